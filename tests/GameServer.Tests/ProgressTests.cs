/*
 * Plays a running server through its commands to check how won battles turn into stars, opened
 * chapters, chapter rewards and quick loot. Every test starts its own server, signs in an account
 * and wins levels with BattleTests.Win, whose last argument sets the stars here: 5 gives three, 15
 * two and 25 one, while leaving it out counts as three. Commands then go through Ok, which hands
 * back the reply, or Refused, which hands back an error code. AdKey and Loot build the quick loot
 * requests, and a key serves for one successful loot.
 */
using System.Text.Json.Nodes;

namespace GameServer.Tests;

public class ProgressTests
{
    static JsonObject Chapter(int stage, int chapter) => new() { ["stage"] = stage, ["chapter"] = chapter };

    [Fact]
    public async Task A_chapter_opens_only_once_reached_and_with_enough_stars_and_unlocks_its_store()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        // The two refusals must stay distinct: NotAllowed while levels 1 to 3 are not yet won,
        // NotEnough once they are but the stars fall short.
        Assert.Equal(ErrorCode.NotAllowed, await a.Refused("user_chapter_open", Chapter(1, 2))); // not reached
        foreach (var level in new[] { 1, 2, 3 }) await BattleTests.Win(a, level, 25); // one star each
        Assert.Equal(ErrorCode.NotEnough, await a.Refused("user_chapter_open", Chapter(1, 2))); // 3 of 6 stars
        // A better replay replaces the level's stars instead of adding to them: level 1 goes from
        // one to three, so 3 stars become 5, and level 2 does the same to make 7.
        await BattleTests.Win(a, 1, 5);
        await BattleTests.Win(a, 2, 5); // 3 + 3 + 1 = 7 stars
        var opened = await a.Ok("user_chapter_open", Chapter(1, 2));
        var ch2 = opened.GetProperty("userStageState")[0].GetProperty("chapterList")[1];
        Assert.True(ch2.GetProperty("isOpen").GetBoolean());
        // Opening lists level 4 alone; level 5 has to wait, although it belongs to the same
        // chapter.
        Assert.Equal(4, Assert.Single(ch2.GetProperty("levelList").EnumerateArray()).GetProperty("levelIdx").GetInt32());
        var floors = opened.GetProperty("userFloorState")[0].GetProperty("floorList");
        Assert.Equal(2, floors.GetArrayLength());
        Assert.True(floors[1].GetProperty("isOpen").GetBoolean()); // newly opened
        // Only the lobby's entry read consumes the announcement: every reply until then still says it.
        Assert.True((await a.Ok("user_chapter_open", Chapter(1, 2))).GetProperty("userFloorState")[0].GetProperty("floorList")[1].GetProperty("isOpen").GetBoolean());
        // The reply that consumes the flag still carries it, so it takes a second user_info to see
        // it false.
        Assert.True((await a.Ok("user_info")).GetProperty("userFloorState")[0].GetProperty("floorList")[1].GetProperty("isOpen").GetBoolean());
        Assert.False((await a.Ok("user_info")).GetProperty("userFloorState")[0].GetProperty("floorList")[1].GetProperty("isOpen").GetBoolean());
        // Level 4 is in the new chapter, so this start shows the opening counts for battles too,
        // not just in the lists.
        await a.Ok("game_start", new JsonObject { ["levelIdx"] = 4, ["adYn"] = "n" });
    }

    [Fact]
    public async Task The_last_chapter_of_a_stage_leads_to_the_next_stage_and_its_castle()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        // Nine stars, enough for the 6 that chapter 2 asks.
        foreach (var level in new[] { 1, 2, 3 }) await BattleTests.Win(a, level);
        await a.Ok("user_chapter_open", Chapter(1, 2));
        await BattleTests.Win(a, 4);
        await BattleTests.Win(a, 5);
        var data = await a.Ok("user_info");
        Assert.Equal(2, data.GetProperty("userStageState").GetArrayLength());
        Assert.Equal(2, data.GetProperty("userStageState")[1].GetProperty("stage").GetInt32());
        Assert.Equal(2, data.GetProperty("userFloorState").GetArrayLength());
        // Levels 1 to 5 are the whole of stage 1, so winning them gives 100.
        Assert.Equal(100, data.GetProperty("userStageState")[0].GetProperty("clearRate").GetInt32());
        await a.Ok("user_chapter_open", Chapter(2, 1)); // 15 stars against 6
    }

    [Fact]
    public async Task A_chapter_reward_needs_three_stars_everywhere_and_is_given_once()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        await BattleTests.Win(a, 1);
        await BattleTests.Win(a, 2);
        await BattleTests.Win(a, 3, 15); // two stars
        await a.Refused("game_chapter_collect", Chapter(1, 1));
        await BattleTests.Win(a, 3, 5);
        // Read after the last win, because a win can level the player up and pay jewels of its
        // own; from here the difference is the reward's 10 alone.
        var jewel = (await a.Info()).GetProperty("jewel").GetInt32();
        var r = await a.Ok("game_chapter_collect", Chapter(1, 1));
        Assert.Equal(jewel + 10, r.GetProperty("userInfo").GetProperty("jewel").GetInt32());
        Assert.True(r.GetProperty("userStageState")[0].GetProperty("chapterList")[0].GetProperty("isReward").GetBoolean());
        Assert.Equal(ErrorCode.AlreadyDone, await a.Refused("game_chapter_collect", Chapter(1, 1)));
    }

    /// <summary>
    /// Starts a shop ad and returns the key from the reply. Type 6 is the one quick loot accepts,
    /// and calling this anew for every loot matters because a used key is refused.
    /// </summary>
    static async Task<int> AdKey(Account a, int type = 6)
    {
        var r = await a.Ok("shop_ad_start", new JsonObject { ["adType"] = type });
        return r.GetProperty("adKey").GetInt32();
    }

    /// <summary>
    /// The keys argument is only what the client claims to have won; the server rolls its own
    /// number.
    /// </summary>
    static JsonObject Loot(int levelIdx, int keys, int adKey) => new() { ["levelIdx"] = levelIdx, ["monsterChestKey"] = keys, ["adKey"] = adKey };

    [Fact]
    public async Task Quick_loot_grants_the_level_once_per_ad_key_with_the_keys_the_server_rolls_and_no_cool_down()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        await BattleTests.Win(a, 1, 15);
        // The ad key is fresh and of the right type, which leaves the missing third star as the
        // reason for the refusal.
        await a.Refused("game_quick_loot", Loot(1, 0, await AdKey(a))); // two stars only
        await BattleTests.Win(a, 1, 5);
        var before = await a.Info();
        await a.Refused("game_quick_loot", Loot(1, 0, await AdKey(a, type: 7))); // a booster ad key does not serve
        var key = await AdKey(a);
        // The claim of 99 is far above what three monsters can drop, so a server that believed it
        // would fail the range check below.
        var r = await a.Ok("game_quick_loot", Loot(1, 99, key));
        var keys = r.GetProperty("rewardChestKey").GetInt32();
        Assert.InRange(keys, 0, 3); // the level holds three monsters
        Assert.Equal(30, r.GetProperty("rewardCoin").GetInt32());
        Assert.Equal(30, r.GetProperty("rewardExp").GetInt32());
        Assert.Equal(1, r.GetProperty("rewardChest").GetArrayLength());
        var after = await a.Info();
        // Ties the reply to the stored balance: the keys shown must be the keys added, even when
        // the roll is 0.
        Assert.Equal(before.GetProperty("chestKey").GetInt32() + keys, after.GetProperty("chestKey").GetInt32());
        // A lower bound, so coins that arrive from another source beside the level's 30 do not
        // break the test.
        Assert.True(after.GetProperty("coin").GetInt32() >= before.GetProperty("coin").GetInt32() + 30);

        await a.Refused("game_quick_loot", Loot(1, 0, key)); // the key was used
        // A new video loots again at once: no waiting time, none shown.
        await a.Ok("game_quick_loot", Loot(1, 0, await AdKey(a)));
        Assert.Equal(0, (await a.Ok("game_level_remain_time", new JsonObject { ["levelIdx"] = 1 })).GetProperty("levelRemainTime").GetInt32());
        var jewel = (await a.Info()).GetProperty("jewel").GetInt32();
        var sped = await a.Ok("game_quick_loot_speed_up", new JsonObject { ["levelIdx"] = 1 }); // nothing to speed up: free
        Assert.Equal(jewel, sped.GetProperty("userInfo").GetProperty("jewel").GetInt32());
    }

    /// <summary>
    /// The two claims fail in opposite directions if believed: ten loots would total 0 keys with
    /// the first and 990 with the second.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(99)]
    public async Task Quick_loot_keys_are_the_server_s_roll_whatever_the_client_claims(int claim)
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        await BattleTests.Win(a, 1, 5);
        s.EditState(a.CaUid, st => st.Level = 5); // the top level: no level-up adds keys of its own
        var start = (await a.Info()).GetProperty("chestKey").GetInt32();
        var shown = 0;
        for (var i = 0; i < 10; i++) shown += (await a.Ok("game_quick_loot", Loot(1, claim, await AdKey(a)))).GetProperty("rewardChestKey").GetInt32();
        // What the replies say is what was granted: one chance per monster (three) at the Config key rate, not the claim.
        Assert.Equal(start + shown, (await a.Info()).GetProperty("chestKey").GetInt32());
        // Ten loots of three monsters make 30 rolls. The range is wide enough for chance, yet
        // excludes both totals a believed claim would give.
        Assert.InRange(shown, 1, 20);
    }

    [Fact]
    public async Task The_quick_loot_chest_draws_item_rows_only()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        await BattleTests.Win(a, 1, 5);
        // The draw is random, so it is repeated to give a hunter row a chance to turn up if the
        // chest could hold one.
        for (int i = 0; i < 25; i++)
        {
            var r = await a.Ok("game_quick_loot", Loot(1, 0, await AdKey(a)));
            var row = Assert.Single(r.GetProperty("rewardChest").EnumerateArray());
            Assert.True(row.GetProperty("chestItem").GetInt32() is 50032 or 50038, row.ToString());
            Assert.True(row.GetProperty("chestItemN").GetInt32() > 0);
        }
        // Checks the account as well as the replies: hunter 20025 must not have been granted
        // without being shown.
        var hunters = (await a.Ok("user_info")).GetProperty("userHunterList");
        Assert.DoesNotContain(hunters.EnumerateArray(), h => h.GetProperty("hunterIdx").GetInt32() == 20025);
    }
}
