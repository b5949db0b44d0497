namespace Game.Battle.Board;

/// <summary>Colours of a fresh or shuffled board without lines of three.</summary>
public static class BoardFill
{
    /// <summary>Random draws per cell before the fill stops drawing and picks a colour that makes no line.</summary>
    public const int MaxDraws = 32;

    /// <summary>Gives cell (x, y) the colour at row y, column x of the layout.</summary>
    public static void ApplyLayout(BoardGrid grid, int[,] layout, Action<BoardCell, BlockType> setPattern)
    {
        for (int x = 0; x < grid.Width; x++)
            for (int y = 0; y < grid.Height; y++)
                setPattern(grid[x, y], (BlockType)layout[y, x]);
    }

    /// <summary>
    /// Every cell draws colours until no line ends at it, column by column from the left and bottom up.
    /// With <paramref name="isExceptionPass"/> (the shuffle) stones, chained cells and special cells keep theirs.
    /// Cells not yet filled read as no colour. A cell that is still hemmed in after <see cref="MaxDraws"/>
    /// draws takes the first colour the deck allows that makes no line there, or else any such colour,
    /// so a deck of one or two colours cannot hang the fill.
    /// </summary>
    public static void AllBlockRandomType(BoardGrid grid, ColourPalette palette, bool isExceptionPass,
        Action<BoardCell, BlockType> setPattern)
    {
        if (!isExceptionPass)
            for (int x = 0; x < grid.Width; x++)
                for (int y = 0; y < grid.Height; y++)
                    grid[x, y].blockType = BlockType.None;

        for (int x = 0; x < grid.Width; x++)
            for (int y = 0; y < grid.Height; y++)
            {
                var cell = grid[x, y];
                if (isExceptionPass && (cell.exceptionType != BlockExceptionType.None || cell.IsSpecial)) continue;
                setPattern(cell, DrawWithoutLine(grid, x, y, palette));
            }
    }

    /// <summary>
    /// Gives each listed cell (a pass's refills, already in their final places) a colour that makes no line there,
    /// in turn, so no line runs through any of them.
    /// </summary>
    public static void RecolourWithoutLines(BoardGrid grid, IEnumerable<BoardCell> cells, ColourPalette palette, Action<BoardCell, BlockType> setPattern)
    {
        foreach (var cell in cells)
            if (LineSearch.MakesLine(grid, cell.X, cell.Y, cell.blockType))
                setPattern(cell, DrawWithoutLine(grid, cell.X, cell.Y, palette, through: true));
    }

    /// <summary>
    /// Breaks every line still standing by recolouring one plain cell of it to a colour that makes no line there
    /// (stones, chained and special cells keep theirs); each recolouring removes the lines through its cell and
    /// makes none, so it ends. Returns the number of cells recoloured.
    /// </summary>
    public static int BreakLines(BoardGrid grid, ColourPalette palette, Action<BoardCell, BlockType> setPattern)
    {
        int recoloured = 0;
        var lines = new List<MatchData>();
        for (int x = 0; x < grid.Width; x++)
            for (int y = 0; y < grid.Height; y++)
            {
                var cell = grid[x, y];
                if (cell.exceptionType != BlockExceptionType.None || cell.IsSpecial || cell.IsStone) continue;
                lines.Clear();
                if (!LineSearch.FindMatchAtBlock(grid, cell, lines)) continue;
                setPattern(cell, DrawWithoutLine(grid, x, y, palette, through: true));
                recoloured++;
            }
        return recoloured;
    }

    /// <summary>
    /// A colour for (x, y) that ends no line there (with <paramref name="through"/>, that stands in no line at all,
    /// its neighbours on every side being set): drawn, else the first the deck allows, else the first of all.
    /// </summary>
    public static BlockType DrawWithoutLine(BoardGrid grid, int x, int y, ColourPalette palette, bool through = false)
    {
        bool Fits(BlockType t) => through ? !LineSearch.MakesLine(grid, x, y, t) : !LineSearch.CheckMatch(grid, x, y, t);
        for (int i = 0; i < MaxDraws; i++)
        {
            var t = palette.GetRandomType();
            if (Fits(t)) return t;
        }
        foreach (var t in palette.EnabledColours())
            if (Fits(t)) return t;
        // At most two colours are refused along each axis, so one of the six always fits.
        for (var t = BlockType.Blue; t <= BlockType.White; t++)
            if (Fits(t)) return t;
        return BlockType.White;
    }
}
