using System.Numerics;
using Game.Battle.Board;

namespace Game.Battle.Play;

/// <summary>
/// What the board asks of the battle hub. The hub's static operations of the same names forward here;
/// the hub registers itself as the implementation when the battle scene starts.
/// </summary>
public interface IBoardHub
{
    /// <summary>The match timer runs.</summary>
    bool MatchTimerState { get; }
    /// <summary>The remaining match time is 0 or less.</summary>
    bool MatchTimeEndState { get; }
    /// <summary>The timer has ended in this user turn and the marked lines are being resolved.</summary>
    bool MatchActive { get; }

    void StartMatchTimer();
    void AddMatchTime();
    void CancelMatchTimer();

    /// <summary>Resolution begins: opens the move's damage count.</summary>
    void StartAttackBlock();
    /// <summary>One group's flight to its hunters begins (combo + 1).</summary>
    void StartBlockAttackEffect();
    /// <summary>One group of <paramref name="count"/> blocks of a colour is resolved.</summary>
    void AddAttackBlock(BlockType type, int count);
    /// <summary>World positions of the deck's hunters of a colour in slot order; none when no hunter has it.</summary>
    Vector3[]? GetHunterPosition(BlockType type);
    /// <summary>The move's resolution and its cascades are over.</summary>
    void AttackBlockComplete();

    void PuzzleControlLock();
    void PuzzleControlStart();
    void ShowShuffleUI();
    void HideShuffleUI();
}
