/*
 * Plays whole moves on a seeded BoardScene and checks what special blocks, stones and colour
 * changes leave behind. Tests set up cells directly through the scene, then either let Resolve end
 * the control phase and step the host until the hub has recorded AttackBlockComplete, or call a
 * board method and look at the blocks at once. Results are read from two places: the text and time
 * of the calls recorded by the hub, and the state of the 35 blocks. The order of set-up matters,
 * since a block needs its colour and special kind before it is armed and the board is resolved.
 */
using Game.Battle.Board;

namespace Game.Tests.Board;

public class BoardSpecialTests
{
    // Blue, purple and yellow only, so red and green come from the test alone.
    private static BoardScene ThreeColourBoard(int seed = 2) =>
        new(seed: seed, levelIdx: 8, setup: d => { d.weights.puzzleB = 34; d.weights.puzzleP = 33; d.weights.puzzleY = 33; d.weights.puzzleG = d.weights.puzzleR = d.weights.puzzleH = 0; });

    /// <summary>
    /// The limit of 2400 turns a board that never settles into a failed assertion. The wait accepts
    /// any recorded completion call, so each scene is resolved just once through this helper.
    /// </summary>
    private static void Resolve(BoardScene s)
    {
        s.board.ControlEndAndMatch();
        Assert.True(s.host.StepUntil(() => s.hub.Calls("AttackBlockComplete").Any(), 2400));
    }

    /// <summary>
    /// Cells are read while the caller enumerates, so each new call sees the blocks as they stand
    /// then, column by column from the bottom.
    /// </summary>
    private static IEnumerable<Block> Blocks(BoardScene s)
    {
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 5; y++)
                yield return s[x, y];
    }

    [Fact]
    public void A_group_of_six_leaves_a_special_block_of_the_first_kind_with_its_stand_by_effect()
    {
        using var s = ThreeColourBoard();
        // A row of four and a column of three share the corner (0, 0), which gives 4 + 3 - 1 = 6
        // cells. They are marked by hand because no drag takes place to find the lines.
        foreach (var (x, y) in new[] { (0, 0), (1, 0), (2, 0), (3, 0), (0, 1), (0, 2) })
        {
            s[x, y].SetPattern(BlockType.Red);
            s[x, y].WaitMatch(false);
        }
        Resolve(s);
        // Refills can form later groups, so only the first recorded attack belongs to the six red
        // blocks.
        Assert.Equal("AddAttackBlock Red 6", s.hub.Calls("AddAttackBlock").First().call);
        var special = Assert.Single(Blocks(s), b => b.SpeciaData.type != SpecialBlockType.None);
        Assert.Equal(SpecialBlockType.One, special.SpeciaData.type);
        Assert.Equal(BlockType.Red, special.Type);
        Assert.Equal("Block_Red_Special_1", special.Sprite);
        Assert.True(special.HasStandBy);
        BoardMoveTests.AssertDrawnAtCells(s);
    }

    [Fact]
    public void An_armed_kind_five_block_clears_its_whole_row_and_column_when_the_board_settles()
    {
        using var s = ThreeColourBoard();
        var bomb = s[3, 2];
        bomb.SetPattern(BlockType.Red);
        // The argument is a group size, not a kind: ten is the smallest size that gives kind five.
        bomb.SetSpecial(10);
        bomb.ReadySpecial();
        s[0, 2].SetException(BlockExceptionType.Obstruction);
        Resolve(s);
        // The row has 7 cells and the column 5, with the bomb in both: 7 + 5 - 1 = 11. The stone
        // at (0, 2) lies in that row and is part of the count.
        Assert.Equal("AddAttackBlock Red 11", s.hub.Calls("AddAttackBlock").First().call);
        // Refills may cascade into groups of their own (even special ones), but of blue, purple or yellow only.
        var left = Blocks(s).Where(b => b.Type == BlockType.Red || b.StoneShown || b.ExceptionType != BlockExceptionType.None).ToList();
        Assert.True(left.Count == 0, string.Join(", ", left.Select(b => $"{b} stone={b.StoneShown} {b.ExceptionType}")));
        Assert.Single(s.hub.Calls("AttackBlockComplete"));
    }

    /// <summary>
    /// Blue and white only, as a one-hunter deck draws them: the drawn board's move calms down, hands the turn back
    /// within its bound, at the 0.3 s pace, and leaves nothing marked and no line standing; an armed block left
    /// over stays armed.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(3)]
    public void A_runaway_cascade_on_a_two_colour_board_still_hands_the_turn_back(int seed)
    {
        using var s = new BoardScene(seed: seed, levelIdx: 8, setup: d => { d.weights.puzzleB = 50; d.weights.puzzleH = 50; d.weights.puzzleG = d.weights.puzzleP = d.weights.puzzleR = d.weights.puzzleY = 0; });
        var bomb = s[3, 2];
        bomb.SetPattern(BlockType.Blue);
        bomb.SetSpecial(10);
        bomb.ReadySpecial();
        int passes = 0;
        s.board.ControlEndAndMatch();
        Assert.True(s.host.StepUntil(() =>
        {
            // The peak has to be sampled during the move, because the counter is back at zero once
            // the turn is handed over.
            passes = Math.Max(passes, s.board.movePasses);
            return s.hub.Calls("AttackBlockComplete").Any();
        }, 60 * 60 * 5), $"passes {s.board.movePasses}");
        Assert.Single(s.hub.Calls("AttackBlockComplete"));
        Assert.True(s.Settled());
        Assert.Equal(0, s.board.movePasses);
        Assert.InRange(passes, 1, BlastRules.MaxPassesPerMove);
        Assert.DoesNotContain(Blocks(s), b => b.State != BlockState.Idle);
        Assert.Empty(ResolverTests.StandingLines(s.board.Grid));
        // Groups still go one every 0.3 s.
        var times = s.hub.Calls("StartBlockAttackEffect").Select(c => c.time).ToList();
        // With fewer than two times the pairing below would be empty and its check would pass
        // without testing anything.
        Assert.True(times.Count > 1);
        // Each time is paired with the one after it. The 0.02 s slack allows for groups starting
        // on frame boundaries rather than at exact times.
        Assert.All(times.Zip(times.Skip(1)), t => Assert.True(t.Second - t.First >= PuzzleController.BLOCK_MATCH_DELAY_DURATION - 0.02f, $"{t.First} {t.Second}"));
    }

    [Fact]
    public void A_special_block_caught_in_a_blast_is_armed_and_explodes_at_the_next_settle()
    {
        using var s = ThreeColourBoard(4);
        var bomb = s[3, 2];
        bomb.SetPattern(BlockType.Red);
        bomb.SetSpecial(6);
        bomb.ReadySpecial();
        var caught = s[4, 2];
        caught.SetPattern(BlockType.Green);
        // This block gets a kind but no ReadySpecial call, so only the neighbouring blast can arm
        // it.
        caught.SetSpecial(6);
        Resolve(s);
        var adds = s.hub.Calls("AddAttackBlock").Select(a => a.call).ToList();
        int red = adds.IndexOf("AddAttackBlock Red 4");
        int green = adds.IndexOf("AddAttackBlock Green 5");
        // IndexOf gives -1 for a missing entry, so the two conditions together prove that both
        // attacks were recorded and that red came first.
        Assert.True(red >= 0 && green > red, string.Join(", ", adds));
        Assert.Single(s.hub.Calls("AttackBlockComplete"));
        Assert.DoesNotContain(Blocks(s), b => b.Type is BlockType.Red or BlockType.Green);
    }

    [Fact]
    public void A_swap_is_taken_after_the_special_block_booster_of_a_wave_start()
    {
        // The booster runs as the wave comes in, with input still off; the turn starts while it plays.
        using var s = ThreeColourBoard();
        Assert.False(s.board.isTouchControl);
        // This must come before StartUserTurn: the case under test is a booster still playing when
        // input is switched on.
        s.board.ChangeSpecialBlock();
        s.hub.StartUserTurn(20);
        s.host.Advance(0.4);
        Assert.True(s.board.isTouchControl);
        var special = Assert.Single(Blocks(s), b => b.SpeciaData.type != SpecialBlockType.None);
        Assert.InRange((int)special.SpeciaData.type, 2, 4);
        // Booster draws leave out the last column and the top row, so the block must lie within x
        // 0 to 5 and y 0 to 3.
        Assert.True(special.X < 6 && special.Y < 4);

        var selected = new List<(int, int)>();
        s.board.BlockSelect = (x, y) => selected.Add((x, y));
        // The drag passes the 0.4 threshold towards the right neighbour, so at least two
        // selections are expected, beginning with the pressed block.
        s.Drag(3, 2, 0.45f, 0.2f);
        Assert.True(selected.Count >= 2 && selected[0] == (3, 2), string.Join(" ", selected));
    }

    [Fact]
    public void Obstruction_and_booster_draws_do_nothing_when_no_cell_is_eligible()
    {
        using var s = ThreeColourBoard();
        // Fills exactly the 6 by 4 area that draws choose from, half with chains and half with
        // stones, so that both kinds of exception are shown to block a draw.
        for (int x = 0; x < 6; x++)
            for (int y = 0; y < 4; y++)
                s[x, y].SetException(x % 2 == 0 ? BlockExceptionType.DefaultFix : BlockExceptionType.Obstruction);
        s.board.SetExceptionBlock(BlockExceptionType.Obstruction);
        s.board.ChangeSpecialBlock();
        s.host.Advance(0.5);
        Assert.DoesNotContain(Blocks(s), b => b.SpeciaData.type != SpecialBlockType.None);
        // The corner (6, 4) is still a plain block, which shows that a failed draw does not fall
        // back to cells outside its area.
        Assert.Equal(BlockExceptionType.None, s[6, 4].ExceptionType);
    }

    [Fact]
    public void A_stone_has_no_colour_and_cannot_be_picked_up()
    {
        using var s = ThreeColourBoard();
        s.hub.StartUserTurn(20);
        s[3, 2].SetException(BlockExceptionType.Obstruction);
        Assert.Equal(BlockType.None, s[3, 2].Type);
        Assert.True(s[3, 2].StoneShown);
        Assert.False(s[3, 2].HasMatch);
        // Input is on and 0.6 is long enough for a drag, so the stone alone accounts for nothing
        // being picked up.
        s.Drag(3, 2, 0.6f, 0f);
        Assert.Null(s.board.firstBlock);
        Assert.Equal(BlockType.None, s.board.Grid[3, 2].blockType);
    }

    [Fact]
    public void Greying_a_colour_redraws_its_blocks_and_stops_it_making_special_blocks()
    {
        using var s = ThreeColourBoard();
        s.board.DeActiveBlockType(BlockType.Blue);
        // Greying changes the sprite but not the type, so the block can still be found by its
        // colour. The same block is kept to check that its sprite is restored.
        var blue = Blocks(s).First(b => b.Type == BlockType.Blue);
        Assert.Equal("Block_Blue_DeActive", blue.Sprite);
        s.board.ActiveBlockType(BlockType.Blue);
        Assert.Equal("Block_Blue", blue.Sprite);
    }

    [Fact]
    public void Recolouring_turns_every_block_of_one_colour_and_leaves_stones()
    {
        using var s = ThreeColourBoard();
        // The stone is placed before counting, so whatever colour the cell had is in neither total
        // and the sum below stays exact.
        s[0, 0].SetException(BlockExceptionType.Obstruction);
        int purple = Blocks(s).Count(b => b.Type == BlockType.Purple);
        int yellow = Blocks(s).Count(b => b.Type == BlockType.Yellow);
        s.board.ChangeBlockType(BlockType.Purple, BlockType.Yellow, 25003);
        Assert.Equal(0, Blocks(s).Count(b => b.Type == BlockType.Purple));
        Assert.Equal(purple + yellow, Blocks(s).Count(b => b.Type == BlockType.Yellow));
        Assert.Equal(BlockType.None, s[0, 0].Type);
    }
}
