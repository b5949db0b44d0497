/*
 * Drives each limited video command up to its limit and checks that the next try is refused. State
 * is edited directly to remove other causes of refusal, such as too few goods or too little
 * energy, or to spend a limit at once. The tests then check that what is not limited still works,
 * or that the refusal changed nothing.
 */
using System.Text.Json.Nodes;

namespace GameServer.Tests;

/// <summary>Videos the protocol gives no key are bounded by their daily limits; past a limit nothing is granted.</summary>
public class AdLimitTests
{
    [Fact]
    public async Task Double_collections_after_a_video_stop_at_the_day_s_limit_and_come_back_the_next_day()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        s.EditState(a.CaUid, st => st.Items[FixtureData.StoreInput] = 100); // each opening uses goods
        var floor = new JsonObject { ["stage"] = 1, ["storeIdx"] = FixtureData.FirstStore };
        var ad = new JsonObject { ["stage"] = 1, ["storeIdx"] = FixtureData.FirstStore, ["adType"] = 9 };
        // Brings the store to the point of collection. It has to be opened before the clock moves,
        // since production runs from the opening, and the previous goods must have been collected.
        async Task Ready()
        {
            await a.Ok("store_open", floor);
            s.Clock.Advance(TimeSpan.FromSeconds(FixtureData.ProduceTime));
        }
        // Keep the clock within one day: start just after midnight.
        s.Clock.Set(new DateTimeOffset(2026, 3, 3, 0, 1, 0, TimeSpan.Zero));
        // Ten collections are the day's allowance. Their production times add up on the clock, so
        // the loop has to end before midnight or the count would start again.
        for (var i = 0; i < 10; i++)
        {
            await Ready();
            await a.Ok("store_collect_ad", ad);
        }
        // Goods are waiting for the eleventh try, so the limit is the one reason left to refuse
        // it.
        await Ready();
        var coin = (await a.Info()).GetProperty("coin").GetInt32();
        Assert.Equal(ErrorCode.NotAllowed, await a.Refused("store_collect_ad", ad));
        Assert.Equal(coin, (await a.Info()).GetProperty("coin").GetInt32());
        // This also empties the store, which Ready needs in order to open it again the next day.
        await a.Ok("store_collect", floor); // the plain collection still works
        s.Clock.Set(new DateTimeOffset(2026, 3, 4, 0, 1, 0, TimeSpan.Zero));
        await Ready();
        await a.Ok("store_collect_ad", ad);
    }

    [Fact]
    public async Task Level_starts_after_a_video_stop_at_the_day_s_limit()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        // Enough energy for every start, so that running out cannot be mistaken for the video
        // limit.
        s.EditState(a.CaUid, st => st.Energy = 1000);
        var start = new JsonObject { ["levelIdx"] = 1, ["adYn"] = "y" };
        for (var i = 0; i < 10; i++) await a.Ok("game_start", start);
        Assert.Equal(ErrorCode.NotAllowed, await a.Refused("game_start", start));
        // A start without a video is not counted against the limit and still works.
        await a.Ok("game_start", new JsonObject { ["levelIdx"] = 1, ["adYn"] = "n" });
    }

    [Fact]
    public async Task No_chest_video_is_taken_once_the_day_s_chest_ads_are_spent()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        await BattleTests.Win(a, 1);
        await a.Ok("chest_collect", new JsonObject { ["chestIdx"] = 4, ["freeYn"] = "n", ["tutorialYn"] = "n", ["tutorialNo"] = 0 });
        // The first reward is taken without a video; the second, asked for below, is the one that
        // needs it.
        await a.Ok("chest_req_reward", new JsonObject { ["probIdx"] = 1, ["adYn"] = "n" });
        // The field counts the videos left, not the ones used, so 0 means spent. The refusals
        // below must leave it at 0 and not push it under.
        s.EditState(a.CaUid, st => st.AdChestLimit = 0);
        Assert.Equal(ErrorCode.NotAllowed, await a.Refused("chest_ad_start"));
        Assert.Equal(ErrorCode.NotAllowed, await a.Refused("chest_req_reward", new JsonObject { ["probIdx"] = 2, ["adYn"] = "y" }));
        Assert.Equal(0, (await a.Info()).GetProperty("ad_chest_limit").GetInt32());
    }
}
