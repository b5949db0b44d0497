using System.Text;
using System.Text.Json;
using Game.Core;

namespace Game.Shop;

/// <summary>
/// Where the stand-ins of the analytics and social services deliver: one JSON object per line, in the order sent,
/// in "analytics.jsonl" of the data folder. Nothing is written until <see cref="Open"/> names the file.
/// </summary>
public static class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    private static string? s_path { get => GameWorld.Current.analyticsPath; set => GameWorld.Current.analyticsPath = value; }

    public static string? FilePath => s_path;

    public static void Open(string path) => s_path = path;

    public static void Close() => s_path = null;

    /// <summary>A service start or similar notice: {"service": …, "notice": …}.</summary>
    public static void Notice(string service, string notice) =>
        Append(w =>
        {
            w.WriteString("service", service);
            w.WriteString("notice", notice);
        });

    /// <summary>An event with name-to-text parameters, written in the given order.</summary>
    public static void Event(string service, string name, IEnumerable<KeyValuePair<string, string>>? parameters) =>
        Append(w =>
        {
            w.WriteString("service", service);
            w.WriteString("event", name);
            if (parameters == null) return;
            w.WriteStartObject("params");
            foreach (var (k, v) in parameters) w.WriteString(k, v);
            w.WriteEndObject();
        });

    private static void Append(Action<Utf8JsonWriter> body)
    {
        var path = s_path;
        if (path == null) return;
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Engine.OwnerOnly.CreateFolder(dir);
            using var f = new FileStream(path, Engine.OwnerOnly.Options(FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
            buffer.WriteTo(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KvLog.LogWarning($"Analytics line not written to {path}: {e.Message}");
        }
    }

    /// <summary>Reads the file back, one parsed line each (for tools and tests).</summary>
    public static IReadOnlyList<JsonElement> ReadAll(string path)
    {
        var list = new List<JsonElement>();
        if (!File.Exists(path)) return list;
        foreach (var line in File.ReadAllLines(path, Encoding.UTF8))
        {
            if (line.Length == 0) continue;
            using var doc = JsonDocument.Parse(line);
            list.Add(doc.RootElement.Clone());
        }
        return list;
    }
}
