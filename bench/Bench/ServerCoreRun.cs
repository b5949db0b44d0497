/*
 * Builds an in-process server rig with one account, prepares one request, one loaded state and one
 * set of reply records, and hands closures over them to a local timer that prints mean
 * microseconds and allocated bytes a call. The closures share the output buffer, the JSON writer
 * and the command context, so they must stay on one thread, and each one that writes resets its
 * buffer first.
 */
using System.Buffers;
using System.Diagnostics;
using System.Text.Json;
using GameServer;

namespace Bench;

/// <summary>
/// The pieces of one user_info on the server without the transport, each in a loop of its own on one thread:
/// `dotnet run -c Release --project bench/Bench -- server-core`. Hot loops: what a piece costs at best, not under load.
/// </summary>
public static class ServerCoreRun
{
    public static void Run()
    {
        var rig = ServerRig.StartAsync(accounts: 1).GetAwaiter().GetResult();
        var core = rig.Core;
        var (ca, token) = rig.Accounts[0];
        var text = "{\"cmd\":\"" + CommandName.UserInfo + "\",\"params\":{\"caUid\":" + ca + "}}";
        var caller = new Caller("Bearer " + token);
        // Two requests that differ only in seq, 1 and 2; the timed loop alternates them, so
        // consecutive writes never carry the same step.
        string[] tutorial = [.. new[] { 1, 2 }.Select(seq => "{\"cmd\":\"" + CommandName.UserSetTutorial + "\",\"params\":{\"caUid\":" + ca + ",\"type\":\"m\",\"sIndex\":2,\"seq\":" + seq + "}}")];
        var output = new ArrayBufferWriter<byte>(8192);
        core.Execute(text, caller, output);
        const int n = 200_000;
        // Makes n / 10 = 20,000 untimed calls first, so that most compilation and buffer growth
        // falls outside the figures, then divides the time and bytes of 200,000 calls by n. The
        // byte counter covers the current thread only.
        void Time(string name, Action a)
        {
            for (var i = 0; i < n / 10; i++) a();
            var alloc = GC.GetAllocatedBytesForCurrentThread();
            var t = Stopwatch.GetTimestamp();
            for (var i = 0; i < n; i++) a();
            var us = Stopwatch.GetElapsedTime(t).TotalMicroseconds / n;
            Console.WriteLine($"  {name,-32} {us,8:F2} us {(GC.GetAllocatedBytesForCurrentThread() - alloc) / (double)n,8:F0} B");
        }
        var state = core.Store.Run(ca, tx => tx.Load(ca)!);
        var buffer = new ArrayBufferWriter<byte>(8192);
        var writer = new Utf8JsonWriter(buffer);
        JsonSerializer.Serialize(writer, state, StateJson.Default.PlayerState);
        // The writer hands its last bytes to the buffer on Flush; without it WrittenCount would
        // fall short.
        writer.Flush();
        Console.WriteLine($"user_info: reply {output.WrittenCount} bytes, stored state {buffer.WrittenCount} bytes");
        // Carries no transaction, so only pieces that leave Tx alone can be timed with it. Now is
        // fixed here, so each ApplyClocks call sees the same moment.
        var ctx = new CommandContext
        {
            Server = core,
            P = new CommandParams(default),
            Tx = null!,
            Now = DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
            CaUid = ca,
            State = state,
        };
        var data = Replies.UserData(ctx, Replies.Sections.All);
        for (var round = 0; round < 3; round++)
        {
            Console.WriteLine($"round {round + 1}:");
            Time("whole command (ServerCore.Execute)", () => { output.ResetWrittenCount(); core.Execute(text, caller, output); });
            var step = 0;
            Time("a tutorial step (a write)", () => { output.ResetWrittenCount(); core.Execute(tutorial[step++ % 2], caller, output); });
            Time("parse the request", () => { using var d = JsonDocument.Parse(text); });
            Time("hash the session token", () => Sessions.HashBearer(caller.Authorization));
            Time("serialise the state", () => { buffer.ResetWrittenCount(); writer.Reset(buffer); JsonSerializer.Serialize(writer, state, StateJson.Default.PlayerState); writer.Flush(); });
            Time("bring the clocks up to date", () => ctx.ApplyClocks());
            Time("build the reply's records", () => Replies.UserData(ctx, Replies.Sections.All));
            Time("write them, generated writer", () => { buffer.ResetWrittenCount(); writer.Reset(buffer); ContractJson.Write(writer, data); writer.Flush(); });
            Time("write them, server's writer", () => { buffer.ResetWrittenCount(); writer.Reset(buffer); ReplyWriter.Write(writer, data); writer.Flush(); });
        }
        Console.WriteLine($"load average: {ServerLoad.LoadAverage()}");
        rig.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
