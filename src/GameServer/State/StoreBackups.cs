using System.Globalization;
using Microsoft.Data.Sqlite;

namespace GameServer;

/// <summary>
/// Rotating copies of the accounts database in a "backups" folder beside it, taken with SQLite's online backup,
/// so a copy is always a whole, consistent database even while commands run.
/// </summary>
sealed class StoreBackups(string databasePath, int keep = StoreBackups.DefaultKeep)
{
    public const int DefaultKeep = 4;
    const string Prefix = "state-", Suffix = ".db", Stamp = "yyyyMMdd-HHmmss";

    public string Folder { get; } = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(databasePath))!, "backups");

    /// <summary>The copies, newest first, with the time each was taken.</summary>
    public List<(string path, DateTimeOffset taken)> List()
    {
        var found = new List<(string, DateTimeOffset)>();
        if (!Directory.Exists(Folder)) return found;
        foreach (var f in Directory.GetFiles(Folder, Prefix + "*" + Suffix))
        {
            var name = Path.GetFileName(f);
            var stamp = name[Prefix.Length..^Suffix.Length];
            if (DateTimeOffset.TryParseExact(stamp, Stamp, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var t))
                found.Add((f, t));
        }
        return [.. found.OrderByDescending(b => b.Item2)];
    }

    /// <summary>Copies the open database into a new backup and drops the oldest beyond the kept number.</summary>
    public void Take(SqliteConnection source, DateTimeOffset now)
    {
        OwnerOnly.CreateFolder(Folder);
        var path = Path.Combine(Folder, Prefix + now.UtcDateTime.ToString(Stamp, CultureInfo.InvariantCulture) + Suffix);
        var tmp = path + ".tmp";
        File.Delete(tmp);
        using (var create = new FileStream(tmp, OwnerOnly.NewFile())) { }
        using (var dest = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = tmp, Pooling = false }.ToString()))
        {
            dest.Open();
            source.BackupDatabase(dest);
        }
        File.Move(tmp, path, overwrite: true);
        foreach (var (old, _) in List().Skip(keep)) File.Delete(old);
    }

    /// <summary>Copies the newest backup that passes the integrity check over <paramref name="target"/>; answers its time, or null.</summary>
    public DateTimeOffset? RestoreNewestGood(string target)
    {
        foreach (var (path, taken) in List())
        {
            if (StoreCheck.Problem(path) is not null) continue;
            var tmp = target + ".tmp";
            File.Copy(path, tmp, overwrite: true);
            OwnerOnly.Restrict(tmp);
            File.Move(tmp, target, overwrite: true);
            return taken;
        }
        return null;
    }
}
