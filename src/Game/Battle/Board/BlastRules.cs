namespace Game.Battle.Board;

/// <summary>Special blocks: which group makes one, which member it is, its kind, and the cross of its blast.</summary>
public static class BlastRules
{
    public const int MinGroupSize = 6;

    /// <summary>
    /// Passes after which a move calms down: its refills take colours that make no line and armed blocks wait for
    /// the next settle, so what still stands resolves without breeding new cascades. A deck of one or two colours
    /// can breed special blocks faster than they explode (an armed block that is matched again only stays on the
    /// board) and its refills line up nearly every time, so without it the player's turn would take a minute to
    /// come back. Five-colour moves end within about ten passes and never reach it.
    /// </summary>
    public const int CalmAfterPasses = 12;

    /// <summary>
    /// Passes after which a move stops marking the lines its drops make; the lines still standing then are broken
    /// up by recolouring (nothing is cleared), so the board handed back holds no line. Calm refills end a move
    /// long before it: this only guards against falls that keep lining up.
    /// </summary>
    public const int MaxPassesPerMove = 15;

    /// <summary>Kind left by a group of <paramref name="count"/> cells: count - 5, capped at Five; None below six.</summary>
    public static SpecialBlockType KindFor(int count)
    {
        int kind = count - 5;
        if (kind < 1) return SpecialBlockType.None;
        return (SpecialBlockType)Math.Min(kind, 5);
    }

    /// <summary>A group may make a special block: six or more, none White, exploding or greyed out.</summary>
    public static bool CanMake(List<BoardCell> group, ColourPalette palette)
    {
        if (group.Count < MinGroupSize) return false;
        foreach (var c in group)
            if (c.blockType == BlockType.White || c.specialBlockData.state == SpecialBlockState.Bomb || !palette.IsActive(c.blockType))
                return false;
        return true;
    }

    /// <summary>
    /// The member that becomes the special block: none when the first member already is one; otherwise a
    /// draw over all members but the last, among those that are not special. None when no member is eligible.
    /// </summary>
    public static BoardCell? CheckCurrentSpecialBlock(List<BoardCell> group, IRandomSource random)
    {
        if (group.Count == 0 || group[0].IsSpecial) return null;
        int eligible = 0;
        for (int i = 0; i < group.Count - 1; i++)
            if (group[i].specialBlockData.state == SpecialBlockState.None) eligible++;
        if (eligible == 0) return null;
        while (true)
        {
            var c = group[random.Range(0, group.Count - 1)];
            if (c.specialBlockData.state == SpecialBlockState.None) return c;
        }
    }

    /// <summary>The first armed special block that is not White, columns from the left and rows from the bottom.</summary>
    public static BoardCell? FindArmed(BoardGrid grid)
    {
        for (int x = 0; x < grid.Width; x++)
            for (int y = 0; y < grid.Height; y++)
            {
                var c = grid[x, y];
                if (c.blockType != BlockType.White && c.specialBlockData.state == SpecialBlockState.Ready) return c;
            }
        return null;
    }

    /// <summary>
    /// The cells of a blast at (x, y) with radius r: its row, then its column, each clamped to the
    /// fixed 7 × 5 board; the centre appears in both.
    /// </summary>
    public static void BlastCells(int x, int y, int r, List<(int x, int y)> cells)
    {
        cells.Clear();
        for (int c = Math.Clamp(x - r, 0, 6); c <= Math.Clamp(x + r, 0, 6); c++) cells.Add((c, y));
        for (int row = Math.Clamp(y - r, 0, 4); row <= Math.Clamp(y + r, 0, 4); row++) cells.Add((x, row));
    }

    /// <summary>Group size planted by the booster: 7, 8 or 9 with chances 50, 30 and 20 per cent.</summary>
    public static int BoosterCount(int roll) => roll < 50 ? 7 : roll < 80 ? 8 : 9;

    /// <summary>
    /// A random cell outside the last column and the top row that passes <paramref name="eligible"/>;
    /// none when no such cell is left.
    /// </summary>
    public static BoardCell? DrawCell(BoardGrid grid, IRandomSource random, Func<BoardCell, bool> eligible)
    {
        bool any = false;
        for (int x = 0; x < grid.Width - 1 && !any; x++)
            for (int y = 0; y < grid.Height - 1 && !any; y++)
                any = eligible(grid[x, y]);
        if (!any) return null;
        while (true)
        {
            var c = grid[random.Range(0, grid.Width - 1), random.Range(0, grid.Height - 1)];
            if (eligible(c)) return c;
        }
    }

    /// <summary>Cells the booster may turn special: not White, not special, no obstruction.</summary>
    public static bool BoosterEligible(BoardCell c) =>
        c.blockType != BlockType.White && !c.IsSpecial && c.exceptionType == BlockExceptionType.None;

    /// <summary>Cells that may take a stone or a chain: no obstruction yet.</summary>
    public static bool ObstructionEligible(BoardCell c) => c.exceptionType == BlockExceptionType.None;
}


/// <summary>Blast radius of a special block, in cells.</summary>
public enum SpecialBlockType
{
    None = 0,
    One = 1,
    Two = 2,
    Three = 3,
    Four = 4,
    Five = 5,
}


public enum SpecialBlockState
{
    None = 0,
    /// <summary>Resting on the board.</summary>
    Wait = 1,
    /// <summary>Armed: explodes when the board next settles.</summary>
    Ready = 2,
    /// <summary>Exploding.</summary>
    Bomb = 3,
}


public sealed class SpecialBlockData
{
    public SpecialBlockType type = SpecialBlockType.None;
    public SpecialBlockState state = SpecialBlockState.None;

    public void Clear()
    {
        type = SpecialBlockType.None;
        state = SpecialBlockState.None;
    }
}
