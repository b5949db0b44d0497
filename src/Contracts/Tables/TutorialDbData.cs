namespace Contracts;

/// <summary>A step of a tutorial chain (table Tutorial), filed under sidex, then seq.</summary>
public class TutorialDbData
{
    public int sidex;
    public int seq;
    public string type = "";
    public string scene = "";
    /// <summary>1 dims the overlay.</summary>
    public int background;
    /// <summary>Dialogue box position: 1 top, 2 middle, 3 bottom.</summary>
    public int descPosition;
    /// <summary>"0" for none.</summary>
    public string characterImg = "";
    /// <summary>Localisation key; "0" shows no dialogue.</summary>
    public string TutoMessage = "";
}
