/*
 * Finds a move to suggest by testing cells against tables of offsets, without changing the board.
 * BuildOrder fills the list of cells, and CheckHint scans it with the orthogonal table and then
 * with the diagonal one. Scan skips cells that cannot move and passes the others to Test, which
 * tries each target and lets CompareColor check the two cells that would complete a line there.
 * Offset turns the resulting hint type into a step in cells.
 */
namespace Game.Battle.Board;

/// <summary>
/// The search for a possible move: cells nearest the centre (3, 2) first, orthogonal moves anywhere
/// before diagonal ones.
/// </summary>
public static class HintSearch
{
    public const int BLOCK_MATCH_HINT_CHECK_START_X = 3;
    public const int BLOCK_MATCH_HINT_CHECK_START_Y = 2;

    /// <summary>
    /// One step to (tx, ty) and the pairs of cells that would complete a line there. The pairs are
    /// offsets from the moving cell, not from the target.
    /// </summary>
    private readonly record struct Move(BlockHintType type, int tx, int ty, (int fx, int fy, int sx, int sy)[] pairs);

    /// <summary>
    /// Four pairs per move: two cells beyond the target on each of three sides, or one on either
    /// side of it across the move. Lines running back through the cell's old place are left out,
    /// since it leaves that place. For Left from (3, 2) the target is (2, 2), and the pair (-2, 0,
    /// -3, 0) asks for (1, 2) and (0, 2), giving a line over x 0 to 2.
    /// </summary>
    private static readonly Move[] Orthogonal =
    {
        new(BlockHintType.Left, -1, 0, new[] { (-1, 1, -1, 2), (-1, -1, -1, -2), (-2, 0, -3, 0), (-1, 1, -1, -1) }),
        new(BlockHintType.Right, 1, 0, new[] { (1, 1, 1, 2), (1, -1, 1, -2), (2, 0, 3, 0), (1, 1, 1, -1) }),
        new(BlockHintType.Top, 0, 1, new[] { (1, 1, 2, 1), (-1, 1, -2, 1), (0, 2, 0, 3), (-1, 1, 1, 1) }),
        new(BlockHintType.Bottom, 0, -1, new[] { (1, -1, 2, -1), (-1, -1, -2, -1), (0, -2, 0, -3), (-1, -1, 1, -1) }),
    };

    /// <summary>
    /// Six pairs per move, as a diagonal step leaves the target's row and column: two cells on each
    /// of four sides, plus the target in the middle of a row or of a column.
    /// </summary>
    private static readonly Move[] Diagonal =
    {
        new(BlockHintType.Top_Left, -1, 1, new[] { (-1, 2, -1, 3), (0, 1, 1, 1), (-1, 0, -1, -1), (-2, 1, -3, 1), (-2, 1, 0, 1), (-1, 0, -1, 2) }),
        new(BlockHintType.Top_Right, 1, 1, new[] { (0, 1, -1, 1), (1, 2, 1, 3), (1, 0, 1, -1), (2, 1, 3, 1), (0, 1, 2, 1), (1, 0, 1, 2) }),
        new(BlockHintType.Bottom_Right, 1, -1, new[] { (1, 0, 1, 1), (2, -1, 3, -1), (1, -2, 1, -3), (0, -1, -1, -1), (0, -1, 2, -1), (1, 0, 1, -2) }),
        new(BlockHintType.Bottom_Left, -1, -1, new[] { (-1, 0, -1, 1), (-2, -1, -3, -1), (-1, -2, -1, -3), (0, -1, 1, -1), (0, -1, -2, -1), (-1, 0, -1, -2) }),
    };

    /// <summary>The search list: (3, 2), then rings 1 to 3 around it, each ring by x, then y.</summary>
    public static void BuildOrder(BoardGrid grid, List<BoardCell> list)
    {
        list.Clear();
        const int cx = BLOCK_MATCH_HINT_CHECK_START_X, cy = BLOCK_MATCH_HINT_CHECK_START_Y;
        if (grid.InBoard(cx, cy)) list.Add(grid[cx, cy]);
        for (int k = 1; k <= 3; k++)
            for (int x = cx - k; x <= cx + k; x++)
                for (int y = cy - k; y <= cy + k; y++)
                {
                    // Rings can pass the edge (ring 3 starts at y = -1), so this comes before the
                    // cell is read.
                    if (!grid.InBoard(x, y)) continue;
                    // Keeps only the ring's rim. With k = 2, (4, 3) is at distance 1 and was
                    // already added by ring 1.
                    if (Math.Max(Math.Abs(x - cx), Math.Abs(y - cy)) != k) continue;
                    list.Add(grid[x, y]);
                }
    }

    /// <summary>
    /// The first cell of <paramref name="order"/> with an orthogonal move, else the first with a diagonal
    /// one; none when the board has no move.
    /// </summary>
    public static BoardCell? CheckHint(BoardGrid grid, List<BoardCell> order, out BlockHintType type)
    {
        // The second scan runs only when the first returns null, and it then overwrites type.
        return Scan(grid, order, Orthogonal, out type) ?? Scan(grid, order, Diagonal, out type);
    }

    private static BoardCell? Scan(BoardGrid grid, List<BoardCell> order, Move[] moves, out BlockHintType type)
    {
        foreach (var cell in order)
        {
            // An obstructed cell cannot be moved, and one marked for a match is about to be
            // cleared.
            if (cell.exceptionType != BlockExceptionType.None || cell.blockState == BlockState.MatchWait) continue;
            type = Test(grid, cell, moves);
            if (type != BlockHintType.None) return cell;
        }
        type = BlockHintType.None;
        return null;
    }

    public static BlockHintType CheckDragMatchAtBlock(BoardGrid grid, BoardCell cell) => Test(grid, cell, Orthogonal);

    public static BlockHintType CheckDragDiagonalMatchAtBlock(BoardGrid grid, BoardCell cell) => Test(grid, cell, Diagonal);

    /// <summary>
    /// Tries the moves in table order and returns the first that fits, so Left is preferred to
    /// Right, Top and Bottom. The target must be on the board, unobstructed and unmarked, because
    /// its block has to change places with the cell.
    /// </summary>
    private static BlockHintType Test(BoardGrid grid, BoardCell cell, Move[] moves)
    {
        int x = cell.X, y = cell.Y;
        foreach (var m in moves)
        {
            var target = grid.Get(x + m.tx, y + m.ty);
            if (target == null || target.exceptionType != BlockExceptionType.None || target.blockState == BlockState.MatchWait) continue;
            foreach (var p in m.pairs)
                if (CompareColor(grid, cell, p.fx, p.fy, p.sx, p.sy)) return m.type;
        }
        return BlockHintType.None;
    }

    /// <summary>The neighbour, in cells, that a hint points to.</summary>
    public static (int dx, int dy) Offset(BlockHintType t) => t switch
    {
        BlockHintType.Top => (0, 1),
        BlockHintType.Top_Right => (1, 1),
        BlockHintType.Right => (1, 0),
        BlockHintType.Bottom_Right => (1, -1),
        BlockHintType.Bottom => (0, -1),
        BlockHintType.Bottom_Left => (-1, -1),
        BlockHintType.Left => (-1, 0),
        BlockHintType.Top_Left => (-1, 1),
        _ => (0, 0),
    };

    /// <summary>Both offset cells lie on the board, carry no stone and have the cell's colour.</summary>
    public static bool CompareColor(BoardGrid grid, BoardCell cell, int fx, int fy, int sx, int sy)
    {
        // Needed for the calls that reach Test without going through Scan.
        if (cell.exceptionType != BlockExceptionType.None) return false;
        var f = grid.Get(cell.X + fx, cell.Y + fy);
        var s = grid.Get(cell.X + sx, cell.Y + sy);
        // The two partners stay where they are, so only a stone rules them out; other obstructions
        // do not.
        return f != null && s != null && !f.IsStone && !s.IsStone && f.blockType == cell.blockType && s.blockType == cell.blockType;
    }
}
