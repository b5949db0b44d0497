/*
 * Times the board rules on two boards that Setup prepares: a seeded one with a known cascading
 * move, and a patterned one with no move. Setup tries seeds until the hinted swap cascades, then
 * keeps that seed, the move and the starting colours in fields. ResolveMove rewinds the grid and
 * the random source from them before each swap, so every call resolves the same move. The two hint
 * benchmarks rebuild their order list and search again on each call.
 */
using BenchmarkDotNet.Attributes;
using Game.Battle.Board;

namespace Bench;

/// <summary>The board's rules on a full 7 × 5 board: one move resolved with its cascade, and the hint search.</summary>
[MemoryDiagnoser]
public class BoardBench
{
    private BoardGrid grid = null!;
    private ColourPalette palette = null!;
    private BoardResolver resolver = null!;
    private BlockType[] start = null!;
    private int seed;
    private (int ax, int ay, int bx, int by) move;
    private readonly List<BoardCell> order = new();
    private BoardGrid noMove = null!;
    private readonly List<BoardCell> noMoveOrder = new();

    [GlobalSetup]
    public void Setup()
    {
        // A seeded opening whose hinted move cascades into at least one further pass.
        for (seed = 0; ; seed++)
        {
            // The break leaves seed at the value that built this board, and Restore depends on it.
            Prepare();
            HintSearch.BuildOrder(grid, order);
            var cell = HintSearch.CheckHint(grid, order, out var dir);
            if (cell == null) continue;
            var (dx, dy) = HintSearch.Offset(dir);
            move = (cell.X, cell.Y, cell.X + dx, cell.Y + dy);
            start = Snapshot(grid);
            // Restore seeds the refill with the same product, so the measured move draws the
            // blocks that passed this test.
            palette.Random = new SeededRandom(seed * 7919);
            resolver.TrySwap(move.ax, move.ay, move.bx, move.by);
            if (resolver.reports.Exists(r => r.pass > 0)) break;
        }
        // The trial swap has changed the grid, and the hint benchmark needs the opening back.
        Restore();

        // Only lone cells: the search visits every cell in both passes and finds nothing.
        noMove = new BoardGrid();
        var colours = new[] { BlockType.Blue, BlockType.Green, BlockType.Purple, BlockType.Red, BlockType.Yellow, BlockType.White };
        // Side neighbours differ by 2 and vertical ones by 3 modulo 6, so none match: (0,0) is
        // Blue, (1,0) Purple, (0,1) Red.
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 5; y++)
                noMove[x, y].blockType = colours[(x * 2 + y * 3) % 6];
        HintSearch.BuildOrder(noMove, noMoveOrder);
    }

    private void Prepare()
    {
        grid = new BoardGrid();
        palette = new ColourPalette(new SeededRandom(seed));
        palette.SetBlockRate(20, 20, 20, 20, 15, 5);
        BoardFill.AllBlockRandomType(grid, palette, false, (c, t) => c.blockType = t);
        resolver = new BoardResolver(grid, palette);
    }

    private static BlockType[] Snapshot(BoardGrid g)
    {
        // Column by column, five cells each: cell (2,3) is at 13. Restore reads with the same
        // index.
        var s = new BlockType[35];
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 5; y++)
                s[x * 5 + y] = g[x, y].blockType;
        return s;
    }

    private void Restore()
    {
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 5; y++)
            {
                var c = grid[x, y];
                c.Reset();
                c.blockType = start[x * 5 + y];
            }
        palette.Random = new SeededRandom(seed * 7919);
    }

    [Benchmark(Description = "move with cascade: search, grouping, gravity, refill")]
    public int ResolveMove()
    {
        Restore();
        resolver.TrySwap(move.ax, move.ay, move.bx, move.by);
        return resolver.reports.Count;
    }

    [Benchmark(Description = "hint search, full board with a move")]
    public BlockHintType HintSearchTypical()
    {
        HintSearch.BuildOrder(grid, order);
        HintSearch.CheckHint(grid, order, out var t);
        return t;
    }

    [Benchmark(Description = "hint search, full board without a move")]
    public BlockHintType HintSearchNoMove()
    {
        HintSearch.BuildOrder(noMove, noMoveOrder);
        HintSearch.CheckHint(noMove, noMoveOrder, out var t);
        return t;
    }
}
