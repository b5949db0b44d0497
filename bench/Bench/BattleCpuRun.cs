using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;
using Game.Core;

namespace Bench;

/// <summary>
/// A bounded run of bot battles that prints the process's processor time per battle (all threads: game, server,
/// runtime), next to the wall time, with the bot's own checks and without them (the game's cost alone). Sign-ins of
/// fresh accounts are left out of both. `game` leaves out the run with checks, `warm=N` plays N battles first (2 unless told); `tally` also prints the allocations sampled by type.
/// </summary>
public static class BattleCpuRun
{
    public static void Run(int battles, bool tally = false, bool gameOnly = false, int warmUp = 2)
    {
        Measure(battles, checks: false, tally, warmUp);
        if (!gameOnly) Measure(battles, checks: true, tally: false, warmUp);
        Console.WriteLine($"processors: {Environment.ProcessorCount}");
    }

    static void Measure(int battles, bool checks, bool tally, int warmUp)
    {
        using var session = new BattleSession { Checks = checks };
        // Warm-up: the first battles pay for the JIT and the server's first queries; hot methods reach their last
        // tier only after more (until then they also count calls and types for it).
        for (int i = 0; i < warmUp; i++) session.Play();
        using var ticks = tally ? new AllocationTally() : null;
        var process = Process.GetCurrentProcess();
        TimeSpan cpu = TimeSpan.Zero, wall = TimeSpan.Zero, worstCpu = TimeSpan.Zero;
        long allocated = 0, gameThread = 0, threadCpu = 0;
        int won = 0, moves = 0;
        double gameSeconds = 0;
        for (int i = 0; i < battles; i++)
        {
            session.Prepare();
            process.Refresh();
            var cpuStart = process.TotalProcessorTime;
            long bytesStart = GC.GetTotalAllocatedBytes(true);
            long threadStart = GC.GetAllocatedBytesForCurrentThread();
            long threadCpuStart = ThreadCpuNanoseconds();
            var sw = Stopwatch.StartNew();
            var outcome = session.Play();
            sw.Stop();
            threadCpu += ThreadCpuNanoseconds() - threadCpuStart;
            gameThread += GC.GetAllocatedBytesForCurrentThread() - threadStart;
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
        Console.WriteLine($"{battles} battles at speed 2 after {warmUp} to warm up, bot checks {(checks ? "on" : "off")} ({won} won, {moves} moves, {gameSeconds / battles:0.0} s of game time each)");
        Console.WriteLine($"  processor time per battle: mean {cpu.TotalMilliseconds / battles:0.0} ms, max {worstCpu.TotalMilliseconds:0.0} ms; the game's thread {threadCpu / 1e6 / battles:0.0} ms");
        Console.WriteLine($"  allocated per battle: {allocated / (double)battles / (1 << 20):0.00} MB all threads (game, bot, server), {gameThread / (double)battles / (1 << 20):0.00} MB the game's thread");
        Console.WriteLine($"  wall time per battle: mean {wall.TotalMilliseconds / battles:0.0} ms; {battles / wall.TotalSeconds:0.00} battles per second");
        ticks?.Print(battles);
    }

    const int ThreadCpuTimeClock = 3; // CLOCK_THREAD_CPUTIME_ID

    struct Timespec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out Timespec time);

    // The calling thread's processor time; 0 where the clock is missing.
    static long ThreadCpuNanoseconds()
    {
        try { return ClockGetTime(ThreadCpuTimeClock, out var t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : 0; }
        catch (DllNotFoundException) { return 0; }
        catch (EntryPointNotFoundException) { return 0; }
    }

    /// <summary>The runtime's allocation samples (one about every 100 KB) summed by type.</summary>
    sealed class AllocationTally : EventListener
    {
        readonly Dictionary<string, long> bytes = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            int name = e.PayloadNames!.IndexOf("TypeName"), amount = e.PayloadNames.IndexOf("AllocationAmount64");
            if (name < 0) return;
            var type = e.Payload[name] as string ?? "?";
            long size = amount >= 0 ? Convert.ToInt64(e.Payload[amount]) : 100_000;
            lock (bytes) bytes[type] = bytes.GetValueOrDefault(type) + size;
        }

        // A compiler-made closure or iterator is named only by itself; these are the game's types that hold one so named.
        static string Owners(string type)
        {
            if (!type.StartsWith('<')) return "";
            var owners = new[] { typeof(Engine.Node).Assembly, typeof(Game.Core.GameInfo).Assembly }
                .SelectMany(a => a.GetTypes()).Where(t => t.Name == type && t.DeclaringType != null).Select(t => t.DeclaringType!.Name).Take(6);
            return " in " + string.Join(" or ", owners);
        }

        public void Print(int battles)
        {
            lock (bytes)
                foreach (var (type, size) in bytes.OrderByDescending(kv => kv.Value).Take(30))
                    Console.WriteLine($"    {size / (double)battles / 1024,8:0} KB  {type}{Owners(type)}");
        }
    }
}
