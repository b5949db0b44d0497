/*
 * Runs the board in a headless scene and checks when it helps the player and when it takes input:
 * the shuffle of a stuck board, the timed hint arrow, and the gates that close touches. A test
 * opens a turn with hub.StartUserTurn, drives the pointer and the clock through the host, and
 * reads the hub's call log or the BlockSelect callback. Times are simulated seconds that add up
 * from step to step, so changing one Advance shifts the checks after it.
 */
using Game.Battle.Board;
using Game.Battle.Play;

namespace Game.Tests.Board;

public class BoardHintTests
{
    private static void NoMoveColours(BoardScene s)
    {
        var colours = new[] { BlockType.Blue, BlockType.Green, BlockType.Purple, BlockType.Red, BlockType.Yellow, BlockType.White };
        // Even rows take only colours 0, 2, 4 and odd rows only 1, 3, 5, so a block moved up or
        // down never finds its colour in the new row. Row 0 runs 0, 2, 4, 0, 2, 4, 0 and column 0
        // runs 0, 3, 0, 3, 0. The search below confirms that no move exists.
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 5; y++)
                s[x, y].SetPattern(colours[(x * 2 + y * 3) % 6]);
        var order = new List<BoardCell>();
        HintSearch.BuildOrder(s.board.Grid, order);
        Assert.Null(HintSearch.CheckHint(s.board.Grid, order, out _));
    }

    [Theory]
    [InlineData(8, InGameType.Stage, true)]
    [InlineData(0, InGameType.Arena, true)]   // no hints in the arena, but a stuck board is shuffled
    [InlineData(0, InGameType.Stage, false)]  // the intro battle: no move check at all
    public void A_board_without_a_move_is_shuffled_at_the_turn_start(int levelIdx, InGameType type, bool shuffles)
    {
        using var s = new BoardScene(seed: 9, levelIdx: levelIdx, type: type);
        // The stuck pattern must be painted before the turn starts, since that is when the board
        // looks for a move.
        NoMoveColours(s);
        s.hub.StartUserTurn(20);
        s.host.Advance(0.7);
        var calls = s.hub.log.Select(l => l.call).Take(4).ToList();
        if (!shuffles)
        {
            Assert.Empty(calls);
            return;
        }
        Assert.Equal(new[] { "PuzzleControlLock", "ShowShuffleUI", "PuzzleControlStart", "HideShuffleUI" }, calls);
        var order = new List<BoardCell>();
        HintSearch.BuildOrder(s.board.Grid, order);
        s.host.Advance(2.0);
        Assert.True(s.Settled());
        BoardMoveTests.AssertDrawnAtCells(s);
        Assert.False(LineSearch.HasAnyLine(s.board.Grid));
    }

    [Fact]
    public void The_hint_shows_after_three_seconds_for_two_and_repeats_until_a_swap_starts()
    {
        using var s = new BoardScene(levelIdx: 1);
        s.hub.StartUserTurn(20);
        // The hinted block is chosen as the turn opens; only its arrow waits for the delay.
        var hinted = s.board.hintBlock!;
        Assert.NotNull(hinted);
        // Counted from the turn start, the checks fall at 2.9 s (hidden), 3.1 s (shown), 5.1 s
        // (hidden again) and 8.1 s (second showing).
        s.host.Advance(2.9);
        Assert.False(hinted.HintShown);
        s.host.Advance(0.2);
        Assert.True(hinted.HintShown);
        // Each step of the hint type turns the arrow by -45 degrees, so a type of value 2 gives
        // -90.
        Assert.Equal((int)hinted.hintType * -45f, hinted.trDragHint.LocalRotation);
        s.host.Advance(2.0);
        Assert.False(hinted.HintShown);
        s.host.Advance(3.0);
        Assert.True(hinted.HintShown);
        var (dx, dy) = HintSearch.Offset(hinted.hintType);
        s.Drag(hinted.X, hinted.Y, dx * 0.6f, dy * 0.6f);
        // Six seconds is longer than the three-second delay, so a hint timer still running after
        // the swap would have shown its arrow within this time.
        s.host.Advance(6.0);
        Assert.Null(s.board.hintBlock);
        Assert.DoesNotContain(Enumerable.Range(0, 35), i => s[i / 5, i % 5].HintShown);
    }

    [Fact]
    public void The_permanent_hint_booster_shows_its_arrow_at_once()
    {
        // The booster counts as active by its key alone; the data behind it keeps its default
        // values.
        using var s = new BoardScene(levelIdx: 1, setup: d => d.dicActiveBoostItem[InGamePlayData.BOOST_INFINITY_HINT] = new BoostItemDbData());
        s.hub.StartUserTurn(20);
        Assert.True(s.board.hintBlock!.BoostHintShown);
    }

    [Fact]
    public void A_moving_block_cannot_be_taken_as_the_second_block()
    {
        using var s = new BoardScene(levelIdx: 1);
        s.hub.StartUserTurn(20);
        var selected = new List<(int, int)>();
        s.board.BlockSelect = (x, y) => selected.Add((x, y));
        var moving = s[4, 2];
        // Moving the block to where it already stands puts it in its moving state without taking
        // it out of the drag's path.
        moving.Move(moving.PositionX, moving.PositionY);
        s.Drag(3, 2, 0.6f, 0f);
        Assert.Equal(new[] { (3, 2) }, selected);
        Assert.False(s.board.isSwapProcess);
    }
}

public class BoardGateTests
{
    [Fact]
    public void After_game_over_touches_are_ignored_and_a_continue_brings_them_and_the_hint_back()
    {
        using var s = new BoardScene(levelIdx: 1);
        s.hub.StartUserTurn(20);
        var selected = new List<(int, int)>();
        s.board.BlockSelect = (x, y) => selected.Add((x, y));
        // Input is locked before the game ends and switched on again by hand below, so what the
        // test sees is the game-over gate and not the lock.
        s.board.Lock();
        s.board.GameOver();
        s.board.isTouchControl = true;   // even with input on, no cell reports any more
        s.host.Press(s.Screen(s.WorldOf(3, 2)));
        s.host.Release();
        Assert.Empty(selected);
        Assert.Null(s.board.firstBlock);

        s.board.GameContinue();
        Assert.NotNull(s.board.hintBlock);
        // The list was still empty after the first press, so a single entry proves that this
        // press, and not the earlier one, was reported. No new turn was started in between.
        s.host.Press(s.Screen(s.WorldOf(3, 2)));
        Assert.Equal(new[] { (3, 2) }, selected);
        s.host.Release();
    }

    [Fact]
    public void Guided_gates_allow_one_cell_and_can_keep_a_held_cell_held()
    {
        using var s = new BoardScene(levelIdx: 1);
        s.hub.StartUserTurn(20);
        // Only (1, 1) may be picked from here on, so the press on (3, 2) must leave firstBlock
        // empty.
        s.board.ActiveOnlySelectOneBlock(1, 1);
        s.host.Press(s.Screen(s.WorldOf(3, 2)));
        s.host.Release();
        Assert.Null(s.board.firstBlock);

        // With deselection stopped, a release no longer puts the block down, which keeps (1, 1)
        // selected after the pointer is up.
        s.board.StopDeSelectAllBlock();
        s.host.Press(s.Screen(s.WorldOf(1, 1)));
        s.host.Release();
        Assert.Same(s[1, 1], s.board.firstBlock);
        Assert.Equal(BlockState.Select, s[1, 1].State);

        // The gates are lifted first, then the held block is dropped explicitly. The 0.4 s wait
        // outlasts its put-down animation.
        s.board.AllActiveBlock();
        s.board.AllDeSelectBlock();
        Assert.Null(s.board.firstBlock);
        s.host.Advance(0.4);
        Assert.Equal(BlockState.Idle, s[1, 1].State);
    }
}
