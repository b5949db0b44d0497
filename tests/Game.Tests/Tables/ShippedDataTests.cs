/*
 * Checks the database file beside the test binaries: its tables and their order, its texts in each
 * language, and that rows point at rows that exist. The first test opens the file through SQLite
 * directly; the others read it into a LocalDB of their own and query that. Where a getter's result
 * is dropped, the call itself is the check, since the test can then fail only by an exception.
 */
using Game.Core.Data;
using Game.Core.Localize;
using Game.Core.Ui;

namespace Game.Tests.Tables;

/// <summary>The Data.db the build ships, read as the game reads it at start-up.</summary>
public class ShippedDataTests
{
    static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "assets", LocalDB.LOCAL_GAME_DATA_PATH);

    [Fact]
    public void TheShippedFileHoldsEveryTableInLoadOrder()
    {
        // Read-only mode makes a missing file an error where the default would create an empty
        // one, and without pooling the file handle is released on dispose.
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={ShippedPath};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // The rowid order of sqlite_master follows the order in which the tables were created. The
        // lists are compared in sequence, so a moved table fails as well as a missing one.
        cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY rowid";
        var names = new List<string>();
        using (var r = cmd.ExecuteReader())
            while (r.Read()) names.Add(r.GetString(0));
        Assert.Equal(LocalDB.TableOrder, names);
    }

    [Fact]
    public void EveryTableLoadsAndEveryTextIsThereInEveryLanguage()
    {
        var db = new LocalDB();
        db.ReadFile(ShippedPath);
        // The chosen language is static state, so it is saved here and restored in the finally
        // block even when an assertion fails.
        int before = KvLocalize.GetLanguage;
        try
        {
            // Reads the config types numbered 0 to 23; a type numbered 24 or higher has to be
            // added to the bound to be covered.
            for (int n = 0; n < 24; n++) db.GetGameConfigData((ConfigDataType)n);
            Assert.NotEmpty(db.DicStageDbData);
            Assert.NotEmpty(db.GetHunterList());
            Assert.NotEmpty(db.GetShopJewelData());
            Assert.NotNull(db.GetLevelIndexDbData(0));
            Assert.NotEmpty(db.LastLocalizeData);

            foreach (var (key, texts) in db.LastLocalizeData)
                for (int lan = 0; lan < KvLocalize.LanguageCount; lan++)
                {
                    KvLocalize.UseLanguage(lan);
                    // Ties the position in the loaded text array to the language number: entry lan
                    // must be what GetData returns under language lan.
                    Assert.Equal(texts[lan], KvLocalize.GetData(key));
                    Assert.False(string.IsNullOrWhiteSpace(KvLocalize.GetData(key)), $"{key} has no text in language {lan}");
                }

            // The languages really differ: Korean in Hangul, Russian in Cyrillic.
            var sample = db.LastLocalizeData.First().Value;
            // The ranges are Unicode's Hangul syllables and its Cyrillic block. One matching
            // character is enough, so this catches shifted language columns rather than a single
            // wrong text.
            Assert.Contains(sample[(int)Language_Type.Korean], ch => ch >= '\uAC00' && ch <= '\uD7A3');
            Assert.Contains(sample[(int)Language_Type.Russian], ch => ch >= '\u0400' && ch <= '\u04FF');
        }
        finally { KvLocalize.UseLanguage(before); }
    }

    [Fact]
    public void TheTextsThisCodeNamesExist()
    {
        var db = new LocalDB();
        db.ReadFile(ShippedPath);
        var keys = new List<string> { "popup_level_up_title", "popup_level_up_attack_bonus", "popup_level_up_stamina_max",
            "popup_level_up_jewel", "popup_level_up_key", "popup_level_up_key_one", "common_text_ok",
            "lobby_top_exp", "common_text_new", "ingame_rule_title", "ingame_rule_text" };
        for (var t = NotiType.Connect24; t <= NotiType.FullEnergy; t++)
        {
            // A kind without keys makes KeysOf return null, and .Value then throws and fails the
            // test.
            var (title, text) = NotificationInfo.KeysOf(t)!.Value;
            keys.Add(title);
            keys.Add(text);
        }
        Assert.All(keys, k => Assert.True(db.LastLocalizeData.ContainsKey(k), k));
        // The formatted texts take their one number.
        foreach (var k in keys.Where(k => k.StartsWith("popup_level_up_") && k != "popup_level_up_title"))
            Assert.All(db.LastLocalizeData[k], text => Assert.Contains("{0}", text));
    }

    [Fact]
    public void TheLevelsTheGameNamesExist()
    {
        var db = new LocalDB();
        db.ReadFile(ShippedPath);
        foreach (var level in db.GetDicLevelIndexDbData().Values)
        {
            var waves = db.GetWaveDbData(level.levelIdx);
            // Waves must be numbered from 1 without gaps: three waves need the keys 1, 2, 3, and
            // 1, 2, 4 would fail.
            Assert.Equal(Enumerable.Range(1, waves.Count), waves.Keys.Order());
            // Spawn values of 0 or less are skipped. Each other value is looked up as a monster
            // stat, whose mIdx and mSkillIdx lead on to the monster and its skill.
            foreach (var w in waves.Values)
                foreach (int spawn in w.GetSpawns().Where(s => s > 0))
                {
                    var stat = db.GetMonsterStatData(spawn);
                    db.GetMonsterData(stat.mIdx);
                    db.GetMonsterSkillData(stat.mSkillIdx);
                }
        }
    }
}
