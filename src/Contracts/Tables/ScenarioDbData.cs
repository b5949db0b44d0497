namespace Contracts;

/// <summary>A step of a story scene (tables scenario and scenario_ingame), filed under scenario, then seq.</summary>
public class ScenarioDbData
{
    public int scenarioIdx;
    public int scenario;
    public int seq;
    /// <summary>1 narration panel, 2 dialogue between two speakers.</summary>
    public int type;
    public string characterName = "";
    /// <summary>1 left, 2 right, other values hide the dialogue.</summary>
    public int characterLocation;
    public string text = "";
    public string bg = "";
    public int messageLocation;
    public int feeling;
    public int effect;
}
