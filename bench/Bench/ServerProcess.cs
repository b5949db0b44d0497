using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.Json.Nodes;
using GameServer;

namespace Bench;

/// <summary>The standalone server program as a child process, on its own port, over a folder of its own.</summary>
sealed class ServerProcess : IDisposable
{
    readonly Process p;

    public Uri Api { get; }
    public List<string> Output { get; } = [];
    /// <summary>A client of its own: a port handed out again must not meet a killed process's kept connection.</summary>
    public HttpClient Http { get; } = new(new SocketsHttpHandler { MaxConnectionsPerServer = 64, UseProxy = false }) { Timeout = TimeSpan.FromSeconds(10) };

    public bool Exited => p.HasExited;

    ServerProcess(string dir, int port, string link, string[] args)
    {
        Api = new Uri($"http://127.0.0.1:{port}/api");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "GameServer.dll"), $"--GameServer:Port={port}",
                     $"--GameServer:DatabasePath={Path.Combine(dir, "state.db")}", $"--GameServer:ReceiptKeyPath={Path.Combine(dir, "receipt.key")}",
                     $"--GameServer:UpdateLink={link}",
                 }.Concat(args))
            psi.ArgumentList.Add(a);
        p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) => { if (e.Data is { } line) lock (Output) Output.Add(line); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is { } line) lock (Output) Output.Add(line); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
    }

    /// <summary>
    /// A server process on a free port, with these further arguments. The port may be taken by another program before
    /// the process listens on it: the process is known by an update link of its own (another server on the port is
    /// never taken for it), and one that could not listen starts again on another port.
    /// </summary>
    public static async Task<ServerProcess> StartAsync(string dir, params string[] args)
    {
        for (var attempt = 0; attempt < 5; attempt++)
        {
            var l = new TcpListener(IPAddress.Loopback, 0);
            l.Start();
            var port = ((IPEndPoint)l.LocalEndpoint).Port;
            l.Stop();
            var link = "https://example.invalid/" + Guid.NewGuid().ToString("N");
            var p = new ServerProcess(dir, port, link, args);
            for (var i = 0; i < 800 && !p.Exited; i++)
            {
                try
                {
                    if (await p.UpdateLink() == link) return p;
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or KeyNotFoundException) { }
                await Task.Delay(25);
            }
            var portTaken = p.Saw("address already in use");
            p.Dispose();
            if (!portTaken) break;
        }
        throw new InvalidOperationException("the server process did not come up");
    }

    /// <summary>The update link the server on this port answers check_version with.</summary>
    async Task<string?> UpdateLink()
    {
        var commands = new JsonObject { ["cmd"] = CommandName.CheckVersion, ["params"] = new JsonObject { ["version"] = "216" } }.ToJsonString();
        using var resp = await Http.PostAsync(Api, new FormUrlEncodedContent([new("commands", commands)]));
        using var doc = JsonDocument.Parse(await resp.Content.ReadAsStringAsync());
        var env = doc.RootElement[0];
        return env.GetProperty("errorCode").GetInt32() == 0 ? env.GetProperty("result").GetProperty("link").GetString() : null;
    }

    public bool Saw(string text)
    {
        lock (Output) return Output.Any(l => l.Contains(text));
    }

    public void Kill()
    {
        if (!p.HasExited) p.Kill(entireProcessTree: true);
        p.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        p.Dispose();
        Http.Dispose();
    }
}
