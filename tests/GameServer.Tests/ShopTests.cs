/*
 * Plays the shop commands as a signed-in account against a server started for that test, and
 * checks the balances, limits and error codes that come back. Ok yields the reply of an accepted
 * command and Refused the error code of a rejected one. A new account holds the fixture's starting
 * balances, so the expected values are those plus or minus the purchases so far. Daily limits are
 * renewed by moving the server's clock a day ahead, and unusual balances are set by editing the
 * account's state.
 */
using System.Text.Json.Nodes;

namespace GameServer.Tests;

public class ShopTests
{
    static JsonObject Daily(int product, int count) => new() { ["productIdx"] = product, ["buyCount"] = count };

    [Fact]
    public async Task A_daily_item_bought_three_times_costs_the_rising_prices_until_the_limit_then_resets_next_day()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        var coin = FixtureDesign.StartCoin;
        // Each unit bought raises the price of the next by 50, so the two units left after this
        // loop cost 250 and 300.
        foreach (var price in new[] { 100, 150, 200 })
        {
            var r = await a.Ok("shop_buy_daily", Daily(1, 1));
            coin -= price;
            Assert.Equal(coin, r.GetProperty("userInfo").GetProperty("coin").GetInt32());
        }
        var list = (await a.Ok("shop_list")).GetProperty("dailyShopInfo").GetProperty("dailyShopList")[0];
        Assert.Equal(2, list.GetProperty("left").GetInt32());
        Assert.Equal(250, list.GetProperty("resultPrice").GetInt32());
        Assert.Equal(3, list.GetProperty("buyCount").GetInt32());
        // A refused order must not sell the part that is left: the purchase after it still finds
        // two units at the same prices.
        await a.Refused("shop_buy_daily", Daily(1, 3)); // two left
        var two = await a.Ok("shop_buy_daily", Daily(1, 2)); // 250 + 300
        Assert.Equal(coin - 550, two.GetProperty("userInfo").GetProperty("coin").GetInt32());
        Assert.Equal(0, two.GetProperty("dailyShopList")[0].GetProperty("left").GetInt32());
        // One item for each unit paid for: 3 + 2 = 5.
        Assert.Equal(5, two.GetProperty("userItemList").EnumerateArray().First(i => i.GetProperty("itemIdx").GetInt32() == FixtureData.LevelItem).GetProperty("count").GetInt32());
        s.Clock.Advance(TimeSpan.FromDays(1));
        var info = await a.Info();
        // Read before shop_list, because once the new day's list has been fetched the flag is
        // expected to be "n".
        Assert.Equal("y", info.GetProperty("dailyShopNewYn").GetString());
        var fresh = await a.Ok("shop_list");
        Assert.Equal(5, fresh.GetProperty("dailyShopInfo").GetProperty("dailyShopList")[0].GetProperty("left").GetInt32());
        Assert.True(fresh.GetProperty("dailyShopInfo").GetProperty("remainTime").GetInt32() > 0);
        Assert.Equal("n", (await a.Ok("user_default_info")).GetProperty("userDefaultInfo").GetProperty("dailyShopNewYn").GetString());
    }

    [Fact]
    public async Task Coins_and_energy_are_sold_for_their_table_prices()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        var r = await a.Ok("shop_buy_coin", new JsonObject { ["productIdx"] = 2 });
        Assert.Equal(FixtureDesign.StartCoin + 2000, r.GetProperty("userInfo").GetProperty("coin").GetInt32());
        Assert.Equal(FixtureDesign.StartJewel - 20, r.GetProperty("userInfo").GetProperty("jewel").GetInt32());
        r = await a.Ok("shop_buy_energy");
        Assert.Equal(60, r.GetProperty("userInfo").GetProperty("energy").GetInt32()); // passes the cap of 30
        // Counted from the start: 20 jewels for the coins and 20 for the energy.
        Assert.Equal(FixtureDesign.StartJewel - 40, r.GetProperty("userInfo").GetProperty("jewel").GetInt32());
        Assert.Equal(ErrorCode.NotAllowed, await a.Refused("shop_buy_jewel", new JsonObject { ["productIdx"] = 1 }));
        // One jewel short of the energy price of 20.
        s.EditState(a.CaUid, st => st.Jewel = 19);
        Assert.Equal(ErrorCode.NotEnough, await a.Refused("shop_buy_energy"));
    }

    [Fact]
    public async Task Energy_ads_grant_the_table_amount_within_the_daily_limit()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        var energy = 30;
        // No video started, no energy.
        Assert.Equal(ErrorCode.NotAllowed, await a.Refused("shop_ad_energy", new JsonObject { ["energyCount"] = 10 }));
        for (var i = 0; i < 5; i++)
        {
            await a.Ok("shop_ad_energy_start");
            // The count sent by the client does not decide the grant: 999 is answered with the
            // table's 10.
            var r = await a.Ok("shop_ad_energy", new JsonObject { ["energyCount"] = 999 });
            energy += 10;
            Assert.Equal(energy, r.GetProperty("userInfo").GetProperty("energy").GetInt32());
            // Grants left today: 4 after the first, 0 after the fifth.
            Assert.Equal(4 - i, r.GetProperty("userInfo").GetProperty("ad_energy_limit").GetInt32());
        }
        // With five grants used, neither a new video nor a claim is accepted until the day
        // changes.
        await a.Refused("shop_ad_energy_start");
        await a.Refused("shop_ad_energy", new JsonObject { ["energyCount"] = 10 });
        s.Clock.Advance(TimeSpan.FromDays(1));
        await a.Ok("shop_ad_energy_start");
        await a.Ok("shop_ad_energy", new JsonObject { ["energyCount"] = 10 });
        await a.Refused("shop_ad_energy", new JsonObject { ["energyCount"] = 10 }); // one video, one grant
    }

    // Level 1 to 5 costs 10 + 20 + 30 + 40 = 100 coins; a promotion 500; the first store upgrade 300.
    public static TheoryData<string, JsonObject, int, int> TopUps => new()
    {
        { "shop_popup_hunter_buy_coin", new JsonObject { ["hunterIdx"] = 20001, ["targetLevel"] = 5 }, 0, 100 },
        { "shop_popup_hunter_promotion_buy_coin", new JsonObject { ["hunterIdx"] = 20001 }, 100, 500 },
        { "shop_popup_store_buy_coin", new JsonObject { ["storeIdx"] = FixtureData.FirstStore }, 250, 300 },
        { "chest_popup_buy_coin", new JsonObject(), 1, 500 },
    };

    /// <summary>
    /// The last two values of a row are the coins held and the coins needed; their difference is
    /// what the top-up sells.
    /// </summary>
    [Theory]
    [MemberData(nameof(TopUps))]
    public async Task A_coin_top_up_sells_exactly_the_shortfall_for_its_jewel_price(string cmd, JsonObject p, int held, int cost)
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        s.EditState(a.CaUid, st => st.Coin = held);
        // The price is the square root of the shortfall, rounded up: 100 missing coins cost 10
        // jewels, 400 cost 20, 50 cost 8 (from 7.07) and 499 cost 23 (from 22.3).
        var price = (int)MathF.Ceiling(MathF.Sqrt(cost - held) / 10f * 10f);
        // Cloned so that the offer one jewel too low and the exact one are separate objects and
        // the row's own parameters stay unchanged.
        var low = (JsonObject)p.DeepClone();
        low["needJewel"] = price - 1;
        Assert.Equal(ErrorCode.NotEnough, await a.Refused(cmd, low));
        var exact = (JsonObject)p.DeepClone();
        exact["needJewel"] = price;
        var info = (await a.Ok(cmd, exact)).GetProperty("userInfo");
        // The balance ends at the cost itself, not at held plus cost, which shows that only the
        // shortfall was added.
        Assert.Equal(cost, info.GetProperty("coin").GetInt32());
        Assert.Equal(FixtureDesign.StartJewel - price, info.GetProperty("jewel").GetInt32());
        Assert.Equal(ErrorCode.NotAllowed, await a.Refused(cmd, exact)); // nothing missing any more
    }
}
