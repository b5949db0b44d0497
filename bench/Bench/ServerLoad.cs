using System.Collections.Concurrent;
using System.Diagnostics;
using GameServer;

namespace Bench;

/// <summary>
/// Throughput and tail latency under load, in one bounded run on loopback:
/// `dotnet run -c Release --project bench/Bench -- server-load` (every row), `-- server-load mixed [ROUNDS]` (the mixed
/// load alone, with each command's latencies and where the server's time went), `-- server-load signin [ROUNDS]` (a
/// playing account quiet and beside a flood of sign-ins). The client reads each reply's errorCode and no further; with
/// `documents` anywhere in the arguments, it parses every reply into a whole document, as the game's client reads it.
/// The mixed load's players always read their replies whole: they follow their energy, jewels and battles.
/// </summary>
public static class ServerLoad
{
    public sealed record Figures(string Name, int Workers, int Requests, double PerSecond, double P50Ms, double P99Ms, int Refused, double CpuUs, double AllocatedKb);

    /// <summary>One request as the load's client saw it.</summary>
    readonly record struct Sent(string Command, double Ms, int Code);

    static async Task<(Figures, Sent[], TimeSpan)> Measure(string name, int workers, int requests, Func<int, int, Task<(string, int)>> send)
    {
        var sent = new Sent[requests];
        var next = -1;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var allocated = GC.GetTotalAllocatedBytes();
        var total = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, workers).Select(w => Task.Run(async () =>
        {
            while (true)
            {
                var i = Interlocked.Increment(ref next);
                if (i >= requests) return;
                var t = Stopwatch.GetTimestamp();
                var (cmd, code) = await send(w, i);
                sent[i] = new Sent(cmd, Stopwatch.GetElapsedTime(t).TotalMilliseconds, code);
            }
        })));
        total.Stop();
        var cpuUs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMicroseconds / requests;
        var allocatedKb = (GC.GetTotalAllocatedBytes() - allocated) / 1024.0 / requests;
        var latencies = sent.Select(r => r.Ms).Order().ToArray();
        return (new Figures(name, workers, requests, requests / total.Elapsed.TotalSeconds,
            Pct(latencies, 0.5), Pct(latencies, 0.99), sent.Count(r => r.Code != 0), cpuUs, allocatedKb), sent, total.Elapsed);
    }

    static async Task<Figures> Measure(string name, int workers, int requests, Func<int, Task<int>> send) =>
        (await Measure(name, workers, requests, async (w, _) => (name, await send(w)))).Item1;

    static double Pct(double[] sorted, double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * q))];

    static async Task<ServerRig> StartRig(bool apart)
    {
        // The load's client may share this process's thread pool with both servers; give it room to start workers at once.
        ThreadPool.SetMinThreads(64, 64);
        var rig = apart ? await ServerRig.StartApartAsync(accounts: 16) : await ServerRig.StartAsync(accounts: 16);
        for (var i = 0; i < 20_000; i++) { await rig.Bare(); await rig.Call(i % 16, CommandName.UserInfo, null); } // warm-up, until the code is fully compiled
        return rig;
    }

    /// <summary>
    /// Bare and user_info rows alternate, round after round, so that both see the same load from the rest of the
    /// machine; every row is reported per round and as the median over the rounds.
    /// </summary>
    public static async Task<List<Figures>> RunAsync(bool apart, int requests = 20_000, int rounds = 5)
    {
        await using var rig = await StartRig(apart);
        var results = new List<Figures>();
        for (var round = 0; round < rounds; round++)
            foreach (var workers in new[] { 1, 8 })
            {
                results.Add(await Measure("bare endpoint", workers, requests, _ => rig.Bare()));
                results.Add(await Measure(CommandName.UserInfo, workers, requests, w => rig.Call(w % rig.Accounts.Count, CommandName.UserInfo, null)));
            }
        results.Add((await Mixed(rig, requests, report: false)).figures);
        return results;
    }

    /// <summary>One player per account and worker, sending what a player can (a battle only with the energy for it).</summary>
    static async Task<(Figures figures, string report)> Mixed(ServerRig rig, int requests, bool report)
    {
        // New accounts each time, so that every round has the energy and jewels for its battles.
        const int accounts = 16;
        await rig.SignInAccounts(accounts);
        var players = Enumerable.Range(rig.Accounts.Count - accounts, accounts).Select(rig.Player).ToArray();
        report &= rig.InProcess; // the server's own figures are read in its process
        // Its arrays are large: made only for a timed round, so the others allocate nothing beyond their load.
        var seen = report ? new TimesLog(requests) : null;
        if (seen is not null) rig.TimesObserved = seen.Add;
        var gc = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration(), GC.GetTotalAllocatedBytes());
        var (figures, sent, total) = await Measure($"mixed, {accounts} accounts", accounts, requests, async (w, _) => await players[w].Next());
        if (report) rig.TimesObserved = null;
        if (!report) return (figures, "");
        var text = new System.Text.StringBuilder();
        var all = seen!.ToArray();
        var allocated = all.GroupBy(t => t.Command).ToDictionary(g => g.Key, g => g.Average(t => t.Allocated) / 1024.0);
        text.AppendLine($"  {"command",-24} {"count",7} {"p50 ms",8} {"p99 ms",8} {"max ms",8} {"in slowest 1%",14} {"KB by command",14}");
        var slowest = sent.OrderByDescending(r => r.Ms).Take(requests / 100).ToList();
        foreach (var g in sent.GroupBy(r => r.Command).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            var ms = g.Select(r => r.Ms).Order().ToArray();
            text.AppendLine($"  {g.Key,-24} {ms.Length,7} {Pct(ms, 0.5),8:F3} {Pct(ms, 0.99),8:F3} {ms[^1],8:F2} {slowest.Count(r => r.Command == g.Key),14} " +
                            $"{allocated.GetValueOrDefault(g.Key),14:F1}");
        }
        // The server's phases, each on its own and in the requests the server took longest over.
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        double Sum(Observed t) => Ms(t.Ticks.Sum());
        var slowServer = all.OrderByDescending(Sum).Take(Math.Max(1, all.Length / 100)).ToArray();
        text.AppendLine($"  {"server phase",-24} {"p50 ms",8} {"p99 ms",8} {"max ms",8} {"mean in slowest 1%",19}");
        foreach (var phase in Enum.GetValues<RequestPhase>())
        {
            var ms = all.Select(t => Ms(t[phase])).Order().ToArray();
            text.AppendLine($"  {phase,-24} {Pct(ms, 0.5),8:F3} {Pct(ms, 0.99),8:F3} {ms.LastOrDefault(),8:F2} {slowServer.Average(t => Ms(t[phase])),19:F3}");
        }
        var sums = all.Select(Sum).Order().ToArray();
        text.AppendLine($"  {"server, all phases",-24} {Pct(sums, 0.5),8:F3} {Pct(sums, 0.99),8:F3} {sums.LastOrDefault(),8:F2} {slowServer.Average(Sum),19:F3}");
        var held = all.Where(t => t.ConnectionHeld > 0).Select(t => Ms(t.ConnectionHeld)).Order().ToArray();
        text.AppendLine($"  {"connection held",-24} {Pct(held, 0.5),8:F3} {Pct(held, 0.99),8:F3} {held.LastOrDefault(),8:F2}   by {held.Length} commands, " +
                        $"{held.Sum() / total.TotalMilliseconds:P0} of the run");
        foreach (var g in all.Where(t => t.ConnectionHeld > 0).GroupBy(t => t.Command).OrderByDescending(g => g.Sum(t => t.ConnectionHeld)))
        {
            var ms = g.Select(t => Ms(t.ConnectionHeld)).Order().ToArray();
            text.AppendLine($"    {g.Key,-22} {Pct(ms, 0.5),8:F3} {Pct(ms, 0.99),8:F3} {ms[^1],8:F2}   {ms.Length} times");
        }
        var client = sent.Select(r => r.Ms).Order().ToArray();
        text.AppendLine($"  {"client, whole request",-24} {Pct(client, 0.5),8:F3} {Pct(client, 0.99),8:F3} {client[^1],8:F2}");
        text.AppendLine($"  garbage collections: {GC.CollectionCount(0) - gc.Item1} gen0, {GC.CollectionCount(1) - gc.Item2} gen1, " +
                        $"{GC.CollectionCount(2) - gc.Item3} gen2, paused {(GC.GetTotalPauseDuration() - gc.Item4).TotalMilliseconds:F1} ms in all; " +
                        $"{(GC.GetTotalAllocatedBytes() - gc.Item5) / requests / 1024.0:F1} KB allocated a request in the process, " +
                        $"{all.Average(t => t.Allocated) / 1024.0:F1} KB of it by the command (mean; p99 {Pct(all.Select(t => (double)t.Allocated).Order().ToArray(), 0.99) / 1024:F1} KB)");
        text.Append($"  processor time {figures.CpuUs:F0} us a request (client, server and bare endpoint in one process)");
        return (figures, text.ToString());
    }

    static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    // cpu: processor time of the whole process (client and servers) a request; KB: bytes it allocated a request.
    const string Header = "load                       workers  requests     per s   p50 ms   p99 ms  refused  cpu us   KB/req";

    static void Print(string name, int workers, int requests, double perSecond, double p50, double p99, int refused, double cpu, double kb) =>
        Console.WriteLine($"{name,-26} {workers,7} {requests,9} {perSecond,9:F0} {p50,8:F3} {p99,8:F3} {refused,8} {cpu,7:F0} {kb,8:F1}");

    static void Print(Figures r) => Print(r.Name, r.Workers, r.Requests, r.PerSecond, r.P50Ms, r.P99Ms, r.Refused, r.CpuUs, r.AllocatedKb);

    /// <summary>
    /// One playing account (a mixed player on one worker) quiet, then beside 16 loops of sign-ins, then beside 16 loops
    /// of plain user_info requests of other accounts: how much a sign-in flood slows a player against as much plain load.
    /// </summary>
    static async Task RunSignInFlood(int rounds, int requests = 4_000)
    {
        await using var rig = await StartRig(apart: false);
        await rig.SignInAccounts(1);
        var player = rig.Player(rig.Accounts.Count - 1);
        await Measure("warm-up", 1, requests, async (_, _) => await player.Next());
        var rows = new List<(Figures quiet, Figures flood, Figures plain)>();
        for (var round = 0; round < rounds; round++)
        {
            async Task<Figures> Beside(string name, Func<int, Task<int>>? loop)
            {
                using var stop = new CancellationTokenSource();
                var loops = loop == null ? [] : Enumerable.Range(0, 16).Select(w => Task.Run(async () =>
                {
                    while (!stop.IsCancellationRequested) await loop(w);
                })).ToArray();
                try { return (await Measure(name, 1, requests, async (_, _) => await player.Next())).Item1; }
                finally
                {
                    stop.Cancel();
                    await Task.WhenAll(loops);
                }
            }
            var quiet = await Beside("player, quiet", null);
            var flood = await Beside("player, 16 sign-in loops", w => rig.SignInAgain(w));
            var plain = await Beside("player, 16 user_info loops", w => rig.Call(w, CommandName.UserInfo, null));
            rows.Add((quiet, flood, plain));
            Console.WriteLine(Header);
            Print(quiet);
            Print(flood);
            Print(plain);
            Console.WriteLine($"  load average: {LoadAverage()}");
        }
        Console.WriteLine($"sign-in flood, median over {rounds} rounds: the player's p99 {Median(rows.Select(r => r.quiet.P99Ms)):F2} ms quiet, " +
                          $"{Median(rows.Select(r => r.flood.P99Ms)):F2} ms beside the sign-ins ({Median(rows.Select(r => r.flood.P99Ms / r.quiet.P99Ms)):F2}x, goal within 2x), " +
                          $"{Median(rows.Select(r => r.plain.P99Ms)):F2} ms beside as many plain requests ({Median(rows.Select(r => r.plain.P99Ms / r.quiet.P99Ms)):F2}x)");
    }

    public static void Run(string[] args)
    {
        if (args is [_, "signin", ..])
        {
            RunSignInFlood(args.Length > 2 && int.TryParse(args[2], out var r) && r > 0 ? r : 3).GetAwaiter().GetResult();
            return;
        }
        args = ServerRig.TakeWholeDocumentsArg(args);
        var apart = args.Contains("apart");
        if (args is [_, "mixed", ..])
        {
            RunMixed(args.Length > 2 && int.TryParse(args[2], out var n) && n > 0 ? n : 3, apart).GetAwaiter().GetResult();
            return;
        }
        Console.WriteLine((apart ? "the game server program and the bare endpoint each in a process of their own" : $"both servers in this process, under {ServerCollector.Describe()}") +
                          (ServerRig.WholeDocuments ? "; every reply parsed into a whole document" : "; each reply read to its errorCode"));
        var results = RunAsync(apart).GetAwaiter().GetResult();
        Console.WriteLine(Header);
        foreach (var r in results) Print(r);
        Console.WriteLine($"median over {results.Count(r => r.Name == "bare endpoint" && r.Workers == 1)} rounds:");
        foreach (var group in results.Where(r => !r.Name.StartsWith("mixed", StringComparison.Ordinal)).GroupBy(r => (r.Workers, r.Name)))
            Print("  " + group.Key.Name, group.Key.Workers, group.First().Requests, Median(group.Select(r => r.PerSecond)),
                Median(group.Select(r => r.P50Ms)), Median(group.Select(r => r.P99Ms)), group.Sum(r => r.Refused), Median(group.Select(r => r.CpuUs)), Median(group.Select(r => r.AllocatedKb)));
        foreach (var workers in new[] { 1, 8 })
        {
            var bare = results.Where(r => r.Name == "bare endpoint" && r.Workers == workers).ToList();
            var info = results.Where(r => r.Name == CommandName.UserInfo && r.Workers == workers).ToList();
            // Each user_info row is set against the bare row just before it, measured under the same load.
            var ratio = Median(info.Select((r, i) => r.PerSecond / bare[i].PerSecond));
            Console.WriteLine($"{workers} worker(s): user_info reaches {ratio:P0} of the bare endpoint (median of the rounds, goal 60%), " +
                              $"p99 {Median(info.Select(r => r.P99Ms)):F2} ms (goal under 5 ms)");
        }
        Console.WriteLine($"load average at the end: {LoadAverage()}");
    }

    /// <summary>The mixed load alone, round after round on one server beside the bare endpoint, then one round with its breakdown.</summary>
    static async Task RunMixed(int rounds, bool apart, int requests = 20_000)
    {
        Console.WriteLine(apart ? "the game server program and the bare endpoint each in a process of their own (no server phases)" : $"both servers in this process, under {ServerCollector.Describe()}");
        await using var rig = await StartRig(apart);
        await Mixed(rig, requests, report: false); // the mixed commands compiled too
        var rows = new List<Figures>();
        var bares = new List<Figures>();
        for (var round = 0; round < rounds; round++)
        {
            // The floor under the same load: a fixed reply through the same client, as many workers.
            var bare = await Measure("bare endpoint", 16, requests, _ => rig.Bare());
            var (young, older) = (GC.CollectionCount(0), GC.CollectionCount(1));
            var (figures, _) = await Mixed(rig, requests, report: false);
            rows.Add(figures);
            Console.WriteLine(Header);
            Print(bare);
            Print(figures);
            bares.Add(bare);
            Console.WriteLine($"  {GC.CollectionCount(0) - young} collections in the mixed round ({GC.CollectionCount(1) - older} of them collecting older objects too); load average: {LoadAverage()}");
        }
        Console.WriteLine($"mixed, median over {rounds} rounds: p50 {Median(rows.Select(r => r.P50Ms)):F3} ms, p99 {Median(rows.Select(r => r.P99Ms)):F3} ms " +
                          $"(goal under 5 ms), {rows.Sum(r => r.Refused)} refused, {Median(rows.Select(r => r.CpuUs)):F0} us of processor time a request");
        Console.WriteLine($"bare endpoint at 16 workers, the floor under the same load: p50 {Median(bares.Select(r => r.P50Ms)):F3} ms, " +
                          $"p99 {Median(bares.Select(r => r.P99Ms)):F3} ms, {Median(bares.Select(r => r.CpuUs)):F0} us a request; " +
                          $"mixed p99 over bare p99: {Median(rows.Select((r, i) => r.P99Ms / bares[i].P99Ms)):F2}x (median of the rounds, goal 3x)");
        // Timing the server's phases costs each request a record and a clock read a phase: the rounds above leave it out.
        if (rig.InProcess)
        {
            var (timed, breakdown) = await Mixed(rig, requests, report: true);
            Console.WriteLine("one more mixed round, the server timing each request's phases, for where the time goes:");
            Console.WriteLine(Header);
            Print(timed);
            Console.WriteLine(breakdown);
        }
    }

    public static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) + $" on {Environment.ProcessorCount} cores"; }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>One request's figures from the server, copied out of its record after the run.</summary>
    sealed record Observed(string Command, long[] Ticks, long ConnectionHeld, long Allocated)
    {
        public long this[RequestPhase p] => Ticks[(int)p];
    }

    /// <summary>
    /// The server's figures of every request, kept in arrays made before the run: records kept alive while it runs
    /// would be garbage the load's own collections copy, and slow them.
    /// </summary>
    sealed class TimesLog(int capacity)
    {
        static readonly int Width = RequestTimes.PhaseCount + 2;
        readonly long[] figures = new long[capacity * Width];
        readonly int[] commands = new int[capacity];
        readonly ConcurrentDictionary<string, int> index = new(StringComparer.Ordinal);
        readonly List<string> names = [];
        int count = -1;

        public void Add(RequestTimes t)
        {
            var i = Interlocked.Increment(ref count);
            if (i >= capacity) return;
            var at = i * Width;
            for (var p = 0; p < RequestTimes.PhaseCount; p++) figures[at + p] = t.Ticks[p];
            figures[at + Width - 2] = t.ConnectionHeld;
            figures[at + Width - 1] = t.Allocated;
            commands[i] = index.TryGetValue(t.Command, out var c) ? c : Name(t.Command);
        }

        int Name(string command)
        {
            lock (names)
            {
                if (index.TryGetValue(command, out var c)) return c;
                names.Add(command);
                return index[command] = names.Count - 1;
            }
        }

        public Observed[] ToArray() => [.. Enumerable.Range(0, Math.Min(count + 1, capacity)).Select(i =>
            new Observed(names[commands[i]], figures[(i * Width)..(i * Width + RequestTimes.PhaseCount)], figures[i * Width + Width - 2], figures[i * Width + Width - 1]))];
    }
}
