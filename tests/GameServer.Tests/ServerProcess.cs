using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameServer.Tests;

/// <summary>
/// The standalone server as its own process on a folder made by <see cref="TestServer.NewDir"/>. By default it is
/// told its port with --GameServer:Port; <paramref name="setup"/> can give it the port another way instead.
/// A port found free is free no longer by the time a process starts to listen on it when other tests start servers
/// meanwhile: the process is known by an update link of its own, which its check_version answers with, so another
/// server on the port is never taken for it, and one that could not listen starts again on another free port.
/// </summary>
sealed class ServerProcess(string dir, int port, Action<ProcessStartInfo, int>? setup = null) : IDisposable
{
    Process? p;

    /// <summary>This process's own update link, answered by its check_version and by no other server's.</summary>
    public string Link { get; } = "https://example.invalid/" + Guid.NewGuid().ToString("N");

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public Uri Api { get; private set; } = new($"http://127.0.0.1:{port}/api");

    /// <summary>What the process wrote to standard output and error.</summary>
    public List<string> Output { get; } = [];

    // Waiters for a line of the output, told as the line arrives (guarded by the lock on Output).
    readonly List<(Func<string, bool> Match, TaskCompletionSource Seen)> waiters = [];

    /// <summary>
    /// Whether the process writes a line that matches, by now or as it arrives; false only once it has not come
    /// within <paramref name="limit"/> (a limit for a line that never comes, not a pace to keep).
    /// </summary>
    public async Task<bool> WaitForLine(Func<string, bool> match, TimeSpan limit)
    {
        var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (Output)
        {
            if (Output.Any(match)) return true;
            waiters.Add((match, seen));
        }
        var done = await Task.WhenAny(seen.Task, Task.Delay(limit));
        lock (Output) waiters.RemoveAll(w => w.Seen == seen);
        return done == seen.Task;
    }

    void Add(string line)
    {
        lock (Output)
        {
            Output.Add(line);
            foreach (var w in waiters)
                if (w.Match(line)) w.Seen.TrySetResult();
        }
    }

    public async Task StartAsync(HttpClient http)
    {
        for (var attempt = 0; ; attempt++)
        {
            Launch();
            for (var i = 0; i < 400 && !p!.HasExited; i++)
            {
                try
                {
                    var env = await Post(http, "check_version", new JsonObject { ["version"] = "216" }, null);
                    if (env.GetProperty("errorCode").GetInt32() == 0 && env.GetProperty("result").GetProperty("link").GetString() == Link) return;
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or KeyNotFoundException) { }
                await Task.Delay(50);
            }
            bool portTaken;
            lock (Output) portTaken = Output.Any(l => l.Contains("address already in use", StringComparison.OrdinalIgnoreCase));
            Kill();
            // Its port taken meanwhile: another free port.
            if (!portTaken || attempt >= 4)
                throw new InvalidOperationException("the server process did not come up on " + Api + ":\n" + string.Join("\n", Output.TakeLast(10)));
            Api = new Uri($"http://127.0.0.1:{FreePort()}/api");
            lock (Output) Output.Clear();
            p?.Dispose();
        }
    }

    /// <summary>Starts the process and waits for it to end by itself; answers its exit code.</summary>
    public int RunToExit(TimeSpan timeout)
    {
        Launch();
        if (!p!.WaitForExit(timeout)) throw new TimeoutException("the server process did not end");
        p.WaitForExit(); // the output is read to its end
        return p.ExitCode;
    }

    void Launch()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "GameServer.dll");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[]
                 {
                     dll, $"--GameServer:DatabasePath={Path.Combine(dir, "state.db")}",
                     $"--GameServer:GameDataPath={Path.Combine(dir, "Data.db")}", $"--GameServer:DesignDataPath={Path.Combine(dir, "design")}",
                     $"--GameServer:ReceiptKeyPath={Path.Combine(dir, "receipt.key")}", $"--GameServer:UpdateLink={Link}",
                 })
            psi.ArgumentList.Add(a);
        psi.Environment.Remove("ASPNETCORE_URLS");
        psi.Environment.Remove("DOTNET_URLS");
        if (setup != null) setup(psi, Api.Port);
        else psi.ArgumentList.Add($"--GameServer:Port={Api.Port}");
        p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) => { if (e.Data is { } l) Add(l); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is { } l) Add(l); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
    }

    public void Kill()
    {
        if (p is { HasExited: false }) p.Kill(entireProcessTree: true);
        p?.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        p?.Dispose();
    }

    public async Task<JsonElement> Post(HttpClient http, string cmd, JsonObject prm, string? token)
    {
        using var req = new HttpRequestMessage(HttpMethod.Post, Api)
        {
            Content = new FormUrlEncodedContent([new("commands", new JsonObject { ["cmd"] = cmd, ["params"] = prm }.ToJsonString())]),
        };
        if (token is not null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var resp = await http.SendAsync(req);
        return JsonDocument.Parse(await resp.Content.ReadAsStringAsync()).RootElement[0].Clone();
    }
}
