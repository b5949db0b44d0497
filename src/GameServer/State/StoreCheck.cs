using Microsoft.Data.Sqlite;

namespace GameServer;

/// <summary>Whether a file holds a sound accounts database: SQLite's integrity check and the accounts table.</summary>
static class StoreCheck
{
    /// <summary>What is wrong with the database at <paramref name="path"/>, or null when it is sound.</summary>
    public static string? Problem(string path)
    {
        try
        {
            if (new FileInfo(path).Length == 0) return "the file is empty";
            using var db = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWrite, // not read-only: a write-ahead log left by a crash is taken in
                Pooling = false,
            }.ToString());
            db.Open();
            using var check = db.CreateCommand();
            check.CommandText = "PRAGMA integrity_check";
            var lines = new List<string>();
            using (var r = check.ExecuteReader())
                while (r.Read() && lines.Count < 3) lines.Add(r.GetString(0));
            if (lines is not ["ok"]) return "the integrity check failed: " + string.Join("; ", lines);
            using var accounts = db.CreateCommand();
            accounts.CommandText = "SELECT COUNT(*) FROM accounts";
            accounts.ExecuteScalar();
            return null;
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
