/*
 * Checks the commands that change a player's hunters: levelling, promotion and deck choice. The
 * tests sign in, often set the stored state directly with EditState so that prices can be met
 * exactly or missed by one, then send the command and read the reply. Ok and Refused send commands
 * that must succeed or fail, and HunterOf picks one hunter out of a reply. Costs and caps come
 * from the FixtureData rows, so changing those rows changes the sums expected here.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameServer.Tests;

public class HunterTests
{
    /// <summary>
    /// First throws when the hunter is not in the list, so a missing hunter fails the test at once.
    /// </summary>
    static JsonElement HunterOf(JsonElement data, int idx) =>
        data.GetProperty("userHunterList").EnumerateArray().First(h => h.GetProperty("hunterIdx").GetInt32() == idx);

    /// <summary>
    /// level is the level to reach, not the number of steps, so a single request can pay for
    /// several rows.
    /// </summary>
    static JsonObject LevelUp(int idx, int level, bool tutorial = false) =>
        new() { ["hunterIdx"] = idx, ["level"] = level, ["tutorialYn"] = tutorial ? "y" : "n" };

    [Fact]
    public async Task Levelling_from_17_to_20_costs_exactly_the_rows_17_to_19()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        // Rows 17, 18, 19 cost 170 + 180 + 190 coins and 17 + 18 + 19 level items.
        s.EditState(a.CaUid, st =>
        {
            st.Hunters.First(h => h.HunterIdx == 20007).Level = 17;
            st.Coin = 539;
            st.Items[FixtureData.LevelItem] = 54;
        });
        // Taken after the edit, so it holds the 539 coins and 54 items. The refused request is one
        // coin short, and an equal snapshot afterwards shows that no partial payment or level was
        // saved.
        var before = DbSnapshot.Take(s.DbPath);
        Assert.Equal(ErrorCode.NotEnough, await a.Refused("hunter_level_up", LevelUp(20007, 20)));
        Assert.Equal(before, DbSnapshot.Take(s.DbPath));
        // Only the coin is raised; the 54 items are still there because the refusal took none.
        s.EditState(a.CaUid, st => st.Coin = 540);
        var r = await a.Ok("hunter_level_up", LevelUp(20007, 20));
        Assert.Equal(20, HunterOf(r, 20007).GetProperty("hunterLevel").GetInt32());
        Assert.Equal(0, r.GetProperty("userInfo").GetProperty("coin").GetInt32());
        // An item used up entirely leaves the list instead of staying with a count of 0.
        Assert.DoesNotContain(r.GetProperty("userItemList").EnumerateArray(), i => i.GetProperty("itemIdx").GetInt32() == FixtureData.LevelItem);
        await a.Refused("hunter_level_up", LevelUp(20007, 21)); // tier 1 caps at 20
    }

    [Theory]
    [InlineData(1)] // not above the current level
    [InlineData(21)] // above the tier's cap
    [InlineData(0)]
    public async Task Level_up_targets_outside_the_tier_are_refused(int target)
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        // Coins and items are far more than the whole tier costs, so only the target level can
        // cause the refusal.
        s.EditState(a.CaUid, st => { st.Coin = 100000; st.Items[FixtureData.LevelItem] = 1000; });
        await a.Refused("hunter_level_up", LevelUp(20001, target));
    }

    [Fact]
    public async Task The_tutorial_level_up_is_free_once_and_only_while_the_record_is_at_that_tutorial()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        // With no coins a paid step must fail, so a success below proves that the step was free.
        s.EditState(a.CaUid, st => st.Coin = 0);
        // With the record at 0 or 2 the tutorial flag earns nothing: the ordinary price applies
        // and the answer is NotEnough.
        foreach (var before in new[] { 0, 2 })
        {
            await a.Ok("user_set_tutorial", new JsonObject { ["type"] = "m", ["sIndex"] = before, ["seq"] = 1 });
            Assert.Equal(ErrorCode.NotEnough, await a.Refused("hunter_level_up", LevelUp(20001, 2, tutorial: true)));
        }
        await a.Ok("user_set_tutorial", new JsonObject { ["type"] = "m", ["sIndex"] = 3, ["seq"] = 9 });
        var r = await a.Ok("hunter_level_up", LevelUp(20001, 2, tutorial: true));
        Assert.Equal(2, HunterOf(r, 20001).GetProperty("hunterLevel").GetInt32());
        // Sent again (the client crashed before saving its step): the same answer, nothing more.
        var again = await a.Ok("hunter_level_up", LevelUp(20001, 2, tutorial: true));
        Assert.Equal(2, HunterOf(again, 20001).GetProperty("hunterLevel").GetInt32());
        await a.Refused("hunter_level_up", LevelUp(20001, 3, tutorial: true)); // the second step costs
        await a.Refused("hunter_level_up", LevelUp(20007, 2, tutorial: false));
        // Moving the record past the tutorial must not take back the free level.
        await a.Ok("user_set_tutorial", new JsonObject { ["type"] = "m", ["sIndex"] = 4, ["seq"] = 1 });
        Assert.Equal(2, (await a.Ok("user_info")).GetProperty("userHunterList").EnumerateArray()
            .First(h => h.GetProperty("hunterIdx").GetInt32() == 20001).GetProperty("hunterLevel").GetInt32());
    }

    [Fact]
    public async Task Promotion_is_refused_below_the_cap_and_granted_at_it()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        // The coins and items are exactly one promotion's price, so NotAllowed at level 19 can
        // only come from the level. Experience starts at 0 so that the gain of 10 can be read
        // directly.
        s.EditState(a.CaUid, st =>
        {
            st.Hunters.First(h => h.HunterIdx == 20011).Level = 19;
            st.Coin = 500;
            st.Exp = 0;
            st.Items[FixtureData.PromotionItem] = 3;
        });
        var p = new JsonObject { ["hunterIdx"] = 20011 };
        Assert.Equal(ErrorCode.NotAllowed, await a.Refused("hunter_promotion", p));
        s.EditState(a.CaUid, st => st.Hunters.First(h => h.HunterIdx == 20011).Level = 20);
        var r = await a.Ok("hunter_promotion", p);
        var h = HunterOf(r, 20011);
        Assert.Equal(2, h.GetProperty("hunterTier").GetInt32());
        // Promotion raises the tier and keeps the level: tier 1 level 20 becomes tier 2 level 20.
        Assert.Equal(20, h.GetProperty("hunterLevel").GetInt32());
        Assert.Equal(0, r.GetProperty("userInfo").GetProperty("coin").GetInt32());
        // The promotion row's experience is granted.
        Assert.Equal(10, r.GetProperty("userInfo").GetProperty("exp").GetInt32());
        await a.Refused("hunter_promotion", p); // level 20 is below the tier-2 cap of 40
    }

    /// <summary>
    /// Rows hold a label, the deck to send and the deck type. Types 1 and 2 are the normal and the
    /// arena deck, so 3 is unknown, and the null deck is sent as a JSON null.
    /// </summary>
    public static TheoryData<string, JsonArray?, int> BadDecks => new()
    {
        { "not owned", new JsonArray(20001, 20025), 1 },
        { "twice", new JsonArray(20001, 20001), 1 },
        { "six hunters", new JsonArray(20001, 20007, 20011, 20019, 20025, 20002), 1 },
        { "empty normal deck", null, 1 },
        { "unknown type", new JsonArray(20001), 3 },
    };

    [Theory]
    [MemberData(nameof(BadDecks))]
    public async Task Bad_decks_are_refused(string why, JsonArray? deck, int type)
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        // The label takes no part in the request; it is the message shown when the assertion
        // fails.
        Assert.True(await a.Refused("hunter_change", new JsonObject { ["hunterIdxArray"] = deck, ["type"] = type }) != 0, why);
    }

    [Fact]
    public async Task Deck_slots_follow_the_array_order_for_each_deck_separately()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        // Slots count from 1 in the order sent, so 20019 gets 1 and 20001 gets 2. The array
        // replaces the whole deck, which is why 20007, in the deck from the start, drops out.
        var r = await a.Ok("hunter_change", new JsonObject { ["hunterIdxArray"] = new JsonArray(20019, 20001), ["type"] = 1 });
        Assert.Equal(1, HunterOf(r, 20019).GetProperty("seq").GetInt32());
        Assert.Equal(2, HunterOf(r, 20001).GetProperty("seq").GetInt32());
        Assert.Equal("n", HunterOf(r, 20007).GetProperty("useYn").GetString());
        r = await a.Ok("hunter_change", new JsonObject { ["hunterIdxArray"] = new JsonArray(20007), ["type"] = 2 });
        Assert.Equal(1, HunterOf(r, 20007).GetProperty("arenaSeq").GetInt32());
        Assert.Equal("y", HunterOf(r, 20019).GetProperty("useYn").GetString()); // the normal deck stays
    }
}
