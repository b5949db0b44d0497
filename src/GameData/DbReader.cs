/*
 * Loads a built database into memory so it can be checked like the CSV source. For each schema
 * table, Read compares the column names and then copies the rows. A missing table, wrong columns
 * or a null value goes into the caller's problem list and reading continues, so one run can report
 * several.
 */
using Microsoft.Data.Sqlite;

namespace GameData;

/// <summary>Reads a Data.db back into a <see cref="DataSet"/>, checking that every table has its columns in order.</summary>
public static class DbReader
{
    public static DataSet Read(string path, List<string> problems)
    {
        if (!File.Exists(path)) throw new DataException($"no file {path}");
        var set = new DataSet();
        // Read-only mode keeps the file unchanged; without pooling, disposing the connection
        // closes the file.
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var conn = new SqliteConnection(cs.ToString());
        conn.Open();
        foreach (var table in Schema.Tables)
        {
            var columns = new List<string>();
            using (var info = conn.CreateCommand())
            {
                info.CommandText = $"SELECT name FROM pragma_table_info('{table.Name}') ORDER BY cid";
                using var r = info.ExecuteReader();
                while (r.Read()) columns.Add(r.GetString(0));
            }
            if (columns.Count == 0) { problems.Add($"table {table.Name} is missing"); continue; }
            var expected = table.Columns.Select(c => c.Name).ToList();
            // Only the leading columns must match; extra ones at the end are allowed and not
            // copied.
            if (!columns.Take(expected.Count).SequenceEqual(expected))
            {
                problems.Add($"table {table.Name}: columns must begin {string.Join(",", expected)}");
                continue;
            }
            using var cmd = conn.CreateCommand();
            // Row order carries meaning, as Config rows are taken by position, so it is fixed here
            // by rowid.
            cmd.CommandText = $"SELECT * FROM \"{table.Name}\" ORDER BY rowid";
            using var reader = cmd.ExecuteReader();
            int rowNo = 0;
            while (reader.Read())
            {
                rowNo++;
                var row = new object[expected.Count];
                for (int i = 0; i < row.Length; i++)
                {
                    var col = table.Columns[i];
                    // A default fills the gap so the row keeps its length and types for the checks
                    // that follow.
                    if (reader.IsDBNull(i)) { problems.Add($"{table.Name} row {rowNo}: {col.Name} is empty"); row[i] = Default(col); continue; }
                    row[i] = col.Type switch
                    {
                        ColumnType.Text => reader.GetString(i),
                        ColumnType.Float => reader.GetDouble(i),
                        _ => reader.GetInt64(i),
                    };
                }
                set[table.Name].Add(row);
            }
        }
        return set;
    }

    static object Default(Column c) => c.Type switch { ColumnType.Text => "", ColumnType.Float => 0.0, _ => 0L };
}
