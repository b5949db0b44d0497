namespace GameData;

/// <summary>
/// The rows of every table as the game's row types, made from a <see cref="DataSet"/> by the mapping the client and
/// the server read Data.db with, so a check sees each value as the game will.
/// </summary>
public sealed class TableRows
{
    readonly Dictionary<Table, object> rows = [];

    public TableRows(DataSet set)
    {
        foreach (var table in Schema.Tables)
            rows[table] = set[table.Name].Select(values => table.NewRow(new ObjectCells(values))).ToList();
    }

    public IReadOnlyList<T> Of<T>(Table<T> table) where T : class, new()
    {
        var list = rows[table];
        if (list is not List<T> typed)
            rows[table] = typed = ((List<object>)list).Cast<T>().ToList();
        return typed;
    }
}

/// <summary>One row of a <see cref="DataSet"/>: integers and booleans as long, floats as double, texts as strings.</summary>
public readonly struct ObjectCells(object[] values) : ICells
{
    public int Int(int i) => checked((int)(long)values[i]);
    public bool Bool(int i) => (long)values[i] != 0;
    public float Float(int i) => (float)(double)values[i];
    public string Text(int i) => (string)values[i];
}
