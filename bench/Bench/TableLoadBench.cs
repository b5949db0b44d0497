using BenchmarkDotNet.Attributes;
using Game.Core.Data;
using GameData;
using Microsoft.Data.Sqlite;

namespace Bench;

/// <summary>
/// Start-up read of the shipped Data.db: the client's loader (all 30 tables into their maps, texts to the
/// localiser) against a bare read of the same rows and columns with typed reads and no records.
/// </summary>
[MemoryDiagnoser]
public class TableLoadBench
{
    private string path = null!;

    [GlobalSetup]
    public void Setup()
    {
        path = Path.Combine(AppContext.BaseDirectory, "assets", "Data.db");
        if (!File.Exists(path)) throw new FileNotFoundException("build first: the shipped Data.db is missing", path);
    }

    [Benchmark]
    public LocalDB ClientLoader()
    {
        var db = new LocalDB();
        db.ReadFile(path);
        return db;
    }

    [Benchmark(Baseline = true)]
    public long BareSqlite()
    {
        long sum = 0;
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var conn = new SqliteConnection(cs.ToString());
        conn.Open();
        using var cmd = conn.CreateCommand();
        foreach (var table in Schema.Tables)
        {
            cmd.CommandText = $"SELECT * From {table.Name}";
            using var reader = cmd.ExecuteReader();
            var columns = table.Columns;
            while (reader.Read())
            {
                for (int i = 0; i < columns.Count; i++)
                {
                    switch (columns[i].Type)
                    {
                        case ColumnType.Integer: sum += reader.GetInt32(i); break;
                        case ColumnType.Boolean: sum += reader.GetBoolean(i) ? 1 : 0; break;
                        case ColumnType.Float: sum += (long)reader.GetFloat(i); break;
                        default: sum += reader.GetString(i).Length; break;
                    }
                }
            }
        }
        return sum;
    }
}
