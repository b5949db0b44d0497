namespace Game.Battle.Board;

/// <summary>Gathering marked cells into the groups of one resolution pass, in resolution order.</summary>
public static class MatchGrouping
{
    /// <summary>
    /// Columns from the left, within a column from the top: each marked cell not yet taken starts a
    /// 4-connected group of its colour. <paramref name="readyMatch"/> takes a cell into a group
    /// (state MatchReady; a waiting special cell is armed).
    /// </summary>
    public static void SortMatchWaitBlock(BoardGrid grid, List<List<BoardCell>> groups, Action<BoardCell> readyMatch,
        Action<List<BoardCell>>? onGroup = null)
    {
        groups.Clear();
        for (int x = 0; x < grid.Width; x++)
            for (int y = grid.Height - 1; y >= 0; y--)
            {
                if (grid[x, y].blockState != BlockState.MatchWait) continue;
                var group = new List<BoardCell>();
                CheckAddMatchReadyBlock(grid, x, y, group, readyMatch);
                onGroup?.Invoke(group);
                groups.Add(group);
            }
    }

    /// <summary>Depth first: the cell, then its left, right and lower neighbours, then the upper one.</summary>
    public static void CheckAddMatchReadyBlock(BoardGrid grid, int x, int y, List<BoardCell> group, Action<BoardCell> readyMatch)
    {
        while (true)
        {
            var cell = grid[x, y];
            readyMatch(cell);
            group.Add(cell);
            var t = cell.blockType;
            if (Joins(grid, x - 1, y, t)) CheckAddMatchReadyBlock(grid, x - 1, y, group, readyMatch);
            if (Joins(grid, x + 1, y, t)) CheckAddMatchReadyBlock(grid, x + 1, y, group, readyMatch);
            if (Joins(grid, x, y - 1, t)) CheckAddMatchReadyBlock(grid, x, y - 1, group, readyMatch);
            if (!Joins(grid, x, y + 1, t)) return;
            y++;
        }
    }

    private static bool Joins(BoardGrid grid, int x, int y, BlockType t) =>
        grid.InBoard(x, y) && grid[x, y].blockType == t && grid[x, y].blockState == BlockState.MatchWait;

    /// <summary>The plain form of taking a cell into a group.</summary>
    public static void ReadyMatch(BoardCell cell)
    {
        cell.blockState = BlockState.MatchReady;
        if (cell.specialBlockData.state == SpecialBlockState.Wait) cell.specialBlockData.state = SpecialBlockState.Ready;
    }
}
