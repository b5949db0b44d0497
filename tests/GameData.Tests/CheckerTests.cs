/*
 * Runs the checker through its command line entry point and compares exit codes and error text.
 * The shipped database must pass, while copies of it, each damaged by one SQL statement, must fail
 * with a message that names the broken key. Further tests cover the localisation keys gathered
 * from C# source text, and the handling of bad arguments and a missing file. Exit code 0 stands
 * for a pass, 1 for a failed check and 2 for a command line that can't be understood.
 */
using Microsoft.Data.Sqlite;

namespace GameData.Tests;

public class CheckerTests
{
    /// <summary>
    /// Runs the tool in process with its two output streams captured, so a test can look at the
    /// exit code, normal output and errors separately. The type is written as GameData.Cli because
    /// this method's own name hides it inside the class.
    /// </summary>
    static (int Code, string Out, string Err) Cli(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = GameData.Cli.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    static void Exec(string db, string sql)
    {
        // Without Pooling = false the connection would stay open in the pool after Dispose and
        // keep a handle on the file, which on Windows blocks its replacement or deletion.
        using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString());
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void ShippedFilePassesWithEveryKeyTheCodeNames()
    {
        var (code, output, err) = Cli("check", Repo.ShippedDb, "--src", Repo.SrcDir);
        // The captured error text is the assertion's message, so a failure shows which keys or
        // rows the checker objected to.
        Assert.True(code == 0, err);
        Assert.Contains("ok", output);
    }

    // Each fixture breaks one reference of a copy of the shipped file; the message must name what is missing.
    public static TheoryData<string, string> BrokenCopies => new()
    {
        { "DELETE FROM Monster_stat WHERE mLevelIdx = 3011001", "spawnM1 3011001 is not in Monster_stat" },
        { "DELETE FROM Monster WHERE mIdx = 31310", "monster 31310 is not in Monster" },
        { "DELETE FROM Monster_skill WHERE mSkillIdx = 3", "skill 3 is not in Monster_skill" },
        { "DELETE FROM D_Wave WHERE levelIndex = 3 AND wave = 2", "D_Level 3: waves must run 1..2 without gaps, found 1,3" },
        { "DELETE FROM D_Chapter WHERE stage = 1 AND chapter = 2", "D_Level 6: chapter 1/2 is not in D_Chapter" },
        { "DELETE FROM D_Stage WHERE stageIdx = 0", "D_Level 0: stage 0 is not in D_Stage" },
        { "DELETE FROM Hunter_level WHERE hunterIdx = 20007 AND hunterTier = 2 AND hunterLevel = 33", "Hunter 20007: Hunter_level 20007_2 level 33 is missing" },
        { "DELETE FROM Hunter_promotion WHERE hunterColor = 4 AND hunterMaxTier = 5 AND hunterTier = 4", "Hunter_promotion colour 4, maxTier 5, tier 4 is missing" },
        { "DELETE FROM Hunter_skill WHERE skillIdx = 25019", "Hunter 20019: skill 25019 is not in Hunter_skill" },
        { "DELETE FROM Hunter_leaderskill WHERE leaderSkillIdx = 4", "leader skill 4 is not in Hunter_leaderskill" },
        { "DELETE FROM booster WHERE boosterIdx = 3", "boosterItem_2 3 is not in booster" },
        { "DELETE FROM Item WHERE itemIdx = 50038", "item 50038 is not in Item" },
        { "DELETE FROM Store_upgrade WHERE storeIdx = 2 AND storeTier = 2", "Store 2: Store_upgrade tier 2 is missing" },
        { "DELETE FROM Store_produce WHERE storeIdx = 4", "Store 4: no Store_produce rows" },
        { "DELETE FROM Chest WHERE chestIdx = 8", "Chest_list 8: chest 8 is not in Chest" },
        { "DELETE FROM Config WHERE configName = 'DropKey'", "Config: 23 rows, exactly 24 expected" },
        { "UPDATE Config SET value = 0 WHERE configName = 'TimeExchangeFactor'", "Config TimeExchangeFactor: must be above 0" },
        { "UPDATE D_Level SET puzzleH = puzzleH + 1 WHERE levelIdx = 7", "D_Level 7: colour weights sum to 101, not 100" },
        { "UPDATE D_Wave SET atM1 = 101 WHERE waveIdx = 1", "atM1 101 must be 1 to 100" },
        { "UPDATE D_Wave SET mFormation = 'c' WHERE waveIdx = 1", "D_Wave 0/1: formation \"c\" does not place 1 monsters" },
        { "UPDATE Monster_stat SET mHp = 0 WHERE mLevelIdx = 3121001", "Monster_stat 3121001: mHp must be above 0" },
        { "UPDATE Chest_list SET probability = 1 WHERE rowid = (SELECT max(rowid) FROM Chest_list WHERE chestIdx = 4)", "Chest_list 4: probabilities must rise" },
        { "DELETE FROM Localize WHERE key = 'hunter_name_20025'", "Hunter row 25 hunterName: Localize key \"hunter_name_20025\" is missing" },
        { "UPDATE Localize SET Vietnamese = '' WHERE key = 'item_name_50031'", "Localize \"item_name_50031\": the Vietnamese text is empty" },
        { "DELETE FROM Tutorial WHERE sidex = 2 AND seq = 7", "Tutorial 2: steps must run 1..12 without gaps" },
        { "INSERT INTO Localize SELECT * FROM Localize WHERE key = 'common_text_ok'", "Localize: key key common_text_ok appears twice" },
        { "INSERT INTO Hunter_level SELECT * FROM Hunter_level WHERE hunterIdx = 20007 AND hunterTier = 2 AND hunterLevel = 33", "Hunter_level: key hunterIdx/hunterTier/hunterLevel 20007_2_33 appears twice" },
        { "UPDATE D_Level SET puzzleB = puzzleB + 5, puzzleP = -5 WHERE levelIdx = 7", "D_Level 7: puzzleP is negative" },
        { "UPDATE D_Wave SET dropM1 = 50038, dropM1Min = 3, dropM1Max = 2 WHERE waveIdx = 1", "D_Wave 0/1: drop counts of slot 1 must satisfy 0 <= min <= max" },
        { "DROP TABLE booster", "table booster is missing" },
    };

    /// <summary>
    /// Expected ranges are worked out from the rows that remain. Level 3 loses wave 2 of its three,
    /// so two rows are left and 1..2 is asked for while 1,3 is found. Tutorial 2 has 13 steps, so
    /// without step 7 the message asks for 1..12.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenCopies))]
    public void BrokenCopyFailsNamingTheMissingKey(string sql, string expected)
    {
        using var tmp = new TempDir();
        string db = tmp.File("Data.db");
        // The statement changes the file in place, so it must run on a copy; the shipped file is
        // read by the other tests.
        File.Copy(Repo.ShippedDb, db);
        Exec(db, sql);
        // The source folder is the temporary one, which holds only the database, so no key named
        // in code can add a failure of its own.
        var (code, _, err) = Cli("check", db, "--src", tmp.Path);
        Assert.Equal(1, code);
        // Contains is used, not equality, because one deleted row can break several references and
        // so give several messages.
        Assert.Contains(expected, err);
    }

    [Fact]
    public void KeysNamedInCodeMustExist()
    {
        using var tmp = new TempDir();
        File.WriteAllText(tmp.File("Popup.cs"), string.Join("\n",
            "class Popup {",
            "  string a = KvLocalize.GetData(\"common_text_ok\");",
            "  string b = KvLocalize.GetData(\"popup_nowhere_title\");",
            "  void F() { label.localizedId = \"popup_nowhere_text\"; }",
            "  const string Key = \"popup_nowhere_const\"; // LocalizeKey",
            "  string c = KvLocalize.GetData(\"template_{0}\");",
            "  string d = KvLocalize.FormatSafe(\"wave\", 1);",
            "}"));
        // Four forms are gathered, in source order: a GetData argument, an assignment to
        // localizedId, and a constant whose line mentions LocalizeKey. The template with a {0}
        // placeholder is left out, as it is no complete key, and so is the first argument of
        // FormatSafe.
        var keys = Checker.CodeKeys(tmp.Path).ToList();
        Assert.Equal(new[] { "common_text_ok", "popup_nowhere_title", "popup_nowhere_text", "popup_nowhere_const" }, keys.Select(k => k.Key));
        // The database is the intact one, so the failure can come only from the keys in Popup.cs.
        // The reported number is the line within that text: the class line is 1, which puts
        // popup_nowhere_title on 3.
        var (code, _, err) = Cli("check", Repo.ShippedDb, "--src", tmp.Path);
        Assert.Equal(1, code);
        Assert.Contains("Popup.cs:3: Localize key \"popup_nowhere_title\" is missing", err);
        Assert.Contains("Popup.cs:4: Localize key \"popup_nowhere_text\" is missing", err);
        Assert.DoesNotContain("common_text_ok\" is missing", err);
    }

    [Theory]
    [InlineData("")]
    [InlineData("check")]
    [InlineData("build only-one")]
    [InlineData("check a.db --bogus x")]
    public void BadCommandLinesPrintUsage(string line)
    {
        // Removing empty entries turns the empty line into no arguments at all; a plain Split
        // would pass one empty string instead.
        var (code, _, err) = Cli(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(2, code);
        Assert.StartsWith("usage:", err);
    }

    [Fact]
    public void MissingFileIsAnErrorNotACrash()
    {
        // The command line itself is well formed, so the expected code is 1 and not the 2 of a
        // usage error. The Guid keeps the name from matching a file that happens to exist.
        var (code, _, err) = Cli("check", Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N") + ".db"));
        Assert.Equal(1, code);
        Assert.Contains("no file", err);
    }
}
