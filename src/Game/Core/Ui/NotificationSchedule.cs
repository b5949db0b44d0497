using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Core.Ui;

/// <summary>One scheduled notification: its kind (also its id), when it is due and the keys of its texts.</summary>
public sealed record ScheduledNotification(int kind, long dueUnixMs, string titleKey, string textKey);

/// <summary>
/// The list of scheduled notifications, kept in a small file so that it survives a restart. At most one entry
/// per kind: scheduling a kind again replaces it. Every change is written to a temporary file and renamed; a
/// damaged file gives an empty schedule, never a crash.
/// </summary>
public sealed class NotificationSchedule
{
    readonly string? path;
    readonly List<ScheduledNotification> entries = [];
    // What the file was last written with: the same list again (a reminder set anew for the same time) is not rewritten.
    string? written;

    /// <summary>A schedule kept in <paramref name="path"/>, or only in memory when it is null.</summary>
    public NotificationSchedule(string? path)
    {
        this.path = path;
        Load();
    }

    public string? FilePath => path;

    /// <summary>The entries in the order they were scheduled.</summary>
    public IReadOnlyList<ScheduledNotification> Entries => entries;

    public void Set(ScheduledNotification entry)
    {
        entries.RemoveAll(e => e.kind == entry.kind);
        entries.Add(entry);
        Save();
    }

    public void Cancel(int kind)
    {
        if (entries.RemoveAll(e => e.kind == kind) > 0) Save();
    }

    public void CancelAll()
    {
        entries.Clear();
        Save();
    }

    /// <summary>Removes and returns the entries due at <paramref name="nowUnixMs"/>, earliest first.</summary>
    public List<ScheduledNotification> TakeDue(long nowUnixMs)
    {
        var due = entries.Where(e => e.dueUnixMs <= nowUnixMs).OrderBy(e => e.dueUnixMs).ToList();
        if (due.Count == 0) return due;
        entries.RemoveAll(e => e.dueUnixMs <= nowUnixMs);
        Save();
        return due;
    }

    void Load()
    {
        entries.Clear();
        if (path == null) return;
        try
        {
            if (!File.Exists(path)) return;
            var list = JsonSerializer.Deserialize(File.ReadAllText(path), NotificationJson.Default.ListScheduledNotification);
            if (list == null) return;
            foreach (var e in list)
                if (e != null && e.titleKey != null && e.textKey != null && entries.All(x => x.kind != e.kind)) entries.Add(e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            KvLog.LogWarning($"Notification schedule {path} could not be read ({e.Message}); starting empty.");
            entries.Clear();
        }
    }

    void Save()
    {
        if (path == null) return;
        try
        {
            var json = JsonSerializer.Serialize(entries, NotificationJson.Default.ListScheduledNotification);
            if (json == written) return;
            // Written at every lobby entry and rebuilt from the server's state at the next: not worth a disk flush.
            Engine.OwnerOnly.WriteAtomic(path, System.Text.Encoding.UTF8.GetBytes(json), flushToDisk: false);
            written = json;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KvLog.LogWarning($"Notification schedule {path} could not be written: {e.Message}");
        }
    }
}

// Generated reader and writer: the reflection-built ones cost the start about 50 ms before the first server request.
[JsonSerializable(typeof(List<ScheduledNotification>))]
internal sealed partial class NotificationJson : JsonSerializerContext;
