/*
 * Holds the rows of each schema table in memory and fills them from CSV source. Load reads one
 * required file per table through ReadTable, which checks the header and converts each field with
 * Convert, and only then runs the generators on the filled set. Fields become long, double or
 * string, the same types DbReader produces, so both sources can go through the same checks.
 */
using System.Globalization;

namespace GameData;

/// <summary>The rows of every table, typed as they go into Data.db, in source order.</summary>
public sealed class DataSet
{
    readonly Dictionary<string, List<object[]>> rows = Schema.Tables.ToDictionary(t => t.Name, _ => new List<object[]>());

    public List<object[]> this[string table] => rows[table];

    /// <summary>Reads data/&lt;Table&gt;.csv for every table, then adds the rows the generators make from data/gen/.</summary>
    public static DataSet Load(string dataDir)
    {
        var set = new DataSet();
        foreach (var table in Schema.Tables)
        {
            string path = Path.Combine(dataDir, table.Name + ".csv");
            if (!File.Exists(path)) throw new DataException($"missing source file {path}");
            set.rows[table.Name].AddRange(ReadTable(table, File.ReadAllText(path), Path.GetFileName(path)));
        }
        Generator.Run(set, Path.Combine(dataDir, "gen"));
        return set;
    }

    /// <summary>
    /// Runs lazily: nothing is parsed or checked until the result is enumerated, which AddRange
    /// does in Load.
    /// </summary>
    public static IEnumerable<object[]> ReadTable(Table table, string text, string fileName)
    {
        var records = Csv.Parse(text, fileName);
        if (records.Count == 0) throw new DataException($"{fileName}: no header row");
        var header = records[0].Fields;
        var expected = table.Columns.Select(c => c.Name).ToArray();
        // Fields are matched to columns by position, so names, order and case must all agree.
        if (!header.SequenceEqual(expected))
            throw new DataException($"{fileName}: header must be {string.Join(",", expected)}");
        foreach (var (line, fields) in records.Skip(1))
        {
            if (fields.Length != expected.Length)
                throw new DataException($"{fileName}:{line}: {fields.Length} fields, {expected.Length} expected");
            var row = new object[fields.Length];
            for (int i = 0; i < fields.Length; i++)
                row[i] = Convert(table.Columns[i], fields[i], $"{fileName}:{line}");
            yield return row;
        }
    }

    public static object Convert(Column column, string text, string where)
    {
        switch (column.Type)
        {
            case ColumnType.Integer:
                // Limited to 32 bits though stored as long: 2147483648 is refused, as are empty
                // text, spaces and thousands separators.
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)) return (long)i;
                break;
            case ColumnType.Boolean:
                if (text is "0" or "false") return 0L;
                if (text is "1" or "true") return 1L;
                break;
            case ColumnType.Float:
                // Parsed in single precision and then widened, so 0.1 is stored as about
                // 0.1000000015.
                if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f))
                    return (double)f;
                break;
            default:
                return text;
        }
        throw new DataException($"{where}: {column.Name} must be {column.Type.ToString().ToLowerInvariant()}, not \"{text}\"");
    }
}

public sealed class DataException(string message) : Exception(message);
