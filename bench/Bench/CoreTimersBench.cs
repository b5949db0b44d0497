using BenchmarkDotNet.Attributes;
using Engine;
using Game.Core;
using Game.Core.Timer;

namespace Bench;

/// <summary>
/// The lobby's countdowns: one frame of 200 named countdowns running at once with a tick subscriber (store floors,
/// level cells, chests, energy), and the cost of the silent trace call on the hot paths.
/// </summary>
[MemoryDiagnoser]
public class CoreTimersBench
{
    Host host = null!;
    int ticks;

    [GlobalSetup]
    public void Setup()
    {
        host = new Host(new NullRenderBackend(), new ScriptedInput(), new SilentAudioBackend(), new HostOptions { Ephemeral = true });
        host.Scenes.Register("Bench", _ => new Node("Timers").AddComponent<LocalTimeCheckManager>());
        host.Start("Bench");
        host.RunFrame(1.0 / 60);
        LocalTimeCheckManager.OnTimeTick += (_, _) => ticks++;
        for (int i = 0; i < 200; i++) LocalTimeCheckManager.AddTimer("timer" + i, 1e9f);
    }

    [Benchmark(Description = "frame with 200 countdowns")]
    public void Frame() => host.RunFrame(1.0 / 60);

    [Benchmark(Description = "KvLog.Log x1000")]
    public int SilentTrace()
    {
        int n = 0;
        for (int i = 0; i < 1000; i++)
        {
            KvLog.Log($"trace {i}");
            n += i;
        }
        return n;
    }
}
