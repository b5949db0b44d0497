/*
 * Checks the lookup methods of LocalDB: which keys a row is filed under, what order lists come in,
 * and what a missing key gives. Depending on the method that is null, a count of 0, an empty list
 * or a KeyNotFoundException, and callers rely on the difference. Each test writes only the rows it
 * needs into its own FixtureDb and loads them into a new LocalDB.
 */
using Game.Core;

namespace Game.Tests.Tables;

public class LocalDbLookupTests
{
    /// <summary>
    /// A new object array holds nulls, which FixtureDb would store as NULL, so every column is set
    /// to 0 before the four keys are written.
    /// </summary>
    static object?[] Level(int levelIdx, int stage, int chapter, int level)
    {
        var row = new object?[27];
        for (int i = 0; i < 27; i++) row[i] = 0;
        (row[0], row[1], row[2], row[3]) = (levelIdx, stage, chapter, level);
        return row;
    }

    /// <summary>
    /// The first three values are the lookup key and needCoin is the twelfth column; a distinct
    /// coin value shows which row was found.
    /// </summary>
    static object?[] Promotion(int color, int maxTier, int tier, int needCoin) =>
        new object?[] { color, maxTier, tier, 0, 0, 0, 0, 0, 0, 0, 0, needCoin, 0 };

    [Fact]
    public void LevelsKeepTableOrderAndCountByChapter()
    {
        using var f = new FixtureDb();
        f.Row("D_Chapter", 1, 1, "c", 0, 0, 0, 0).Row("D_Chapter", 1, 2, "c", 0, 0, 0, 0).Row("D_Chapter", 1, 3, "c", 0, 0, 0, 0);
        f.Row("D_Level", Level(2, 1, 1, 2)).Row("D_Level", Level(1, 1, 1, 1)).Row("D_Level", Level(6, 1, 2, 1));
        var db = f.Load();
        // Level 2 was inserted before level 1 and must stay first: the list follows the table and
        // is not sorted by level.
        Assert.Equal(new[] { 2, 1 }, db.GetLevelDbList(1, 1).Select(l => l.levelIdx));
        // GetChapterCount gives 2 although stage 1 has three chapter rows, since it counts
        // chapters that have levels. Chapter 3 has none, so its level count is 0, and the unknown
        // stage 9 gives 0 without throwing.
        Assert.Equal(2, db.GetChapterCount(1));
        Assert.Equal(3, db.GetChapterDataList(1).Count);
        Assert.Equal((2, 1, 0), (db.GetLevelCount(1, 1), db.GetLevelCount(1, 2), db.GetLevelCount(1, 3)));
        Assert.Equal(0, db.GetChapterCount(9));
        // The list by chapter and the map by index hold the same record, so a change through one
        // is seen through the other.
        Assert.Same(db.GetLevelDbList(1, 2)[0], db.GetDicLevelIndexDbData()[6]);
    }

    [Fact]
    public void StageCountLeavesOutLockedStages()
    {
        using var f = new FixtureDb();
        // The third column is the lock: stages 0 and 1 carry 0 and are counted, stage 2 carries 1
        // and is not.
        f.Row("D_Stage", 0, "s0", 0, "c").Row("D_Stage", 1, "s1", 0, "c").Row("D_Stage", 2, "s2", 1, "c");
        Assert.Equal(2, f.Load().GetStageCount());
    }

    [Fact]
    public void PromotionTakesTheFirstMatchAndGivesNothingWithout()
    {
        using var f = new FixtureDb();
        // The third row repeats the key of the first with 999 coins. Duplicates do not stop the
        // load here, and the first row wins.
        f.Row("Hunter_promotion", Promotion(0, 3, 1, 100)).Row("Hunter_promotion", Promotion(0, 3, 2, 200)).Row("Hunter_promotion", Promotion(0, 3, 1, 999));
        var db = f.Load();
        Assert.Equal(100, db.GetHunterPromotionData(0, 3, 1)!.needCoin);
        Assert.Equal(200, db.GetHunterPromotionData(0, 3, 2)!.needCoin);
        Assert.Null(db.GetHunterPromotionData(0, 3, 3));
        Assert.Null(db.GetHunterPromotionData(1, 3, 1));
    }

    [Fact]
    public void HunterLevelIsFiledUnderIndexAndTierThenLevel()
    {
        using var f = new FixtureDb();
        // The table stores tier before level, but GetHunterLevelData takes level before tier.
        // Level 6 exists only in tier 2, so asking for it in tier 1 must throw and not borrow the
        // other tier's row.
        foreach (var (tier, level, hp) in new[] { (1, 5, 100), (2, 5, 250), (2, 6, 260) })
            f.Row("Hunter_level", 20001, tier, level, 0, 0, 0, 0, 0, hp, 0, 0, 0, 0);
        var db = f.Load();
        Assert.Equal(250, db.GetHunterLevelData(20001, 5, 2).hunterHp);
        Assert.Equal(100, db.GetHunterLevelData(20001, 5, 1).hunterHp);
        Assert.Throws<KeyNotFoundException>(() => db.GetHunterLevelData(20001, 6, 1));
        Assert.Throws<KeyNotFoundException>(() => db.GetHunterLevelData(20002, 5, 2));
    }

    [Fact]
    public void LenientLookupsGiveNothingAndTheOthersFail()
    {
        using var f = new FixtureDb();
        f.Row("User", 1, 10, 20, 0, 0f);
        f.Row("Store_produce", 30001, 1, 0, 0, 60, 0, 0, 0, 0);
        f.Row("Store_upgrade", 30001, 1, 0, 0, 0, 0, 0, 0, 0, 0, 10, 0, 0, 0);
        var db = f.Load();

        Assert.Null(db.GetUserLevelData(2));
        Assert.NotNull(db.GetStoreProduceData(30001, 1));
        Assert.Null(db.GetStoreProduceData(30001, 2));
        Assert.Null(db.GetStoreProduceData(30002, 1));
        // The two store tables differ: a missing level gives null in both, but an unknown store
        // gives null from GetStoreProduceData and throws from GetStoreUpgradeData.
        Assert.Null(db.GetStoreUpgradeData(30001, 2));
        Assert.Throws<KeyNotFoundException>(() => db.GetStoreUpgradeData(30002, 1));

        // The lookups are kept as delegates so that each one runs inside its own Assert.Throws;
        // called directly, the first would end the test.
        var missing = new Action[]
        {
            () => db.GetHunterData(1), () => db.GetHunterSkillData(1), () => db.GetHunterColorData(9), () => db.GetHunterTribeData(9),
            () => db.GetMonsterData(1), () => db.GetMonsterSkillData(1), () => db.GetItemListData(1), () => db.GetBoostItemData(1),
            () => db.GetChestListData(1), () => db.GetWaveDbData(1), () => db.GetLevelIndexDbData(1), () => db.GetStoreData(1),
            () => db.GetChapterDataList(1), () => db.GetLevelDbList(1, 1), () => db.GetHunterLeaderSkillData(1),
        };
        foreach (var lookup in missing) Assert.Throws<KeyNotFoundException>(lookup);
    }

    [Fact]
    public void AMissingMonsterStatIsLoggedBeforeTheLookupFails()
    {
        using var f = new FixtureDb();
        var db = f.Load();
        var log = new StringWriter();
        // KvLog.Console is static, so the former writer is kept and put back in the finally block
        // even when the assertion fails.
        var previous = KvLog.Console;
        KvLog.Console = log;
        try { Assert.Throws<KeyNotFoundException>(() => db.GetMonsterStatData(40404)); }
        finally { KvLog.Console = previous; }
        Assert.Contains("GetMonsterStatData - Key :: 40404", log.ToString());
    }

    [Fact]
    public void StoresOfAStageComeInTableOrder()
    {
        using var f = new FixtureDb();
        foreach (var (idx, castle) in new[] { (30003, 1), (30001, 1), (30101, 2) })
            f.Row("Store", idx, "s", 0, 0, 0, 0, castle, 0);
        var db = f.Load();
        // The stage is matched against the seventh column, storeCaslte; ocStage is 0 in all three
        // rows. A stage without stores gives an empty list and no exception.
        Assert.Equal(new[] { 30003, 30001 }, db.GetStoreListForStage(1).Select(s => s.storeIdx));
        Assert.Empty(db.GetStoreListForStage(5));
    }

    [Fact]
    public void ChestRewardsKeepTableOrderPerChest()
    {
        using var f = new FixtureDb();
        // The rows of chest 1 are split by one of chest 2, which shows that grouping by chest
        // keeps the order of the rows within it.
        foreach (var (chest, prob) in new[] { (1, 40), (2, 100), (1, 70), (1, 100) })
            f.Row("Chest_list", chest, 0, 0, 0, 50032, 10, prob, 0);
        var db = f.Load();
        Assert.Equal(new[] { 40, 70, 100 }, db.GetChestListData(1).Select(c => c.probability));
        Assert.Single(db.GetChestListData(2));
    }

    [Fact]
    public void AnEmptyTableGivesAnEmptyMap()
    {
        // The tables exist but hold no rows, which is a valid load; a table that is missing
        // altogether stops it instead.
        using var f = new FixtureDb();
        var db = f.Load();
        Assert.Empty(db.GetHunterList());
        Assert.Empty(db.GetShopJewelData());
        Assert.Empty(db.GetDicTutorialData());
        Assert.Equal(0, db.GetStageCount());
    }
}
