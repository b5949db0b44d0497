using GameData;
using Microsoft.Data.Sqlite;

namespace EndToEnd.Tests;

/// <summary>A temporary folder for the design tables the balance run and the tuner play: built from data/, and copies with some Monster_stat rows changed.</summary>
public sealed class BalanceTables : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "tune-" + Guid.NewGuid().ToString("N"));

    public BalanceTables() => Directory.CreateDirectory(root);

    /// <summary>Data.db built from the data folder as the build does it.</summary>
    public string Build(string dataDir)
    {
        var set = DataSet.Load(dataDir);
        var problems = Checker.Check(set);
        if (problems.Count > 0) throw new DataException("the data does not check: " + string.Join("; ", problems.Take(5)));
        string path = Path.Combine(root, "Data.db");
        DbWriter.Write(set, path);
        return path;
    }

    /// <summary>A folder with a copy of the tables where <paramref name="rows"/> take the place of the Monster_stat rows with their keys.</summary>
    public string Tables(string baseDb, IEnumerable<object[]> rows)
    {
        string folder = Path.Combine(root, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string db = Path.Combine(folder, "Data.db");
        File.Copy(baseDb, db);
        var table = Schema.Get("Monster_stat");
        using (var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString()))
        {
            conn.Open();
            using var tx = conn.BeginTransaction();
            using var cmd = conn.CreateCommand();
            // The level's rows are in the tables already (their keys are the level's own); only their numbers change.
            cmd.CommandText = "UPDATE Monster_stat SET " + string.Join(", ", table.Columns.Skip(1).Select((c, i) => $"\"{c.Name}\" = $v{i + 1}")) +
                $" WHERE \"{table.Columns[0].Name}\" = $v0";
            var ps = table.Columns.Select((_, i) => cmd.Parameters.Add(new SqliteParameter("$v" + i, null))).ToArray();
            foreach (var r in rows)
            {
                for (int i = 0; i < ps.Length; i++) ps[i].Value = r[i];
                if (cmd.ExecuteNonQuery() != 1) throw new DataException($"Monster_stat {r[0]} is not in the tables");
            }
            tx.Commit();
        }
        return folder;
    }

    public void Drop(string folder)
    {
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    public void Dispose()
    {
        try { Directory.Delete(root, true); }
        catch (IOException) { }
    }
}
