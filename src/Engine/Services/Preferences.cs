using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Typed key-value settings (bool, int, float, double, text) kept in one JSON file. Changes are written at the end
/// of the frame (or by <see cref="Save"/>) to a temporary file that then replaces the old one, so a crash never
/// leaves half a file. A damaged file is kept aside as "*.damaged", logged, and the store starts empty.
/// A value read with another type than it was stored with gives the default.
/// </summary>
public sealed class Preferences
{
    enum Kind { Bool, Int, Float, Double, String }
    readonly record struct Entry(Kind Kind, object Value);

    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    bool dirty, saveFailed, warnedSaveFailure;

    /// <summary>A store kept in <paramref name="path"/>; null keeps it in memory only.</summary>
    public Preferences(string? path)
    {
        Path = path;
        Load();
    }

    public string? Path { get; }
    public bool IsDirty => dirty;
    public int Count => values.Count;
    public IEnumerable<string> Keys => values.Keys;

    void Load()
    {
        if (Path == null || !File.Exists(Path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path));
            foreach (var p in doc.RootElement.GetProperty("values").EnumerateObject())
            {
                var t = p.Value.GetProperty("t").GetString();
                var v = p.Value.GetProperty("v");
                values[p.Name] = t switch
                {
                    "bool" => new Entry(Kind.Bool, v.GetBoolean()),
                    "int" => new Entry(Kind.Int, v.GetInt32()),
                    "float" => new Entry(Kind.Float, v.ValueKind == JsonValueKind.String ? float.Parse(v.GetString()!, CultureInfo.InvariantCulture) : v.GetSingle()),
                    "double" => new Entry(Kind.Double, v.ValueKind == JsonValueKind.String ? double.Parse(v.GetString()!, CultureInfo.InvariantCulture) : v.GetDouble()),
                    "string" => new Entry(Kind.String, v.GetString() ?? ""),
                    _ => throw new FormatException($"unknown type '{t}'"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            var aside = Path + ".damaged";
            try { File.Copy(Path, aside, overwrite: true); } catch (Exception) { aside = "(could not keep a copy)"; }
            EngineLog.Warning($"Preferences file {Path} is damaged ({e.Message}); starting from defaults, old file kept as {aside}.");
        }
    }

    T Get<T>(string key, Kind kind, T fallback) =>
        values.TryGetValue(key, out var e) && e.Kind == kind ? (T)e.Value : fallback;

    void Set(string key, Kind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // The same value again changes nothing on disk: no write for it.
        if (values.TryGetValue(key, out var old) && old.Kind == kind && Equals(old.Value, value)) return;
        values[key] = new Entry(kind, value);
        dirty = true;
        saveFailed = false;
    }

    public bool GetBool(string key, bool fallback = false) => Get(key, Kind.Bool, fallback);
    public int GetInt(string key, int fallback = 0) => Get(key, Kind.Int, fallback);
    public float GetFloat(string key, float fallback = 0f) => Get(key, Kind.Float, fallback);
    public double GetDouble(string key, double fallback = 0d) => Get(key, Kind.Double, fallback);
    public string GetString(string key, string fallback = "") => Get(key, Kind.String, fallback);

    public void SetBool(string key, bool value) => Set(key, Kind.Bool, value);
    public void SetInt(string key, int value) => Set(key, Kind.Int, value);
    public void SetFloat(string key, float value) => Set(key, Kind.Float, value);
    public void SetDouble(string key, double value) => Set(key, Kind.Double, value);
    public void SetString(string key, string value) => Set(key, Kind.String, value ?? "");

    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) { if (values.Remove(key)) { dirty = true; saveFailed = false; } }
    public void DeleteAll() { values.Clear(); dirty = true; saveFailed = false; }

    public void FlushIfDirty() { if (dirty && !saveFailed) Save(); }

    /// <summary>
    /// Writes the file now (owner-only temporary file, then rename). A failure is logged once, and the write is tried
    /// again at the next change rather than every frame.
    /// </summary>
    public void Save()
    {
        if (Path == null) { dirty = false; return; }
        try
        {
            OwnerOnly.WriteAtomic(Path, Serialize());
            dirty = false;
            saveFailed = false;
            warnedSaveFailure = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saveFailed = true;
            if (warnedSaveFailure) return;
            warnedSaveFailure = true;
            EngineLog.Warning($"Preferences not saved to {Path}: {e.Message}");
        }
    }

    byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            foreach (var (k, e) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(k);
                switch (e.Kind)
                {
                    case Kind.Bool: w.WriteString("t", "bool"); w.WriteBoolean("v", (bool)e.Value); break;
                    case Kind.Int: w.WriteString("t", "int"); w.WriteNumber("v", (int)e.Value); break;
                    case Kind.Float:
                        w.WriteString("t", "float");
                        if (float.IsFinite((float)e.Value)) w.WriteNumber("v", (float)e.Value);
                        else w.WriteString("v", ((float)e.Value).ToString(CultureInfo.InvariantCulture));
                        break;
                    case Kind.Double:
                        w.WriteString("t", "double");
                        if (double.IsFinite((double)e.Value)) w.WriteNumber("v", (double)e.Value);
                        else w.WriteString("v", ((double)e.Value).ToString(CultureInfo.InvariantCulture));
                        break;
                    default: w.WriteString("t", "string"); w.WriteString("v", (string)e.Value); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }
}
