/*
 * Follows a store floor through its cycle: store_open spends an input item and starts production,
 * the clock runs it to completion, and collecting pays coins and returns the floor to standby.
 * Around that cycle it checks the shortcuts (collecting after a video, speeding up for jewels,
 * upgrading over finished goods) and the refusals. Time passes only when a test advances the
 * server's clock, so remaining seconds can be compared exactly. First, FirstFloor and Count supply
 * the usual parameters and read the replies.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameServer.Tests;

public class StoreFloorTests
{
    /// <summary>
    /// Shared by the tests, so none may change it; those that need other parameters build their own
    /// object.
    /// </summary>
    static readonly JsonObject First = new() { ["stage"] = 1, ["storeIdx"] = FixtureData.FirstStore };

    /// <summary>
    /// Relies on the first store being the first floor of the first entry in the reply.
    /// </summary>
    static JsonElement FirstFloor(JsonElement userData) => userData.GetProperty("userFloorState")[0].GetProperty("floorList")[0];

    /// <summary>
    /// A missing row counts as 0, so a spent item passes whether the reply drops its row or lists
    /// it with zero.
    /// </summary>
    static int Count(JsonElement userData, int item) =>
        userData.GetProperty("userItemList").EnumerateArray().Where(i => i.GetProperty("itemIdx").GetInt32() == item)
            .Select(i => i.GetProperty("count").GetInt32()).FirstOrDefault();

    [Fact]
    public async Task A_first_store_is_opened_produced_collected_five_times_with_one_badge_and_upgraded()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        var coin = FixtureDesign.StartCoin;
        var badges = new List<int>();
        for (var round = 1; round <= 5; round++)
        {
            var opened = await a.Ok("store_open", First);
            var floor = FirstFloor(opened);
            Assert.Equal(FloorState.Progress, floor.GetProperty("state").GetInt32());
            Assert.Equal(FixtureData.ProduceTime, floor.GetProperty("storeRemainTime").GetInt32());
            // The account starts with 10 input items and each opening uses one: 9 after the first
            // round, 5 after the last.
            Assert.Equal(10 - round, Count(opened, FixtureData.StoreInput));
            await a.Refused("store_collect", First); // not ready yet
            // Stops one second short to pin the boundary: 1 second is still shown as remaining,
            // and the next second completes the goods.
            s.Clock.Advance(TimeSpan.FromSeconds(FixtureData.ProduceTime - 1));
            Assert.Equal(1, FirstFloor(await a.Ok("user_info")).GetProperty("storeRemainTime").GetInt32());
            s.Clock.Advance(TimeSpan.FromSeconds(1));
            Assert.Equal(FloorState.Complete, FirstFloor(await a.Ok("user_info")).GetProperty("state").GetInt32());
            var collected = await a.Ok("store_collect", First);
            coin += FixtureData.CollectCoin;
            floor = FirstFloor(collected);
            Assert.Equal(FloorState.Standby, floor.GetProperty("state").GetInt32());
            // The counter runs 1, 2, 3, 4 and returns to 0 on the fifth collection, the one that
            // gives the badge.
            Assert.Equal(round % 5, floor.GetProperty("operatingRatio").GetInt32());
            Assert.Equal(coin, collected.GetProperty("userInfo").GetProperty("coin").GetInt32());
            badges.Add(Count(collected, FixtureData.Badge));
        }
        Assert.Equal([0, 0, 0, 0, 1], badges);

        // The upgrade wants 300 coins and two of the upgrade item, from the daily shop (200 + 300 coins).
        await a.Refused("store_upgrade", new JsonObject { ["storeIdx"] = FixtureData.FirstStore, ["storeTier"] = 1 });
        // Bought only now, so that the refusal above was met without the upgrade items.
        await a.Ok("shop_buy_daily", new JsonObject { ["productIdx"] = 2, ["buyCount"] = 2 });
        coin -= 500;
        // storeTier names the tier the store has now, not the one wanted: 2 is refused while the
        // store is at tier 1, and sending 1 raises it to 2.
        await a.Refused("store_upgrade", new JsonObject { ["storeIdx"] = FixtureData.FirstStore, ["storeTier"] = 2 });
        var up = await a.Ok("store_upgrade", new JsonObject { ["storeIdx"] = FixtureData.FirstStore, ["storeTier"] = 1 });
        Assert.Equal(2, FirstFloor(up).GetProperty("storeTier").GetInt32());
        // The floor is on standby, so the upgrade had nothing to collect.
        Assert.Equal("n", up.GetProperty("forceCollectYn").GetString());
        Assert.Equal(coin - 300, up.GetProperty("userInfo").GetProperty("coin").GetInt32());
        Assert.Equal(0, Count(up, FixtureData.UpgradeItem));
    }

    [Fact]
    public async Task Collect_after_a_video_doubles_the_coins_and_speed_up_charges_the_time_price()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        await a.Ok("store_open", First);
        s.Clock.Advance(TimeSpan.FromSeconds(FixtureData.ProduceTime));
        // The video collection also ends the cycle, which is why the store can be opened again
        // straight after it.
        var ad = await a.Ok("store_collect_ad", new JsonObject { ["stage"] = 1, ["storeIdx"] = FixtureData.FirstStore, ["adType"] = 9 });
        Assert.Equal(FixtureDesign.StartCoin + 2 * FixtureData.CollectCoin, ad.GetProperty("userInfo").GetProperty("coin").GetInt32());

        await a.Ok("store_open", First);
        s.Clock.Advance(TimeSpan.FromSeconds(FixtureData.ProduceTime - 100)); // 100 s left: ceil(sqrt(100) / 10 * 10) = 10 jewels
        // One jewel below the price of 10.
        var speed = new JsonObject { ["stage"] = 1, ["storeIdx"] = FixtureData.FirstStore, ["jewel"] = 9 };
        await a.Refused("store_speed_up", speed);
        speed["jewel"] = 50; // an offer above the price pays the price only
        var done = await a.Ok("store_speed_up", speed);
        Assert.Equal(FixtureDesign.StartJewel - 10, done.GetProperty("userInfo").GetProperty("jewel").GetInt32());
        // Speeding up also collects: the floor goes straight to standby without a separate
        // store_collect.
        Assert.Equal(FloorState.Standby, FirstFloor(done).GetProperty("state").GetInt32());
        // Both ways of collecting count towards the badge: one after the video, one by the
        // speed-up.
        Assert.Equal(2, FirstFloor(done).GetProperty("operatingRatio").GetInt32());
        await a.Refused("store_speed_up", speed); // nothing in production now
    }

    [Fact]
    public async Task An_upgrade_over_waiting_goods_collects_them_and_says_so()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        // Given directly, so no coins go to the daily shop and the final balance shows only the
        // collection and the upgrade.
        s.EditState(a.CaUid, st => st.Items[FixtureData.UpgradeItem] = 2);
        await a.Ok("store_open", First);
        s.Clock.Advance(TimeSpan.FromSeconds(FixtureData.ProduceTime));
        var up = await a.Ok("store_upgrade", new JsonObject { ["storeIdx"] = FixtureData.FirstStore, ["storeTier"] = 1 });
        Assert.Equal("y", up.GetProperty("forceCollectYn").GetString());
        Assert.Equal(FloorState.Standby, FirstFloor(up).GetProperty("state").GetInt32());
        // Collected coins are kept in full and the upgrade's 300 are taken from the total.
        Assert.Equal(FixtureDesign.StartCoin + FixtureData.CollectCoin - 300, up.GetProperty("userInfo").GetProperty("coin").GetInt32());
    }

    /// <summary>
    /// The rows are the first store asked for on the wrong stage, another store on the first stage,
    /// and a store number of 999.
    /// </summary>
    [Theory]
    [InlineData(2, FixtureData.FirstStore)]
    [InlineData(1, FixtureData.SecondStore)]
    [InlineData(1, 999)]
    public async Task Commands_for_a_store_the_player_does_not_have_there_are_refused(int stage, int storeIdx)
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        await a.Refused("store_open", new JsonObject { ["stage"] = stage, ["storeIdx"] = storeIdx });
    }

    [Fact]
    public async Task Opening_without_the_input_item_is_refused()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        s.EditState(a.CaUid, st => st.Items.Remove(FixtureData.StoreInput));
        // Taken after the edit, so the comparison covers only what the refused command might have
        // written.
        var before = DbSnapshot.Take(s.DbPath);
        Assert.Equal(ErrorCode.NotEnough, await a.Refused("store_open", First));
        Assert.Equal(before, DbSnapshot.Take(s.DbPath));
    }
}
