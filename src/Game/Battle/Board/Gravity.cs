namespace Game.Battle.Board;

/// <summary>Closing the holes of a pass: survivors drop, holes refill at the top of their column.</summary>
public static class Gravity
{
    /// <summary>
    /// For each column: every cell above a hole drops by the number of holes below it (re-addressed only;
    /// it keeps its place on screen), and the holes, now at the top, are refilled. <paramref name="refill"/>
    /// gets the hole and the row, in board units, at which it starts above the board (height + n - k).
    /// Re-addressed and refilled cells are appended to <paramref name="listDropBlock"/>. Returns the number of holes closed.
    /// </summary>
    public static int CloseHoles(BoardGrid grid, List<BoardCell> listDropBlock, Action<BoardCell, int> refill)
    {
        int closed = 0;
        for (int x = 0; x < grid.Width; x++)
        {
            int n = 0;
            for (int y = 0; y < grid.Height; y++)
            {
                var cell = grid[x, y];
                if (cell.blockState == BlockState.MatchEnd)
                {
                    n++;
                    continue;
                }
                if (n == 0) continue;
                grid.Swap(cell, grid[x, y - n]);
                cell.data = grid.Record(x, y - n);
                listDropBlock.Add(cell);
            }
            for (int k = 0; k < n; k++)
            {
                var hole = grid[x, grid.Height - 1 - k];
                hole.data = grid.Record(x, grid.Height - 1 - k);
                refill(hole, grid.Height + n - k);
                listDropBlock.Add(hole);
            }
            closed += n;
        }
        return closed;
    }

    /// <summary>The plain refill: an idle, plain cell of a drawn colour.</summary>
    public static void PlainRefill(BoardCell cell, ColourPalette palette)
    {
        cell.Reset();
        cell.blockType = palette.GetRandomType();
    }
}
