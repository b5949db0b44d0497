namespace Game.Tutorial;

/// <summary>Kind of a story row: a narration box or a dialogue between two speakers.</summary>
public enum ScenarioShowType
{
    Intro = 1,
    Dialogue = 2,
}
