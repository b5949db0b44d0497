namespace Game.Hunters;

/// <summary>Where a hunter card stands: level popups, deck editor, roster grid, reward reveals.</summary>
public enum HUNTERCARD_TYPE
{
    LEVELPLAY = 0,
    DECK = 1,
    HUNTERLIST = 2,
    CHESTOPEN = 3,
}
