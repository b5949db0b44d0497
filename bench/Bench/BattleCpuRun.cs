using System.Diagnostics;

namespace Bench;

/// <summary>
/// A bounded run of bot battles that prints the process's processor time per battle (all threads: game, server,
/// runtime), next to the wall time. Sign-ins of fresh accounts are left out of both.
/// </summary>
public static class BattleCpuRun
{
    public static void Run(int battles)
    {
        using var session = new BattleSession();
        // Warm-up: the first battles pay for the JIT and the server's first queries.
        for (int i = 0; i < 2; i++) session.Play();
        var process = Process.GetCurrentProcess();
        TimeSpan cpu = TimeSpan.Zero, wall = TimeSpan.Zero, worstCpu = TimeSpan.Zero;
        long allocated = 0;
        int won = 0, moves = 0;
        double gameSeconds = 0;
        for (int i = 0; i < battles; i++)
        {
            session.Prepare();
            process.Refresh();
            var cpuStart = process.TotalProcessorTime;
            long bytesStart = GC.GetTotalAllocatedBytes(true);
            var sw = Stopwatch.StartNew();
            var outcome = session.Play();
            sw.Stop();
            allocated += GC.GetTotalAllocatedBytes(true) - bytesStart;
            process.Refresh();
            var used = process.TotalProcessorTime - cpuStart;
            cpu += used;
            wall += sw.Elapsed;
            if (used > worstCpu) worstCpu = used;
            if (outcome.Won) won++;
            moves += outcome.Moves;
            gameSeconds += outcome.GameSeconds;
        }
        Console.WriteLine($"{battles} battles at speed 2 ({won} won, {moves} moves, {gameSeconds / battles:0.0} s of game time each)");
        Console.WriteLine($"processor time per battle: mean {cpu.TotalMilliseconds / battles:0.0} ms, max {worstCpu.TotalMilliseconds:0.0} ms");
        Console.WriteLine($"allocated per battle (all threads: game, bot, server): {allocated / (double)battles / (1 << 20):0.00} MB");
        Console.WriteLine($"wall time per battle: mean {wall.TotalMilliseconds / battles:0.0} ms; {battles / wall.TotalSeconds:0.00} battles per second");
        Console.WriteLine($"processors: {Environment.ProcessorCount}");
    }
}
