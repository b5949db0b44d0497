/*
 * Checks the picking of rewards after a battle: chest_collect lays out a deal of rows, and
 * chest_req_reward takes rows from it by probIdx. One pick is free and up to two more need a
 * chest_ad_start first, so the order of the calls decides what is accepted. A repeated call must
 * neither deal again nor grant again. Collect and Pick build the parameters, and BattleTests.Win
 * supplies the battle that a deal outside the tutorial needs.
 */
using System.Text.Json.Nodes;

namespace GameServer.Tests;

public class BattleRewardTests
{
    static JsonObject Collect(bool tutorial = false) => new()
    {
        ["chestIdx"] = 4,
        ["freeYn"] = "n",
        ["tutorialYn"] = tutorial ? "y" : "n",
        ["tutorialNo"] = tutorial ? 3 : 0,
    };

    static JsonObject Pick(int probIdx, bool ad) => new() { ["probIdx"] = probIdx, ["adYn"] = ad ? "y" : "n" };

    [Fact]
    public async Task A_won_battle_deals_one_row_per_slot_and_a_resend_sees_the_same_rows()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        // No battle has been won yet, so there is nothing to deal.
        await a.Refused("chest_collect", Collect());
        await BattleTests.Win(a, 1);
        var rows = (await a.Ok("chest_collect", Collect())).GetProperty("rewardList");
        Assert.Equal(6, rows.GetArrayLength());
        Assert.Equal(Enumerable.Range(1, 6), rows.EnumerateArray().Select(r => r.GetProperty("probIdx").GetInt32()));
        var again = (await a.Ok("chest_collect", Collect())).GetProperty("rewardList");
        // Compared as raw text, so a fresh draw or another order of rows would show.
        Assert.Equal(rows.GetRawText(), again.GetRawText());
    }

    [Fact]
    public async Task One_free_pick_then_one_per_ad_credit_up_to_two_each_granted_once()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        await BattleTests.Win(a, 1);
        await a.Ok("chest_collect", Collect());
        var before = DbSnapshot.Take(s.DbPath);
        await a.Ok("chest_req_reward", Pick(1, false));
        var afterFirst = DbSnapshot.Take(s.DbPath);
        // Without this, the equality after the resend would prove nothing.
        Assert.NotEqual(before, afterFirst);
        await a.Ok("chest_req_reward", Pick(1, false)); // a resend grants nothing more
        Assert.Equal(afterFirst, DbSnapshot.Take(s.DbPath));
        await a.Refused("chest_req_reward", Pick(2, true)); // no ad watched yet
        await a.Ok("chest_ad_start");
        await a.Ok("chest_req_reward", Pick(2, true));
        await a.Ok("chest_ad_start");
        await a.Refused("chest_ad_start"); // no third extra pick to watch for
        // An ad credit is open at this point, so the refusal comes from adYn being n.
        await a.Refused("chest_req_reward", Pick(3, false)); // an ad pick says so
        await a.Ok("chest_req_reward", Pick(3, true));
        // Row 4 exists in a deal of six; what has run out is the picks, one free and two by ad.
        await a.Refused("chest_req_reward", Pick(4, true));
        await a.Refused("chest_req_reward", Pick(99, true));
    }

    [Fact]
    public async Task The_tutorial_deal_holds_the_tutorial_item_and_is_given_once_without_a_battle()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        await a.Ok("user_set_tutorial", new JsonObject { ["type"] = "m", ["sIndex"] = 3, ["seq"] = 1 });
        var rows = (await a.Ok("chest_collect", Collect(tutorial: true))).GetProperty("rewardList");
        Assert.Contains(rows.EnumerateArray(), r => r.GetProperty("chestItem").GetInt32() == 50038);
        // Looked up by its item, so the test does not depend on which slot holds it.
        var p = rows.EnumerateArray().First(r => r.GetProperty("chestItem").GetInt32() == 50038).GetProperty("probIdx").GetInt32();
        await a.Ok("chest_req_reward", Pick(p, false));
        var items = (await a.Ok("user_info")).GetProperty("userItemList");
        Assert.Contains(items.EnumerateArray(), i => i.GetProperty("itemIdx").GetInt32() == 50038);
        s.Clock.Advance(TimeSpan.FromMinutes(1));
        // The picked deal is still the current one: asking again shows it, it does not deal anew.
        var again = (await a.Ok("chest_collect", Collect(tutorial: true))).GetProperty("rewardList");
        Assert.Equal(rows.GetRawText(), again.GetRawText());
    }
}
