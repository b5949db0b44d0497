using System.Diagnostics;
using System.Runtime;
using System.Text.Json.Nodes;

namespace Bench;

/// <summary>
/// Runs the server's load under the collector the server program is set up with. A collection stops every request in
/// flight, so the collector is part of what the server's rows measure; the bench's own serves its other rows (the
/// game's, which keeps the workstation one), so a server row starts this program again with the server's settings.
/// </summary>
static class ServerCollector
{
    const string Marker = "BENCH_UNDER_SERVER_COLLECTOR";

    /// <summary>The runtime's environment names of the collector settings a program's runtimeconfig may hold.</summary>
    static readonly Dictionary<string, string> Names = new()
    {
        ["System.GC.Server"] = "DOTNET_gcServer",
        ["System.GC.Concurrent"] = "DOTNET_gcConcurrent",
        ["System.GC.DynamicAdaptationMode"] = "DOTNET_GCDynamicAdaptationMode",
        ["System.GC.HeapCount"] = "DOTNET_GCHeapCount",
    };

    /// <summary>The exit code of this program run again under the server's collector; null when this is that run.</summary>
    public static int? RunAgainIfNeeded(string[] args)
    {
        if (Environment.GetEnvironmentVariable(Marker) is not null) return null;
        var settings = Settings();
        if (settings.Count == 0) return null;
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") psi.ArgumentList.Add(typeof(ServerCollector).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (name, value) in settings) psi.Environment[name] = value;
        psi.Environment[Marker] = "1";
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>The server program's collector settings, as environment variables (whose numbers the runtime reads in hexadecimal).</summary>
    static List<(string name, string value)> Settings()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "GameServer.runtimeconfig.json");
        var config = JsonNode.Parse(File.ReadAllText(path))?["runtimeOptions"]?["configProperties"]?.AsObject();
        var settings = new List<(string, string)>();
        foreach (var (key, value) in config ?? [])
            if (Names.TryGetValue(key, out var name) && value is not null)
                settings.Add((name, value.GetValueKind() switch
                {
                    System.Text.Json.JsonValueKind.True => "1",
                    System.Text.Json.JsonValueKind.False => "0",
                    _ => value.GetValue<long>().ToString("x"),
                }));
        return settings;
    }

    /// <summary>What the running process collects with, for the rows' headings.</summary>
    public static string Describe()
    {
        if (!GCSettings.IsServerGC) return "the workstation collector";
        var heaps = Environment.GetEnvironmentVariable("DOTNET_GCHeapCount") is { } n ? $"{Convert.ToInt32(n, 16)} heaps" : "a heap a core";
        return $"the server collector ({heaps})";
    }
}
