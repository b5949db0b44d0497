namespace Game.Battle.Board;

/// <summary>Finding lines of three to five cells of one colour.</summary>
public static class LineSearch
{
    /// <summary>The cell lies on the board and has colour <paramref name="type"/> (state and obstruction are not looked at).</summary>
    public static bool CompareColor(BoardGrid grid, BlockType type, int x, int y) =>
        grid.InBoard(x, y) && grid[x, y].blockType == type;

    /// <summary>
    /// Appends the lines through <paramref name="cell"/> to <paramref name="matchList"/>, reaching at
    /// most two cells beyond it on each side; false when there is none.
    /// </summary>
    public static bool FindMatchAtBlock(BoardGrid grid, BoardCell cell, List<MatchData> matchList)
    {
        if (cell.blockState == BlockState.MatchEnd) return false;
        var t = cell.blockType;
        int x = cell.X, y = cell.Y;
        bool Same(int sx, int sy) => CompareColor(grid, t, sx, sy);

        bool h = Same(x - 1, y) && Same(x + 1, y);
        bool v = Same(x, y - 1) && Same(x, y + 1);
        bool l = Same(x - 2, y) && Same(x - 1, y);
        bool r = Same(x + 2, y) && Same(x + 1, y);
        bool top = Same(x, y + 2) && Same(x, y + 1);
        bool bottom = Same(x, y - 2) && Same(x, y - 1);
        if (!(h || v || l || r || top || bottom)) return false;

        if (h)
            matchList.Add(new MatchData(MatchData.Direction.RIGHT, l && r ? 5 : l || r ? 4 : 3, l ? x - 2 : x - 1, y));
        else
        {
            if (l) matchList.Add(new MatchData(MatchData.Direction.LEFT, 3, x, y));
            if (r) matchList.Add(new MatchData(MatchData.Direction.RIGHT, 3, x, y));
        }

        if (v)
            matchList.Add(new MatchData(MatchData.Direction.TOP, top && bottom ? 5 : top || bottom ? 4 : 3, x, bottom ? y - 2 : y - 1));
        else
        {
            if (top) matchList.Add(new MatchData(MatchData.Direction.TOP, 3, x, y));
            if (bottom) matchList.Add(new MatchData(MatchData.Direction.BOTTOM, 3, x, y));
        }
        return true;
    }

    /// <summary>
    /// Opening and shuffle check: a line of three ends at the cell (two cells of its colour on one side).
    /// A cell between two cells of its colour passes.
    /// </summary>
    public static bool CheckMatch(BoardGrid grid, BoardCell cell) => CheckMatch(grid, cell.X, cell.Y, cell.blockType);

    public static bool CheckMatch(BoardGrid grid, int x, int y, BlockType t)
    {
        if (t == BlockType.None) return false;
        if (x > 1 && grid[x - 1, y].blockType == t && grid[x - 2, y].blockType == t) return true;
        if (x < grid.Width - 2 && grid[x + 1, y].blockType == t && grid[x + 2, y].blockType == t) return true;
        if (y < grid.Height - 2 && grid[x, y + 1].blockType == t && grid[x, y + 2].blockType == t) return true;
        if (y > 1 && grid[x, y - 1].blockType == t && grid[x, y - 2].blockType == t) return true;
        return false;
    }

    /// <summary>Whether colour <paramref name="t"/> at (x, y) would stand in a line of three: at its end or in its middle.</summary>
    public static bool MakesLine(BoardGrid grid, int x, int y, BlockType t)
    {
        if (t == BlockType.None) return false;
        if (CheckMatch(grid, x, y, t)) return true;
        return CompareColor(grid, t, x - 1, y) && CompareColor(grid, t, x + 1, y)
            || CompareColor(grid, t, x, y - 1) && CompareColor(grid, t, x, y + 1);
    }

    /// <summary>Whether any line of three of one colour stands anywhere on the board.</summary>
    public static bool HasAnyLine(BoardGrid grid)
    {
        for (int x = 0; x < grid.Width; x++)
            for (int y = 0; y < grid.Height; y++)
            {
                var t = grid[x, y].blockType;
                if (t == BlockType.None) continue;
                if (x + 2 < grid.Width && grid[x + 1, y].blockType == t && grid[x + 2, y].blockType == t) return true;
                if (y + 2 < grid.Height && grid[x, y + 1].blockType == t && grid[x, y + 2].blockType == t) return true;
            }
        return false;
    }
}
