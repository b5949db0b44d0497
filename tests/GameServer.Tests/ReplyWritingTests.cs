using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameServer.Tests;

/// <summary>Replies are written into reused buffers and the table-only shop lists are rendered once: neither may leak between requests.</summary>
public class ReplyWritingTests
{
    [Fact]
    public async Task The_table_shop_lists_are_whole_in_every_reply_of_every_account()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn("device-a");
        var b = await s.SignIn("device-b");
        foreach (var (acc, cmd) in new[] { (a, "shop_list"), (b, "shop_list"), (a, "user_info"), (a, "shop_list"), (b, "user_info") })
        {
            var r = await acc.Ok(cmd);
            var shop = cmd == "shop_list" ? r : r.GetProperty("userDailyItemList");
            var coins = shop.GetProperty("shopCoinList").EnumerateArray().ToList();
            var jewels = shop.GetProperty("shopJewelList").EnumerateArray().ToList();
            Assert.Equal([1, 2, 3, 4, 5, 6], coins.Select(c => c.GetProperty("productIdx").GetInt32()));
            Assert.Equal([10, 20, 30, 40, 50, 60], coins.Select(c => c.GetProperty("jewelPrice").GetInt32()));
            Assert.All(coins, c => Assert.Equal("", c.GetProperty("desc").GetString()));
            Assert.Equal([100, 200, 300, 400, 500, 600], jewels.Select(j => j.GetProperty("jewel").GetInt32()));
            Assert.Equal(2.99, jewels[1].GetProperty("price").GetDouble(), 6);
            Assert.Equal(5, shop.GetProperty("dailyShopInfo").GetProperty("dailyShopList")[0].GetProperty("left").GetInt32());
        }
    }

    [Fact]
    public async Task Concurrent_requests_of_several_accounts_each_get_their_own_whole_reply()
    {
        await using var s = await TestServer.StartAsync();
        var accounts = new List<Account>();
        for (var i = 0; i < 4; i++)
        {
            var acc = await s.SignIn($"device-{i}");
            s.EditState(acc.CaUid, st => st.Coin = 1000 + i); // a mark that tells the replies apart
            accounts.Add(acc);
        }
        var rounds = accounts.SelectMany(acc => Enumerable.Range(0, 25).Select(async n =>
        {
            // Long replies and short refusals interleave, so a buffer handed on too early would show.
            if (n % 5 == 4) return (acc, coin: -1, code: await acc.Refused("no_such_command"));
            var info = await acc.Info();
            return (acc, coin: info.GetProperty("coin").GetInt32(), code: 0);
        }));
        foreach (var (acc, coin, code) in await Task.WhenAll(rounds))
        {
            if (code != 0) Assert.Equal(ErrorCode.UnknownCommand, code);
            else Assert.Equal(1000 + accounts.IndexOf(acc), coin);
        }
    }

    static string Bytes(Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer)) write(w);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    [Fact]
    public async Task Replies_with_shared_lists_are_the_bytes_the_contract_writes()
    {
        await using var s = await TestServer.StartAsync();
        var bought = await s.SignIn("device-a");
        s.EditState(bought.CaUid, st => st.DailyBought[1] = 2); // a daily list of its own
        var untouched = await s.SignIn("device-b"); // the shared daily list
        foreach (var acc in new[] { bought, untouched })
        {
            var c = new CommandContext
            {
                Server = s.Server.Core,
                P = new CommandParams(default),
                Tx = null!,
                Now = s.Clock.GetUtcNow().ToUnixTimeSeconds(),
                CaUid = acc.CaUid,
                State = s.ReadState(acc.CaUid),
            };
            var withFlag = Replies.UserData(c, Replies.Sections.Info | Replies.Sections.Shop);
            withFlag.forceCollectYn = "y";
            foreach (var reply in new object[]
                     {
                         Replies.UserData(c, Replies.Sections.All), Replies.ShopList(c), withFlag,
                         Replies.UserData(c, Replies.Sections.Info | Replies.Sections.Hunters), new SHOP_LIST_RESULT(),
                     })
                Assert.Equal(Bytes(w => ContractJson.Write(w, reply)), Bytes(w => ReplyWriter.Write(w, reply)));
        }
    }

    /// <summary>The user_info result a fresh build from the server's current state writes, its clocks brought up to date first.</summary>
    static string Expected(TestServer s, int caUid)
    {
        var c = new CommandContext
        {
            Server = s.Server.Core,
            P = new CommandParams(default),
            Tx = null!,
            Now = s.Clock.GetUtcNow().ToUnixTimeSeconds(),
            CaUid = caUid,
            // A copy of the server's state, read without storing it again (which would start a new version).
            State = s.Server.Core.Store.Run(tx => JsonSerializer.Deserialize<PlayerState>(JsonSerializer.Serialize(tx.Load(caUid)))!),
        };
        c.ApplyClocks();
        return Bytes(w => ContractJson.Write(w, Replies.UserData(c, Replies.Sections.All)));
    }

    static readonly JsonObject FirstStore = new() { ["stage"] = 1, ["storeIdx"] = FixtureData.FirstStore };

    public static TheoryData<string> Steps => ["edit", "hunter_level_up", "shop_buy_daily", "store_open", "store_collect", "quick_loot_timer"];

    /// <summary>
    /// The sections a read renders once per stored version of the state are never a version behind: each write is in
    /// the next user_info, and a timer that runs is counted down in every second's reply, never reused from an earlier one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public async Task User_info_after_a_write_or_a_second_is_what_a_fresh_build_writes(string step)
    {
        await using var s = await TestServer.StartAsync(checkReads: false);
        var a = await s.SignIn();
        s.EditState(a.CaUid, st =>
        {
            st.Coin = 10_000;
            st.Energy = 0; // below the cap its clock stands still between recharges (at the cap it moves every second)
            st.EnergyAnchor = s.Clock.GetUtcNow().ToUnixTimeSeconds();
            st.Items[FixtureData.LevelItem] = 50;
            st.Items[FixtureData.StoreInput] = 10;
        });
        async Task Check(string when)
        {
            for (var i = 0; i < 3; i++) // a version's sections are kept at its second read, and the third reuses them
            {
                var expected = Expected(s, a.CaUid);
                Assert.True(expected == (await a.Ok(CommandName.UserInfo)).GetRawText(), $"user_info {i + 1} {when} {step}");
            }
        }
        await Check("before");
        switch (step)
        {
            case "edit":
                s.EditState(a.CaUid, st => st.Hunters[0].Level = 5);
                break;
            case "hunter_level_up":
                await a.Ok(step, new JsonObject { ["hunterIdx"] = 20007, ["level"] = 3, ["tutorialYn"] = "n" });
                break;
            case "shop_buy_daily":
                await a.Ok(step, new JsonObject { ["productIdx"] = 2, ["buyCount"] = 1 });
                break;
            case "store_open":
                await a.Ok(step, FirstStore);
                break;
            case "store_collect":
                await a.Ok("store_open", FirstStore);
                await Check("while it makes its goods");
                s.Clock.Advance(TimeSpan.FromSeconds(FixtureData.ProduceTime));
                await Check("when its goods are ready");
                await a.Ok(step, FirstStore);
                break;
            case "quick_loot_timer":
                s.EditState(a.CaUid, st => st.Stages[0].Chapters[0].Levels[0].QuickLootReadyAt = s.Clock.GetUtcNow().ToUnixTimeSeconds() + 3);
                break;
        }
        for (var second = 0; second < 4; second++)
        {
            await Check($"{second} s after");
            s.Clock.Advance(TimeSpan.FromSeconds(1));
        }
    }
}
