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

    public static BlockType DrawWithoutLine(BoardGrid grid, int x, int y, ColourPalette palette)
    {
        for (int i = 0; i < MaxDraws; i++)
        {
            var t = palette.GetRandomType();
            if (!LineSearch.CheckMatch(grid, x, y, t)) return t;
        }
        foreach (var t in palette.EnabledColours())
            if (!LineSearch.CheckMatch(grid, x, y, t)) return t;
        // At most four colours can be refused (one per side), so one of the six always fits.
        for (var t = BlockType.Blue; t <= BlockType.White; t++)
            if (!LineSearch.CheckMatch(grid, x, y, t)) return t;
        return BlockType.White;
    }
}
