using Game.Core.Data;
using Microsoft.Data.Sqlite;

namespace Game.Tests.Tables;

/// <summary>
/// A small Data.db made in a temporary folder: every table with the column count the game reads, columns
/// named c0, c1, … so that nothing can lean on names. Rows are added per table; the file is deleted on dispose.
/// </summary>
public sealed class FixtureDb : IDisposable
{
    public static readonly IReadOnlyDictionary<string, int> ColumnCounts = new Dictionary<string, int>
    {
        ["Config"] = 2,
        ["User"] = 5,
        ["D_Stage"] = 4,
        ["D_Chapter"] = 7,
        ["D_Level"] = 27,
        ["D_Wave"] = 26,
        ["Hunter"] = 14,
        ["Hunter_color"] = 3,
        ["Hunter_tribe"] = 2,
        ["Hunter_skill"] = 13,
        ["Hunter_leaderskill"] = 9,
        ["Hunter_level"] = 13,
        ["Hunter_promotion"] = 13,
        ["Monster"] = 6,
        ["Monster_stat"] = 9,
        ["Monster_skill"] = 6,
        ["Store"] = 8,
        ["Store_produce"] = 9,
        ["Store_upgrade"] = 14,
        ["Item"] = 4,
        ["Chest"] = 6,
        ["Chest_list"] = 8,
        ["Shop_daily"] = 6,
        ["Shop_coin"] = 4,
        ["Shop_jewel"] = 7,
        ["booster"] = 6,
        ["scenario"] = 11,
        ["scenario_ingame"] = 11,
        ["Tutorial"] = 8,
        ["Localize"] = 9,
    };

    readonly string folder;
    readonly Dictionary<string, List<object?[]>> rows = [];
    readonly HashSet<string> skipped = [];
    readonly List<string> extraSql = [];
    readonly Dictionary<string, int> extraColumns = [];

    public FixtureDb()
    {
        folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Path = System.IO.Path.Combine(folder, "Data.db");
    }

    public string Folder => folder;
    public string Path { get; }

    /// <summary>Adds a row; values are given by position.</summary>
    public FixtureDb Row(string table, params object?[] values)
    {
        if (!rows.TryGetValue(table, out var list)) rows[table] = list = [];
        list.Add(values);
        return this;
    }

    /// <summary>The table is not created at all.</summary>
    public FixtureDb Without(string table) { skipped.Add(table); return this; }

    /// <summary>The table gets more columns than the game reads.</summary>
    public FixtureDb ExtraColumns(string table, int count) { extraColumns[table] = count; return this; }

    public FixtureDb Sql(string sql) { extraSql.Add(sql); return this; }

    /// <summary>The 24 Config rows with values 100 + n, so that row n has the value 100 + n.</summary>
    public FixtureDb StandardConfig()
    {
        for (int n = 0; n < 24; n++) Row("Config", "row" + n, 100 + n);
        return this;
    }

    public string Build()
    {
        if (File.Exists(Path)) File.Delete(Path);
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path, Pooling = false }.ToString());
        c.Open();
        using var tx = c.BeginTransaction();
        foreach (var (table, columns) in ColumnCounts)
        {
            if (skipped.Contains(table)) continue;
            int total = columns + extraColumns.GetValueOrDefault(table);
            var names = Enumerable.Range(0, total).Select(i => "c" + i).ToArray();
            Exec(c, $"CREATE TABLE \"{table}\" ({string.Join(", ", names)})");
            if (!rows.TryGetValue(table, out var list)) continue;
            foreach (var values in list)
            {
                using var cmd = c.CreateCommand();
                var ps = values.Select((_, i) => "$p" + i).ToArray();
                cmd.CommandText = $"INSERT INTO \"{table}\" ({string.Join(", ", names.Take(values.Length))}) VALUES ({string.Join(", ", ps)})";
                for (int i = 0; i < values.Length; i++) cmd.Parameters.AddWithValue(ps[i], values[i] ?? DBNull.Value);
                cmd.ExecuteNonQuery();
            }
        }
        foreach (var sql in extraSql) Exec(c, sql);
        tx.Commit();
        return Path;
    }

    static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Builds the file and reads it with a fresh loader.</summary>
    public LocalDB Load()
    {
        Build();
        var db = new LocalDB();
        db.ReadFile(Path);
        return db;
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
