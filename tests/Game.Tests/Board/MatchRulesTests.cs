/*
 * Tests the board's rules directly on grids and cells, without a scene. It covers the stages from
 * finding lines through a cell, through marking them and gathering marked cells into groups, to
 * choosing special blocks, listing blast cells and closing holes. These stages share state through
 * each cell's blockState: MatchWait marks a cell for grouping, MatchReady shows that it was
 * grouped, and MatchEnd shows that it is cleared. Grids are written top row first, so the last
 * string is y = 0.
 */
using Game.Battle.Board;

namespace Game.Tests.Board;

public class MatchRulesTests
{
    /// <summary>
    /// Each entry holds the rows, the cell searched from and the expected lines joined by "|", with
    /// an empty text for none. Dots parse as cells without a colour. A horizontal line is reported
    /// from its left end going RIGHT, unless the searched cell is itself the right end, in which
    /// case it starts there and goes LEFT.
    /// </summary>
    public static TheoryData<string[], int, int, string> Lines => new()
    {
        // Row of three with the cell at the left end.
        { new[] { "RRRGB.." }, 0, 0, "RIGHT 3 from (0, 0)" },
        // Cell in the middle of five: one line of five.
        { new[] { "GRRRRRB" }, 3, 0, "RIGHT 5 from (1, 0)" },
        // Cell second of four.
        { new[] { "RRRR..." }, 1, 0, "RIGHT 4 from (0, 0)" },
        // Cell at the right end of three.
        { new[] { "BRRR..." }, 3, 0, "LEFT 3 from (3, 0)" },
        // T shape: one horizontal and one vertical line through the corner.
        { new[] { ".R.", ".R.", "RRR" }, 1, 0, "RIGHT 3 from (0, 0)|TOP 3 from (1, 0)" },
        // Column below the cell.
        { new[] { "G", "R", "R", "R" }, 0, 2, "BOTTOM 3 from (0, 2)" },
        // Two runs of two on both sides of a gap of another colour: none.
        { new[] { "RRGRR" }, 2, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Line_search_reports_the_lines_through_a_cell(string[] rows, int x, int y, string expected)
    {
        var grid = BoardText.Parse(rows);
        var found = new List<MatchData>();
        bool any = LineSearch.FindMatchAtBlock(grid, grid[x, y], found);
        Assert.Equal(expected, string.Join("|", found));
        Assert.Equal(expected != "", any);
    }

    [Fact]
    public void A_cleared_cell_has_no_lines()
    {
        var grid = BoardText.Parse("RRR");
        // The colours still form a line of three, so the cleared state alone must stop the search.
        grid[0, 0].blockState = BlockState.MatchEnd;
        Assert.False(LineSearch.FindMatchAtBlock(grid, grid[0, 0], new List<MatchData>()));
    }

    [Fact]
    public void Marking_skips_stones_and_lines_whose_start_is_cleared()
    {
        var grid = BoardText.Parse("SSS", "GGG");
        // The first line runs along the stones at y = 1 and the second along the greens at y = 0,
        // whose start is cleared below. Neither may be marked, and both must be removed from the
        // list.
        var lines = new List<MatchData>
        {
            new(MatchData.Direction.RIGHT, 3, 0, 1),
            new(MatchData.Direction.RIGHT, 3, 0, 0),
        };
        grid[0, 0].blockState = BlockState.MatchEnd;
        Assert.False(BoardResolver.MarkLines(grid, lines, BoardResolver.WaitMatch));
        Assert.Empty(lines);
        for (int x = 0; x < 3; x++) Assert.NotEqual(BlockState.MatchWait, grid[x, 1].blockState);
    }

    /// <summary>
    /// Marks use the same top-first layout as the grid and must have the same number of rows, or
    /// the flip would put them on the wrong cells. ReadyMatch moves grouped cells on to MatchReady.
    /// </summary>
    private static List<List<BoardCell>> Group(BoardGrid grid, string[] marks)
    {
        for (int r = 0; r < marks.Length; r++)
            for (int x = 0; x < marks[r].Length; x++)
                if (marks[r][x] == '*') grid[x, marks.Length - 1 - r].blockState = BlockState.MatchWait;
        var groups = new List<List<BoardCell>>();
        MatchGrouping.SortMatchWaitBlock(grid, groups, MatchGrouping.ReadyMatch);
        return groups;
    }

    private static string Describe(List<List<BoardCell>> groups) =>
        string.Join(" | ", groups.Select(g => $"{g[0].blockType} {g.Count} first {g[0].data}"));

    [Fact]
    public void Groups_run_left_column_first_and_higher_first_within_a_column()
    {
        var grid = BoardText.Parse(
            "RGGG...",
            "R......",
            "R..BBB.",
            "YYY....");
        var groups = Group(grid, new[]
        {
            "****...",
            "*......",
            "*..***.",
            "***....",
        });
        // Column 0 is scanned from the top and gives red at y = 3, then yellow at y = 0. Column 1
        // gives green, and blue is not reached until column 3.
        Assert.Equal("Red 3 first (0, 3) | Yellow 3 first (0, 0) | Green 3 first (1, 3) | Blue 3 first (3, 1)", Describe(groups));
    }

    [Fact]
    public void Touching_lines_of_one_colour_form_one_group_and_depth_first_order_decides_its_members()
    {
        // An L of five and a parallel line beside it, all red.
        var grid = BoardText.Parse(
            "R......",
            "R......",
            "RRR....",
            "RRR....");
        var groups = Group(grid, new[]
        {
            "*......",
            "*......",
            "***....",
            "***....",
        });
        var g = Assert.Single(groups);
        Assert.Equal(8, g.Count);
        // The walk goes down the column to (0, 1), where right is tried before down, then on to
        // (2, 1), down to (2, 0) and back left. The order matters because the last member can
        // never become the special block.
        Assert.Equal("(0, 3) (0, 2) (0, 1) (1, 1) (2, 1) (2, 0) (1, 0) (0, 0)", string.Join(" ", g.Select(c => c.data)));
        Assert.All(g, c => Assert.Equal(BlockState.MatchReady, c.blockState));
    }

    [Fact]
    public void Marked_cells_touching_only_through_unmarked_cells_are_separate_groups()
    {
        var grid = BoardText.Parse("RRRRRRR");
        // The middle cell is red too but has no mark, so colour alone does not join two groups.
        var groups = Group(grid, new[] { "***.***" });
        Assert.Equal(2, groups.Count);
    }

    /// <summary>
    /// Six is the smallest size that makes a special block, and sizes above ten stay at kind five.
    /// </summary>
    [Theory]
    [InlineData(5, SpecialBlockType.None)]
    [InlineData(6, SpecialBlockType.One)]
    [InlineData(9, SpecialBlockType.Four)]
    [InlineData(10, SpecialBlockType.Five)]
    [InlineData(12, SpecialBlockType.Five)]
    public void Special_kind_follows_group_size(int count, SpecialBlockType kind) =>
        Assert.Equal(kind, BlastRules.KindFor(count));

    /// <summary>
    /// Each group has six members, so size is never the obstacle: white fails even when active, and
    /// red fails only when inactive.
    /// </summary>
    [Theory]
    [InlineData(BlockType.White, true, false)]
    [InlineData(BlockType.Red, false, false)]
    [InlineData(BlockType.Red, true, true)]
    public void Only_active_hunter_colours_make_special_blocks(BlockType type, bool active, bool makes)
    {
        var palette = new ColourPalette(new SeededRandom(1));
        palette.SetActive(type, active);
        var group = Enumerable.Range(0, 6).Select(_ => new BoardCell { blockType = type }).ToList();
        Assert.Equal(makes, BlastRules.CanMake(group, palette));
    }

    [Fact]
    public void The_special_member_is_never_the_last_and_never_already_special()
    {
        var group = Enumerable.Range(0, 6).Select(_ => new BoardCell { blockType = BlockType.Red }).ToList();
        group[2].specialBlockData.state = SpecialBlockState.Wait;
        group[2].specialBlockData.type = SpecialBlockType.One;
        var random = new SeededRandom(3);
        // Many draws are needed, since one draw could miss the forbidden members by luck.
        for (int i = 0; i < 500; i++)
        {
            var c = BlastRules.CheckCurrentSpecialBlock(group, random);
            Assert.NotNull(c);
            Assert.NotSame(group[5], c);
            Assert.NotSame(group[2], c);
        }
        group[0].specialBlockData.type = SpecialBlockType.One;
        // Members 1, 3 and 4 are still plain, yet a first member that already has a kind makes the
        // whole group give none.
        Assert.Null(BlastRules.CheckCurrentSpecialBlock(group, random));
    }

    [Fact]
    public void A_group_with_no_eligible_member_gives_none_instead_of_drawing_forever()
    {
        var group = Enumerable.Range(0, 6).Select(_ => new BoardCell { blockType = BlockType.Red }).ToList();
        // The types stay None here, so the state alone rules these members out. With the last
        // member excluded as well, nobody is left to draw.
        for (int i = 1; i < 5; i++) group[i].specialBlockData.state = SpecialBlockState.Ready;
        group[0].specialBlockData.state = SpecialBlockState.Bomb;
        Assert.Null(BlastRules.CheckCurrentSpecialBlock(group, new SeededRandom(1)));
    }

    [Fact]
    public void A_kind_three_blast_at_1_3_is_clamped_to_the_board()
    {
        var cells = new List<(int x, int y)>();
        BlastRules.BlastCells(1, 3, 3, cells);
        // A reach of three gives x from -2 to 4 and y from 0 to 6, both cut to 0 to 4. The row
        // comes before the column and the centre is in both, so the ten entries cover nine cells.
        Assert.Equal(new[] { (0, 3), (1, 3), (2, 3), (3, 3), (4, 3), (1, 0), (1, 1), (1, 2), (1, 3), (1, 4) }, cells);
    }

    /// <summary>
    /// The result is a group size, which in turn gives the kind. Of 100 rolls, 50 give seven, 30
    /// give eight and 20 give nine.
    /// </summary>
    [Theory]
    [InlineData(0, 7)]
    [InlineData(49, 7)]
    [InlineData(50, 8)]
    [InlineData(79, 8)]
    [InlineData(80, 9)]
    [InlineData(99, 9)]
    public void Booster_plants_kinds_two_three_four_by_roll(int roll, int count) =>
        Assert.Equal(count, BlastRules.BoosterCount(roll));

    [Fact]
    public void Cell_draws_skip_the_last_column_and_top_row_and_give_none_when_nothing_is_eligible()
    {
        var grid = new BoardGrid();
        var random = new SeededRandom(9);
        for (int i = 0; i < 300; i++)
        {
            var c = BlastRules.DrawCell(grid, random, BlastRules.ObstructionEligible)!;
            Assert.InRange(c.X, 0, 5);
            Assert.InRange(c.Y, 0, 3);
        }
        // Column 6 and the top row stay free, so a null result proves that the draw never turns to
        // them.
        for (int x = 0; x < 6; x++)
            for (int y = 0; y < 4; y++)
                grid[x, y].exceptionType = BlockExceptionType.DefaultFix;
        Assert.Null(BlastRules.DrawCell(grid, random, BlastRules.ObstructionEligible));
        Assert.Null(BlastRules.DrawCell(grid, random, BlastRules.BoosterEligible));
    }

    [Fact]
    public void Gravity_drops_survivors_and_refills_from_above_the_top()
    {
        var grid = BoardText.Parse("Y", "G", "B", "R", "P");
        grid[0, 1].blockState = BlockState.MatchEnd;   // R
        grid[0, 3].blockState = BlockState.MatchEnd;   // G
        var survivors = new[] { grid[0, 0], grid[0, 2], grid[0, 4] };
        var drops = new List<BoardCell>();
        var starts = new List<int>();
        // The callback prepares each refill and receives the row it falls from. It must reset the
        // cell before colouring it, because the asserts below allow no cell to remain cleared.
        int closed = Gravity.CloseHoles(grid, drops, (cell, row) => { cell.Reset(); cell.blockType = BlockType.White; starts.Add(row); });
        Assert.Equal(2, closed);
        Assert.Equal("W\nW\nY\nB\nP\n", grid.Dump());
        Assert.Equal(new[] { 7, 6 }, starts);            // top row's refill starts highest
        // The blue cell object itself moves from y = 2 to y = 1, and its stored row and height
        // must follow it.
        Assert.Same(survivors[1], grid[0, 1]);
        Assert.Equal(1, grid[0, 1].data.y);
        Assert.Equal(1.02f, grid[0, 1].data.yPos, 4);
        // Blue, yellow and the two refills fall; purple is already at the bottom and is not
        // listed.
        Assert.Equal(4, drops.Count);
        for (int y = 0; y < 5; y++) Assert.NotEqual(BlockState.MatchEnd, grid[0, y].blockState);
    }
}
