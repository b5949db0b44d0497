/*
 * Drives battles through game_start, game_continue and game_end and checks what they cost and
 * grant: energy, jewels, stars, coins, drops, keys and levels. A game_start answers a gameKey, and
 * the later calls of that battle must carry it. Start and End build the parameters, and Win chains
 * the two calls; other test classes use Win when they need a won battle. Many expected numbers
 * rest on the fixture's level 1, which costs 5 energy, pays 10 and 20 coins for its two waves and
 * gives 30 experience.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameServer.Tests;

public class BattleTests
{
    /// <summary>
    /// Leaves boosterIdxArray out altogether when no booster is given, as the parameter is
    /// optional.
    /// </summary>
    static JsonObject Start(int levelIdx, params int[] boosters)
    {
        var p = new JsonObject { ["levelIdx"] = levelIdx, ["adYn"] = "n" };
        if (boosters.Length > 0) p["boosterIdxArray"] = new JsonArray([.. boosters.Select(b => (JsonNode)b)]);
        return p;
    }

    /// <summary>
    /// The defaults report a full clear of a level with one monster in wave 1 and two in wave 2. An
    /// empty waves list also turns into [1, 2], so a report of no cleared wave cannot be built with
    /// this helper. The keys argument is the client's claim, which need not match what is granted.
    /// </summary>
    public static JsonObject End(int levelIdx, int gameKey, int result, int reason, int turns, int keys = 0, JsonArray? kills = null, params int[] waves) => new()
    {
        ["levelIdx"] = levelIdx,
        ["gameKey"] = gameKey,
        ["result"] = result,
        ["resultReason"] = reason,
        ["turns"] = turns,
        ["monsterChestKey"] = keys,
        ["continueCount"] = 0,
        ["waveMonsterArray"] = kills ?? new JsonArray(new JsonArray(1), new JsonArray(1, 2)),
        ["waveArray"] = new JsonArray([.. (waves.Length > 0 ? waves : [1, 2]).Select(w => (JsonNode)w)]),
    };

    /// <summary>Plays a level to a win in the given turns; answers the settlement.</summary>
    public static async Task<JsonElement> Win(Account a, int levelIdx, int turns = 5)
    {
        var key = (await a.Ok("game_start", Start(levelIdx))).GetProperty("gameKey").GetInt32();
        return await a.Ok("game_end", End(levelIdx, key, 1, 0, turns));
    }

    [Fact]
    public async Task Game_start_takes_the_energy_cost_and_booster_jewels_and_gives_a_new_key_each_time()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        var first = await a.Ok("game_start", Start(1));
        Assert.Equal(30 - 5, first.GetProperty("userInfo").GetProperty("energy").GetInt32());
        Assert.True(first.GetProperty("userInfo").GetProperty("energyRemainTime").GetInt32() >= 1);
        // Booster 1 costs 5 jewels, booster 2 is paid by video, booster 3 costs 10.
        var second = await a.Ok("game_start", Start(1, 1, 2, 3));
        // The first game was not ended, and the second start is still accepted and charged: 5 + 5
        // energy.
        Assert.Equal(30 - 10, second.GetProperty("userInfo").GetProperty("energy").GetInt32());
        Assert.Equal(FixtureDesign.StartJewel - 15, second.GetProperty("userInfo").GetProperty("jewel").GetInt32());
        Assert.NotEqual(first.GetProperty("gameKey").GetInt32(), second.GetProperty("gameKey").GetInt32());
    }

    [Fact]
    public async Task Game_continue_takes_the_stage_price_the_defeat_screen_shows_for_the_game_being_played_only()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        var key = (await a.Ok("game_start", Start(1))).GetProperty("gameKey").GetInt32();
        var after = await a.Ok("game_continue", new JsonObject { ["gameKey"] = key });
        Assert.Equal(FixtureDesign.StartJewel - GameRules.StageContinueJewel, after.GetProperty("userInfo").GetProperty("jewel").GetInt32());
        Assert.Equal(10, GameRules.StageContinueJewel);
        Assert.Equal((int)ErrorCode.NotFound, await a.Refused("game_continue", new JsonObject { ["gameKey"] = key + 1 }));
    }

    /// <summary>
    /// A new account has reached level 1 alone. Level 2 waits for a win of level 1, and level 4
    /// lies in chapter 2, as levels 1 to 3 fill chapter 1. The text labels the case in a failure
    /// message.
    /// </summary>
    public static TheoryData<string, JsonObject> BadStarts => new()
    {
        { "level not reached", Start(2) },
        { "level in a closed chapter", Start(4) },
        { "no such level", Start(999) },
        { "booster the level does not offer", Start(1, 7) },
        { "same booster twice", Start(1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public async Task Game_start_refuses_what_the_player_cannot_play(string why, JsonObject p)
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        var before = DbSnapshot.Take(s.DbPath);
        Assert.True(await a.Refused("game_start", p) != 0, why);
        // Energy or jewels taken before the check that refuses would show up here.
        Assert.Equal(before, DbSnapshot.Take(s.DbPath));
    }

    [Fact]
    public async Task Energy_runs_out_then_regenerates_with_the_clock_up_to_the_cap()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        // Six starts at 5 energy use up the full 30.
        for (var i = 0; i < 6; i++) await a.Ok("game_start", Start(1));
        Assert.Equal(0, (await a.Info()).GetProperty("energy").GetInt32());
        await a.Refused("game_start", Start(1));
        s.Clock.Advance(TimeSpan.FromMinutes(5 * 4 + 2)); // four points of five minutes each, and part of the fifth
        var info = await a.Info();
        Assert.Equal(4, info.GetProperty("energy").GetInt32());
        // 22 minutes are four full points and two minutes of the fifth, which leaves three
        // minutes, or 180 seconds.
        Assert.Equal(3 * 60, info.GetProperty("energyRemainTime").GetInt32());
        s.Clock.Advance(TimeSpan.FromDays(1));
        info = await a.Info();
        Assert.Equal(30, info.GetProperty("energy").GetInt32());
        // A day is worth 288 points, but the cap of 30 holds, and at the cap no countdown runs.
        Assert.Equal(0, info.GetProperty("energyRemainTime").GetInt32());
    }

    [Fact]
    public async Task The_same_game_end_twice_grants_once_and_answers_the_first_settlement()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        var key = (await a.Ok("game_start", Start(1))).GetProperty("gameKey").GetInt32();
        var coinBefore = (await a.Info()).GetProperty("coin").GetInt32();
        var end = End(1, key, 1, 0, 8);
        var first = await a.Ok("game_end", end);
        var afterFirst = DbSnapshot.Take(s.DbPath);
        var second = await a.Ok("game_end", end);
        Assert.Equal(first.GetRawText(), second.GetRawText());
        Assert.Equal(afterFirst, DbSnapshot.Take(s.DbPath));
        // Two waves of 10 and 20 coins; level 1 gives 30 experience and two of its fixed item.
        Assert.Equal(30, first.GetProperty("rewardCoin").GetInt32());
        Assert.Equal(30, first.GetProperty("rewardExp").GetInt32());
        Assert.Equal(3, first.GetProperty("rewardStar").GetInt32());
        Assert.Equal(coinBefore + 30, (await a.Info()).GetProperty("coin").GetInt32());
        // Wave 1 slot 1 drops one, wave 2 slot 1 drops two; slot 2 drops nothing.
        var drop = Assert.Single(first.GetProperty("rewardMonsterItem").EnumerateArray());
        Assert.Equal(FixtureData.DropItem, drop.GetProperty("itemIdx").GetInt32());
        Assert.Equal(3, drop.GetProperty("count").GetInt32());
    }

    /// <summary>
    /// The rows sit on both sides of each limit: up to 10 turns give three stars, 11 to 20 give
    /// two, and 21 gives one.
    /// </summary>
    [Theory]
    [InlineData(10, 3)]
    [InlineData(11, 2)]
    [InlineData(20, 2)]
    [InlineData(21, 1)]
    public async Task Stars_come_from_the_turns_against_the_level_limits(int turns, int stars)
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        Assert.Equal(stars, (await Win(a, 1, turns)).GetProperty("rewardStar").GetInt32());
    }

    [Fact]
    public async Task A_win_keeps_the_best_stars_and_opens_the_next_level_then_the_next_chapter_closed()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        await Win(a, 1, 5);
        await Win(a, 1, 30); // a worse replay keeps three stars
        // Levels are won in order, since a level opens with the win of the one before.
        await Win(a, 2, 5);
        await Win(a, 3, 5);
        var stages = (await a.Ok("user_info")).GetProperty("userStageState");
        var chapters = stages[0].GetProperty("chapterList");
        var levels = chapters[0].GetProperty("levelList").EnumerateArray().ToList();
        Assert.Equal([1, 2, 3], levels.Select(l => l.GetProperty("levelIdx").GetInt32()));
        Assert.All(levels, l => Assert.Equal(3, l.GetProperty("starCount").GetInt32()));
        Assert.True(chapters[0].GetProperty("isClear").GetBoolean());
        Assert.Equal(2, chapters[1].GetProperty("chapter").GetInt32());
        // Clearing chapter 1 lists chapter 2 but does not open it: that takes user_chapter_open,
        // and until then its level list is empty.
        Assert.False(chapters[1].GetProperty("isOpen").GetBoolean());
        Assert.Equal(0, chapters[1].GetProperty("levelList").GetArrayLength());
    }

    [Fact]
    public async Task A_loss_grants_only_the_cleared_waves_and_the_reported_kills()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        var key = (await a.Ok("game_start", Start(1))).GetProperty("gameKey").GetInt32();
        var before = await a.Info();
        // A defeat in wave 2: wave 1 cleared, its monster killed, a null for wave 2 and a claim of
        // 9 keys. Wave 1 alone pays, 10 coins and one item, while experience, stars and the fixed
        // item need a win.
        var r = await a.Ok("game_end", End(1, key, 0, 1, 7, keys: 9, kills: new JsonArray(new JsonArray(1), null), waves: [1]));
        Assert.Equal(0, r.GetProperty("rewardStar").GetInt32());
        Assert.Equal(0, r.GetProperty("rewardExp").GetInt32());
        Assert.Equal(10, r.GetProperty("rewardCoin").GetInt32());
        Assert.Equal(0, r.GetProperty("rewardFixItem").GetArrayLength());
        Assert.Equal(1, r.GetProperty("rewardMonsterItem")[0].GetProperty("count").GetInt32());
        var after = await a.Info();
        Assert.Equal(before.GetProperty("coin").GetInt32() + 10, after.GetProperty("coin").GetInt32());
        Assert.Equal(before.GetProperty("exp").GetInt32(), after.GetProperty("exp").GetInt32());
        // Keys only drop from level index 5 on.
        Assert.Equal(before.GetProperty("chestKey").GetInt32(), after.GetProperty("chestKey").GetInt32());
        var stars = (await a.Ok("user_info")).GetProperty("userStageState")[0].GetProperty("chapterList")[0].GetProperty("levelList")[0];
        Assert.Equal(0, stars.GetProperty("starCount").GetInt32());
    }

    /// <summary>The keys a battle shows dropping from the game's seed, for the monsters killed wave by wave.</summary>
    static int SeededKeys(int seed, int levelIdx, int dropKey, params int[][] killedByWave)
    {
        // A draw is told apart by wave (from 1), monster number and the place n (from 0) among its
        // like in that wave. For [1], [1, 2] that makes three draws: wave 1 monster 1, wave 2
        // monster 1 and wave 2 monster 2, all with n = 0. Two of the same monster in one wave
        // would get n = 0 and n = 1.
        var keys = 0;
        for (var w = 0; w < killedByWave.Length; w++)
            foreach (var group in killedByWave[w].GroupBy(m => m))
                for (var n = 0; n < group.Count(); n++)
                    if (GameRules.DropsChestKey(seed, levelIdx, w + 1, group.Key, n, dropKey)) keys++;
        return keys;
    }

    /// <summary>
    /// A claim of 0 must not cost the player keys, and a claim of 99 must not gain any.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(99)]
    public async Task Stage_keys_are_the_draws_of_the_game_s_seed_for_the_monsters_killed_whatever_the_claim(int claim)
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        // The way to level 5, where keys can drop: clear chapter 1, open chapter 2 and win level
        // 4.
        foreach (var level in new[] { 1, 2, 3 }) await Win(a, level);
        await a.Ok("user_chapter_open", new JsonObject { ["stage"] = 1, ["chapter"] = 2 });
        await Win(a, 4);
        s.EditState(a.CaUid, st => { st.Energy = 500; st.Level = 5; }); // energy for the games; the top level: no level-up keys
        var dropKey = s.Server.Core.Tables.DropKey;
        var seeds = new HashSet<int>();
        int granted = 0, expected = 0;
        for (var game = 0; game < 8; game++)
        {
            var start = await a.Ok("game_start", Start(5));
            var seed = start.GetProperty("keySeed").GetInt32();
            seeds.Add(seed);
            // Read after the start and before the end, so that the difference is the keys of this
            // one battle.
            var keysBefore = (await a.Info()).GetProperty("chestKey").GetInt32();
            // Wins kill every monster (wave 1: monster 1; wave 2: monsters 1 and 2); losses only those reported.
            var won = game % 2 == 0;
            var r = won
                ? await a.Ok("game_end", End(5, start.GetProperty("gameKey").GetInt32(), 1, 0, 5, keys: claim))
                : await a.Ok("game_end", End(5, start.GetProperty("gameKey").GetInt32(), 0, 1, 5, keys: claim, kills: new JsonArray(new JsonArray(1), new JsonArray(2)), waves: [1]));
            // Worked out with the same GameRules the server project holds, so this checks which
            // monsters are drawn for; the spread of the draws has a test of its own below.
            var keys = won ? SeededKeys(seed, 5, dropKey, [1], [1, 2]) : SeededKeys(seed, 5, dropKey, [1], [2]);
            Assert.Equal(keys, r.GetProperty("rewardChestKey").GetInt32());
            Assert.Equal(keysBefore + keys, (await a.Info()).GetProperty("chestKey").GetInt32());
            granted += keys;
            // Counts the kills, which is the most keys that could fall: four wins of three and
            // four losses of two make 20.
            expected += won ? 3 : 2;
        }
        Assert.Equal(8, seeds.Count); // a seed of its own for each game
        Assert.True(granted < expected, "every monster dropped a key: the claim was taken");
    }

    [Fact]
    public void The_key_draw_is_fixed_by_its_game_and_monster_and_spreads_evenly()
    {
        Assert.Equal(GameRules.ChestKeyDraw(11, 2, 7, 0), GameRules.ChestKeyDraw(11, 2, 7, 0));
        var draws = Enumerable.Range(0, 20_000).Select(i => GameRules.ChestKeyDraw(i, 1 + i % 5, 1 + i % 7, i % 3)).ToList();
        Assert.All(draws, d => Assert.InRange(d, 1, 100));
        // About one draw in ten is at most 10, as a Config key rate of 10 % asks.
        Assert.InRange(draws.Count(d => d <= 10), 1_800, 2_200);
        // Draws lie in 1 to 100, so at a rate of 100 none can miss: a false here comes from the
        // level or the monster, not from luck.
        Assert.False(GameRules.DropsChestKey(11, 4, 1, 1, 0, 100), "a key below level index 5");
        Assert.True(GameRules.DropsChestKey(11, 5, 1, 1, 0, 100));
        Assert.False(GameRules.DropsChestKey(11, 5, 1, 0, 0, 100), "a key from a monster the wave does not list");
    }

    /// <summary>
    /// A lost battle is believed as far as the report hangs together: a cleared wave needs its
    /// monsters among the kills and the wave before it cleared. The last wave does not count as
    /// cleared, since that would have been a win, so the first row pays 10 coins and not 30. In the
    /// last row monster 2 of wave 2 adds no drop to the one from wave 1.
    /// </summary>
    public static TheoryData<string, JsonArray, int[], int, int> LostReports => new()
    {
        // why, kills per wave, waves reported, coins, drops counted
        // (wave 1 drops 1 item from its one monster; in wave 2 one monster of two fell, and it drops 2)
        { "every wave reported cleared", new JsonArray(new JsonArray(1), new JsonArray(1, 2)), [1, 2], 10, 3 },
        { "the second wave without the first", new JsonArray(null, new JsonArray(1, 2)), [2], 0, 0 },
        { "a cleared wave without its kills", new JsonArray(new JsonArray(), new JsonArray()), [1], 0, 0 },
        { "kills of monsters the wave does not hold", new JsonArray(new JsonArray(7), new JsonArray(7, 7)), [1], 0, 0 },
        { "kills in the wave the battle was lost in", new JsonArray(new JsonArray(1), new JsonArray(2)), [1], 10, 1 },
    };

    [Theory]
    [MemberData(nameof(LostReports))]
    public async Task A_loss_counts_waves_and_kills_only_as_far_as_the_level_s_make_up_bears_them_out(
        string why, JsonArray kills, int[] waves, int coins, int drops)
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        var key = (await a.Ok("game_start", Start(1))).GetProperty("gameKey").GetInt32();
        var r = await a.Ok("game_end", End(1, key, 0, 1, 7, kills: kills, waves: waves));
        Assert.True(coins == r.GetProperty("rewardCoin").GetInt32(), why);
        Assert.True(drops == r.GetProperty("rewardMonsterItem").EnumerateArray().Sum(i => i.GetProperty("count").GetInt32()), why);
        Assert.Equal(0, r.GetProperty("rewardExp").GetInt32());
    }

    [Fact]
    public async Task Experience_levels_the_player_up_once_and_the_flag_is_sent_once()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        for (var i = 0; i < 4; i++) await Win(a, 1); // 4 x 30 experience against 100 for level 1
        // One answer serves the checks below, because reading it uses up the levelUpYn flag and
        // the next Info says n. The experience is 4 x 30 = 120, less the 100 for level 1, which
        // leaves 20 at level 2.
        var info = await a.Info();
        Assert.Equal(2, info.GetProperty("level").GetInt32());
        Assert.Equal(20, info.GetProperty("exp").GetInt32());
        Assert.Equal("y", info.GetProperty("levelUpYn").GetString());
        Assert.Equal(32, info.GetProperty("maxEnergy").GetInt32());
        Assert.Equal(FixtureDesign.StartJewel + 5, info.GetProperty("jewel").GetInt32());
        Assert.Equal("n", (await a.Info()).GetProperty("levelUpYn").GetString());
    }

    [Fact]
    public async Task Game_end_and_continue_need_the_open_game_key()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        var key = (await a.Ok("game_start", Start(1))).GetProperty("gameKey").GetInt32();
        // Refused first for a wrong key, then for the right key with another level, as the game
        // was started for level 1.
        await a.Refused("game_end", End(1, key + 1, 1, 0, 5));
        await a.Refused("game_end", End(2, key, 1, 0, 5));
        await a.Refused("game_continue", new JsonObject { ["gameKey"] = key + 1 });
        // The refused calls neither closed the game nor took jewels, so this continue succeeds and
        // its 10 jewels are the whole cost.
        var jewel = (await a.Ok("game_continue", new JsonObject { ["gameKey"] = key })).GetProperty("userInfo").GetProperty("jewel").GetInt32();
        Assert.Equal(FixtureDesign.StartJewel - 10, jewel);
        await a.Ok("game_end", End(1, key, 1, 0, 5));
        // Settling closes the game to continues, although the same game_end would still be
        // answered with its first settlement.
        await a.Refused("game_continue", new JsonObject { ["gameKey"] = key });
    }
}
