/*
 * Plays the arena through its commands: lobby, start, end, continue, tickets, shop and the weekly
 * change of event. A start returns a gameKey, which the later end or continue must send back. The
 * fixture clock stands still unless a test advances it, so remaining times can be checked to the
 * second. End builds the report of a finished game, and PassYn reads one level's state from a
 * lobby answer.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameServer.Tests;

public class ArenaTests
{
    /// <summary>
    /// The tests send result 1 with reason 0 for a win, and result 0 with reason 1 for a defeat or
    /// 2 for a quit. Wave defaults to 2 because level 1 has two waves.
    /// </summary>
    static JsonObject End(int level, int key, int result, int reason, int wave = 2) =>
        new() { ["levelIdx"] = level, ["gameKey"] = key, ["result"] = result, ["resultReason"] = reason, ["wave"] = wave };

    /// <summary>
    /// Returns "y" for a passed level, "today" for the one open to play and "n" otherwise. First
    /// throws if the level is not in the list.
    /// </summary>
    static string PassYn(JsonElement info, int level) =>
        info.GetProperty("arenaLevelList").EnumerateArray().First(l => l.GetProperty("levelIdx").GetInt32() == level).GetProperty("passYn").GetString()!;

    [Fact]
    public async Task The_lobby_shows_the_open_event_its_buffs_today_level_and_the_seeded_arena_deck()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        var info = await a.Ok("arena_info");
        var ev = info.GetProperty("arenaInfo");
        // Opened on Monday 00:00, the fixture clock is Monday 10:00, the event lasts 144 hours.
        Assert.Equal(134 * 3600, ev.GetProperty("endRemainTime").GetInt32());
        // Events open a week apart: 168 hours less the 10 already gone is 158. That leaves 24
        // closed hours after the 144 open ones.
        Assert.Equal(158 * 3600, ev.GetProperty("nextOpenRemainTime").GetInt32());
        // The client expects one number here, not a list or a string.
        Assert.Equal(JsonValueKind.Number, ev.GetProperty("color_buff").ValueKind);
        Assert.Equal(10, info.GetProperty("arenaLevelList").GetArrayLength());
        Assert.Equal("today", PassYn(info, 1));
        Assert.Equal("n", PassYn(info, 2));
        Assert.Equal([1, 2], info.GetProperty("lastWaveMonsterList").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(2, info.GetProperty("monsterList")[0].GetProperty("count").GetInt32()); // stat 1 twice, picture 7
        Assert.Equal(FixtureDesign.StartTickets, info.GetProperty("userArenaInfo").GetProperty("arenaTicket").GetInt32());
        var deck = info.GetProperty("userHunterList").EnumerateArray().Where(h => h.GetProperty("arenaUseYn").GetString() == "y");
        Assert.Equal(4, deck.Count());
    }

    [Fact]
    public async Task An_arena_win_is_granted_once_though_reported_twice_and_moves_today_on()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        await a.Ok("arena_info");
        await a.Refused("arena_game_start", new JsonObject { ["levelIdx"] = 2 }); // not today's level
        // JsonArray(1) is an array holding the number 1, not an empty array of size 1.
        var start = await a.Ok("arena_game_start", new JsonObject { ["levelIdx"] = 1, ["boosterIdxArray"] = new JsonArray(1) });
        var key = start.GetProperty("gameKey").GetInt32();
        Assert.Equal(2, start.GetProperty("spec_arena_wave").GetArrayLength());
        Assert.Equal(2, start.GetProperty("spec_monster_stat")[1].GetArrayLength());
        // Indexed by wave and then by monster, both from 0, so this is the second monster of the
        // second wave.
        Assert.Equal(200, start.GetProperty("spec_monster_stat")[1][1].GetProperty("mHp").GetInt32());
        Assert.Equal(20, start.GetProperty("arena_level_info").GetProperty("puzzleR").GetInt32());
        var first = await a.Ok("arena_game_end", End(1, key, 1, 0));
        var snapshot = DbSnapshot.Take(s.DbPath);
        // The same key reported again must give the first answer word for word and write nothing,
        // so a client that lost the reply can resend it.
        var second = await a.Ok("arena_game_end", End(1, key, 1, 0));
        Assert.Equal(first.GetRawText(), second.GetRawText());
        Assert.Equal(snapshot, DbSnapshot.Take(s.DbPath));
        Assert.Equal(10 + 1 + 2, first.GetProperty("rewardArenaPoint").GetInt32());
        Assert.Equal(3, first.GetProperty("rewardList").GetArrayLength());
        var info = await a.Ok("arena_info");
        Assert.Equal("y", PassYn(info, 1));
        Assert.Equal("today", PassYn(info, 2));
        // 13 points are held after two reports, so the second one added none.
        Assert.Equal(13, info.GetProperty("userArenaInfo").GetProperty("arenaPoint").GetInt32());
        Assert.Equal(FixtureDesign.StartTickets - 1, info.GetProperty("userArenaInfo").GetProperty("arenaTicket").GetInt32());
        // The booster chosen at the start costs 5 jewels, charged once.
        Assert.Equal(FixtureDesign.StartJewel - 5, (await a.Info()).GetProperty("jewel").GetInt32());
    }

    [Fact]
    public async Task A_defeat_keeps_the_game_for_a_continue_and_a_quit_ends_it()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        var key = (await a.Ok("arena_game_start", new JsonObject { ["levelIdx"] = 1 })).GetProperty("gameKey").GetInt32();
        // A defeat on wave 1 pays no points but leaves the key open.
        var lost = await a.Ok("arena_game_end", End(1, key, 0, 1, 1));
        Assert.Equal(0, lost.GetProperty("rewardArenaPoint").GetInt32());
        var r = await a.Ok("arena_game_continue", new JsonObject { ["gameKey"] = key });
        // The start had no booster, so the 15 jewels are the price of the continue alone.
        Assert.Equal(FixtureDesign.StartJewel - 15, r.GetProperty("userInfo").GetProperty("jewel").GetInt32());
        // Reason 2 closes the key for good: neither a continue nor a late win is accepted
        // afterwards.
        await a.Ok("arena_game_end", End(1, key, 0, 2, 1));
        await a.Refused("arena_game_continue", new JsonObject { ["gameKey"] = key });
        await a.Refused("arena_game_end", End(1, key, 1, 0));
    }

    [Fact]
    public async Task Tickets_limit_the_plays_and_are_bought_one_at_a_time()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        s.EditState(a.CaUid, st => st.Arena.Ticket = 0);
        // NotEnough tells a missing ticket apart from a level that may not be played.
        Assert.Equal(ErrorCode.NotEnough, await a.Refused("arena_game_start", new JsonObject { ["levelIdx"] = 1 }));
        var r = await a.Ok("arena_buy_ticket");
        Assert.Equal(1, r.GetProperty("userInfo").GetProperty("arenaTicket").GetInt32());
        // One ticket costs 10 jewels.
        Assert.Equal(FixtureDesign.StartJewel - 10, r.GetProperty("userInfo").GetProperty("jewel").GetInt32());
        await a.Ok("arena_game_start", new JsonObject { ["levelIdx"] = 1 });
    }

    [Fact]
    public async Task An_empty_arena_deck_cannot_play()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        await a.Ok("arena_info");
        // Type 2 addresses the arena deck, and a null list takes every hunter out of it.
        await a.Ok("hunter_change", new JsonObject { ["hunterIdxArray"] = null, ["type"] = 2 });
        await a.Refused("arena_game_start", new JsonObject { ["levelIdx"] = 1 });
    }

    [Fact]
    public async Task The_arena_closes_when_the_clock_passes_its_end_and_the_next_event_shows_the_last_result_once()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        var key = (await a.Ok("arena_game_start", new JsonObject { ["levelIdx"] = 1 })).GetProperty("gameKey").GetInt32();
        await a.Ok("arena_game_end", End(1, key, 1, 0));
        // From Monday 10:00 the event has 134 hours left, so this stops one second before the end,
        // and the next advance lands exactly on it.
        s.Clock.Advance(TimeSpan.FromHours(134) - TimeSpan.FromSeconds(1));
        Assert.Equal(1, (await a.Ok("arena_info")).GetProperty("arenaInfo").GetProperty("endRemainTime").GetInt32());
        s.Clock.Advance(TimeSpan.FromSeconds(1));
        var closed = await a.Ok("arena_info");
        Assert.Equal(0, closed.GetProperty("arenaInfo").GetProperty("endRemainTime").GetInt32());
        Assert.Equal(24 * 3600, closed.GetProperty("arenaInfo").GetProperty("nextOpenRemainTime").GetInt32());
        Assert.DoesNotContain(closed.GetProperty("arenaLevelList").EnumerateArray(), l => l.GetProperty("passYn").GetString() == "today");
        // Level 1 has been won, so level 2 would be today's level if the arena were open; the
        // refusal comes from the closing.
        await a.Refused("arena_game_start", new JsonObject { ["levelIdx"] = 2 });
        // The 13 points from the win would cover the price of 10, so this too is refused because
        // of the closing.
        await a.Refused("arena_store_buy_product", new JsonObject { ["productIdx"] = 1 });

        s.Clock.Advance(TimeSpan.FromHours(24));
        // This has to be the first lobby call of the new event, because showing the last result
        // uses it up. The lobby call made while closed did not.
        var next = await a.Ok("arena_info");
        Assert.Equal(144 * 3600, next.GetProperty("arenaInfo").GetProperty("endRemainTime").GetInt32());
        // Progress starts over with the event: level 1 was passed before and is today's level
        // again.
        Assert.Equal("today", PassYn(next, 1));
        var result = next.GetProperty("rewardInfo");
        Assert.Equal("y", result.GetProperty("rewardYn").GetString());
        Assert.Equal(1, result.GetProperty("arenaLevel").GetInt32());
        Assert.Equal(13, result.GetProperty("arenaPoint").GetInt32());
        Assert.Equal("n", (await a.Ok("arena_info")).GetProperty("rewardInfo").GetProperty("rewardYn").GetString());
    }

    [Fact]
    public async Task The_arena_shop_sells_for_points_once_per_player()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        var b = await s.SignIn("device-b");
        Assert.Equal(ErrorCode.NotEnough, await a.Refused("arena_store_buy_product", new JsonObject { ["productIdx"] = 1 }));
        s.EditState(a.CaUid, st => st.Arena.Point = 25);
        s.EditState(b.CaUid, st => st.Arena.Point = 25);
        var r = await a.Ok("arena_store_buy_product", new JsonObject { ["productIdx"] = 1 });
        Assert.Equal(15, r.GetProperty("userInfo").GetProperty("arenaPoint").GetInt32());
        // 15 points are left and the product costs 10, so the refusal comes from the limit of one
        // per player and not from the price.
        Assert.Equal(ErrorCode.AlreadyDone, await a.Refused("arena_store_buy_product", new JsonObject { ["productIdx"] = 1 }));
        var list = (await a.Ok("arena_store_list")).GetProperty("arenaStoreInfo");
        Assert.Equal("y", list[0].GetProperty("soldOutYn").GetString());
        // The sale to the first player does not mark the product sold out for the second, who can
        // still buy it.
        Assert.Equal("n", (await b.Ok("arena_store_list")).GetProperty("arenaStoreInfo")[0].GetProperty("soldOutYn").GetString());
        await b.Ok("arena_store_buy_product", new JsonObject { ["productIdx"] = 1 });
        // These two commands only have to answer without an error; their content is not checked.
        await a.Ok("arena2_info");
        await a.Ok("arena2_rank");
    }
}
