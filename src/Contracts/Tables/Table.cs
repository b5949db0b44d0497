using System.Data.Common;
using System.Reflection;

namespace Contracts;

/// <summary>How a column is read: by position, so the order is the contract.</summary>
public enum ColumnType { Integer, Text, Boolean, Float }

/// <summary>A public field of a row type that is no column of its table (the server's replies fill it).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotColumnAttribute : Attribute;

/// <summary>A column: named by its row type's field, typed by the field's type.</summary>
public sealed class Column
{
    internal Column(FieldInfo field, FieldInfo? owner)
    {
        Field = field;
        Owner = owner;
        Type = field.FieldType == typeof(int) ? ColumnType.Integer
            : field.FieldType == typeof(bool) ? ColumnType.Boolean
            : field.FieldType == typeof(float) ? ColumnType.Float
            : field.FieldType == typeof(string) ? ColumnType.Text
            : throw new InvalidOperationException($"{field.DeclaringType?.Name}.{field.Name}: a column must be int, bool, float or string");
    }

    internal FieldInfo Field { get; }
    /// <summary>The row's field that holds a group of columns (the colour weights), or none.</summary>
    internal FieldInfo? Owner { get; }

    public string Name => Field.Name;
    public ColumnType Type { get; }

    public string SqlType => Type switch
    {
        ColumnType.Integer or ColumnType.Boolean => "INTEGER",
        ColumnType.Float => "REAL",
        _ => "TEXT",
    };
}

/// <summary>The cells of one row by position: a database reader's current row or a row of values in memory.</summary>
public interface ICells
{
    int Int(int i);
    bool Bool(int i);
    float Float(int i);
    string Text(int i);
}

/// <summary>The current row of a database reader, read with typed reads (an empty cell fails).</summary>
public readonly struct ReaderCells(DbDataReader reader) : ICells
{
    public int Int(int i) => reader.GetInt32(i);
    public bool Bool(int i) => reader.GetBoolean(i);
    public float Float(int i) => reader.GetFloat(i);
    public string Text(int i) => reader.GetString(i);
}

/// <summary>A table could not be read: which one, at which row (0: before the first row), and why.</summary>
public sealed class TableReadException(string table, int row, Exception inner)
    : Exception($"Table {table}{(row == 0 ? "" : $", row {row}")} cannot be read: {inner.Message}", inner)
{
    public string Table => table;
    public int Row => row;
}

/// <summary>A table of Data.db: its name and its columns in the order they are read, by position.</summary>
public abstract class Table
{
    readonly Dictionary<string, int> ordinals;

    private protected Table(string name, Type rowType)
    {
        Name = name;
        RowType = rowType;
        var columns = new List<Column>();
        foreach (var f in PublicFields(rowType))
        {
            if (f.FieldType.IsClass && f.FieldType != typeof(string))
                foreach (var inner in PublicFields(f.FieldType)) columns.Add(new Column(inner, f));
            else
                columns.Add(new Column(f, null));
        }
        Columns = columns;
        ordinals = new Dictionary<string, int>(columns.Count, StringComparer.Ordinal);
        for (int i = 0; i < columns.Count; i++) ordinals.Add(columns[i].Name, i);
    }

    // Declaration order: the compiler writes fields into metadata in the order of the source.
    static List<FieldInfo> PublicFields(Type t)
    {
        var fields = new List<FieldInfo>();
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            if (!f.IsDefined(typeof(NotColumnAttribute), false)) fields.Add(f);
        fields.Sort((a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        return fields;
    }

    public string Name { get; }
    public Type RowType { get; }
    public IReadOnlyList<Column> Columns { get; }

    public string CreateSql =>
        $"CREATE TABLE \"{Name}\" ({string.Join(", ", Columns.Select(c => $"\"{c.Name}\" {c.SqlType} NOT NULL"))})";

    /// <summary>The position of a column.</summary>
    public int this[string column] => IndexOf(column);

    public int IndexOf(string column) =>
        ordinals.TryGetValue(column, out var i) ? i : throw new ArgumentException($"{Name} has no column {column}");

    /// <summary>A record of the row type made from one row of cells.</summary>
    public abstract object NewRow<TCells>(TCells cells) where TCells : ICells;

    /// <summary>Every record of the table in file order, read with <paramref name="cmd"/>; failures as <see cref="Table{T}.Read(DbCommand, Action{T})"/>.</summary>
    public abstract List<object> ReadRows(DbCommand cmd);
}

/// <summary>Most cells are small numbers: their boxes are made once, for every table.</summary>
static class Boxes
{
    public static readonly object True = true, False = false;
    static readonly object[] SmallInts = MakeSmallInts();

    static object[] MakeSmallInts()
    {
        var boxes = new object[1024];
        for (int i = 0; i < boxes.Length; i++) boxes[i] = i;
        return boxes;
    }

    public static object Of(int n) => (uint)n < (uint)SmallInts.Length ? SmallInts[n] : n;
}

/// <summary>A table read into its row type <typeparamref name="T"/>: one new record per row, its fields filled by position.</summary>
public sealed class Table<T>(string name) : Table(name, typeof(T)) where T : class, new()
{
    static readonly Func<object, object> Clone =
        typeof(object).GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    FieldInfo[]? owners;

    public override object NewRow<TCells>(TCells cells) => Row(cells);

    public override List<object> ReadRows(DbCommand cmd)
    {
        var rows = new List<object>();
        Read(cmd, rows.Add);
        return rows;
    }

    /// <summary>A record of its own with the cells of <paramref name="row"/> (a group of columns copied too).</summary>
    public T Copy(T row)
    {
        var copy = (T)Clone(row);
        foreach (var owner in owners ??= [.. Columns.Select(c => c.Owner).OfType<FieldInfo>().Distinct()])
            owner.SetValue(copy, Clone(owner.GetValue(row)!));
        return copy;
    }

    /// <summary>A record made from one row of cells.</summary>
    public T Row<TCells>(TCells cells) where TCells : ICells
    {
        var row = new T();
        var columns = Columns;
        for (int i = 0; i < columns.Count; i++)
        {
            var c = columns[i];
            object value = c.Type switch
            {
                ColumnType.Integer => Boxes.Of(cells.Int(i)),
                ColumnType.Boolean => cells.Bool(i) ? Boxes.True : Boxes.False,
                ColumnType.Float => cells.Float(i),
                _ => cells.Text(i),
            };
            c.Field.SetValue(c.Owner == null ? row : c.Owner.GetValue(row), value);
        }
        return row;
    }

    /// <summary>
    /// Reads the whole table in file order with <paramref name="cmd"/> and hands each record to <paramref name="add"/>.
    /// Anything that fails (no such table, too few columns, an empty cell, a record <paramref name="add"/> refuses)
    /// stops the read with a <see cref="TableReadException"/> that names the table and the row.
    /// </summary>
    public void Read(DbCommand cmd, Action<T> add)
    {
        int row = 0;
        try
        {
            // Table names are constants of the schema, never outside input.
            cmd.CommandText = $"SELECT * FROM \"{Name}\" ORDER BY rowid";
            using var reader = cmd.ExecuteReader();
            var cells = new ReaderCells(reader);
            while (reader.Read())
            {
                row++;
                add(Row(cells));
            }
        }
        catch (Exception e) when (e is DbException or InvalidOperationException or InvalidCastException or FormatException
                                      or OverflowException or IndexOutOfRangeException or ArgumentException)
        {
            throw new TableReadException(Name, row, e);
        }
    }

    /// <summary>Every record of the table, in file order.</summary>
    public List<T> Read(DbConnection db)
    {
        var list = new List<T>();
        using var cmd = db.CreateCommand();
        Read(cmd, list.Add);
        return list;
    }
}
