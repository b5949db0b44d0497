namespace Game.Battle.Board;

/// <summary>Colour of a board cell; Blue to Yellow double as the hunters' colour code.</summary>
public enum BlockType
{
    None = -1,
    Blue = 0,
    Green = 1,
    Purple = 2,
    Red = 3,
    Yellow = 4,
    White = 5,
}
