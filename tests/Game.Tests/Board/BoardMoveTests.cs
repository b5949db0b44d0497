/*
 * Plays whole moves on a headless board and checks the order and timing of what it reports to the
 * hub. The first line starts the match timer, further lines add time, and a swap without a line
 * cancels it. When the matching phase ends the marked groups are resolved one after another, and
 * AttackBlockComplete closes the move. The tests compare the hub's log with groups computed from a
 * copy of the grid, then check that each block is drawn at its own cell.
 */
using System.Numerics;
using Game.Battle.Board;

namespace Game.Tests.Board;

public class BoardMoveTests
{
    /// <summary>
    /// One simulated frame, used as the tolerance for times in the hub's log.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>Drags the hinted block one cell in its hint's direction.</summary>
    private static void PlayHintedMove(BoardScene s)
    {
        // The move is searched anew in the current grid, because the board drops its own hintBlock
        // once a swap has started and a second move would find none there.
        var order = new List<BoardCell>();
        HintSearch.BuildOrder(s.board.Grid, order);
        var cell = HintSearch.CheckHint(s.board.Grid, order, out var dir);
        Assert.NotNull(cell);
        var (dx, dy) = HintSearch.Offset(dir);
        s.Drag(cell!.X, cell.Y, dx * 0.6f, dy * 0.6f);
        // The swap (0.1 s) and the put-down of a block that made no line (0.35 s).
        s.host.Advance(0.5);
    }

    private static BoardGrid Snapshot(BoardGrid g)
    {
        // Copies only colour and state into fresh cells, so grouping can run on the copy without
        // touching the live board.
        var copy = new BoardGrid();
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 5; y++)
            {
                copy[x, y].blockType = g[x, y].blockType;
                copy[x, y].blockState = g[x, y].blockState;
            }
        return copy;
    }

    [Fact]
    public void A_scripted_move_reports_timer_start_bonus_and_end_then_the_groups_in_order_then_completes_once()
    {
        using var s = new BoardScene(levelIdx: 1);
        s.hub.StartUserTurn(20);
        PlayHintedMove(s);
        Assert.Single(s.hub.Calls("StartMatchTimer"));
        // The second line falls inside the running timer, so it must be logged as added time while
        // the number of timer starts stays at one.
        PlayHintedMove(s);
        Assert.Single(s.hub.Calls("AddMatchTime"));
        Assert.Single(s.hub.Calls("StartMatchTimer"));

        // Still the matching phase: nothing resolves before the time is up.
        Assert.Empty(s.hub.Calls("StartAttackBlock"));
        Assert.True(s.host.StepUntil(() => s.hub.Calls("MatchTimeEnd").Any(), 600));
        var expected = new List<List<BoardCell>>();
        // The copy has to be taken right here, after the phase has ended and before the board
        // starts clearing, or the marked groups would already be changing.
        MatchGrouping.SortMatchWaitBlock(Snapshot(s.board.Grid), expected, MatchGrouping.ReadyMatch);
        Assert.True(expected.Count >= 2, "two moves mark at least two groups");

        Assert.True(s.host.StepUntil(() => s.hub.Calls("AttackBlockComplete").Any(), 1200));
        s.host.Advance(1.0);

        var starts = s.hub.Calls("StartBlockAttackEffect").Select(c => c.time).ToList();
        var adds = s.hub.Calls("AddAttackBlock").ToList();
        // Refills can form new lines and so add groups to the log. Only the first expected.Count
        // entries can be compared with groups computed in advance.
        var firstPass = adds.Take(expected.Count).Select(a => a.call).ToList();
        Assert.Equal(expected.Select(g => $"AddAttackBlock {g[0].blockType} {g.Count}"), firstPass);
        Assert.Equal(starts.Count, adds.Count);
        for (int k = 0; k < expected.Count; k++)
        {
            // Groups start 0.3 s apart and each is reported 0.2 s after its start. For k = 2 the
            // start must lie between about 0.583 and 0.633 s after the first, as one frame early
            // and two late are allowed.
            Assert.InRange(starts[k] - starts[0], 0.3f * k - Frame, 0.3f * k + 2 * Frame);
            Assert.InRange(adds[k].time - starts[k], 0.2f - Frame, 0.2f + 2 * Frame);
        }
        var complete = Assert.Single(s.hub.Calls("AttackBlockComplete"));
        Assert.True(complete.time > adds[^1].time);
        Assert.Single(s.hub.Calls("StartAttackBlock"));
        Assert.True(s.Settled());
        Assert.False(LineSearch.HasAnyLine(s.board.Grid) && s.board.Grid[0, 0].blockState == BlockState.MatchWait);
        AssertDrawnAtCells(s);
    }

    internal static void AssertDrawnAtCells(BoardScene s)
    {
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 5; y++)
            {
                var b = s[x, y];
                Assert.Equal((x, y), (b.X, b.Y));
                // Cells are 1.02 apart from the board's origin, so the block at (6, 4) must stand
                // at (6.12, 4.08).
                Assert.Equal(x * 1.02f, b.Node.LocalPosition.X, 3);
                Assert.Equal(y * 1.02f, b.Node.LocalPosition.Y, 3);
                Assert.Equal(1f, b.Node.LocalScale.X, 3);
                Assert.True(b.Node.ActiveSelf);
            }
    }

    [Fact]
    public void A_swap_without_a_line_while_the_timer_runs_stays_and_ends_the_timer_at_once()
    {
        using var s = new BoardScene(levelIdx: 1);
        s.hub.StartUserTurn(20);
        PlayHintedMove(s);
        // (0, 0) White and (1, 0) Green make no line either way.
        var white = s[0, 0];
        // Guards the set-up: the first hinted move must have left the corner alone, or the swap
        // below could make a line.
        Assert.Equal(BlockType.White, white.Type);
        s.Drag(0, 0, 0.6f, 0f);
        // The swap takes 0.1 s, so by now it has landed. The block being at X = 1 shows that it
        // was not sent back, unlike a lineless swap before the timer runs.
        s.host.Advance(0.15);
        Assert.Single(s.hub.Calls("CancelMatchTimer"));
        Assert.Empty(s.hub.Calls("TimeOut"));
        Assert.Equal(1, white.X);
        Assert.True(s.host.StepUntil(() => s.hub.Calls("AttackBlockComplete").Any(), 1200));
    }

    [Fact]
    public void Rapid_swaps_during_the_timer_never_leave_a_block_drawn_away_from_its_cell()
    {
        // The drags use their own seeded generator, apart from the board's seed, so the same
        // sequence is played on each run.
        var random = new SeededRandom(77);
        using var s = new BoardScene(seed: 5, levelIdx: 8);
        s.hub.StartUserTurn(40);
        PlayHintedMove(s);
        for (int i = 0; i < 40 && !s.hub.Calls("MatchTimeEnd").Any(); i++)
        {
            int x = random.Range(0, 7), y = random.Range(0, 5);
            // The upper bound is exclusive, so each axis gets -0.6, 0 or 0.6. When both come out 0
            // the drag is a plain tap.
            var dx = random.Range(-1, 2) * 0.6f;
            var dy = random.Range(-1, 2) * 0.6f;
            var start = s.WorldOf(x, y);
            s.host.Press(s.Screen(start));
            s.host.MoveTo(s.Screen(start + new Vector2(dx, dy)), 1);
            s.host.Release();
        }
        Assert.True(s.host.StepUntil(() => s.hub.Calls("AttackBlockComplete").Any(), 3000));
        s.host.Advance(1.0);
        Assert.True(s.Settled());
        AssertDrawnAtCells(s);
    }
}
