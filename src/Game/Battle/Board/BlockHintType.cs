namespace Game.Battle.Board;

/// <summary>Direction in which a hinted cell should be dragged; the arrow turns by value × -45 degrees.</summary>
public enum BlockHintType
{
    None = -2,
    Switch = -1,
    Top = 0,
    Top_Right = 1,
    Right = 2,
    Bottom_Right = 3,
    Bottom = 4,
    Bottom_Left = 5,
    Left = 6,
    Top_Left = 7,
}
