using Microsoft.Data.Sqlite;

namespace GameData;

/// <summary>
/// Writes Data.db so that the same sources always give the same bytes: a fresh file, a fixed page size,
/// rows in source order, no timestamps, VACUUM at the end. The file appears under its name only when complete.
/// </summary>
public static class DbWriter
{
    public const int PageSize = 4096;

    public static void Write(DataSet set, string outPath)
    {
        string full = Path.GetFullPath(outPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // The name lies in the target's own directory, so the move is a rename on one volume, and
        // the Guid keeps concurrent runs apart.
        string temp = full + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            WriteFresh(set, temp);
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    static void WriteFresh(DataSet set, string path)
    {
        // Without pooling, disposing the connection closes the file, so Write can then move or
        // delete it.
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        using (var conn = new SqliteConnection(cs.ToString()))
        {
            conn.Open();
            // SQLite applies a page size directly only while the database is still empty, so this
            // precedes the first table.
            Exec(conn, $"PRAGMA page_size = {PageSize}");
            Exec(conn, "PRAGMA journal_mode = DELETE");
            using (var tx = conn.BeginTransaction())
            {
                foreach (var table in Schema.Tables)
                {
                    Exec(conn, table.CreateSql, tx);
                    Insert(conn, tx, table, set[table.Name]);
                }
                tx.Commit();
            }
            // VACUUM cannot run inside a transaction, so it waits for the commit.
            Exec(conn, "VACUUM");
        }
    }

    static void Insert(SqliteConnection conn, SqliteTransaction tx, Table table, List<object[]> rows)
    {
        using var cmd = conn.CreateCommand();
        cmd.Transaction = tx;
        var names = table.Columns.Select((_, i) => "$p" + i).ToArray();
        // The statement names no columns, so a row's values must stand in the order of
        // table.Columns.
        cmd.CommandText = $"INSERT INTO \"{table.Name}\" VALUES ({string.Join(", ", names)})";
        var ps = names.Select(n => cmd.Parameters.Add(new SqliteParameter { ParameterName = n })).ToArray();
        cmd.Prepare();
        foreach (var row in rows)
        {
            for (int i = 0; i < ps.Length; i++) ps[i].Value = row[i];
            cmd.ExecuteNonQuery();
        }
    }

    static void Exec(SqliteConnection conn, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
