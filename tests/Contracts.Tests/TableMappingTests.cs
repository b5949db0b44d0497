/*
 * Checks both directions of Table<T>: the columns and CREATE TABLE text it derives from a row
 * type's fields, and the record it builds from a row of cells. SampleRow mixes accepted field
 * types with a nested group and an excluded field, while DoubleRow has a field type that is
 * refused. Cells takes the place of a database reader, so no test opens a database.
 */
namespace Contracts.Tests;

/// <summary>How a row type becomes a table's columns and how a row of cells fills a record.</summary>
public class TableMappingTests
{
    public sealed class Pair
    {
        public int left;
        public int right;
    }

    public sealed class SampleRow
    {
        public int id;
        public string name = "";
        [NotColumn] public int fromServer;
        public Pair pair = new();
        public bool open;
        public float rate;
    }

    public sealed class DoubleRow
    {
        public int id;
        public double price;
    }

    /// <summary>
    /// Each getter is a direct unboxing cast, so a value must be boxed as exactly the type asked
    /// for: 0.25f passes as a float, while 0.25 would throw InvalidCastException.
    /// </summary>
    sealed class Cells(params object[] values) : ICells
    {
        public int Int(int i) => (int)values[i];
        public bool Bool(int i) => (bool)values[i];
        public float Float(int i) => (float)values[i];
        public string Text(int i) => (string)values[i];
    }

    static readonly Table<SampleRow> Sample = new("Sample");

    [Fact]
    public void ColumnsAreTheFieldsInDeclarationOrderWithAGroupInItsPlaceAndReplyFieldsLeftOut()
    {
        Assert.Equal(["id", "name", "left", "right", "open", "rate"], Sample.Columns.Select(c => c.Name));
        Assert.Equal([ColumnType.Integer, ColumnType.Text, ColumnType.Integer, ColumnType.Integer, ColumnType.Boolean, ColumnType.Float],
            Sample.Columns.Select(c => c.Type));
        // Positions count flattened columns: id 0, name 1, left 2, right 3. The pair takes two
        // places and fromServer none.
        Assert.Equal(3, Sample.IndexOf("right"));
        Assert.Equal("""CREATE TABLE "Sample" ("id" INTEGER NOT NULL, "name" TEXT NOT NULL, "left" INTEGER NOT NULL, "right" INTEGER NOT NULL, "open" INTEGER NOT NULL, "rate" REAL NOT NULL)""",
            Sample.CreateSql);
    }

    [Fact]
    public void ARowFillsEachFieldFromItsPosition()
    {
        var row = Sample.Row(new Cells(7, "seven", 5000, -3, true, 0.25f));
        Assert.Equal((7, "seven", 5000, -3, true, 0.25f, 0), (row.id, row.name, row.pair.left, row.pair.right, row.open, row.rate, row.fromServer));
        // Each row gets its own group record.
        var other = Sample.Row(new Cells(8, "eight", 1, 2, false, 0f));
        Assert.Equal((5000, 1), (row.pair.left, other.pair.left));
    }

    [Fact]
    public void AFieldOfATypeNoCellHoldsIsRefusedWhenTheTableIsDeclared()
    {
        var e = Assert.Throws<InvalidOperationException>(() => new Table<DoubleRow>("Priced"));
        Assert.Contains("DoubleRow.price", e.Message);
    }
}
