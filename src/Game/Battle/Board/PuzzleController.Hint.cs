/*
 * Looks for a possible move and highlights it, or reshuffles the board when the search finds none.
 * CheckHint leaves its result in hintBlock, and its callers read null there as a board without a
 * move. ShowHintBlock chooses between the default hint, the boost hint and, at level index 0, a
 * shuffle check for the arena alone. CancelHintBlock drops the block and its routine together, so
 * it runs before a new search and before a shuffle.
 */
using System.Collections;
using Engine;
using Game.Battle.Play;
using Game.Core;

namespace Game.Battle.Board;

/// <summary>Hints for a hesitating player and the shuffle of a board without a move.</summary>
public sealed partial class PuzzleController
{
    public void ShowHintBlock()
    {
        if (hintRoutine != null) StopRoutine(hintRoutine);
        hintRoutine = null;
        var data = GameInfo.inGamePlayData;
        if (data.levelIdx == 0)
        {
            // The arena also runs with level index 0: no hints there, but a board without a move is still shuffled.
            if (data.inGameType == InGameType.Arena)
            {
                CheckHint();
                if (hintBlock == null) Shuffle();
                else CancelHintBlock();
            }
            return;
        }
        if (data.HasBoost(InGamePlayData.BOOST_INFINITY_HINT)) ShowBoostHint();
        else ShowDefaultHint();
    }

    public void ShowDefaultHint()
    {
        CheckHint();
        if (hintBlock == null)
        {
            Shuffle();
            return;
        }
        hintRoutine = StartRoutine(ProcessShowHint());
    }

    private IEnumerator ProcessShowHint()
    {
        // Shows and hides the hint in turn until hintBlock is cleared; the null-safe calls cover a
        // hint cancelled during a wait.
        while (hintBlock != null)
        {
            yield return new WaitForSeconds(HINT_BLOCK_SHOW_DELAY);
            hintBlock?.ShowHint();
            yield return new WaitForSeconds(HINT_BLOCK_SHOW_DURATION);
            hintBlock?.HideHint();
        }
    }

    public void ShowBoostHint()
    {
        if (!isTouchControl) return;
        CheckHint();
        if (hintBlock != null)
        {
            hintBlock.ShowHintBoost();
            return;
        }
        // While the timer runs or matches are being resolved, a missing hint must not recolour
        // blocks already in play.
        if (!InGamePlayManager.MatchTimerState && !InGamePlayManager.MatchActive) Shuffle();
    }

    public void CheckHint()
    {
        CancelHintBlock();
        HintSearch.BuildOrder(grid, hintOrder);
        listHintCheckBlock.Clear();
        foreach (var c in hintOrder) listHintCheckBlock.Add((Block)c.owner!);
        var cell = HintSearch.CheckHint(grid, hintOrder, out var type);
        if (cell == null) return;
        hintBlock = (Block)cell.owner!;
        hintBlock.SetHintType(type);
    }

    public void CancelHintBlock()
    {
        if (hintRoutine != null) StopRoutine(hintRoutine);
        hintRoutine = null;
        hintBlock?.CancelHint();
        hintBlock = null;
        // Sweeps the whole board, as a block other than hintBlock may still carry a hint.
        ForEachBlock(b =>
        {
            if (b.HintShown || b.BoostHintShown || b.hintType != BlockHintType.None) b.CancelHint();
        });
    }

    public void Shuffle()
    {
        CancelHintBlock();
        StartRoutine(ShuffleRoutine());
    }

    private IEnumerator ShuffleRoutine()
    {
        InGamePlayManager.PuzzleControlLock();
        InGamePlayManager.ShowShuffleUI();
        var centre = GetBlockAt(3, 2).Node.Position;
        ForEachBlock(b =>
        {
            // Blocks with an exception or a special type keep their place while the rest gather at
            // cell (3, 2).
            if (b.ExceptionType != BlockExceptionType.None || b.SpeciaData.type != SpecialBlockType.None) return;
            b.Node.MoveTo(centre, 0.3f).SetEase(Ease.OutCubic);
        });
        yield return new WaitForSeconds(0.3f);
        // Recolours while the blocks lie stacked at the centre, so it has to follow the wait that
        // matches their 0.3 s flight.
        AllBlockRandomType(true);
        ForEachBlock(b =>
        {
            b.Node.LocalMoveX(b.PositionX, 0.3f).SetEase(Ease.OutCubic);
            b.Node.LocalMoveY(b.PositionY, 0.3f).SetEase(Ease.OutCubic);
        });
        yield return new WaitForSeconds(0.3f);
        ForEachBlock(b => b.Node.LocalPosition = new System.Numerics.Vector3(b.PositionX, b.PositionY, 0f));
        InGamePlayManager.PuzzleControlStart();
        InGamePlayManager.HideShuffleUI();
    }
}
