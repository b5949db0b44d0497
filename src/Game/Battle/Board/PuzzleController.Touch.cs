/*
 * Turns touch events into block swaps. A touch down puts a block in firstBlock, a drag or release
 * past the limit looks for a neighbour for secondBlock, and CompleteSelect hands both to
 * SwapRoutine and empties the fields. The routine moves the pair, exchanges their cells, looks for
 * lines at both blocks, and then resolves the lines, lets the swap stand while the match timer is
 * in play, or plays it back. isTouchControl gates the three touch handlers, and isSwapProcess
 * stays true for as long as the routine runs.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Battle.Play;
using Game.Core;
using Game.Core.Sound;

namespace Game.Battle.Board;

/// <summary>Touch handling, the held pair, swaps and the input gate.</summary>
public sealed partial class PuzzleController
{
    public void ControlStart()
    {
        isTouchControl = true;
        ShowHintBlock();
    }

    public void ControlLock()
    {
        // Both blocks are put down before the gate closes: once isTouchControl is false,
        // OnTouchEndEvent returns at once and would leave them held.
        PutDown(ref firstBlock, true);
        PutDown(ref secondBlock, true);
        isTouchControl = false;
        CancelHintBlock();
    }

    public void Lock() => ControlLock();

    private static Vector2 ToWorld(Vector3 screen)
    {
        var cam = Camera.Main;
        if (cam == null) return new Vector2(screen.X, screen.Y);
        var w = cam.ScreenToWorld(new Vector2(screen.X, screen.Y));
        return new Vector2(w.X, w.Y);
    }

    public void OnTouchBeginEvent(Vector3 touchPosition, PickHit? hit)
    {
        if (!isTouchControl) return;
        // A touch on a block in MatchWait falls through and counts like a touch beside the board:
        // it only puts down the held block.
        if (hit is { } h && h.Tag == "Block" && h.Node.GetComponent<Block>() is { } block && block.State != BlockState.MatchWait)
        {
            ClickedEvent(block.X, block.Y, touchPosition);
            return;
        }
        PutDown(ref firstBlock, true);
    }

    public void ClickedEvent(int x, int y, Vector3 touchPosition)
    {
        var block = GetBlockAt(x, y);
        if (block.State is BlockState.Move or BlockState.MatchEnd) return;
        // A press while a block is still held only cancels the selection, so a swap needs a drag
        // and cannot be made with two clicks.
        if (firstBlock != null)
        {
            PutDown(ref firstBlock, true);
            PutDown(ref secondBlock, true);
            return;
        }
        prevMousePos = ToWorld(touchPosition);
        block.Select(out firstBlock);
        BoardSound.Play(EffectSoundType.BlockClick);
    }

    public void OnTouchMoveEvent(Vector3 touchPosition)
    {
        if (!isTouchControl || firstBlock == null || secondBlock != null) return;
        if (!TryReachSecondBlock(touchPosition)) return;
        if (firstBlock != null && secondBlock != null) CompleteSelect();
    }

    /// <summary>Looks for the second block along the drag; false when the drag is still too short.</summary>
    private bool TryReachSecondBlock(Vector3 touchPosition)
    {
        var c = ToWorld(touchPosition);
        // The difference is start minus current, so a drag to the right from X 1.0 to 1.5 gives dx
        // -0.5; DragGeometry is handed this sign in both calls.
        float dx = prevMousePos.X - c.X, dy = prevMousePos.Y - c.Y;
        if (!DragGeometry.IsSwapDrag(dx, dy)) return false;
        var (ox, oy) = DragGeometry.TargetOffset(dx, dy);
        // The pick starts from the held block's own position plus the offset, not from the finger,
        // so the spot where the block was grabbed does not shift the target.
        var first = firstBlock!.Node.Position;
        CheckRaySecondBlock(new Vector2(first.X + ox, first.Y + oy));
        // True means only that the drag was long enough; secondBlock may still be null, so both
        // callers test it.
        return true;
    }

    /// <summary>
    /// Picks the second block at a world point. The held block is left out of the pick rather than
    /// switched off, so its routines and stand-by effect survive the check. A block that is marked,
    /// moving or already cleared is not taken.
    /// </summary>
    public void CheckRaySecondBlock(Vector2 world)
    {
        foreach (var hit in Host.Picking.RaycastWorld(world, "Block"))
        {
            var block = hit.Node.GetComponent<Block>();
            if (block == null || block == firstBlock) continue;
            // The first other block at the point decides: if it is busy the search ends and no
            // further hit is tried.
            if (block.State is BlockState.MatchWait or BlockState.Move or BlockState.MatchReady or BlockState.MatchEnd) return;
            firstBlock!.Node.SetActive(true);
            block.Select(out secondBlock);
            return;
        }
    }

    public void OnTouchEndEvent(Vector3 touchPosition)
    {
        if (!isTouchControl || (firstBlock == null && secondBlock == null)) return;
        bool swapStarted = false;
        if (secondBlock != null)
        {
            PutDown(ref firstBlock, true);
        }
        else if (firstBlock != null)
        {
            // A quick flick may end before a move event has crossed the limit, so the release
            // point gets one last try.
            TryReachSecondBlock(touchPosition);
            if (secondBlock == null)
            {
                PutDown(ref firstBlock, true);
            }
            else
            {
                CompleteSelect();
                swapStarted = true;
            }
        }
        // CompleteSelect has already emptied both fields, so listeners get null, null, true for a
        // swap that started here.
        PuzzleTouchEnd?.Invoke(firstBlock, secondBlock, swapStarted);
    }

    public void CompleteSelect()
    {
        CancelHintBlock();
        var a = firstBlock!;
        var b = secondBlock!;
        // From here on the routine alone holds the pair, so a new touch cannot put down blocks
        // that are on the move.
        firstBlock = null;
        secondBlock = null;
        StartRoutine(SwapRoutine(a, b));
    }

    /// <summary>Exchanges two blocks in the grid and their records; their places on screen are not touched.</summary>
    public void Swap(Block a, Block b) => grid.Swap(a.cell, b.cell);

    /// <summary>
    /// True means that the block is free to swap, that is, not in MatchWait.
    /// </summary>
    public bool CheckClickMatchWait(int x, int y) => GetBlockAt(x, y).State != BlockState.MatchWait;

    private static bool BoostHintActive => GameInfo.inGamePlayData.HasBoost(InGamePlayData.BOOST_INFINITY_HINT);

    /// <summary>Moves two blocks to their targets in one swap time and sets them there exactly.</summary>
    private IEnumerator MovePair(Block a, Vector3 aTo, Block b, Vector3 bTo)
    {
        a.Node.KillTweens();
        b.Node.KillTweens();
        a.Node.LocalMoveTo(aTo, swapTime).SetEase(Ease.Linear);
        b.Node.LocalMoveTo(bTo, swapTime).SetEase(Ease.Linear);
        yield return new WaitForSeconds(swapTime);
        a.Node.LocalPosition = aTo;
        b.Node.LocalPosition = bTo;
    }

    private IEnumerator SwapRoutine(Block a, Block b)
    {
        isSwapProcess = true;
        if (!CheckClickMatchWait(a.X, a.Y) || !CheckClickMatchWait(b.X, b.Y))
        {
            a.DeSelect(out _, true);
            b.DeSelect(out _, true);
            isSwapProcess = false;
            if (BoostHintActive) ShowBoostHint();
            yield break;
        }
        // Both places are read before Swap exchanges the records, and they are needed again if the
        // pair has to go back.
        var firPos = new Vector3(a.PositionX, a.PositionY, 0f);
        var secPos = new Vector3(b.PositionX, b.PositionY, 0f);
        BoardSound.Play(EffectSoundType.BlockMove);
        yield return MovePair(a, secPos, b, firPos);
        Swap(a, b);

        // Both searches run before the test, because one swap can form a line at each end and a
        // short-circuit would miss the second.
        bool matchedA = FindMatchAtBlock(a);
        bool matchedB = FindMatchAtBlock(b);
        if (matchedA || matchedB)
        {
            if (matchList.Count > 0)
            {
                MatchProcess(false);
                if (InGamePlayManager.MatchTimerState || InGamePlayManager.MatchActive) InGamePlayManager.AddMatchTime();
                else InGamePlayManager.StartMatchTimer();
            }
            if (BoostHintActive) ShowBoostHint();
        }
        else if (InGamePlayManager.MatchTimerState || InGamePlayManager.MatchTimeEndState)
        {
            // While the match timer runs or is in its end state, a swap without a line costs the
            // timer but is not played back.
            CancelHintBlock();
            InGamePlayManager.CancelMatchTimer();
        }
        else
        {
            // The second move and the second Swap undo the first ones, so that the screen and the
            // grid agree again.
            yield return MovePair(a, firPos, b, secPos);
            Swap(a, b);
            if (BoostHintActive) ShowBoostHint();
        }
        if (!matchedA) a.DeSelect(out _, true);
        if (!matchedB) b.DeSelect(out _, true);
        yield return null;
        isSwapProcess = false;
    }
}
