/*
 * Checks how a board gets its colours: the fixed level layouts, random openings, decks limited to
 * one colour, and the redraw of a shuffle. The fills report each colour through a callback, which
 * here writes straight into the grid cell, so no scene is needed. LineSearch.HasAnyLine then
 * judges the result. Random cases build their palette from a numbered seed, and the failure
 * message names it, so a failing board can be replayed.
 */
using Game.Battle.Board;

namespace Game.Tests.Board;

public class BoardFillTests
{
    [Fact]
    public void Level_index_1_layout_is_laid_row_by_row_from_the_bottom()
    {
        var grid = new BoardGrid();
        BoardFill.ApplyLayout(grid, LevelLayouts.Get(1)!, (c, t) => c.blockType = t);
        // Dump prints the top row first, so the last text line is row 0. Its leading W is cell (0,
        // 0), and the leading R of the first line is cell (0, 4).
        Assert.Equal(
            "RGRWBBR\n" +
            "WBRGRGW\n" +
            "RGGBWGB\n" +
            "GBRRGWR\n" +
            "WGBWGWR\n", grid.Dump());
        Assert.False(LineSearch.HasAnyLine(grid));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(7)]
    public void Levels_outside_0_to_6_have_no_layout(int levelIdx) => Assert.Null(LevelLayouts.Get(levelIdx));

    [Fact]
    public void No_fixed_layout_holds_a_line_in_the_rows_the_board_reads()
    {
        for (int level = 0; level <= 6; level++)
        {
            var grid = new BoardGrid();
            BoardFill.ApplyLayout(grid, LevelLayouts.Get(level)!, (c, t) => c.blockType = t);
            Assert.False(LineSearch.HasAnyLine(grid), $"level {level}\n{grid.Dump()}");
        }
    }

    [Fact]
    public void Random_openings_over_ten_thousand_seeds_hold_no_line()
    {
        // One grid serves all the seeds, so each fill after the first starts on a full board and
        // has to overwrite the colours left there.
        var grid = new BoardGrid();
        for (int seed = 0; seed < 10_000; seed++)
        {
            var palette = new ColourPalette(new SeededRandom(seed));
            palette.SetBlockRate(20, 20, 20, 20, 15, 5);
            BoardFill.AllBlockRandomType(grid, palette, false, (c, t) => c.blockType = t);
            Assert.False(LineSearch.HasAnyLine(grid), $"seed {seed}\n{grid.Dump()}");
            for (int x = 0; x < grid.Width; x++)
                for (int y = 0; y < grid.Height; y++)
                    Assert.NotEqual(BlockType.None, grid[x, y].blockType);
        }
    }

    [Theory]
    // One hunter colour: the deck allows that colour and White only.
    [InlineData(0, 0, 0, 100, 0, 0)]
    // Weights favour colours the deck cannot use, so most draws are replaced.
    [InlineData(50, 0, 0, 0, 50, 0)]
    public void A_deck_of_one_colour_plus_white_fills_without_hanging_or_lines(int b, int g, int p, int r, int y, int h)
    {
        var grid = new BoardGrid();
        // The fill is repeated for many seeds because a draw the deck forbids has to be replaced,
        // and only White is left where Red would make a line.
        for (int seed = 0; seed < 500; seed++)
        {
            var palette = new ColourPalette(new SeededRandom(seed));
            palette.SetBlockRate(b, g, p, r, y, h);
            palette.SetDeck(new[] { BlockType.Red }, 1);
            BoardFill.AllBlockRandomType(grid, palette, false, (c, t) => c.blockType = t);
            Assert.False(LineSearch.HasAnyLine(grid), $"seed {seed}\n{grid.Dump()}");
        }
    }

    [Fact]
    public void Shuffle_redraw_keeps_stones_chains_and_specials_in_place()
    {
        // Rows are given from the top, so the second string is y = 3: S is the stone at (0, 3) and
        // C the chained block at (5, 3), which parses as Blue.
        var grid = BoardText.Parse(
            "RRGGBBY",
            "SGBYRCG",
            "BBRRGGY",
            "GGYYBBR",
            "YRRGGBB");
        grid[3, 2].specialBlockData.type = SpecialBlockType.Two;
        grid[3, 2].specialBlockData.state = SpecialBlockState.Wait;
        var keep = new[] { (0, 3, BlockType.None), (5, 3, BlockType.Blue), (3, 2, grid[3, 2].blockType) };
        var palette = new ColourPalette(new SeededRandom(5));
        palette.SetBlockRate(20, 20, 20, 20, 20, 0);
        // The true flag marks a redraw of a board in play. The opening fills above pass false.
        BoardFill.AllBlockRandomType(grid, palette, true, (c, t) => c.blockType = t);
        foreach (var (x, y, t) in keep) Assert.Equal(t, grid[x, y].blockType);
    }

    [Theory]
    [InlineData("RR.....", 2, true)]   // two of its colour to the left
    [InlineData("..RR...", 1, true)]   // two to the right, not filled in order but still looked at
    [InlineData("R.R....", 1, false)]  // between two of its colour: passes
    [InlineData("RB.....", 2, false)]
    public void Opening_check_only_looks_at_lines_ending_at_the_cell(string row, int x, bool line)
    {
        // A single row parses to y = 0. Red is only asked about, not placed: for "RR....." at x =
        // 2 the cells 0 and 1 complete the line, while "R.R...." at x = 1 would need one cell from
        // each side.
        var grid = BoardText.Parse(row);
        Assert.Equal(line, LineSearch.CheckMatch(grid, x, 0, BlockType.Red));
    }
}
