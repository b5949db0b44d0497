using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;
using Game.Core;

namespace Bench;

/// <summary>
/// A bounded run of bot battles that prints the process's processor time per battle (all threads: game, server,
/// runtime), next to the wall time, with the bot's own checks and without them (the game's cost alone). Sign-ins of
/// fresh accounts are left out of both. `game` leaves out the run with checks, `warm=N` plays N battles first (150
/// unless told, and on to 3N until the runtime's compiler thread has been quiet for 20); `tally` also prints the allocations sampled by type, `threads` the processor time by thread, `jit`
/// the methods compiled during the battles (JIT_LIST=FILE writes them all). CHECKS_ONLY=1 leaves out the run without
/// checks; PERF_CTL/PERF_ACK (a `perf record --control` pipe pair) sample only the battles.
/// </summary>
public static class BattleCpuRun
{
    public static void Run(int battles, bool tally = false, bool gameOnly = false, int warmUp = 150, bool threads = false, bool jit = false)
    {
        if (Environment.GetEnvironmentVariable("CHECKS_ONLY") == null) Measure(battles, checks: false, tally, warmUp, threads, jit);
        if (!gameOnly) Measure(battles, checks: true, tally: false, warmUp, threads, jit);
        Console.WriteLine($"processors: {Environment.ProcessorCount}");
    }

    static void Measure(int battles, bool checks, bool tally, int warmUp, bool threads, bool jit)
    {
        using var session = new BattleSession { Checks = checks };
        // Warm-up: the first battles pay for the JIT and the server's first queries; hot methods reach their last
        // tier only after more: a method is compiled again, optimised, once it has been called 30 times, and much of
        // a battle's code runs once or a few times a battle, so the runtime's compiler thread is busy for the first
        // hundred battles or more of a process (20-50 ms a battle). The figures are a battle's cost after that.
        // The warm-up goes on (up to three times as long) until the compiler thread has had 20 quiet battles.
        var warmProcess = Process.GetCurrentProcess();
        var warmCpu = warmProcess.TotalProcessorTime;
        int played = 0;
        var compiles = new Queue<long>();
        long Compiler() => ThreadTicks().GetValueOrDefault(".NET Tiered Com");
        long last = Compiler();
        while (played < warmUp || (played < 3 * warmUp && compiles.Sum() > 2))
        {
            session.Play();
            played++;
            long now = Compiler();
            compiles.Enqueue(now - last);
            last = now;
            if (compiles.Count > 20) compiles.Dequeue();
        }
        warmProcess.Refresh();
        if (played > 0) Console.WriteLine($"warm-up: {played} battles, processor time {(warmProcess.TotalProcessorTime - warmCpu).TotalMilliseconds / played:0.0} ms a battle (sign-ins included)");
        warmUp = played;
        using var ticks = tally ? new AllocationTally() : null;
        using var jitted = jit ? new JitTally() : null;
        var process = Process.GetCurrentProcess();
        TimeSpan cpu = TimeSpan.Zero, wall = TimeSpan.Zero, worstCpu = TimeSpan.Zero;
        long allocated = 0, gameThread = 0, threadCpu = 0;
        int won = 0, moves = 0, commands = 0;
        double gameSeconds = 0;
        var byThread = new Dictionary<string, long>();
        for (int i = 0; i < battles; i++)
        {
            session.Prepare();
            var threadsStart = threads ? ThreadTicks() : null;
            process.Refresh();
            var cpuStart = process.TotalProcessorTime;
            long bytesStart = GC.GetTotalAllocatedBytes(true);
            long threadStart = GC.GetAllocatedBytesForCurrentThread();
            long threadCpuStart = ThreadCpuNanoseconds();
            Profiler("enable");
            int sentBefore = session.Sent;
            var sw = Stopwatch.StartNew();
            var outcome = session.Play();
            commands += session.Sent - sentBefore;
            sw.Stop();
            Profiler("disable");
            if (threadsStart != null)
                foreach (var (name, spent) in ThreadTicks())
                    byThread[name] = byThread.GetValueOrDefault(name) + spent - threadsStart.GetValueOrDefault(name);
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
        Console.WriteLine($"  wall time per battle: mean {wall.TotalMilliseconds / battles:0.0} ms; {battles / wall.TotalSeconds:0.00} battles per second; {commands / (double)battles:0.0} server commands a battle (HTTP over loopback)");
        ticks?.Print(battles);
        jitted?.Print(battles);
        if (threads)
        {
            double tickMs = 1000.0 / 100; // USER_HZ
            foreach (var (name, t) in byThread.Where(kv => kv.Value > 0).OrderByDescending(kv => kv.Value))
                Console.WriteLine($"    {t * tickMs / battles,7:0.0} ms  {name}");
        }
    }

    // Processor ticks (user and system) of this process's threads summed by thread name; numbered names (pool
    // workers) fold into one.
    static Dictionary<string, long> ThreadTicks()
    {
        var sums = new Dictionary<string, long>();
        foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            string stat;
            try { stat = File.ReadAllText(Path.Combine(task, "stat")); }
            catch (IOException) { continue; }
            int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
            var name = stat[(open + 1)..close].TrimEnd("0123456789 #".ToCharArray());
            var fields = stat[(close + 2)..].Split(' ');
            long ticks = long.Parse(fields[11]) + long.Parse(fields[12]);
            sums[name] = sums.GetValueOrDefault(name) + ticks;
        }
        return sums;
    }

    // PERF_CTL names the control pipe of `perf record --control fifo:PIPE,ACK -D -1`: only the battles are sampled.
    static readonly string? PerfControl = Environment.GetEnvironmentVariable("PERF_CTL"), PerfAck = Environment.GetEnvironmentVariable("PERF_ACK");

    static void Profiler(string command)
    {
        if (PerfControl == null) return;
        File.AppendAllText(PerfControl, command + "\n");
        if (PerfAck != null)
        {
            using var ack = File.OpenRead(PerfAck);
            var buffer = new byte[8];
            _ = ack.Read(buffer);
        }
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

    /// <summary>Methods the runtime compiled during the run (each load of a method's code, by its tier).</summary>
    sealed class JitTally : EventListener
    {
        readonly Dictionary<string, int> loads = new();
        int total;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10); // JIT
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is not ("MethodLoadVerbose" or "MethodLoadVerbose_V1" or "MethodLoadVerbose_V2") || e.Payload == null) return;
            string Field(string n) => e.PayloadNames!.IndexOf(n) is var i and >= 0 ? e.Payload[i]?.ToString() ?? "" : "";
            var key = $"{Field("MethodNamespace")}::{Field("MethodName")} flags {Field("MethodFlags")}";
            lock (loads)
            {
                loads[key] = loads.GetValueOrDefault(key) + 1;
                total++;
            }
        }

        public void Print(int battles)
        {
            lock (loads)
            {
                Console.WriteLine($"  methods compiled: {total / (double)battles:0.0} a battle, {loads.Count} distinct");
                foreach (var (key, n) in loads.OrderByDescending(kv => kv.Value).Take(40))
                    Console.WriteLine($"    {n,6}  {key}");
                if (Environment.GetEnvironmentVariable("JIT_LIST") is { Length: > 0 } file)
                    File.WriteAllLines(file + "." + Environment.TickCount64, loads.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Value} {kv.Key}"));
            }
        }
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
