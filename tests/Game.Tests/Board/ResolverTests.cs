/*
 * Plays moves on seeded boards and checks both what the resolver reports and how it leaves the
 * grid. A typical test fills a grid from a palette, plants special blocks, stones or matched cells
 * by hand, then calls Resolve, or TrySwap with a move found by HintSearch. Both calls finish the
 * whole chain of clears and refills before they return, so the assertions read a settled grid and
 * the reports list, whose entries hold colour, cell count and pass number. Fill and resolver
 * normally share one palette, so a seed fixes the starting board and its refills alike.
 */
using Game.Battle.Board;

namespace Game.Tests.Board;

public class ResolverTests
{
    /// <summary>A board of blue, purple and yellow without lines; refills draw the same three, so red and green only come from the test.</summary>
    private static (BoardGrid grid, BoardResolver resolver) Board(int seed)
    {
        // The palette that fills the grid also goes to the resolver, so refills continue the same
        // random sequence. Changing how many draws the fill makes changes what later drops in for
        // a given seed.
        var grid = new BoardGrid();
        var palette = new ColourPalette(new SeededRandom(seed));
        palette.SetBlockRate(34, 0, 33, 0, 33, 0);
        BoardFill.AllBlockRandomType(grid, palette, false, (c, t) => c.blockType = t);
        return (grid, new BoardResolver(grid, palette));
    }

    /// <summary>
    /// Sets colour, kind and state together, because the state decides what Resolve does: a Ready
    /// block goes off by itself, while a Wait block stays until a blast catches it.
    /// </summary>
    private static void Special(BoardCell c, BlockType t, SpecialBlockType kind, SpecialBlockState state)
    {
        c.blockType = t;
        c.specialBlockData.type = kind;
        c.specialBlockData.state = state;
    }

    /// <summary>
    /// Lazy walk, column by column, over the grid's cells as they are when enumerated; a call made
    /// after Resolve therefore sees the settled board.
    /// </summary>
    private static IEnumerable<BoardCell> Cells(BoardGrid g)
    {
        for (int x = 0; x < g.Width; x++)
            for (int y = 0; y < g.Height; y++)
                yield return g[x, y];
    }

    /// <summary>
    /// The cells form an L: a row of four and a column of three sharing the corner (0, 0), so 4 + 3
    /// - 1 = 6. Marking them MatchWait by hand lets Resolve clear them without a swap. Red is not
    /// in the palette, so the one red special block found afterwards must come from this group and
    /// not from a refill.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_group_of_six_leaves_one_special_block_of_the_first_kind(int seed)
    {
        var (grid, resolver) = Board(seed);
        foreach (var (x, y) in new[] { (0, 0), (1, 0), (2, 0), (3, 0), (0, 1), (0, 2) })
        {
            grid[x, y].blockType = BlockType.Red;
            grid[x, y].blockState = BlockState.MatchWait;
        }
        resolver.Resolve();
        Assert.Equal(new BoardResolver.GroupReport(BlockType.Red, 6, 0), resolver.reports[0]);
        var special = Assert.Single(Cells(grid), c => c.IsSpecial);
        Assert.Equal(BlockType.Red, special.blockType);
        Assert.Equal(SpecialBlockType.One, special.specialBlockData.type);
        Assert.Equal(SpecialBlockState.Wait, special.specialBlockData.state);
        Assert.All(Cells(grid), c => Assert.Equal(BlockState.Idle, c.blockState));
    }

    /// <summary>
    /// On the 7 by 5 board the cross through (3, 2) covers 7 + 5 - 1 = 11 cells. The stone at (0,
    /// 2) lies in its row and the fixed cell at (3, 4) in its column, and the expected count of 11
    /// includes both.
    /// </summary>
    [Fact]
    public void A_kind_five_blast_clears_its_whole_row_and_column()
    {
        var (grid, resolver) = Board(7);
        Special(grid[3, 2], BlockType.Red, SpecialBlockType.Five, SpecialBlockState.Ready);
        grid[0, 2].exceptionType = BlockExceptionType.Obstruction;   // a stone in the cross is cleared too
        grid[0, 2].blockType = BlockType.None;
        grid[3, 4].exceptionType = BlockExceptionType.DefaultFix;
        resolver.Resolve();
        // A blast set off by a Ready block is reported with pass 1, whereas groups already in
        // MatchWait are reported with pass 0.
        Assert.Equal(new BoardResolver.GroupReport(BlockType.Red, 11, 1), resolver.reports[0]);
        Assert.DoesNotContain(Cells(grid), c => c.IsSpecial || c.exceptionType != BlockExceptionType.None);
        Assert.DoesNotContain(Cells(grid), c => c.blockType == BlockType.Red);
    }

    /// <summary>
    /// The green block starts in Wait beside the red one, so it can go off only by being caught.
    /// Red reports 4 cells and green 5: the caught block is not counted in the red group but sets
    /// off a group of its own in a later pass.
    /// </summary>
    [Fact]
    public void A_special_block_caught_in_a_blast_explodes_at_the_next_settle()
    {
        var (grid, resolver) = Board(11);
        Special(grid[3, 2], BlockType.Red, SpecialBlockType.One, SpecialBlockState.Ready);
        Special(grid[4, 2], BlockType.Green, SpecialBlockType.One, SpecialBlockState.Wait);
        resolver.Resolve();
        // The groups are looked up by colour because refills may add reports of other colours in
        // between. FindIndex gives -1 when nothing matches, and indexing the list with that would
        // throw.
        var red = resolver.reports.FindIndex(r => r.type == BlockType.Red);
        var green = resolver.reports.FindIndex(r => r.type == BlockType.Green);
        Assert.Equal(new BoardResolver.GroupReport(BlockType.Red, 4, 1), resolver.reports[red]);
        Assert.True(green > red);
        Assert.Equal(5, resolver.reports[green].count);
        Assert.True(resolver.reports[green].pass > resolver.reports[red].pass);
        Assert.DoesNotContain(Cells(grid), c => c.IsSpecial);
    }

    /// <summary>
    /// The stone at (1, 1) touches the cleared cell (1, 0). It has no colour and the red group
    /// still counts 3, so a stone broken from the side is removed without joining the group's
    /// count.
    /// </summary>
    [Fact]
    public void A_stone_next_to_a_cleared_cell_breaks_whatever_the_colour()
    {
        var (grid, resolver) = Board(5);
        grid[1, 1].exceptionType = BlockExceptionType.Obstruction;
        grid[1, 1].blockType = BlockType.None;
        foreach (var x in new[] { 0, 1, 2 })
        {
            grid[x, 0].blockType = BlockType.Red;
            grid[x, 0].blockState = BlockState.MatchWait;
        }
        resolver.Resolve();
        Assert.DoesNotContain(Cells(grid), c => c.IsStone);
        Assert.Equal(new BoardResolver.GroupReport(BlockType.Red, 3, 0), resolver.reports[0]);
    }

    /// <summary>
    /// Each text row is the one before it moved by one letter, so no three equal letters stand in
    /// line, and exchanging the first two cells of a row makes no line either. TrySwap must then
    /// return false and restore the board.
    /// </summary>
    [Fact]
    public void A_swap_that_makes_no_line_is_taken_back()
    {
        var grid = BoardText.Parse("RGBYP", "GBYPR", "BYPRG");
        var resolver = new BoardResolver(grid, new ColourPalette(new SeededRandom(1)));
        var before = grid.Dump();
        Assert.False(resolver.TrySwap(0, 0, 1, 0));
        Assert.Equal(before, grid.Dump());
        // The dump is compared as text; this also checks that the cell at (0, 0) carries its own
        // coordinates again after the swap was undone.
        Assert.Equal((0, 0), (grid[0, 0].X, grid[0, 0].Y));
    }

    /// <summary>
    /// A hint is a promise that the swap makes a line, so TrySwap must accept it. After the chain,
    /// cells must be idle and their stored X and Y must equal the index they are found at, which
    /// breaks if a fall moves a cell without updating both.
    /// </summary>
    [Fact]
    public void Every_pass_closes_all_its_holes_over_many_random_moves()
    {
        for (int seed = 0; seed < 200; seed++)
        {
            var (grid, resolver) = Board(seed);
            var order = new List<BoardCell>();
            HintSearch.BuildOrder(grid, order);
            var cell = HintSearch.CheckHint(grid, order, out var dir);
            // A board without a possible move has nothing to test, so the seed is skipped.
            if (cell == null) continue;
            var (dx, dy) = HintSearch.Offset(dir);
            Assert.True(resolver.TrySwap(cell.X, cell.Y, cell.X + dx, cell.Y + dy), $"seed {seed} {cell.data} {dir}\n{grid.Dump()}");
            Assert.All(Cells(grid), c => Assert.Equal(BlockState.Idle, c.blockState));
            for (int x = 0; x < 7; x++)
                for (int y = 0; y < 5; y++)
                    Assert.Equal((x, y), (grid[x, y].X, grid[x, y].Y));
        }
    }

    // Plain cells standing in a line of three (special blocks matched again stay on the board, armed, by rule).
    internal static List<(int, int)> StandingLines(BoardGrid grid)
    {
        // FindMatchAtBlock needs a list to work with, but only its bool result counts here. ToList
        // runs the search at once, so the result describes the board at the time of the call.
        var lines = new List<MatchData>();
        return Cells(grid).Where(c => !c.IsSpecial && !c.IsStone && LineSearch.FindMatchAtBlock(grid, c, lines)).Select(c => (c.X, c.Y)).ToList();
    }

    /// <summary>
    /// A one-hunter deck leaves blue and white only: refills line up with armed blue blocks (which a match only
    /// keeps on the board) and big blue groups breed new special blocks faster than they explode. The move calms
    /// down (its refills make no line, armed blocks wait) and ends within its bound, with every cell at rest and
    /// no line left standing.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(9)]
    public void An_armed_block_on_a_two_colour_board_ends_its_move(int seed)
    {
        var grid = new BoardGrid();
        var palette = new ColourPalette(new SeededRandom(seed));
        palette.SetBlockRate(50, 0, 0, 0, 0, 50);
        BoardFill.AllBlockRandomType(grid, palette, false, (c, t) => c.blockType = t);
        // Planted after the fill, so the cell turns blue whatever colour was drawn for it. Ready
        // makes it go off without a swap.
        Special(grid[3, 2], BlockType.Blue, SpecialBlockType.Five, SpecialBlockState.Ready);
        var resolver = new BoardResolver(grid, palette);
        resolver.Resolve();
        Assert.All(Cells(grid), c => Assert.Equal(BlockState.Idle, c.blockState));
        // Passes count from 0, so the highest number allowed is one below the maximum number of
        // passes.
        Assert.InRange(resolver.reports.Max(r => r.pass), 0, BlastRules.MaxPassesPerMove - 1);
        Assert.Empty(StandingLines(grid));
        // The bomb went off first, as one group of its cross.
        Assert.Equal(new BoardResolver.GroupReport(BlockType.Blue, 11, 1), resolver.reports.Find(r => r.pass == 1));
    }

    /// <summary>
    /// Over many two-colour boards and five-colour ones: a move never leaves a line standing, two-colour moves
    /// calm down soon after <see cref="BlastRules.CalmAfterPasses"/>, and five-colour moves end long before it.
    /// </summary>
    [Theory]
    [InlineData(50, 0, 0, 0, 0, 50, 60)]
    [InlineData(18, 18, 18, 18, 18, 10, 0)]
    public void Moves_end_without_standing_lines_and_two_colour_runaways_calm_down(int b, int p, int g, int r, int y, int h, int minCalmed)
    {
        // Counts the moves that reach the calming threshold. Seeds without a possible move are
        // skipped and add nothing, so the two-colour row needs 60 calmed moves out of at most 120.
        int calmed = 0;
        for (int seed = 1; seed <= 120; seed++)
        {
            var grid = new BoardGrid();
            var palette = new ColourPalette(new SeededRandom(seed));
            palette.SetBlockRate(b, p, g, r, y, h);
            BoardFill.AllBlockRandomType(grid, palette, false, (c, t) => c.blockType = t);
            var order = new List<BoardCell>();
            HintSearch.BuildOrder(grid, order);
            var cell = HintSearch.CheckHint(grid, order, out var dir);
            if (cell == null) continue;
            var (dx, dy) = HintSearch.Offset(dir);
            var resolver = new BoardResolver(grid, palette);
            Assert.True(resolver.TrySwap(cell.X, cell.Y, cell.X + dx, cell.Y + dy));
            // Converts the highest zero-based pass number to a count: a last report with pass 4
            // means 5 passes. Max would throw on an empty list, but an accepted swap is expected
            // to report at least one group.
            int passes = resolver.reports.Max(q => q.pass) + 1;
            Assert.True(StandingLines(grid).Count == 0, $"seed {seed}: lines stand after {passes} passes\n{grid.Dump()}");
            Assert.InRange(passes, 1, BlastRules.MaxPassesPerMove);
            if (passes >= BlastRules.CalmAfterPasses) calmed++;
            // A minimum of 0 also marks the five-colour row, whose moves must stay at least three
            // passes below the threshold.
            if (minCalmed == 0) Assert.True(passes < BlastRules.CalmAfterPasses - 2, $"seed {seed}: a five-colour move took {passes} passes");
        }
        Assert.True(calmed >= minCalmed, $"{calmed} moves calmed down");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    public void Breaking_lines_recolours_plain_cells_until_none_stands_and_keeps_special_blocks(int seed)
    {
        // Two colours in stripes: lines everywhere, two special blocks among them.
        var grid = new BoardGrid();
        // Columns have a single colour and change in pairs. With seed 1, x = 0 gives 1 (blue), x =
        // 1 and 2 give 2 and 3 (white), and x = 3 and 4 give 0 and 1 (blue). Rows never hold more
        // than two alike, so the lines to break are the vertical ones of five.
        for (int x = 0; x < grid.Width; x++)
            for (int y = 0; y < grid.Height; y++)
                grid[x, y].blockType = (x + seed) % 4 < 2 ? BlockType.Blue : BlockType.White;
        // Keeps the colour of its stripe, so the special block stands inside a line and BreakLines
        // has to recolour the plain cells around it.
        Special(grid[2, 2], grid[2, 2].blockType, SpecialBlockType.One, SpecialBlockState.Wait);
        var palette = new ColourPalette(new SeededRandom(seed));
        palette.SetBlockRate(50, 0, 0, 0, 0, 50);
        int changed = BoardFill.BreakLines(grid, palette, (c, t) => c.blockType = t);
        // Without this check the test could pass on a board that had no lines to break.
        Assert.True(changed > 0);
        Assert.Empty(StandingLines(grid));
        Assert.Equal(SpecialBlockType.One, grid[2, 2].specialBlockData.type);
    }
}
