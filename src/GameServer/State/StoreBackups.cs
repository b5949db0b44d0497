using System.Globalization;
using Microsoft.Data.Sqlite;

namespace GameServer;

/// <summary>
/// Rotating copies of the accounts database in a "backups" folder beside it, taken with SQLite's online backup from a
/// connection of their own, so a copy is always a whole, consistent database even while commands run, and no command
/// waits for one. Each copy is a plain single file (no write-ahead log beside it).
/// </summary>
sealed class StoreBackups(string databasePath)
{
    /// <summary>The newest copies kept whatever their age; older ones are thinned out to one an hour, then one a day.</summary>
    public const int Recent = 4, Hourly = 12, Daily = 7;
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

    /// <summary>
    /// Copies the database into a new backup and thins out the old ones. The copy reads one snapshot on a connection
    /// of its own: writers go on committing meanwhile, and what they commit is in the next copy.
    /// <paramref name="pinned"/> is told once the snapshot is taken and before it is copied (tests hold it there).
    /// </summary>
    public void Take(DateTimeOffset now, Action? pinned = null)
    {
        OwnerOnly.CreateFolder(Folder);
        // A copy never replaces another (a stop and the next start in one second): the later one takes the next second.
        string path;
        while (File.Exists(path = Path.Combine(Folder, Prefix + now.UtcDateTime.ToString(Stamp, CultureInfo.InvariantCulture) + Suffix)))
            now = now.AddSeconds(1);
        var tmp = path + ".tmp";
        File.Delete(tmp);
        using (var create = new FileStream(tmp, OwnerOnly.NewFile())) { }
        using (var source = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWrite, // reads only; a read-only connection could not join the log's shared index
            Pooling = false,
        }.ToString()))
        using (var dest = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = tmp, Pooling = false }.ToString()))
        {
            source.Open();
            Exec(source, "PRAGMA busy_timeout=5000;");
            dest.Open();
            // The read transaction fixes the snapshot that the copy then takes whole.
            Exec(source, "BEGIN; SELECT COUNT(*) FROM sqlite_master;");
            try
            {
                pinned?.Invoke();
                source.BackupDatabase(dest);
            }
            finally
            {
                Exec(source, "COMMIT;");
            }
            // A copy of a database in write-ahead-log mode is in that mode too; a backup is one file on its own.
            Exec(dest, "PRAGMA journal_mode=DELETE;");
        }
        File.Move(tmp, path, overwrite: true);
        var all = List();
        var kept = Kept(all.Select(b => b.taken).ToList());
        foreach (var (old, taken) in all)
            if (!kept.Contains(taken)) File.Delete(old);
    }

    static void Exec(SqliteConnection db, string sql)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    /// <summary>
    /// Which of the copies (taken at these times, newest first) are kept: the <see cref="Recent"/> newest, and of the
    /// older ones the newest of each of the last <see cref="Hourly"/> hours and of each of the last <see cref="Daily"/>
    /// days, counted back from the newest copy. A state damaged long before it is noticed still has a sound copy.
    /// </summary>
    public static HashSet<DateTimeOffset> Kept(IReadOnlyList<DateTimeOffset> newestFirst)
    {
        var kept = new HashSet<DateTimeOffset>(newestFirst.Take(Recent));
        if (newestFirst.Count == 0) return kept;
        var newest = newestFirst[0];
        var hours = new HashSet<long>();
        var days = new HashSet<long>();
        foreach (var t in newestFirst)
        {
            long hour = (long)Math.Floor((newest - t).TotalHours), day = (long)Math.Floor((newest - t).TotalDays);
            if (hour < Hourly && hours.Add(t.ToUnixTimeSeconds() / 3600)) kept.Add(t);
            if (day < Daily && days.Add(t.ToUnixTimeSeconds() / 86400)) kept.Add(t);
        }
        return kept;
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

    /// <summary>
    /// The newest readable stored state of one account among the backups, with the time of its copy; null when no
    /// backup holds one that <paramref name="readable"/> accepts.
    /// </summary>
    public (string state, DateTimeOffset taken)? NewestReadableState(int caUid, Func<string, bool> readable)
    {
        foreach (var (path, taken) in List())
        {
            try
            {
                using var db = new SqliteConnection(new SqliteConnectionStringBuilder
                {
                    DataSource = path,
                    Mode = SqliteOpenMode.ReadWrite, // reads only; a copy made before backups were single files has a log to take in
                    Pooling = false,
                }.ToString());
                db.Open();
                using var c = db.CreateCommand();
                c.CommandText = "SELECT state FROM accounts WHERE ca_uid = $u";
                c.Parameters.AddWithValue("$u", caUid);
                if (c.ExecuteScalar() is string state && readable(state)) return (state, taken);
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException) { }
        }
        return null;
    }
}
