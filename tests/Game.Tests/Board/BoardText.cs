using Game.Battle.Board;

namespace Game.Tests.Board;

/// <summary>Boards written as text, top row first: B G P R Y W colours, S a stone (no colour), C a chained blue.</summary>
internal static class BoardText
{
    public static BoardGrid Parse(params string[] rowsFromTop)
    {
        int h = rowsFromTop.Length, w = rowsFromTop[0].Length;
        var grid = new BoardGrid(w, h);
        for (int r = 0; r < h; r++)
            for (int x = 0; x < w; x++)
            {
                var cell = grid[x, h - 1 - r];
                char ch = rowsFromTop[r][x];
                cell.blockType = ch switch
                {
                    'B' or 'C' => BlockType.Blue,
                    'G' => BlockType.Green,
                    'P' => BlockType.Purple,
                    'R' => BlockType.Red,
                    'Y' => BlockType.Yellow,
                    'W' => BlockType.White,
                    _ => BlockType.None,
                };
                if (ch == 'S') cell.exceptionType = BlockExceptionType.Obstruction;
                if (ch == 'C') cell.exceptionType = BlockExceptionType.DefaultFix;
            }
        return grid;
    }

    /// <summary>A random source that replays a fixed list of integers, then falls back to a seeded one.</summary>
    public sealed class Scripted : IRandomSource
    {
        private readonly Queue<int> ints;
        private readonly SeededRandom rest = new(1);
        public Scripted(params int[] values) => ints = new Queue<int>(values);
        public int Range(int min, int max) => ints.Count > 0 ? ints.Dequeue() : rest.Range(min, max);
        public float Range(float min, float max) => rest.Range(min, max);
    }
}
