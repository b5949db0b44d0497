using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Bench;

/// <summary>
/// One whole headless battle played by the bot at speed 2 against the real in-process server (game_start, every
/// move, the end screens, the reward pick and the way back to the lobby). The mean is wall time of one battle;
/// `battle-cpu` prints the processor time per battle.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 20)]
public class BattleBench
{
    BattleSession session = null!;

    [GlobalSetup]
    public void Setup() => session = new BattleSession();

    // A sign-in for a fresh account happens here, outside the measured battle.
    [IterationSetup]
    public void Prepare() => session.Prepare();

    [Benchmark]
    public int Battle() => session.Play().Moves;

    [GlobalCleanup]
    public void Cleanup() => session.Dispose();
}
