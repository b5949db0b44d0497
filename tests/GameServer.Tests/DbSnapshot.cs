/*
 * Writes the rows of four tables into one string, each as its table name and column values, so
 * that snapshots taken before and after a command can be compared directly.
 */
using System.Text;
using Microsoft.Data.Sqlite;

namespace GameServer.Tests;

/// <summary>Everything the server keeps, as one text, to show that a refused command changed nothing.</summary>
public static class DbSnapshot
{
    public static string Take(string dbPath)
    {
        using var db = new SqliteConnection($"Data Source={dbPath};Mode=ReadOnly;Pooling=False");
        db.Open();
        var sb = new StringBuilder();
        foreach (var table in new[] { "accounts", "settled_games", "used_orders", "counters" })
        {
            using var cmd = db.CreateCommand();
            // SQLite promises no row order without ORDER BY, and unchanged tables could then give
            // different texts. Each table needs at least two columns.
            cmd.CommandText = $"SELECT * FROM {table} ORDER BY 1, 2";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                sb.Append(table).Append(':');
                for (var i = 0; i < r.FieldCount; i++) sb.Append(r.GetValue(i)).Append('|');
                sb.Append('\n');
            }
        }
        return sb.ToString();
    }
}
