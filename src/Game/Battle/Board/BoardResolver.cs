namespace Game.Battle.Board;

/// <summary>
/// A whole move resolved at once, without drawing or waits: the same rules, in the same order, as the
/// drawn board plays over time. Used to check the rules and to measure them.
/// </summary>
public sealed class BoardResolver
{
    public readonly record struct GroupReport(BlockType type, int count, int pass);

    private readonly BoardGrid grid;
    private readonly ColourPalette palette;
    private readonly List<MatchData> matchList = new();
    private readonly List<List<BoardCell>> groups = new();
    private readonly List<BoardCell> drops = new();
    private readonly List<(int x, int y)> blast = new();
    private readonly HashSet<BoardCell> seen = new();

    public readonly List<GroupReport> reports = new();

    public BoardResolver(BoardGrid grid, ColourPalette palette)
    {
        this.grid = grid;
        this.palette = palette;
    }

    /// <summary>
    /// Swaps two cells; keeps the swap and resolves it with its cascades when it makes a line, else swaps back.
    /// </summary>
    public bool TrySwap(int ax, int ay, int bx, int by)
    {
        var a = grid[ax, ay];
        var b = grid[bx, by];
        grid.Swap(a, b);
        bool matchedA = LineSearch.FindMatchAtBlock(grid, a, matchList);
        bool matchedB = LineSearch.FindMatchAtBlock(grid, b, matchList);
        if (!matchedA && !matchedB)
        {
            grid.Swap(a, b);
            return false;
        }
        MarkLines(grid, matchList, WaitMatch);
        Resolve();
        return true;
    }

    /// <summary>Marks every line of the list (stones excepted) and empties it; false when nothing was marked.</summary>
    public static bool MarkLines(BoardGrid grid, List<MatchData> matchList, Action<BoardCell> waitMatch)
    {
        bool any = false;
        foreach (var line in matchList)
        {
            var (sx, sy) = line.Cell(0);
            if (grid[sx, sy].blockState == BlockState.MatchEnd) continue;
            for (int i = 0; i < line.length; i++)
            {
                var (x, y) = line.Cell(i);
                var cell = grid[x, y];
                if (cell.IsStone) continue;
                waitMatch(cell);
                any = true;
            }
        }
        matchList.Clear();
        return any;
    }

    public static void WaitMatch(BoardCell cell) => cell.blockState = BlockState.MatchWait;

    /// <summary>
    /// Resolves the marked cells pass by pass until the board settles with no armed special block. From
    /// <see cref="BlastRules.CalmAfterPasses"/> passes on, refills make no line and armed blocks wait; at
    /// <see cref="BlastRules.MaxPassesPerMove"/> the lines still standing are broken up instead of resolved.
    /// </summary>
    public void Resolve()
    {
        reports.Clear();
        int pass = 0;
        while (true)
        {
            ResolvePass(pass++);
            if (AnyMarked()) continue;
            if (pass >= BlastRules.CalmAfterPasses) return;
            var armed = BlastRules.FindArmed(grid);
            if (armed == null) return;
            Explode(armed);
        }
    }

    private readonly List<BoardCell> refills = new();

    private void ResolvePass(int pass)
    {
        MatchGrouping.SortMatchWaitBlock(grid, groups, MatchGrouping.ReadyMatch, CreateSpecialBlock);
        foreach (var group in groups)
        {
            foreach (var member in group)
            {
                int x = member.X, y = member.Y;
                StartMatch(member);
                BreakStone(x - 1, y);
                BreakStone(x + 1, y);
                BreakStone(x, y - 1);
                BreakStone(x, y + 1);
            }
            if (group.Count > 0) reports.Add(new GroupReport(group[0].blockType, group.Count, pass));
        }
        drops.Clear();
        refills.Clear();
        Gravity.CloseHoles(grid, drops, (cell, _) =>
        {
            Gravity.PlainRefill(cell, palette);
            refills.Add(cell);
        });
        if (pass + 1 >= BlastRules.CalmAfterPasses) BoardFill.RecolourWithoutLines(grid, refills, palette, (c, t) => c.blockType = t);
        seen.Clear();
        if (pass + 1 >= BlastRules.MaxPassesPerMove)
        {
            BoardFill.BreakLines(grid, palette, (c, t) => c.blockType = t);
            return;
        }
        foreach (var cell in drops)
        {
            if (!seen.Add(cell)) continue;
            if (LineSearch.FindMatchAtBlock(grid, cell, matchList)) MarkLines(grid, matchList, WaitMatch);
        }
    }

    private void CreateSpecialBlock(List<BoardCell> group)
    {
        if (!BlastRules.CanMake(group, palette)) return;
        var special = BlastRules.CheckCurrentSpecialBlock(group, palette.Random);
        if (special == null) return;
        SetSpecial(special, group.Count);
    }

    public static void SetSpecial(BoardCell cell, int count)
    {
        var kind = BlastRules.KindFor(count);
        if (kind == SpecialBlockType.None) return;
        cell.specialBlockData.type = kind;
        cell.specialBlockData.state = SpecialBlockState.Wait;
    }

    private static void StartMatch(BoardCell cell)
    {
        switch (cell.specialBlockData.state)
        {
            case SpecialBlockState.None:
                if (cell.blockState == BlockState.MatchReady) Clear(cell);
                break;
            case SpecialBlockState.Wait:
            case SpecialBlockState.Ready:
                cell.blockState = BlockState.Idle;
                break;
            case SpecialBlockState.Bomb:
                Clear(cell);
                break;
        }
    }

    private static void Clear(BoardCell cell)
    {
        cell.blockState = BlockState.MatchEnd;
        cell.specialBlockData.Clear();
    }

    private void BreakStone(int x, int y)
    {
        var c = grid.Get(x, y);
        if (c != null && c.IsStone) Clear(c);
    }

    private bool AnyMarked()
    {
        for (int x = 0; x < grid.Width; x++)
            for (int y = 0; y < grid.Height; y++)
                if (grid[x, y].blockState == BlockState.MatchWait) return true;
        return false;
    }

    /// <summary>The armed block explodes: it and every cell of its cross are marked in its colour.</summary>
    public void Explode(BoardCell bomb)
    {
        var t = bomb.blockType;
        bomb.blockState = BlockState.MatchWait;
        bomb.specialBlockData.state = SpecialBlockState.Bomb;
        BlastRules.BlastCells(bomb.X, bomb.Y, (int)bomb.specialBlockData.type, blast);
        foreach (var (x, y) in blast)
        {
            var c = grid[x, y];
            if (c.blockState == BlockState.MatchReady) continue;
            c.blockState = BlockState.MatchWait;
            if (c.specialBlockData.state is SpecialBlockState.Wait or SpecialBlockState.Ready)
            {
                c.blockState = BlockState.Idle;
                c.specialBlockData.state = SpecialBlockState.Ready;
                continue;
            }
            c.exceptionType = BlockExceptionType.None;
            c.blockType = t;
        }
    }
}
