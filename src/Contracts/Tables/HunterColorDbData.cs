namespace Contracts;

/// <summary>A row of Hunter_color.</summary>
public class HunterColorDbData
{
    public int color;
    public string colorName = "";
    public string colorOccupation = "";
}
