/*
 * Buys jewels and packs with signed receipts and checks that a receipt pays out once, for the
 * right product and account. Receipt builds the request: it signs a small JSON text with the key
 * read from the running server's key file, then adds text and signature to the purchase
 * parameters. Tests vary one part at a time, such as the key, signature, product, order id or
 * account. Where a refusal must leave no trace, DbSnapshot is taken before and after and compared.
 */
using System.Text.Json.Nodes;

namespace GameServer.Tests;

public class PurchaseTests
{
    /// <summary>
    /// Reads the key from the path the server is configured with, so receipts signed here pass its
    /// check.
    /// </summary>
    static byte[] Key(TestServer s) => Receipts.LoadOrCreateKey(s.Server.ReceiptKeyPath);

    /// <summary>
    /// Adds the receipt fields to p itself and returns that same object, so a caller that needs its
    /// parameters again must pass a copy or build new ones. The product named in the signed text is
    /// independent of the one p asks for, which lets a test make them disagree. A given signature
    /// replaces the computed one.
    /// </summary>
    static JsonObject Receipt(byte[] key, string productId, string orderId, JsonObject p, string? signature = null)
    {
        var signed = new JsonObject { ["productId"] = productId, ["orderId"] = orderId, ["purchaseTime"] = 1767225600000 }.ToJsonString();
        p["device"] = "aos";
        p["signature"] = signature ?? Receipts.Sign(key, signed);
        // The very string that was signed is sent; writing the JSON anew could change its bytes
        // and spoil the signature.
        p["signedData"] = signed;
        return p;
    }

    static JsonObject Jewel(int idx) => new() { ["purchaseType"] = "jewel", ["productIdx"] = idx };

    [Fact]
    public async Task A_receipt_is_accepted_once_and_refused_again_forged_or_for_another_product()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        var key = Key(s);
        var r = await a.Ok("shop_buy_product", Receipt(key, "pelgrun_jewel_3", "order-1", Jewel(3)));
        Assert.Equal(FixtureDesign.StartJewel + 300, r.GetProperty("userDefaultInfo").GetProperty("jewel").GetInt32());
        // Signed in before the snapshot, since a new account changes the database and would upset
        // the comparison at the end.
        var other = await s.SignIn("device-other");
        var before = DbSnapshot.Take(s.DbPath);
        // The same account sending it again (its reply was lost) gets the first answer back, granted once.
        var again = await a.Ok("shop_buy_product", Receipt(key, "pelgrun_jewel_3", "order-1", Jewel(3)));
        Assert.Equal(r.GetRawText(), again.GetRawText());
        Assert.Equal(ErrorCode.NotAuthorized, await a.Refused("shop_buy_product", Receipt(new byte[32], "pelgrun_jewel_3", "order-2", Jewel(3))));
        Assert.Equal(ErrorCode.NotAuthorized, await a.Refused("shop_buy_product", Receipt(key, "pelgrun_jewel_3", "order-3", Jewel(3), signature: "AAAA")));
        // The signature is genuine, but the receipt is for product 6 and the request asks for
        // product 3.
        Assert.Equal(ErrorCode.NotAllowed, await a.Refused("shop_buy_product", Receipt(key, "pelgrun_jewel_6", "order-4", Jewel(3))));
        // The stored reply belongs to the account that redeemed order-1; another account sending
        // that order gets AlreadyDone instead.
        Assert.Equal(ErrorCode.AlreadyDone, await other.Refused("shop_buy_product", Receipt(key, "pelgrun_jewel_3", "order-1", Jewel(3))));
        Assert.Equal(before, DbSnapshot.Take(s.DbPath));
    }

    [Fact]
    public async Task Jewels_stop_at_the_cap_and_a_purchase_past_it_is_refused_with_its_receipt_kept()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        var key = Key(s);
        // 99,900 + 300 = 100,200, which is over the cap of 99,999. The purchase is refused whole,
        // not cut down to the 99 that would fit.
        s.EditState(a.CaUid, st => st.Jewel = 99_900);
        var receipt = Receipt(key, "pelgrun_jewel_3", "order-cap", Jewel(3)); // 300 jewels
        Assert.Equal(ErrorCode.NotAllowed, await a.Refused("shop_buy_product", receipt));
        Assert.Equal(99_900, (await a.Info()).GetProperty("jewel").GetInt32());
        // Room made, the same receipt still redeems: it was not used up by the refusal.
        s.EditState(a.CaUid, st => st.Jewel = 1_000);
        await a.Ok("shop_buy_product", Receipt(key, "pelgrun_jewel_3", "order-cap", Jewel(3)));
        Assert.Equal(1_300, (await a.Info()).GetProperty("jewel").GetInt32());
        // Free jewels (the level-up reward) fill up to the cap and no further.
        s.EditState(a.CaUid, st => st.Jewel = 99_998);
        // One jewel below the cap, so the reward can add just 1, and the wins themselves still
        // succeed.
        for (var i = 0; i < 4; i++) await BattleTests.Win(a, 1);
        Assert.Equal(99_999, (await a.Info()).GetProperty("jewel").GetInt32());
    }

    [Fact]
    public async Task The_key_is_made_once_per_install_and_kept_across_restarts()
    {
        await using var s = await TestServer.StartAsync();
        var key = Key(s);
        Assert.Equal(32, key.Length);
        await s.RestartAsync();
        Assert.Equal(key, Key(s));
        var a = await s.SignIn();
        // Signed with the key read before the restart, so acceptance shows the server itself still
        // checks against that key.
        await a.Ok("shop_buy_product", Receipt(key, "pelgrun_jewel_1", "order-after-restart", Jewel(1)));
    }

    [Fact]
    public async Task Packs_are_listed_in_order_and_a_purchase_grants_their_contents_and_marks_them_bought()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        var list = await a.Ok("shop_package_list");
        Assert.Equal("n", list.GetProperty("starterPackYn").GetString());
        Assert.Equal([1, 2, 3], list.GetProperty("packageList").EnumerateArray().Select(p => p.GetProperty("productType").GetInt32()));
        var key = Key(s);
        var pack = new JsonObject { ["purchaseType"] = "package", ["productType"] = 1 };
        // A receipt for another pack is refused. The clone is needed because Receipt writes into
        // its argument and pack is used again for the real purchase.
        await a.Refused("shop_buy_package", Receipt(key, "pelgrun_special_offer", "o-1", (JsonObject)pack.DeepClone()));
        var r = await a.Ok("shop_buy_package", Receipt(key, "pelgrun_starter_pack", "o-2", pack));
        var rows = r.GetProperty("rewardList").EnumerateArray().ToList();
        Assert.Contains(rows, x => x.GetProperty("chestHunter").GetInt32() == 20025);
        Assert.Contains(rows, x => x.GetProperty("chestItem").GetInt32() == 50031 && x.GetProperty("chestItemN").GetInt32() == 300);
        var info = r.GetProperty("userData").GetProperty("userInfo");
        Assert.Equal(FixtureDesign.StartJewel + 300, info.GetProperty("jewel").GetInt32());
        Assert.Equal(FixtureDesign.StartCoin + 5000, info.GetProperty("coin").GetInt32());
        Assert.Equal("y", (await a.Ok("shop_package_list")).GetProperty("starterPackYn").GetString());
        var arena = await a.Ok("shop_buy_package", Receipt(key, "pelgrun_arena_pack", "o-3", new JsonObject { ["purchaseType"] = "package", ["productType"] = 3 }));
        Assert.Equal(FixtureDesign.StartTickets + 10, arena.GetProperty("userData").GetProperty("userInfo").GetProperty("arenaTicket").GetInt32());
    }

    /// <summary>
    /// Each row pairs a pack with its product id, the list flag that marks it bought and the jewels
    /// it grants.
    /// </summary>
    [Theory]
    [InlineData(1, "pelgrun_starter_pack", "starterPackYn", 300)]
    [InlineData(2, "pelgrun_special_offer", "specialOfferYn", 500)]
    public async Task A_once_only_pack_sells_once_and_a_resent_purchase_gets_its_stored_reply(int type, string product, string flag, int jewels)
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        var key = Key(s);
        // A function and not a shared object, so that every receipt is written into parameters of
        // its own.
        JsonObject Pack() => new() { ["purchaseType"] = "package", ["productType"] = type };
        var first = await a.Ok("shop_buy_package", Receipt(key, product, "s-1", Pack()));
        Assert.Equal("y", (await a.Ok("shop_package_list")).GetProperty(flag).GetString());
        // A resend of the committed purchase (the program ended before the reply): the same answer, nothing granted twice.
        var resent = await a.Ok("shop_buy_package", Receipt(key, product, "s-1", Pack()));
        Assert.Equal(first.GetProperty("rewardList").GetRawText(), resent.GetProperty("rewardList").GetRawText());
        Assert.Equal(FixtureDesign.StartJewel + jewels, resent.GetProperty("userData").GetProperty("userInfo").GetProperty("jewel").GetInt32());
        // The reply above could be a stored copy, so the account's balance is read as well: one
        // grant, not two.
        Assert.Equal(FixtureDesign.StartJewel + jewels, (await a.Info()).GetProperty("jewel").GetInt32());
        // A second one is refused before its receipt is used.
        var before = DbSnapshot.Take(s.DbPath);
        // A new order id makes this a second purchase and not a resend. The equal snapshots then
        // show that the refusal recorded nothing for s-2.
        Assert.Equal(ErrorCode.AlreadyDone, await a.Refused("shop_buy_package", Receipt(key, product, "s-2", Pack())));
        Assert.Equal(before, DbSnapshot.Take(s.DbPath));
        Assert.Equal(FixtureDesign.StartJewel + jewels, (await a.Info()).GetProperty("jewel").GetInt32());
    }

    [Fact]
    public async Task The_arena_pack_sells_again()
    {
        await using var s = await TestServer.StartAsync();
        var a = await s.SignIn();
        var key = Key(s);
        // The order ids must differ, arena-0 and arena-1: a repeated id would count as a resend
        // and grant nothing. Two sales of 10 tickets make the 20 expected below.
        for (var i = 0; i < 2; i++)
            await a.Ok("shop_buy_package", Receipt(key, "pelgrun_arena_pack", $"arena-{i}", new JsonObject { ["purchaseType"] = "package", ["productType"] = 3 }));
        Assert.Equal(FixtureDesign.StartTickets + 20, (await a.Info()).GetProperty("arenaTicket").GetInt32());
    }
}
