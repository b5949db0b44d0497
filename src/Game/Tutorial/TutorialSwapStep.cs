using System.Collections;
using Engine;
using Game.Battle.Board;
using Game.Battle.Play;

namespace Game.Tutorial;

/// <summary>
/// What the two scripted-swap battle tutorials share: a swap armed on one pointed block, a second block that
/// counts only after the first in the same drag, the board lock after the first swap and the match-timer hold.
/// </summary>
public abstract class TutorialSwapStep : TutorialStep
{
    public const float BLOCK_MATCH_LOCK_DELAY_DURATION = 0.2f;
    /// <summary>The match-timer value below which the first swap's match waits for the next lesson.</summary>
    public const float MATCH_TIME_STOP_VALUE = 4f;

    public bool isFirstBlockSelect;
    public readonly TutorialBoardPointer pointer = new();

    /// <summary>Only <paramref name="from"/> can start a drag; the pointer shows it and the cells are lifted.</summary>
    protected void ArmSwap((int x, int y) from, TutorialBoardPointer.Move move, (int x, int y)[] lift)
    {
        isFirstBlockSelect = false;
        TutorialManager.SetDimmedClick(false);
        InGamePlayManager.BlockSelect = OnBlockSelectEvent;
        InGamePlayManager.PuzzleTouchEnd = OnPuzzleTouchEnd;
        InGamePlayManager.AllActiveBlock();
        InGamePlayManager.ActiveOnlySelectOneBlock(from.x, from.y);
        pointer.ShowHandBlock(from.x, from.y, move);
        TutorialBoardPointer.Lift(lift);
    }

    /// <summary>
    /// The board selects (x, y); true when it completes the scripted swap <paramref name="from"/> to
    /// <paramref name="to"/>: the pointer, the hooks and the lift are then gone and every block is selectable.
    /// </summary>
    protected bool CompletesSwap(int x, int y, (int x, int y) from, (int x, int y) to)
    {
        if ((x, y) == from)
        {
            isFirstBlockSelect = true;
            return false;
        }
        if ((x, y) != to || !isFirstBlockSelect) return false;
        isFirstBlockSelect = false;
        pointer.ClearHand();
        InGamePlayManager.AllActiveBlock();
        InGamePlayManager.BlockSelect = null;
        InGamePlayManager.PuzzleTouchEnd = null;
        TutorialManager.ReturnHighLightSpriteList();
        return true;
    }

    public abstract void OnBlockSelectEvent(int x, int y);

    /// <summary>A release that did not swap starts the drag over.</summary>
    public void OnPuzzleTouchEnd(Block? first, Block? second, bool isMatchBlock)
    {
        if (!isMatchBlock) isFirstBlockSelect = false;
    }

    /// <summary>The timer of the first swap stops below <see cref="MATCH_TIME_STOP_VALUE"/> and step <paramref name="nextSeq"/> shows.</summary>
    protected void HoldMatchTimer(float time, int nextSeq)
    {
        if (time >= MATCH_TIME_STOP_VALUE) return;
        TutorialManager.ReturnHighLightSpriteList();
        InGamePlayManager.MatchTimeFlow = null;
        InGamePlayManager.StopMatchTimer();
        TutorialManager.SetSeq(nextSeq);
        TutorialManager.ShowTutorial();
    }

    public abstract void OnMatchTimeFlowEvent(float time);

    protected IEnumerator ProcessDelayLock()
    {
        yield return new WaitForSeconds(BLOCK_MATCH_LOCK_DELAY_DURATION);
        InGamePlayManager.AllLockBlock();
    }

    public override void Clear()
    {
        pointer.ClearHand();
        if (InGamePlayManager.BlockSelect == (Action<int, int>)OnBlockSelectEvent) InGamePlayManager.BlockSelect = null;
        if (InGamePlayManager.PuzzleTouchEnd == (Action<Block?, Block?, bool>)OnPuzzleTouchEnd) InGamePlayManager.PuzzleTouchEnd = null;
        if (InGamePlayManager.MatchTimeFlow == (Action<float>)OnMatchTimeFlowEvent) InGamePlayManager.MatchTimeFlow = null;
    }
}
