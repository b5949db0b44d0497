/*
 * Plays numbered levels on a live test server and reads the first floor list in the user_info
 * reply to see when a second store appears. Each test starts its own server, so no progress
 * carries over between them.
 */
namespace GameServer.Tests;

/// <summary>The castle's next store opens when the chapter before it is cleared, and the lobby's entry read announces it.</summary>
public class StoreUnlockTests
{
    static int FloorCount(System.Text.Json.JsonElement data) => data.GetProperty("userFloorState")[0].GetProperty("floorList").GetArrayLength();

    [Fact]
    public async Task Clearing_chapter_one_opens_the_second_store_and_the_next_user_info_announces_it_once()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        await BattleTests.Win(a, 1);
        await BattleTests.Win(a, 2);
        Assert.Equal(1, FloorCount(await a.Ok("user_info"))); // chapter 1 not cleared yet
        await BattleTests.Win(a, 3); // the last level of chapter 1
        var entry = await a.Ok("user_info");
        var second = entry.GetProperty("userFloorState")[0].GetProperty("floorList")[1];
        Assert.Equal(FixtureData.SecondStore, second.GetProperty("storeIdx").GetInt32());
        Assert.True(second.GetProperty("isOpen").GetBoolean());
        // Reading user_info changes state: with nothing sent in between, isOpen turns from true to
        // false, so an extra read above would use up the announcement.
        Assert.False((await a.Ok("user_info")).GetProperty("userFloorState")[0].GetProperty("floorList")[1].GetProperty("isOpen").GetBoolean());
    }

    [Fact]
    public async Task A_level_lost_or_won_out_of_a_cleared_chapter_opens_nothing()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        await BattleTests.Win(a, 1);
        // Three wins as in the other test, but level 3 is never won.
        await BattleTests.Win(a, 1);
        await BattleTests.Win(a, 2);
        Assert.Equal(1, FloorCount(await a.Ok("user_info")));
    }
}
