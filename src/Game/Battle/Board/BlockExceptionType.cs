namespace Game.Battle.Board;

public enum BlockExceptionType
{
    None = 0,
    /// <summary>A stone: the cell has no colour.</summary>
    Obstruction = 1,
    /// <summary>A chain: the cell keeps its colour but cannot be picked up.</summary>
    DefaultFix = 2,
    SpecialFix = 3,
}
