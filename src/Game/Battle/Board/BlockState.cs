namespace Game.Battle.Board;

public enum BlockState
{
    Empty = 0,
    Idle = 1,
    Move = 2,
    Select = 3,
    /// <summary>Marked as part of a line, waiting for resolution.</summary>
    MatchWait = 4,
    /// <summary>Taken into a group of the current pass.</summary>
    MatchReady = 5,
    /// <summary>Cleared: a hole.</summary>
    MatchEnd = 6,
    Hint = 7,
}
