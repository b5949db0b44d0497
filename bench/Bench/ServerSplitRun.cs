using System.Buffers;
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using GameServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Bench;

/// <summary>
/// Where a user_info's time beyond the bare endpoint goes, one request at a time: `-- server-split [ROUNDS]`.
/// Bare endpoints answer the bare reply, then user_info's own reply bytes (what its size costs the transport and the
/// client), then the same after reading the body, then ServerCore.Execute behind a bare endpoint; last the game
/// server itself. Rows alternate round after round; each figure is the mean time of a request in one round.
/// `-- server-split ROUNDS WORKERS` sends each row from so many workers at once (one request at a time by default).
/// `-- server-split ROW SECONDS [WORKERS]` sends that row alone for so long (to profile it). With `documents` anywhere
/// in the arguments, the client parses every reply into a whole document.
/// </summary>
public static class ServerSplitRun
{
    public static async Task Run(string[] args)
    {
        args = ServerRig.TakeWholeDocumentsArg(args);
        ThreadPool.SetMinThreads(64, 64);
        await using var rig = await ServerRig.StartAsync(accounts: 8); // a worker each, when profiling with several
        var core = rig.Core;
        var (ca, token) = rig.Accounts[0];
        static string UserInfo(int caUid) => "{\"cmd\":\"" + CommandName.UserInfo + "\",\"params\":{\"caUid\":" + caUid + "}}";
        var text = UserInfo(ca);
        // Each worker plays an account of its own, so that no two wait for one account's turn.
        var texts = rig.Accounts.ToDictionary(a => "Bearer " + a.token, a => UserInfo(a.caUid));
        var output = new ArrayBufferWriter<byte>(8192);
        core.Execute(text, new Caller("Bearer " + token), output);
        var reply = output.WrittenMemory.ToArray();
        await using var app = ServerRig.BareHost();
        app.MapPost("/bare", () => Results.Text(ServerRig.FixedReply, "application/json"));
        app.MapPost("/reply", () => Results.Bytes(reply, "application/json"));
        app.MapPost("/read", async (HttpContext h) =>
        {
            await ReadBody(h.Request);
            await Answer(h.Response, reply);
        });
        app.MapPost("/core", async (HttpContext h) =>
        {
            await ReadBody(h.Request);
            var o = new ArrayBufferWriter<byte>(8192);
            var t0 = Stopwatch.GetTimestamp();
            var bearer = h.Request.Headers.Authorization[0]!;
            core.Execute(texts[bearer], new Caller(bearer), o);
            var dt = Stopwatch.GetTimestamp() - t0;
            Interlocked.Add(ref executeTicks, dt);
            var k = Interlocked.Increment(ref executed);
            samples[k % samples.Length] = dt;
            await Answer(h.Response, o.WrittenMemory);
        });
        await app.StartAsync();
        var at = new Uri(app.Urls.First());
        async Task<int> Send(string path, string? bearer)
        {
            using var req = new HttpRequestMessage(HttpMethod.Post, new Uri(at, path)) { Content = new FormUrlEncodedContent([new("commands", text)]) };
            if (bearer is not null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
            using var resp = await rig.Http.SendAsync(req);
            return ServerRig.ErrorCode(await resp.Content.ReadAsByteArrayAsync());
        }
        var rows = new (string name, Func<int, Task<int>> send)[]
        {
            ("bare", _ => Send("bare", null)),
            ("reply", _ => Send("reply", null)),
            ("read", _ => Send("read", null)),
            ("core", w => Send("core", rig.Accounts[w % rig.Accounts.Count].token)),
            ("server", w => rig.Call(w % rig.Accounts.Count, CommandName.UserInfo, null)),
        };
        foreach (var (_, send) in rows) for (var i = 0; i < 20_000; i++) await send(0); // until fully compiled
        if (args.Length > 2 && rows.FirstOrDefault(r => r.name == args[1]).send is { } only && int.TryParse(args[2], out var seconds))
        {
            var workers = args.Length > 3 && int.TryParse(args[3], out var w) && w > 0 ? w : 1;
            Console.WriteLine($"process {Environment.ProcessId}: sending {args[1]} for {seconds} s on {workers} worker(s)");
            var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency * seconds;
            var sent = 0;
            await Task.WhenAll(Enumerable.Range(0, workers).Select(worker => Task.Run(async () =>
            {
                while (Stopwatch.GetTimestamp() < until)
                {
                    await only(worker);
                    Interlocked.Increment(ref sent);
                }
            })));
            Console.WriteLine($"{sent / (double)seconds:F0} requests a second");
            return;
        }
        var rounds = args.Length > 1 && int.TryParse(args[1], out var r) && r > 0 ? r : 5;
        var parallel = args.Length > 2 && int.TryParse(args[2], out var p) && p > 0 ? p : 1;
        var figures = rows.ToDictionary(row => row.name, _ => new List<(double wall, double cpu)>());
        for (var round = 0; round < rounds; round++)
            foreach (var (name, send) in rows)
            {
                const int n = 10_000;
                var cpu = Process.GetCurrentProcess().TotalProcessorTime;
                var t = Stopwatch.GetTimestamp();
                var left = n;
                await Task.WhenAll(Enumerable.Range(0, parallel).Select(worker => Task.Run(async () =>
                {
                    while (Interlocked.Decrement(ref left) >= 0) await send(worker);
                })));
                figures[name].Add((Stopwatch.GetElapsedTime(t).TotalMicroseconds / n, (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMicroseconds / n));
            }
        Console.WriteLine($"us a request on {parallel} worker(s), each round (wall; processor time of the whole process)");
        foreach (var (name, f) in figures)
            Console.WriteLine($"  {name,-8} wall {string.Join(" ", f.Select(x => $"{x.wall,5:F0}"))}   cpu {string.Join(" ", f.Select(x => $"{x.cpu,5:F0}"))}   " +
                              $"wall over bare {string.Join(" ", f.Select((x, i) => $"{x.wall / figures["bare"][i].wall:F2}"))}");
        var sorted = samples.Where(x => x > 0).Order().Select(x => x * 1e6 / Stopwatch.Frequency).ToArray();
        Console.WriteLine($"ServerCore.Execute behind the bare endpoint: {executeTicks * 1e6 / Stopwatch.Frequency / executed:F1} us a request (mean), last 20000: p10 {sorted[sorted.Length / 10]:F1} p50 {sorted[sorted.Length / 2]:F1} p90 {sorted[sorted.Length * 9 / 10]:F1} p99 {sorted[sorted.Length * 99 / 100]:F1} mean {sorted.Average():F1}");
        Console.WriteLine($"load average: {ServerLoad.LoadAverage()}");
    }

    static long executeTicks, executed;
    static readonly long[] samples = new long[20000];

    static async Task ReadBody(HttpRequest request)
    {
        var body = request.BodyReader;
        var read = await body.ReadAsync();
        while (!read.IsCompleted)
        {
            body.AdvanceTo(read.Buffer.Start, read.Buffer.End);
            read = await body.ReadAsync();
        }
        body.AdvanceTo(read.Buffer.End);
    }

    static async Task Answer(HttpResponse response, ReadOnlyMemory<byte> reply)
    {
        response.ContentType = "application/json; charset=utf-8";
        response.ContentLength = reply.Length;
        await response.Body.WriteAsync(reply);
    }
}
