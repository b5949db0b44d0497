using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using GameServer;
using GameServer.Tests;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Bench;

/// <summary>One request at a time on loopback: user_info of the game server against a bare endpoint with a fixed reply.</summary>
[MemoryDiagnoser]
public class ServerBench
{
    ServerRig rig = null!;

    [GlobalSetup]
    public void Setup() => rig = ServerRig.StartAsync(accounts: 1).GetAwaiter().GetResult();

    [GlobalCleanup]
    public void Cleanup() => rig.DisposeAsync().AsTask().GetAwaiter().GetResult();

    [Benchmark(Baseline = true)]
    public Task<int> BareEndpoint() => rig.Bare();

    [Benchmark]
    public Task<int> UserInfo() => rig.Call(0, CommandName.UserInfo, null);
}

/// <summary>The game server and a bare minimal-API endpoint, both embedded on loopback, with signed-in accounts.</summary>
public sealed class ServerRig : IAsyncDisposable
{
    public const string FixedReply = """[{"success":"true","errorCode":0,"result":{},"force_update":[]}]""";

    readonly string dir;
    readonly EmbeddedServer server;
    readonly WebApplication bare;
    readonly Uri bareApi, api;
    public readonly HttpClient Http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 256, UseProxy = false });
    public readonly List<(int caUid, string token)> Accounts = [];

    ServerRig(string dir, EmbeddedServer server, WebApplication bare, Uri bareApi)
    {
        this.dir = dir;
        this.server = server;
        this.bare = bare;
        this.bareApi = bareApi;
        api = new Uri(server.BaseAddress, "api");
    }

    public static async Task<ServerRig> StartAsync(int accounts)
    {
        var dir = Path.Combine(Path.GetTempPath(), "gs-bench-" + Guid.NewGuid().ToString("N"));
        var server = await EmbeddedServer.StartAsync(new ServerOptions
        {
            DatabasePath = Path.Combine(dir, "state.db"),
            ReceiptKeyPath = Path.Combine(dir, "receipt.key"),
        }, b => b.SetMinimumLevel(LogLevel.Error));
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.SetMinimumLevel(LogLevel.Error);
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var bare = builder.Build();
        bare.MapPost("/api", () => Results.Text(FixedReply, "application/json"));
        await bare.StartAsync();
        var rig = new ServerRig(dir, server, bare, new Uri(new Uri(bare.Urls.First()), "api"));
        var tables = GameTables.Load(Path.Combine(AppContext.BaseDirectory, "assets", "Data.db")); // the server's own default
        (rig.EnergyCost, rig.EnergyPackPrice) = (tables.Levels[1].energyCost, tables.EnergyPackPriceJewel);
        for (var i = 0; i < accounts; i++)
        {
            var env = await rig.Post(rig.api, new JsonObject
            {
                ["cmd"] = CommandName.CheckAuthNew,
                ["params"] = new JsonObject { ["sType"] = 1, ["sUid"] = "", ["deviceId"] = $"bench-{i}", ["adId"] = "" },
            }.ToJsonString(), null);
            var r = env.GetProperty("result");
            rig.Accounts.Add((r.GetProperty("caUid").GetInt32(), r.GetProperty("sessionToken").GetString()!));
        }
        return rig;
    }

    async Task<JsonDocument> Send(Uri to, string commands, string? token)
    {
        using var req = new HttpRequestMessage(HttpMethod.Post, to) { Content = new FormUrlEncodedContent([new("commands", commands)]) };
        if (token is not null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var resp = await Http.SendAsync(req);
        return JsonDocument.Parse(await resp.Content.ReadAsByteArrayAsync());
    }

    async Task<JsonElement> Post(Uri to, string commands, string? token)
    {
        using var doc = await Send(to, commands, token);
        return doc.RootElement[0].Clone();
    }

    /// <summary>The reply is read whole, as the client reads it; only its errorCode is kept.</summary>
    async Task<int> ErrorCodeOf(Uri to, string commands, string? token)
    {
        using var doc = await Send(to, commands, token);
        return doc.RootElement[0].GetProperty("errorCode").GetInt32();
    }

    readonly Dictionary<(int, string), string> plainRequests = [];

    /// <summary>Sends one command for account k; answers its errorCode. Requests without parameters are built once.</summary>
    public async Task<int> Call(int k, string cmd, JsonObject? prm)
    {
        var (ca, token) = Accounts[k];
        string? text;
        lock (plainRequests) plainRequests.TryGetValue((k, cmd), out text);
        if (text is null || prm is not null)
        {
            var p = new JsonObject { ["caUid"] = ca };
            foreach (var (name, v) in prm ?? []) p[name] = v?.DeepClone();
            text = new JsonObject { ["cmd"] = cmd, ["params"] = p }.ToJsonString();
            if (prm is null) lock (plainRequests) plainRequests[(k, cmd)] = text;
        }
        return await ErrorCodeOf(api, text, token);
    }

    /// <summary>A mixed-load player on account k.</summary>
    public MixedPlayer Player(int k) => new((cmd, prm) =>
    {
        var (ca, token) = Accounts[k];
        prm["caUid"] = ca;
        return Post(api, new JsonObject { ["cmd"] = cmd, ["params"] = prm }.ToJsonString(), token);
    }, EnergyCost, EnergyPackPrice);

    // What a player sees in the shipped tables: level 1's energy and the price of an energy pack.
    public int EnergyCost { get; private set; }
    public int EnergyPackPrice { get; private set; }

    const string BareRequest = $$$"""{"cmd":"{{{CommandName.UserInfo}}}","params":{"caUid":1}}""";

    public Task<int> Bare() => ErrorCodeOf(bareApi, BareRequest, null);

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await bare.StopAsync();
        await bare.DisposeAsync();
        await server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// Throughput and tail latency under load, in one bounded run on loopback:
/// `dotnet run -c Release --project bench/Bench -- server-load`.
/// </summary>
public static class ServerLoad
{
    public sealed record Figures(string Name, int Workers, int Requests, double PerSecond, double P50Ms, double P99Ms, int Refused);

    static async Task<Figures> Measure(string name, int workers, int requests, Func<int, int, Task<int>> send)
    {
        var latencies = new double[requests];
        var refused = 0;
        var next = -1;
        var total = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, workers).Select(w => Task.Run(async () =>
        {
            while (true)
            {
                var i = Interlocked.Increment(ref next);
                if (i >= requests) return;
                var t = Stopwatch.GetTimestamp();
                if (await send(w, i) != 0) Interlocked.Increment(ref refused);
                latencies[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }
        })));
        total.Stop();
        Array.Sort(latencies);
        return new Figures(name, workers, requests, requests / total.Elapsed.TotalSeconds,
            latencies[requests / 2], latencies[(int)(requests * 0.99)], refused);
    }

    /// <summary>
    /// Bare and user_info rows alternate, round after round, so that both see the same load from the rest of the
    /// machine; every row is reported per round and as the median over the rounds.
    /// </summary>
    public static async Task<List<Figures>> RunAsync(int requests = 20_000, int rounds = 5)
    {
        // The load's client shares this process's thread pool with both servers; give it room to start workers at once.
        ThreadPool.SetMinThreads(64, 64);
        await using var rig = await ServerRig.StartAsync(accounts: 16);
        for (var i = 0; i < 20_000; i++) { await rig.Bare(); await rig.Call(i % 16, CommandName.UserInfo, null); } // warm-up, until the code is fully compiled
        var results = new List<Figures>();
        for (var round = 0; round < rounds; round++)
            foreach (var workers in new[] { 1, 8 })
            {
                results.Add(await Measure("bare endpoint", workers, requests, (_, _) => rig.Bare()));
                results.Add(await Measure(CommandName.UserInfo, workers, requests, (w, _) => rig.Call(w % rig.Accounts.Count, CommandName.UserInfo, null)));
            }
        // One player per account and worker, sending what a player can (a battle only with the energy for it).
        var players = Enumerable.Range(0, rig.Accounts.Count).Select(rig.Player).ToArray();
        results.Add(await Measure("mixed, 16 accounts", 16, requests, async (w, _) => (await players[w].Next()).Code));
        return results;
    }

    static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    static void Print(string name, int workers, int requests, double perSecond, double p50, double p99, int refused) =>
        Console.WriteLine($"{name,-26} {workers,7} {requests,9} {perSecond,9:F0} {p50,8:F3} {p99,8:F3} {refused,8}");

    public static void Run()
    {
        var results = RunAsync().GetAwaiter().GetResult();
        Console.WriteLine($"{"load",-26} {"workers",7} {"requests",9} {"per s",9} {"p50 ms",8} {"p99 ms",8} {"refused",8}");
        foreach (var r in results) Print(r.Name, r.Workers, r.Requests, r.PerSecond, r.P50Ms, r.P99Ms, r.Refused);
        Console.WriteLine($"median over {results.Count(r => r.Name == "bare endpoint" && r.Workers == 1)} rounds:");
        foreach (var group in results.Where(r => !r.Name.StartsWith("mixed", StringComparison.Ordinal)).GroupBy(r => (r.Workers, r.Name)))
            Print("  " + group.Key.Name, group.Key.Workers, group.First().Requests, Median(group.Select(r => r.PerSecond)),
                Median(group.Select(r => r.P50Ms)), Median(group.Select(r => r.P99Ms)), group.Sum(r => r.Refused));
        foreach (var workers in new[] { 1, 8 })
        {
            var bare = results.Where(r => r.Name == "bare endpoint" && r.Workers == workers).ToList();
            var info = results.Where(r => r.Name == CommandName.UserInfo && r.Workers == workers).ToList();
            // Each user_info row is set against the bare row just before it, measured under the same load.
            var ratio = Median(info.Select((r, i) => r.PerSecond / bare[i].PerSecond));
            Console.WriteLine($"{workers} worker(s): user_info reaches {ratio:P0} of the bare endpoint (median of the rounds, goal 50%), " +
                              $"p99 {Median(info.Select(r => r.P99Ms)):F2} ms (goal under 5 ms)");
        }
        Console.WriteLine($"load average at the end: {LoadAverage()}");
    }

    static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) + $" on {Environment.ProcessorCount} cores"; }
        catch (IOException) { return "unknown"; }
    }
}
