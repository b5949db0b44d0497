/*
 * Checks the GameDataManager and GameUtil calls that combine table rows with the player's data:
 * hunter bundles, monster previews, jewel prices and spending, and deck swaps. Each test loads a
 * FixtureDb and puts it in force with a TablesScope; the using order disposes the scope before the
 * database folder is deleted. The player's state is set through the static GameInfo.userData.
 * Handlers added to the static events come off again in a finally block, so a failed assertion
 * leaves no counter behind for later tests.
 */
using Game.Battle.Fight;
using Game.Core;

namespace Game.Tests.Tables;

public class FacadeTests
{
    static FixtureDb SmallGame()
    {
        var f = new FixtureDb();
        // Rows 11 and 12 are read as the time and coin exchange factors, because config values are
        // found by row position and not by name.
        for (int n = 0; n < 24; n++) f.Row("Config", "row" + n, n is 11 or 12 ? 10 : 1);
        f.Row("Hunter", 20001, "h", 3, 2, 5, 25001, 0, "c", "a", "b", "c", "d", "e", 1);
        f.Row("Hunter_skill", 25001, "s", "d", 1, 1, 2, 1.5f, 1, 0f, 10, 0, 0, 1);
        // Values go in by column position: hunter 20001, tier 2, level 5, then health 777 in the
        // ninth column and attack 88 in the eleventh. The leader skill column is 0.
        f.Row("Hunter_level", 20001, 2, 5, 0, 0, 0, 0, 0, 777, 0, 88, 0, 9);
        // Level 1: stat 10101 three times, 10102 once (same picture 12), 10201 once, a stat of monster 0 and empty slots.
        f.Row("D_Wave", new object?[] { 1, 1, 1, "c", 10101, 10101, 0, 10201 }.Concat(Enumerable.Repeat<object?>(0, 18)).ToArray());
        // Stat 10300 leads to monster 0, which has no Monster row, so the preview has to skip it
        // as it skips the slots holding 0 and -1; looking it up would throw.
        f.Row("D_Wave", new object?[] { 2, 1, 2, "b", 10101, 10102, 10300, -1 }.Concat(Enumerable.Repeat<object?>(0, 18)).ToArray());
        f.Row("Monster_stat", 10101, 1010, 1, 100, 3, 10, 0, 1010, "a");
        f.Row("Monster_stat", 10102, 1011, 1, 100, 3, 10, 0, 1011, "a");
        f.Row("Monster_stat", 10201, 1020, 1, 100, 3, 10, 0, 1020, "a");
        f.Row("Monster_stat", 10300, 0, 1, 100, 3, 10, 0, 0, "a");
        f.Row("Monster", 1010, "m", 0, 0, 12, 1).Row("Monster", 1011, "m", 0, 0, 12, 1).Row("Monster", 1020, "m", 1, 0, 20, 1);
        return f;
    }

    [Fact]
    public void HunterInfoBundlesTheRowsOfIndexLevelAndTier()
    {
        using var f = SmallGame();
        using var scope = new TablesScope(f.Load());
        var a = GameDataManager.GetHunterInfo(20001, 5, 2);
        var b = GameDataManager.GetHunterInfo(20001, 5, 2);
        Assert.Equal((20001, 777, 88, 25001), (a.Hunter.hunterIdx, a.Stat.hunterHp, a.Stat.hunterAttack, a.Skill.skillIdx));
        // The level row names leader skill 0 and the fixture has no such row, so the bonuses stay
        // 0 and the call does not fail.
        Assert.Equal((0, 0, 0), (a.leaderSkillAttack, a.leaderSkillHp, a.leaderSkillRecovery));
        // Each call makes a new bundle, yet the Stat inside is the table's shared record, so
        // writing to it would change what later callers see.
        Assert.NotSame(a, b);
        Assert.Same(a.Stat, b.Stat);
        // The only level row is for tier 2, and a missing tier throws; it does not fall back to
        // another tier.
        Assert.Throws<KeyNotFoundException>(() => GameDataManager.GetHunterInfo(20001, 5, 1));
    }

    [Fact]
    public void MonsterPreviewCountsSlotsByPictureInOrderFirstMet()
    {
        using var f = SmallGame();
        using var scope = new TablesScope(f.Load());
        var preview = GameUtil.GetLevelMonsterList(1);
        // Picture 12 totals 4 because monsters 1010 and 1011 share it: three slots of stat 10101
        // and one of 10102 over both waves. It comes first since the first slot of wave one shows
        // it.
        Assert.Equal(new[] { (12, 4), (20, 1) }, preview.Select(p => (p.Key, p.Value)));
    }

    [Fact]
    public void JewelPricesUseTheConfigFactors()
    {
        using var f = SmallGame();
        using var scope = new TablesScope(f.Load());
        // These prices hold for the factor 10 set in SmallGame; change rows 11 or 12 there and the
        // expected numbers must be worked out again.
        Assert.Equal(60, GameUtil.GetConvertTimeToJewel(3600));
        Assert.Equal(8, GameUtil.GetConvertCoinToJewel(50));
        Assert.Equal(0, GameUtil.GetConvertCoinToJewel(0));
    }

    [Fact]
    public void JewelsAreSpentOnlyWhenThereAreEnough()
    {
        using var f = new FixtureDb();
        using var scope = new TablesScope(f.Load());
        GameInfo.userData.userInfo = new UserInfoData { jewel = 5 };
        int events = 0;
        Action count = () => events++;
        GameDataManager.ChangeUserData += count;
        try
        {
            // Asking for 6 with 5 in hand must change nothing and raise no event. Spending exactly
            // 5 is allowed and leaves 0.
            Assert.False(GameDataManager.UseUserJewel(6));
            Assert.Equal((5, 0), (GameInfo.userData.userInfo.jewel, events));
            Assert.True(GameDataManager.UseUserJewel(5));
            Assert.Equal((0, 1), (GameInfo.userData.userInfo.jewel, events));
            // Adding 0 jewels still raises the event, which is why the count goes from 1 to 2
            // while the balance stays at 0.
            GameDataManager.AddUserJewel(0);
            Assert.Equal(2, events);
            GameDataManager.AddUserJewel(4);
            Assert.Equal((4, 3), (GameInfo.userData.userInfo.jewel, events));
        }
        finally { GameDataManager.ChangeUserData -= count; }
    }

    [Fact]
    public void LevelUpFlagIsConsumedByEitherUpdate()
    {
        using var f = new FixtureDb();
        using var scope = new TablesScope(f.Load());
        GameInfo.userData.userInfo = new UserInfoData { levelUpYn = "y" };
        int store = 0;
        Action count = () => store++;
        GameDataManager.ChangeStoreData += count;
        try
        {
            // The flag goes from "y" to "n" within the call, so a second update cannot announce
            // the same level-up. LevelUpWindowTests expects the same "n" after UpdateUserData.
            GameDataManager.UpdateStoreData();
            Assert.Equal((1, "n"), (store, GameInfo.userData.userInfo.levelUpYn));
        }
        finally { GameDataManager.ChangeStoreData -= count; }
    }

    [Fact]
    public void NewAndEnchantAnswerFromTheOwnedArrayFirst()
    {
        using var f = new FixtureDb();
        using var scope = new TablesScope(f.Load());
        // Both records carry index 7 but differ in both values, so each answer shows which array
        // it came from. Once the owned array is empty the arena deck answers, and an index found
        // nowhere gives enchant 0.
        var owned = new UserHunterData { hunterIdx = 7, isNew = true, hunterEnchant = 2 };
        var arena = new UserHunterData { hunterIdx = 7, isNew = false, hunterEnchant = 5 };
        GameInfo.userData.huntersOwnInfo = [owned];
        GameInfo.userData.huntersArenaUseInfo = [arena];
        Assert.True(GameDataManager.HasUserHunterNew(7));
        Assert.Equal(2, GameDataManager.HasUserHunterEnchant(7));
        GameInfo.userData.huntersOwnInfo = [];
        Assert.False(GameDataManager.HasUserHunterNew(7));
        Assert.Equal(5, GameDataManager.HasUserHunterEnchant(7));
        Assert.Equal(0, GameDataManager.HasUserHunterEnchant(8));
    }

    [Fact]
    public void DeckSwapsMoveRecordsAndLeaveTheirSlots()
    {
        using var f = new FixtureDb();
        using var scope = new TablesScope(f.Load());
        // Slots in seq and arenaSeq count from 1, while the swap calls below take array positions
        // from 0.
        UserHunterData a = new() { hunterIdx = 1, seq = 1 }, b = new() { hunterIdx = 2, seq = 2 }, c = new() { hunterIdx = 3 }, d = new() { hunterIdx = 4, arenaSeq = 1 };
        GameInfo.userData.huntersUseInfo = [a, b];
        GameInfo.userData.huntersOwnInfo = [c];
        GameInfo.userData.huntersArenaUseInfo = [d];
        GameDataManager.SwitchHunterFromUseToUse(0, 1, HUNTERLIST_TYPE.NORMAL);
        Assert.Equal(new[] { b, a }, GameInfo.userData.huntersUseInfo);
        // The swap moves only the array entries. Hunter a now sits second but keeps seq 1, so
        // after a swap the array order and the seq values disagree.
        Assert.Equal((1, 2), (a.seq, b.seq));
        // Owned entry 0 and arena entry 0 change places: c goes into the deck and d goes back to
        // the owned array, with both lengths unchanged.
        GameDataManager.SwitchHunterFromOwnToUse(0, 0, HUNTERLIST_TYPE.ARENA);
        Assert.Equal(new[] { c }, GameInfo.userData.huntersArenaUseInfo);
        Assert.Equal(new[] { d }, GameInfo.userData.huntersOwnInfo);
    }
}
