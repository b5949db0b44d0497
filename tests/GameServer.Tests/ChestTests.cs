/*
 * Opens chests with the chest_collect command on a running test server and checks what each one
 * costs, what it yields and when it is refused. Each test starts a server of its own and signs in
 * a new account, then reads the effect back through user_info. Balances a test needs are written
 * straight into the stored state with EditState, and the free-chest wait is passed by advancing
 * the server's clock.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameServer.Tests;

public class ChestTests
{
    static JsonObject Open(int chest, string free = "n", bool tutorial = false, int no = 0) =>
        new() { ["chestIdx"] = chest, ["freeYn"] = free, ["tutorialYn"] = tutorial ? "y" : "n", ["tutorialNo"] = no };

    [Fact]
    public async Task A_mysterious_chest_bought_for_its_price_yields_pickTimes_hunter_rows_that_join_or_enchant()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        var rows = (await a.Ok("chest_collect", Open(3))).GetProperty("rewardList").EnumerateArray().ToList();
        Assert.Equal(3, rows.Count);
        Assert.All(rows, r => Assert.True(r.GetProperty("chestHunter").GetInt32() > 0 && r.GetProperty("chestItem").GetInt32() == 0));
        var data = await a.Ok("user_info");
        Assert.Equal(FixtureDesign.StartJewel - 100, data.GetProperty("userInfo").GetProperty("jewel").GetInt32());
        var hunters = data.GetProperty("userHunterList").EnumerateArray().ToList();
        foreach (var idx in rows.Select(r => r.GetProperty("chestHunter").GetInt32()).Distinct())
        {
            var times = rows.Count(r => r.GetProperty("chestHunter").GetInt32() == idx);
            var h = hunters.Single(x => x.GetProperty("hunterIdx").GetInt32() == idx);
            var wasOwned = idx == 20001;
            // A new hunter joins at 1 and each further row adds one, so two rows leave it at 2.
            // The hunter owned from the start already stands at 1, so two rows take it to 3.
            Assert.Equal(wasOwned ? 1 + times : times, h.GetProperty("hunterEnchant").GetInt32());
            Assert.Equal(!wasOwned, h.GetProperty("isNew").GetBoolean());
        }
    }

    [Fact]
    public async Task The_free_chests_wait_for_the_free_chest_timer()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        var jewel = (await a.Info()).GetProperty("jewel").GetInt32();
        Assert.Equal(3, (await a.Ok("chest_collect", Open(1))).GetProperty("rewardList").GetArrayLength()); // counted by chest 3's row
        var info = await a.Info();
        Assert.Equal(240 * 60, info.GetProperty("chestRemainTime").GetInt32());
        // Both free chests hang on one timer: opening chest 1 closes chest 3's free opening as
        // well, until the full 240 minutes have passed.
        await a.Refused("chest_collect", Open(1));
        await a.Refused("chest_collect", Open(3, free: "y"));
        s.Clock.Advance(TimeSpan.FromMinutes(240));
        await a.Ok("chest_collect", Open(3, free: "y"));
        // Two free openings and two refusals later, the jewels must be what they were before the
        // first.
        Assert.Equal(jewel, (await a.Info()).GetProperty("jewel").GetInt32());
    }

    [Fact]
    public async Task The_worn_chest_costs_keys_and_yields_only_items()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        Assert.Equal(ErrorCode.NotEnough, await a.Refused("chest_collect", Open(2)));
        s.EditState(a.CaUid, st => st.ChestKey = 7);
        var rows = (await a.Ok("chest_collect", Open(2))).GetProperty("rewardList").EnumerateArray().ToList();
        Assert.Equal(2, rows.Count);
        Assert.All(rows, r => Assert.Equal(FixtureData.LevelItem, r.GetProperty("chestItem").GetInt32()));
        // The opening takes 5 keys: 7 - 5 = 2.
        Assert.Equal(2, (await a.Info()).GetProperty("chestKey").GetInt32());
    }

    [Fact]
    public async Task The_coin_chest_costs_coins_and_its_top_up_sells_exactly_the_shortfall()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        await a.Refused("chest_popup_buy_coin", new JsonObject { ["needJewel"] = 100 }); // 1000 coins: nothing missing
        s.EditState(a.CaUid, st => st.Coin = 100);
        // The refusal must leave the 100 coins alone, since the shortfall below is counted from
        // them.
        await a.Refused("chest_collect", Open(8));
        // 400 coins missing: ceil(sqrt(400) / 10 * 10) = 20 jewels.
        await a.Refused("chest_popup_buy_coin", new JsonObject { ["needJewel"] = 19 });
        var r = await a.Ok("chest_popup_buy_coin", new JsonObject { ["needJewel"] = 20 });
        Assert.Equal(500, r.GetProperty("userInfo").GetProperty("coin").GetInt32());
        Assert.Equal(FixtureDesign.StartJewel - 20, r.GetProperty("userInfo").GetProperty("jewel").GetInt32());
        await a.Ok("chest_collect", Open(8));
        // The top-up raised 100 coins to 500, just the chest's price, so nothing may be left over.
        Assert.Equal(0, (await a.Info()).GetProperty("coin").GetInt32());
    }
}
