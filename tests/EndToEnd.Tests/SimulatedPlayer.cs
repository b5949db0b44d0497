using Game.Battle.Board;

namespace EndToEnd.Tests;

/// <summary>The move choices of the simulated players the bot and the balance run play with.</summary>
public static class SimulatedPlayer
{
    public enum Policy
    {
        /// <summary>Any legal swap at random, no skills: a weak player that never falls back to a good move.</summary>
        Random,
        /// <summary>The hint search's move, no skills.</summary>
        Greedy,
        /// <summary>The hint search's move, and each hunter's skill as soon as it is ready.</summary>
        GreedySkills,
    }

    public static (BoardCell cell, BlockHintType type)? GreedyMove(BoardGrid grid, List<BoardCell> order)
    {
        var cell = HintSearch.CheckHint(grid, order, out var type);
        return cell == null ? null : (cell, type);
    }

    /// <summary>A legal swap drawn uniformly from all of the board's legal swaps.</summary>
    public static (BoardCell cell, BlockHintType type)? RandomMove(BoardGrid grid, List<BoardCell> order, Random random)
    {
        var moves = new List<(BoardCell, BlockHintType)>();
        foreach (var c in order)
        {
            if (c.exceptionType != BlockExceptionType.None || c.blockState == BlockState.MatchWait) continue;
            var t = HintSearch.CheckDragMatchAtBlock(grid, c);
            if (t != BlockHintType.None) moves.Add((c, t));
            t = HintSearch.CheckDragDiagonalMatchAtBlock(grid, c);
            if (t != BlockHintType.None) moves.Add((c, t));
        }
        return moves.Count == 0 ? null : moves[random.Next(moves.Count)];
    }
}
