/*
 * Builds the SQLite game data that the tests run against. Build gathers CREATE and INSERT
 * statements in one script through its local Table function and runs it on a new file in the temp
 * directory. The Lazy field Built triggers that on first use and keeps the path, and Write copies
 * the finished file to wherever a test wants it. The public constants appear both in the rows and
 * in tests, so changing one moves both together, while numbers written straight into rows are
 * repeated by hand in the tests.
 */
using System.Text;
using Microsoft.Data.Sqlite;

namespace GameServer.Tests;

/// <summary>
/// A small Data.db with every table the server reads, with rows the tests can reason about. It is built once per
/// test run, in one transaction, and each test gets a copy of that file.
/// </summary>
public static class FixtureData
{
    public const int FirstStore = 101, SecondStore = 102, StoreInput = 50120, Badge = 50121, UpgradeItem = 50122;
    public const int LevelItem = 50110, PromotionItem = 50111, FixItem = 50100, DropItem = 50101;
    /// <summary>
    /// CollectCoin is the tier 1 amount: the Store_produce rows multiply it by the tier, giving 50,
    /// 100 and 150. CollectExp and ProduceTime are the same at all three tiers.
    /// </summary>
    public const int ProduceTime = 600, CollectCoin = 50, CollectExp = 5;

    /// <summary>
    /// Lazy lets one thread build while others wait, so tests running in parallel share one file.
    /// It also keeps an exception: if Build fails, later calls to Write throw the same error
    /// instead of trying again.
    /// </summary>
    static readonly Lazy<string> Built = new(() =>
    {
        var path = Path.Combine(Path.GetTempPath(), "gs-fixture-" + Guid.NewGuid().ToString("N") + ".db");
        Build(path);
        // The shared file must outlive the tests that copy it, so it is removed only when the
        // process ends.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => File.Delete(path);
        return path;
    });

    /// <summary>Writes the fixture tables to <paramref name="path"/>.</summary>
    public static void Write(string path) => File.Copy(Built.Value, path, overwrite: true);

    static void Build(string path)
    {
        // Without pooling, disposing the connection closes the file. A pooled connection could
        // still hold it open when Write copies it or the exit handler deletes it.
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        var sql = new StringBuilder();
        // Rows are raw SQL value lists, so callers quote their own text and must give as many
        // values as there are columns, or the whole script fails. The columns have no declared
        // type, so SQLite keeps a value as its literal was written.
        void Table(string name, string cols, IEnumerable<string> rows)
        {
            sql.Append($"CREATE TABLE \"{name}\"({cols});\n");
            foreach (var r in rows) sql.Append($"INSERT INTO \"{name}\" VALUES({r});\n");
        }
        Table("D_Stage", "stageIdx, stageName, stageLock, castleName", ["1,'s1',0,'c1'", "2,'s2',0,'c2'", "3,'s3',1,'c3'"]);
        Table("D_Chapter", "stage, chapter, chapterName, ocStar, rewardType, rewardCount, storeIdx",
            ["1,1,'c',0,1,10,101", "1,2,'c',6,1,20,102", "2,1,'c',6,1,30,201"]);
        // levelIdx, stage, chapter, level: (1,1,1,1) (2,1,1,2) (3,1,1,3) (4,1,2,1) (5,1,2,2) (6,2,1,1)
        var levels = new[] { (1, 1, 1, 1), (2, 1, 1, 2), (3, 1, 1, 3), (4, 1, 2, 1), (5, 1, 2, 2), (6, 2, 1, 1) };
        // The generated names c0 to c26 tell only the position, so the order of the 27 values is
        // what matters. Adding or dropping one shifts the meaning of those after it.
        Table("D_Level", string.Join(",", Enumerable.Range(0, 27).Select(i => $"c{i}")),
            levels.Select(l => $"{l.Item1},{l.Item2},{l.Item3},{l.Item4},0,0,2,5,0,30,30,0,20,10,{FixItem},2,3,20,20,15,15,15,15,0,1,2,3"));
        var waves = new List<string>();
        var w = 1;
        // w numbers the waves across all levels, two for each: level 1 has rows 1 and 2, level 6
        // has rows 11 and 12.
        foreach (var l in levels)
        {
            // wave 1: one monster (stat 1), wave 2: two monsters (stats 1, 2); the second drops nothing
            waves.Add($"{w++},{l.Item1},1,'a',1,0,0,0,2,0,0,0,{DropItem},1,1,0,0,0,0,0,0,0,0,0,10,0");
            waves.Add($"{w++},{l.Item1},2,'b',1,2,0,0,2,3,0,0,{DropItem},2,2,0,0,0,0,0,0,0,0,0,20,1");
        }
        Table("D_Wave", string.Join(",", Enumerable.Range(0, 26).Select(i => $"c{i}")), waves);
        Table("Monster", "mIdx, mName, mColor, itemIdx, uiImage, motionType", ["1,'m',0,0,7,1", "2,'m',3,0,8,1"]);
        Table("Monster_stat", "mLevelIdx, mIdx, mLevel, mHp, mTurnsAttack, mDamageAttack, mSkillIdx, mMonsterIdx, mMonsterImg",
            ["1,1,1,100,2,10,1,1,'a'", "2,2,1,200,3,20,1,2,'b'"]);
        Table("Monster_skill", "mSkillIdx, a, b, c, d, e", ["1,100,1,10,3,'s'"]);
        // Pairs of hunterIdx and colour, one hunter for each colour from 0 to 4, so the promotion
        // rows below, which are keyed by colour, cover all five.
        var hunters = new[] { (20001, 0), (20007, 1), (20011, 2), (20019, 3), (20025, 4) };
        Table("Hunter", string.Join(",", Enumerable.Range(0, 14).Select(i => $"c{i}")),
            hunters.Select(h => $"{h.Item1},'h',{h.Item2},1,3,1,1,'x','a','b','c','d','e',1"));
        var hl = new List<string>();
        // A tier ends at 20 times its number, which gives 20 + 40 + 60 = 120 rows per hunter. The
        // row for level lv costs lv level items and lv * 10 coins, so the step up from level 17
        // takes 17 items and 170 coins. The hunter tests count on these sums.
        foreach (var h in hunters)
            for (var tier = 1; tier <= 3; tier++)
                for (var lv = 1; lv <= tier * 20; lv++)
                    hl.Add($"{h.Item1},{tier},{lv},{LevelItem},{lv},{lv * 10},0,1,100,1,10,1,5");
        Table("Hunter_level", string.Join(",", Enumerable.Range(0, 13).Select(i => $"c{i}")), hl);
        var promo = new List<string>();
        // Promotions exist from tiers 1 and 2 only, as the level rows end at tier 3. Each costs 3
        // promotion items and 500 coins and gives 10 experience.
        for (var color = 0; color < 5; color++)
            for (var tier = 1; tier <= 2; tier++)
                promo.Add($"{color},3,{tier},{PromotionItem},3,0,0,0,0,0,0,500,10");
        Table("Hunter_promotion", string.Join(",", Enumerable.Range(0, 13).Select(i => $"c{i}")), promo);
        // The entries are named k0, k1 and so on by their index, so inserting a value in the
        // middle renames those behind it.
        int[] config = [0, 0, 5, 99999, 5, 10, 5, 10, 240, 20, 30, 10, 10, 30, 0, 5, 1, 5, 5, 15, 10, 20, 1, 1];
        Table("Config", "name, value", config.Select((v, i) => $"'k{i}',{v}"));
        // Level l has l * 100 experience and 28 + 2 * l maximum energy: 100 and 30 at level 1, 500
        // and 38 at level 5.
        Table("User", "level, exp, maxEnergy, getEnergy, attackBonusAll", Enumerable.Range(1, 5).Select(l => $"{l},{l * 100},{28 + 2 * l},1,0.0"));
        Table("Store", "storeIdx, storeName, storeColor, spi, ocStage, ocChapter, storeCaslte, storeOrder",
            [$"{FirstStore},'st',0,{Badge},1,1,1,1", $"{SecondStore},'st',1,{Badge},1,2,1,2", "201,'st',2,50121,2,1,2,1"]);
        var produce = new List<string>();
        foreach (var s in new[] { FirstStore, SecondStore, 201 })
            for (var t = 1; t <= 3; t++)
                produce.Add($"{s},{t},{StoreInput},1,{ProduceTime},{CollectExp},{CollectCoin * t},{Badge},1");
        Table("Store_produce", string.Join(",", Enumerable.Range(0, 9).Select(i => $"c{i}")), produce);
        Table("Store_upgrade", string.Join(",", Enumerable.Range(0, 14).Select(i => $"c{i}")),
            [$"{FirstStore},1,{UpgradeItem},0,0,0,2,0,0,0,300,10,0,0", $"{FirstStore},2,{UpgradeItem},0,0,0,4,0,0,0,600,10,0,0"]);
        int[] items = [50031, 50032, 50033, 50034, 50038, 50040, 50042, 50043, 50044, 50045, FixItem, DropItem, LevelItem, PromotionItem, StoreInput, Badge, UpgradeItem];
        Table("Item", "itemIdx, itemName, itemRarity, itemType", items.Select(i => $"{i},'i{i}',1,'{(i == Badge ? "Badge" : "Misc")}'"));
        Table("Chest", "chestIdx, chestName, needItem, needItemNx1, needItemNx5, pickTimes",
            ["1,'free',0,0,0,1", "2,'worn',50033,5,25,2", "3,'myst',50031,100,450,3", "4,'battle',0,0,0,1", "5,'loot',0,0,0,1", "8,'coin',50032,500,2500,2"]);
        // Within a chest the probability values rise to 100 in row order. Read as running totals,
        // chest 4 gives shares of 50, 30 and 20. A new row must keep that rise and leave the last
        // value at 100.
        Table("Chest_list", "chestIdx, chestHunter, hunterTier, hunterLevel, chestItem, chestItemN, probability, itemRarity",
        [
            $"4,0,0,0,{DropItem},1,50,1", "4,0,0,0,50032,100,80,1", "4,0,0,0,50038,1,100,1",
            "1,20025,1,1,0,0,100,1",
            $"2,0,0,0,{LevelItem},3,60,1", "2,20025,1,1,0,0,100,2",
            "3,20025,1,1,0,0,50,3", "3,20001,1,1,0,0,100,3",
            "8,20007,1,1,0,0,100,1",
            // The quick-loot chest holds a hunter row that must never be drawn.
            "5,0,0,0,50032,150,10,1", "5,0,0,0,50038,1,20,1", "5,20025,1,1,0,0,100,2",
        ]);
        Table("Shop_daily", "productIdx, itemIdx, itemName, skip, coinPrice, priceIncrease",
            [$"1,{LevelItem},'n',0,100,50", $"2,{UpgradeItem},'n',0,200,100"]);
        Table("Shop_coin", "productIdx, itemIdx, coinNumber, jewelPrice", Enumerable.Range(1, 6).Select(i => $"{i},50032,{i * 1000},{i * 10}"));
        Table("Shop_jewel", "productIdx, name, price, priceIdx, itemIdx, jewel, desc", Enumerable.Range(1, 6).Select(i => $"{i},'j',{i}.99,{i},50031,{i * 100},'d'"));
        Table("booster", "boosterIdx, boosterName, boosterType, costType, costCount, boosterExplain", ["1,'b',1,0,5,'e'", "2,'b',2,-1,0,'e'", "3,'b',3,0,10,'e'"]);
        Table("Localize", "key, ko, en, ru, zh, es, pt, ja, vi", ["'update_title','a','b','c','d','e','f','g','h'", "'update_message','a','b','c','d','e','f','g','h'"]);
        // One transaction spares SQLite a commit to disk for each of the many hundred inserts. If
        // a statement fails, Commit is not reached and disposing the transaction rolls everything
        // back.
        using var tx = db.BeginTransaction();
        using var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql.ToString();
        cmd.ExecuteNonQuery();
        tx.Commit();
    }
}
