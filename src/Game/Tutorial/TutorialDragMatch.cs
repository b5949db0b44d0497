/*
 * Teaches dragging with two scripted moves, at steps 3 and 5. Show arms a step through Arm, which
 * takes over the board's select and touch-end hooks and points the hand at the block to drag.
 * OnBlockSelectEvent then waits for the start cell followed by the target cell, and starts a short
 * routine that stops the match timer and moves to the next step. Clear must run when the tutorial
 * ends, because the touch-end hook stays set until then.
 */
using System.Collections;
using Engine;
using Game.Battle.Board;
using Game.Battle.Play;
using Game.Shop;

namespace Game.Tutorial;

/// <summary>
/// The drag-match event tutorial (12): two scripted drags while the match timer runs, the timer held between
/// them. No check starts it; <c>TutorialManager.Inst.ShowTutorial(12, 1)</c> at a user turn plays it.
/// </summary>
public class TutorialDragMatch : TutorialStep
{
    public const int INDEX = 12;
    public const float DRAG_MOVE_COMPLETE_DELAY_DURATION = 0.3f;

    public static readonly (int x, int y) FirstFrom = (3, 2), FirstTo = (2, 2);
    public static readonly (int x, int y) SecondFrom = (4, 3), SecondTo = (3, 2);

    public bool isFirstBlockSelect;
    public readonly TutorialBoardPointer pointer = new();

    public override int Index => INDEX;

    public override void Show(int seq)
    {
        switch (seq)
        {
            case 3:
                Arm(FirstFrom, TutorialBoardPointer.Move.Left, [(2, 0), (2, 1), (2, 2), (2, 3), (2, 4), (3, 2)]);
                break;
            case 5:
                Arm(SecondFrom, TutorialBoardPointer.Move.DownLeft, [(2, 0), (2, 1), (2, 2), (2, 3), (2, 4), (3, 2), (4, 2), (4, 3)]);
                break;
        }
    }

    void Arm((int x, int y) from, TutorialBoardPointer.Move move, (int x, int y)[] lift)
    {
        // Each drag starts unselected, so reaching the target cell counts only after its own start
        // cell.
        isFirstBlockSelect = false;
        TutorialManager.SetDimmedClick(false);
        InGamePlayManager.BlockSelect = OnBlockSelectEvent;
        InGamePlayManager.PuzzleTouchEnd = OnPuzzleTouchEnd;
        InGamePlayManager.ActiveOnlySelectOneBlock(from.x, from.y);
        InGamePlayManager.StopDeSelectAllBlock();
        pointer.ShowHandBlock(from.x, from.y, move);
        TutorialBoardPointer.Lift(lift);
    }

    /// <summary>
    /// Called with the cell of each selected block. At step 3, (3, 2) sets the flag and a following
    /// (2, 2) completes the drag; (2, 2) first, or another cell such as (2, 1), changes nothing.
    /// </summary>
    public void OnBlockSelectEvent(int x, int y)
    {
        int seq = TutorialManager.Seq;
        if (seq is not (3 or 5)) return;
        var (from, to) = seq == 3 ? (FirstFrom, FirstTo) : (SecondFrom, SecondTo);
        if ((x, y) == from)
        {
            isFirstBlockSelect = true;
            return;
        }
        if ((x, y) != to || !isFirstBlockSelect) return;
        isFirstBlockSelect = false;
        pointer.ClearHand();
        InGamePlayManager.AllActiveBlock();
        TutorialManager.ReturnHighLightSpriteList();
        // Unhooked before the delay, so a further selection can't start the routine a second time
        // and skip a step.
        InGamePlayManager.BlockSelect = null;
        AnalyticsManager.FunnelLogEvent(seq == 3 ? FunnelLog_Type.tuto12_puzzle_drag_1 : FunnelLog_Type.tuto12_puzzle_drag_2);
        StartRoutine(ProcessDelayStopMatchTimer());
    }

    /// <summary>Stays the touch-end hook while the tutorial runs, so no other handler takes the releases.</summary>
    public void OnPuzzleTouchEnd(Block? first, Block? second, bool isMatchBlock)
    {
    }

    /// <summary>
    /// Touches are locked for 0.3 seconds after the drag, and the timer stops before the next line
    /// comes up.
    /// </summary>
    IEnumerator ProcessDelayStopMatchTimer()
    {
        InGamePlayManager.TouchLock();
        yield return new WaitForSeconds(DRAG_MOVE_COMPLETE_DELAY_DURATION);
        InGamePlayManager.TouchActive();
        InGamePlayManager.StopMatchTimer();
        TutorialManager.NextSep();
    }

    public override void Clear()
    {
        pointer.ClearHand();
        // Delegates compare by target and method, so a handler that something else has installed
        // since is left in place.
        if (InGamePlayManager.BlockSelect == (Action<int, int>)OnBlockSelectEvent) InGamePlayManager.BlockSelect = null;
        if (InGamePlayManager.PuzzleTouchEnd == (Action<Block?, Block?, bool>)OnPuzzleTouchEnd) InGamePlayManager.PuzzleTouchEnd = null;
    }
}
