/*
 * Exercises accounts through a running test server: what a new one holds, how sign-in finds it,
 * which callers are refused, and how tutorial progress is stored. Each test starts its own server
 * and signs in to get a client that carries the account's caUid and token. Ok sends a command that
 * must succeed and returns its data, while Refused returns the error code of one that must fail.
 * Tests that must prove nothing was written compare database snapshots taken before and after.
 */
using System.Text.Json.Nodes;

namespace GameServer.Tests;

public class AccountTests
{
    [Fact]
    public async Task A_new_account_starts_as_designed()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        Assert.True(AccountCommands.IsSignInCode(a.Code));
        var data = await a.Ok("user_info");
        var info = data.GetProperty("userInfo");
        Assert.Equal(1, info.GetProperty("level").GetInt32());
        // Energy starts full, which is why the time to the next point is 0 below.
        Assert.Equal(info.GetProperty("maxEnergy").GetInt32(), info.GetProperty("energy").GetInt32());
        Assert.Equal(30, info.GetProperty("maxEnergy").GetInt32());
        Assert.Equal(0, info.GetProperty("energyRemainTime").GetInt32());
        Assert.Equal(FixtureDesign.StartCoin, info.GetProperty("coin").GetInt32());
        var deck = data.GetProperty("userHunterList").EnumerateArray()
            .Where(h => h.GetProperty("useYn").GetString() == "y").ToList();
        // Both lists are sorted before comparing, so the test fixes which hunters are in the deck
        // and that slots 1 to 4 are used once each, but not which hunter has which slot.
        Assert.Equal([20001, 20007, 20011, 20019], deck.Select(h => h.GetProperty("hunterIdx").GetInt32()).Order());
        Assert.Equal([1, 2, 3, 4], deck.Select(h => h.GetProperty("seq").GetInt32()).Order());
        // Assert.Single also fails on a second entry, so a new account sees one stage, one chapter
        // and one level.
        var stage = Assert.Single(data.GetProperty("userStageState").EnumerateArray());
        var chapter = Assert.Single(stage.GetProperty("chapterList").EnumerateArray());
        Assert.True(chapter.GetProperty("isOpen").GetBoolean());
        Assert.Equal(1, Assert.Single(chapter.GetProperty("levelList").EnumerateArray()).GetProperty("levelIdx").GetInt32());
        var castle = Assert.Single(data.GetProperty("userFloorState").EnumerateArray());
        var floor = Assert.Single(castle.GetProperty("floorList").EnumerateArray());
        Assert.Equal(FixtureData.FirstStore, floor.GetProperty("storeIdx").GetInt32());
        Assert.Equal(1, floor.GetProperty("state").GetInt32());
        Assert.Contains(data.GetProperty("userItemList").EnumerateArray(), i => i.GetProperty("itemIdx").GetInt32() == FixtureData.StoreInput);
        Assert.True(data.GetProperty("userDailyItemList").GetProperty("dailyShopInfo").GetProperty("remainTime").GetInt32() > 0);
    }

    [Fact]
    public async Task Sign_in_finds_the_account_by_code_then_by_device_or_creates_one()
    {
        await using var s = await TestServer.StartAsync();
        var first = await s.SignIn("device-A");
        var byDevice = await s.SignIn("device-A");
        var byCode = await s.SignIn("device-B", first.Code);
        // Spaces around a code are trimmed before the lookup.
        var byPaddedCode = await s.SignIn("device-C", "  " + first.Code + " ");
        // This code is well formed but belongs to nobody here, and the device is new too, so the
        // sign-in ends in a new account.
        var fresh = await s.SignIn("device-D", "ABCDEFGHJK");
        Assert.Equal(first.CaUid, byDevice.CaUid);
        Assert.Equal(first.CaUid, byCode.CaUid);
        Assert.Equal(first.CaUid, byPaddedCode.CaUid);
        Assert.NotEqual(first.CaUid, fresh.CaUid);
        // Every sign-in issues a new token, even for the same device and account.
        Assert.NotEqual(first.Token, byDevice.Token);
        // The tokens of the device the account was last moved to and of the new account work; those of the devices
        // it left do not.
        foreach (var a in new[] { byPaddedCode, fresh }) await a.Ok("user_info");
        // All three belong to the same account as byPaddedCode, whose later sign-in replaced their
        // tokens.
        foreach (var a in new[] { first, byDevice, byCode }) Assert.Equal(ErrorCode.NotAuthorized, await a.Refused("user_info"));
    }

    /// <summary>
    /// A code is exactly ten characters, so nine and eleven fail. I, O and 1 are outside the
    /// alphabet, and lower case is not folded to upper case.
    /// </summary>
    [Theory]
    [InlineData("ABCDEFGHJK", true)]
    [InlineData("23456789ZZ", true)]
    [InlineData("ABCDEFGHJ", false)]
    [InlineData("ABCDEFGHJKL", false)]
    [InlineData("ABCDEFGHIK", false)]
    [InlineData("ABCDEFGHOK", false)]
    [InlineData("ABCDEFGH1K", false)]
    [InlineData("abcdefghjk", false)]
    public void Sign_in_codes_use_the_32_character_alphabet(string code, bool valid) =>
        Assert.Equal(valid, AccountCommands.IsSignInCode(code));

    /// <summary>
    /// "other" is a marker, not a token: the second account's real token is known only once the
    /// test has signed it in. Null sends no token, and "garbage" is sent as it stands.
    /// </summary>
    public static TheoryData<string, string?> WrongCallers => new()
    {
        { "other account's caUid", "other" },
        { "no token", null },
        { "unknown token", "garbage" },
    };

    [Theory]
    [MemberData(nameof(WrongCallers))]
    public async Task A_command_whose_caUid_does_not_match_its_token_is_refused(string why, string? token)
    {
        await using var s = await TestServer.StartAsync();
        var victim = await s.SignIn("victim");
        var attacker = await s.SignIn("attacker");
        // Taken after both sign-ins, so their own writes do not count as a change.
        var before = DbSnapshot.Take(s.DbPath);
        var useToken = token == "other" ? attacker.Token : token;
        foreach (var cmd in new[] { "user_info", "game_start", "user_set_tutorial" })
        {
            // One body carries the fields of all three commands, so a refusal cannot come from a
            // missing argument.
            var env = await s.Send(cmd, new JsonObject
            {
                ["caUid"] = victim.CaUid,
                ["levelIdx"] = 1,
                ["adYn"] = "n",
                ["type"] = "m",
                ["sIndex"] = 3,
                ["seq"] = 1,
            }, useToken);
            Assert.True(env.GetProperty("errorCode").GetInt32() == ErrorCode.NotAuthorized, why);
        }
        Assert.Equal(before, DbSnapshot.Take(s.DbPath));
    }

    [Fact]
    public async Task A_restart_keeps_the_account_and_its_tutorial_progress()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn("device-R");
        await a.Ok("user_set_tutorial", new JsonObject { ["type"] = "m", ["sIndex"] = 4, ["seq"] = 2 });
        await a.Ok("user_set_tutorial", new JsonObject { ["type"] = "e", ["sIndex"] = 9, ["seq"] = 1 });
        await a.Ok("game_start", new JsonObject { ["levelIdx"] = 1, ["adYn"] = "n" });
        // Read after the level start, so the value compared across the restart is that of an
        // account already in play.
        var energy = (await a.Info()).GetProperty("energy").GetInt32();
        await s.RestartAsync();
        // The old session still works, and signing in again finds the same account.
        Assert.Equal(energy, (await a.Info()).GetProperty("energy").GetInt32());
        var again = await s.SignIn("device-R");
        Assert.Equal(a.CaUid, again.CaUid);
        var t = await again.Ok("user_get_tutorial");
        Assert.Equal(4, t.GetProperty("mustData").GetProperty("sIndex").GetInt32());
        Assert.Equal(2, t.GetProperty("mustData").GetProperty("seq").GetInt32());
        // Event indexes begin at 6, so event 9 is at position 9 - 6 = 3.
        Assert.Equal("y", t.GetProperty("eventData")[3].GetProperty("passYn").GetString());
    }

    [Fact]
    public async Task Tutorial_progress_has_twelve_events_and_last_write_wins()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        var t = await a.Ok("user_get_tutorial");
        Assert.Equal(0, t.GetProperty("mustData").GetProperty("sIndex").GetInt32());
        var events = t.GetProperty("eventData").EnumerateArray().ToList();
        Assert.Equal(Enumerable.Range(6, 12), events.Select(e => e.GetProperty("sIndex").GetInt32()));
        Assert.All(events, e => Assert.Equal("n", e.GetProperty("passYn").GetString()));

        await a.Ok("user_set_tutorial", new JsonObject { ["type"] = "m", ["sIndex"] = 3, ["seq"] = 5 });
        // An earlier step sent later replaces the further one; the server does not keep the
        // highest.
        await a.Ok("user_set_tutorial", new JsonObject { ["type"] = "m", ["sIndex"] = 2, ["seq"] = 1 });
        await a.Ok("user_set_tutorial", new JsonObject { ["type"] = "e", ["sIndex"] = 17, ["seq"] = 1 });
        t = await a.Ok("user_get_tutorial");
        Assert.Equal(2, t.GetProperty("mustData").GetProperty("sIndex").GetInt32());
        Assert.Equal(1, t.GetProperty("mustData").GetProperty("seq").GetInt32());
        // Event 17 is the last, at position 11. Its neighbour, event 16, must stay unpassed.
        Assert.Equal("y", t.GetProperty("eventData")[11].GetProperty("passYn").GetString());
        Assert.Equal("n", t.GetProperty("eventData")[10].GetProperty("passYn").GetString());
    }

    [Fact]
    public async Task The_end_of_the_chain_is_stored_and_sent_back()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        // An index of -1 is a legal value for type "m" and must come back as -1, not be reset to
        // the starting 0.
        var set = await a.Ok("user_set_tutorial", new JsonObject { ["type"] = "m", ["sIndex"] = -1, ["seq"] = 0 });
        Assert.Equal(-1, set.GetProperty("mustData").GetProperty("sIndex").GetInt32());
        var t = await a.Ok("user_get_tutorial");
        Assert.Equal((-1, 0), (t.GetProperty("mustData").GetProperty("sIndex").GetInt32(), t.GetProperty("mustData").GetProperty("seq").GetInt32()));
    }

    /// <summary>
    /// These sit just outside each type's range: "m" takes -1 to 5 and "e" takes 6 to 17. Type "x"
    /// is unknown, so its index does not matter.
    /// </summary>
    [Theory]
    [InlineData("m", 6)]
    [InlineData("m", -2)]
    [InlineData("e", -1)]
    [InlineData("e", 5)]
    [InlineData("x", 3)]
    [InlineData("e", 18)]
    public async Task Tutorial_saves_whose_type_does_not_fit_the_index_are_refused(string type, int sIndex)
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        await a.Refused("user_set_tutorial", new JsonObject { ["type"] = type, ["sIndex"] = sIndex, ["seq"] = 1 });
    }
}
