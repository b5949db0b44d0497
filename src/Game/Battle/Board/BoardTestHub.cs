using System.Numerics;
using Engine;
using Game.Battle.Play;
using Game.Core;

namespace Game.Battle.Board;

/// <summary>
/// A stand-in for the battle hub, for the board shown on its own and for tests: it logs every call of the board with the game time, runs the
/// match timer on the engine clock and hands the board the time-out, as the hub and display do.
/// </summary>
public sealed class BoardTestHub : IBoardHub
{
    public readonly List<(double time, string call)> log = new();
    public readonly MatchTimer timer = new();
    public PuzzleController board = null!;
    public HashSet<BlockType> hunterColours = new() { BlockType.Blue, BlockType.Green, BlockType.Purple, BlockType.Red, BlockType.Yellow };
    public int matchTimeBonus = 4;
    public int matchTimeRatio = 50;

    private void Log(string call) => log.Add((Time.TimeSinceStart, call));

    public IEnumerable<(double time, string call)> Calls(string prefix) => log.Where(l => l.call.StartsWith(prefix, StringComparison.Ordinal));

    public bool MatchTimerState => timer.isMatchTimer;
    public bool MatchTimeEndState => timer.MatchTimeEnd;
    public bool MatchActive => timer.isMatchActive;

    public void StartMatchTimer()
    {
        if (timer.Start(Time.TimeSinceStart, matchTimeBonus)) Log("StartMatchTimer");
    }

    public void AddMatchTime()
    {
        if (timer.AddTime(matchTimeRatio)) Log("AddMatchTime");
    }

    public void CancelMatchTimer()
    {
        Log("CancelMatchTimer");
        timer.Stop();
        MatchTimeEnd();
        timer.isMatchActive = true;
    }

    /// <summary>Once a frame: the countdown, and the time-out hands the marked lines to the board.</summary>
    public void Tick()
    {
        if (!timer.isMatchTimer) return;
        timer.Step(Time.TimeSinceStart);
        if (!timer.MatchTimeEnd) return;
        Log("TimeOut");
        timer.TimeOut();
        MatchTimeEnd();
    }

    private void MatchTimeEnd()
    {
        Log("MatchTimeEnd");
        board.ControlEndAndMatch();
    }

    public void StartAttackBlock() => Log("StartAttackBlock");
    public void StartBlockAttackEffect() => Log("StartBlockAttackEffect");
    public void AddAttackBlock(BlockType type, int count) => Log($"AddAttackBlock {type} {count}");

    public Vector3[]? GetHunterPosition(BlockType type) =>
        hunterColours.Contains(type) ? new[] { new Vector3(-2.6f + 1.3f * (int)type, hunterRowY, 0f) } : null;

    /// <summary>Height of the row where the hunters of the five colours stand.</summary>
    public float hunterRowY = 0.6f;

    /// <summary>Starts the next user turn this many seconds after a move completes; negative: never.</summary>
    public float nextTurnDelay = -1f;
    public int matchTime = 20;

    public void AttackBlockComplete()
    {
        Log("AttackBlockComplete");
        if (nextTurnDelay >= 0f) board.Invoke(() => StartUserTurn(matchTime), nextTurnDelay);
    }

    public void PuzzleControlLock()
    {
        Log("PuzzleControlLock");
        board.ControlLock();
    }

    public void PuzzleControlStart()
    {
        Log("PuzzleControlStart");
        board.ControlStart();
    }

    public void ShowShuffleUI() => Log("ShowShuffleUI");
    public void HideShuffleUI() => Log("HideShuffleUI");

    /// <summary>A new user turn, as the hub starts it.</summary>
    public void StartUserTurn(int matchTime)
    {
        timer.Ready(matchTime, GameInfo.inGamePlayData.HasBoost(InGamePlayData.BOOST_MATCH_TIME_PLUS));
        board.ControlStart();
    }
}
