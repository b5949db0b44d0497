/*
 * Checks the path from the CSV sources to the database file: DataSet loads and validates the rows,
 * DbWriter writes them, and DbReader reads the result back. Schema is the common reference, giving
 * the table order, the column order and the types that headers, rows and CREATE statements are
 * compared with.
 */
using System.Security.Cryptography;

namespace GameData.Tests;

public class BuildTests
{
    /// <summary>
    /// Digests the whole file, so even a difference that no query would show fails the comparison.
    /// </summary>
    static string Hash(string path) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));

    [Fact]
    public void SameSourcesGiveTheSameBytesAsTheShippedFile()
    {
        using var tmp = new TempDir();
        // The sources are loaded afresh for each write, so an order that varied between loads
        // would show up as well as one that varied between writes.
        DbWriter.Write(DataSet.Load(Repo.DataDir), tmp.File("a.db"));
        DbWriter.Write(DataSet.Load(Repo.DataDir), tmp.File("b.db"));
        Assert.Equal(Hash(tmp.File("a.db")), Hash(tmp.File("b.db")));
        // A change to the CSV sources must come with a rebuilt database file, or this comparison
        // fails.
        Assert.Equal(Hash(Repo.ShippedDb), Hash(tmp.File("a.db")));
        Assert.Empty(Directory.GetFiles(tmp.Path, "*.tmp"));
    }

    [Fact]
    public void ShippedFileHoldsEveryTableWithItsColumnsInOrder()
    {
        var problems = new List<string>();
        var set = DbReader.Read(Repo.ShippedDb, problems);
        Assert.Empty(problems);
        Assert.Equal(30, Schema.Tables.Count);
        Assert.Equal(Checker.ConfigRows, set["Config"].Count);
    }

    [Fact]
    public void EverySourceFileHasTheSchemaHeader()
    {
        foreach (var table in Schema.Tables)
        {
            // Record 0 is the header. The comparison is by sequence, so swapped columns fail just
            // as missing ones do.
            var first = Csv.Parse(File.ReadAllText(Path.Combine(Repo.DataDir, table.Name + ".csv")), table.Name)[0].Fields;
            Assert.Equal(table.Columns.Select(c => c.Name), first);
        }
    }

    /// <summary>
    /// Lines are counted with the header as 1, so the first data row is reported as 2. The value
    /// 3000000000 is all digits but exceeds the 32-bit maximum of 2147483647, so it is refused as
    /// an integer.
    /// </summary>
    [Theory]
    [InlineData("level,exp,maxEnergy,getEnergy\n", "User.csv: header must be level,exp,maxEnergy,getEnergy,attackBonusAll")]
    [InlineData("level,exp,maxEnergy,getEnergy,attackBonusAll\n1,10,20,1\n", "User.csv:2: 4 fields, 5 expected")]
    [InlineData("level,exp,maxEnergy,getEnergy,attackBonusAll\n1,ten,20,1,0\n", "User.csv:2: exp must be integer, not \"ten\"")]
    [InlineData("level,exp,maxEnergy,getEnergy,attackBonusAll\n1,10,20,yes,0\n", "User.csv:2: getEnergy must be boolean, not \"yes\"")]
    [InlineData("level,exp,maxEnergy,getEnergy,attackBonusAll\n1,10,20,1,1.5.2\n", "User.csv:2: attackBonusAll must be float, not \"1.5.2\"")]
    [InlineData("level,exp,maxEnergy,getEnergy,attackBonusAll\n3000000000,10,20,1,0\n", "User.csv:2: level must be integer, not \"3000000000\"")]
    public void BadSourceRowsAreNamed(string text, string message)
    {
        // ToList forces the enumeration inside the lambda, so rows that are produced lazily still
        // throw where Assert.Throws can see it.
        var e = Assert.Throws<DataException>(() => DataSet.ReadTable(Schema.Get("User"), text, "User.csv").ToList());
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void CreateStatementsFollowTheColumnTypes()
    {
        Assert.Equal("CREATE TABLE \"User\" (\"level\" INTEGER NOT NULL, \"exp\" INTEGER NOT NULL, \"maxEnergy\" INTEGER NOT NULL, " +
                     "\"getEnergy\" INTEGER NOT NULL, \"attackBonusAll\" REAL NOT NULL)", Schema.Get("User").CreateSql);
        Assert.Equal(Schema.Tables.Select(t => t.Name), new[]
        {
            "Config", "User", "D_Stage", "D_Chapter", "D_Level", "D_Wave", "Hunter", "Hunter_color", "Hunter_tribe",
            "Hunter_skill", "Hunter_leaderskill", "Hunter_level", "Hunter_promotion", "Monster", "Monster_stat",
            "Monster_skill", "Store", "Store_produce", "Store_upgrade", "Item", "Chest", "Chest_list", "Shop_daily",
            "Shop_coin", "Shop_jewel", "booster", "scenario", "scenario_ingame", "Tutorial", "Localize",
        });
    }
}
