using System.Text.Json.Nodes;

namespace GameServer.Tests;

/// <summary>A tutorial opens its chest for free once, and only the chest it opens, while the account is at that tutorial.</summary>
public class TutorialChestTests
{
    static JsonObject Open(int chest, int no, string free = "n") =>
        new() { ["chestIdx"] = chest, ["freeYn"] = free, ["tutorialYn"] = "y", ["tutorialNo"] = no };

    static Task Chain(Account a, int sIndex, int seq) =>
        a.Ok("user_set_tutorial", new JsonObject { ["type"] = "m", ["sIndex"] = sIndex, ["seq"] = seq });

    public static TheoryData<string, int, int> Openings => new()
    {
        // what, chest, tutorial
        { "the level-up tutorial's battle reward", 4, 3 },
        { "the chest tutorial's mysterious chest", 3, 4 },
        { "the jewel chest event", 3, 11 },
        { "the enchant event", 3, 13 },
    };

    /// <summary>Puts the account's record at the tutorial (or, with <paramref name="at"/> false, just away from it).</summary>
    static async Task Record(TestServer s, Account a, int tutorial, bool at)
    {
        if (tutorial < AccountCommands.FirstEvent) await Chain(a, at ? tutorial : tutorial - 1, 1);
        else if (!at) await a.Ok("user_set_tutorial", new JsonObject { ["type"] = "e", ["sIndex"] = tutorial, ["seq"] = 1 });
        else await Chain(a, 5, 1);
    }

    [Theory]
    [MemberData(nameof(Openings))]
    public async Task A_tutorial_opening_is_free_once_at_its_tutorial_and_a_resend_gets_the_same_answer(string what, int chest, int tutorial)
    {
        await using var s = await TestServer.StartAsync();
        var away = await s.SignIn("away");
        s.EditState(away.CaUid, st => { st.Jewel = 0; st.Coin = 0; });
        await Record(s, away, tutorial, at: false);
        Assert.True(ErrorCode.NotAllowed == await away.Refused("chest_collect", Open(chest, tutorial)), what + " opened away from its tutorial");

        var a = await s.SignIn();
        s.EditState(a.CaUid, st => { st.Jewel = 0; st.Coin = 0; });
        await Record(s, a, tutorial, at: true);
        var first = (await a.Ok("chest_collect", Open(chest, tutorial))).GetProperty("rewardList").GetRawText();
        static string Goods(PlayerState st) => System.Text.Json.JsonSerializer.Serialize(new { st.Items, st.Hunters, st.Jewel, st.Coin });
        var held = Goods(s.ReadState(a.CaUid));
        // A crash before the client saved its step: the same rows, nothing granted twice.
        Assert.Equal(first, (await a.Ok("chest_collect", Open(chest, tutorial))).GetProperty("rewardList").GetRawText());
        Assert.Equal(held, Goods(s.ReadState(a.CaUid)));
        // The record stepping on (or back) does not open it again for free, and the answer stays the first one.
        await Record(s, a, tutorial, at: false);
        Assert.Equal(first, (await a.Ok("chest_collect", Open(chest, tutorial))).GetProperty("rewardList").GetRawText());
    }

    [Fact]
    public async Task Tutorial_numbers_that_no_tutorial_sends_open_nothing()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        s.EditState(a.CaUid, st => { st.Jewel = 0; st.Coin = 0; st.ChestKey = 0; });
        var before = s.ReadState(a.CaUid);
        // The found hole: every number from 1 to 1000 opened a mysterious chest, and chest 4 dealt a reward with no battle.
        for (var no = 1; no <= 1000; no++)
        {
            if (no is 4 or 11 or 13) continue;
            Assert.Equal(ErrorCode.NotAllowed, await a.Refused("chest_collect", Open(3, no)));
        }
        foreach (var (chest, no) in new[] { (4, 1), (4, 4), (4, 11), (2, 4), (1, 4), (8, 4) })
            Assert.NotEqual(0, await a.Refused("chest_collect", Open(chest, no)));
        var after = s.ReadState(a.CaUid);
        Assert.Equal(before.Hunters.Count, after.Hunters.Count);
        Assert.Null(after.Deal);
    }
}
