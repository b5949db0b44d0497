/*
 * Turns store receipts into jewels or pack contents, with each order paying out once. Both buy
 * commands find the product in their tables, pass through Check for signature, product and order,
 * and then either replay a stored reply or grant the goods and record the order with the new
 * reply. The recorded reply lets a client that lost the answer ask again without a second grant.
 * Checks that can refuse a purchase come before the first grant, and the order is recorded last,
 * so the saved text shows the state after the goods were added. A separate read lists the packs.
 */
using System.Text.Json;
namespace GameServer;

/// <summary>Store purchases: a signed receipt, checked and used once, grants a jewel pack or a pack's contents.</summary>
public static class PurchaseCommands
{
    public const int StarterPack = 1, SpecialOffer = 2, ArenaPack = 3;

    public static void Register(CommandTable t)
    {
        t.Account(CommandName.ShopBuyProduct, BuyProduct);
        t.Account(CommandName.ShopBuyPackage, BuyPackage);
        t.Read(CommandName.ShopPackageList, PackageList);
    }

    /// <summary>
    /// Checks signature, product and order. An order this account redeemed already gets its stored reply back (the
    /// first answer was lost on the way, so the client sends it again); another account's is refused.
    /// </summary>
    static (string order, string? stored) Check(CommandContext c, string expectedProduct)
    {
        // The device is optional and its value is not used; reading it only applies the length
        // limit.
        if (c.P.Has(nameof(PurchaseParams.device))) c.P.Text(nameof(PurchaseParams.device), 8);
        var signature = c.P.Text(nameof(PurchaseParams.signature), 512);
        var signedData = c.P.Text(nameof(PurchaseParams.signedData), 2048);
        // The signature covers the raw text, so it is checked before that text is parsed and its
        // fields are believed.
        if (!Receipts.Verify(c.Server.ReceiptKey, signedData, signature))
            throw CommandContext.Refuse(ErrorCode.NotAuthorized, "receipt signature does not match");
        string? product, order;
        // Text that is valid JSON but not an object, such as a bare array, parses well and then
        // makes TryGetProperty throw InvalidOperationException; hence the second exception type
        // below.
        try
        {
            using var doc = JsonDocument.Parse(signedData);
            var root = doc.RootElement;
            // A missing field or one that is not a string becomes null, which the product and
            // order checks below turn into a refusal.
            product = root.TryGetProperty("productId", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;
            order = root.TryGetProperty("orderId", out var o) && o.ValueKind == JsonValueKind.String ? o.GetString() : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw CommandContext.Refuse(ErrorCode.BadParameter, "receipt is not JSON text");
        }
        if (product != expectedProduct) throw CommandContext.Refuse(ErrorCode.NotAllowed, "receipt is for another product");
        if (string.IsNullOrEmpty(order) || order.Length > 200) throw CommandContext.Refuse(ErrorCode.BadParameter, "receipt has no order");
        // This account's own stored reply has to be looked up before the general check for used
        // orders, or a repeated request would be refused instead of answered.
        if (c.Tx.OrderReply(order, c.CaUid) is string stored) return (order, stored);
        if (c.Tx.OrderUsed(order)) throw CommandContext.Refuse(ErrorCode.AlreadyDone, "receipt already used");
        return (order, null);
    }

    static USER_DEFAULT_INFO_RESULT BuyProduct(CommandContext c)
    {
        var type = c.P.Text(nameof(PurchaseParams.purchaseType), 16);
        var productIdx = c.P.Int(nameof(PurchaseParams.productIdx), 1, 1000);
        if (type != "jewel") throw CommandContext.Refuse(ErrorCode.BadParameter, "not a jewel purchase");
        var row = c.T.ShopJewel.GetValueOrDefault(productIdx) ?? throw CommandContext.Refuse(ErrorCode.NotFound, "no such product");
        // The expected product is built from the requested index, so a receipt for a small jewel
        // pack cannot pay for a larger one.
        var (order, stored) = Check(c, $"pelgrun_jewel_{productIdx}");
        // Returns before any grant: the goods were added when this reply was first stored.
        if (stored != null) return JsonSerializer.Deserialize(stored, ContractJson.Default.USER_DEFAULT_INFO_RESULT)!;
        c.CheckJewelRoom(row.jewel); // before the receipt is used, so a refused purchase keeps it
        c.Grant(GameTables.Jewel, row.jewel);
        // Built after the grant, so both the answer and the copy kept for a repeat show the new
        // jewel count.
        var reply = new USER_DEFAULT_INFO_RESULT { userDefaultInfo = Replies.UserInfo(c) };
        c.Tx.UseOrder(order, c.CaUid, c.Now, JsonSerializer.Serialize(reply, ContractJson.Default.USER_DEFAULT_INFO_RESULT));
        return reply;
    }

    static SHOP_BUY_PACKAGE_RESULT BuyPackage(CommandContext c)
    {
        var type = c.P.Text(nameof(PurchaseParams.purchaseType), 16);
        var productType = c.P.Int(nameof(PurchaseParams.productType), StarterPack, ArenaPack);
        if (type != "package") throw CommandContext.Refuse(ErrorCode.BadParameter, "not a package purchase");
        var pack = c.D.Packs.FirstOrDefault(p => p.ProductType == productType) ?? throw CommandContext.Refuse(ErrorCode.NotFound, "no such pack");
        // Comes before the once-only checks on purpose: a repeated starter pack request finds
        // StarterPackBought set, and must still get its stored reply rather than a refusal.
        var (order, stored) = Check(c, pack.ProductId);
        if (stored != null) return JsonSerializer.Deserialize(stored, ContractJson.Default.SHOP_BUY_PACKAGE_RESULT)!;
        // The two once-only packs are refused before the receipt is used, like the jewel cap.
        if (productType == StarterPack && c.State.StarterPackBought)
            throw CommandContext.Refuse(ErrorCode.AlreadyDone, "the starter pack is sold once");
        if (productType == SpecialOffer && c.State.SpecialOfferBought)
            throw CommandContext.Refuse(ErrorCode.AlreadyDone, "the special offer is sold once");
        c.CheckJewelRoom(pack.Jewel);
        var rows = new List<ChestListDbData>();
        // Row numbers the reward lines from 1 through this captured counter. A pack with jewels,
        // no coins and two items gives rows 1, 2 and 3, without a gap for the missing coins.
        var n = 0;
        void Row(int hunter, int tier, int level, int item, int count) =>
            rows.Add(Replies.RewardRow(++n, hunter, tier, level, item, count));
        if (pack.Jewel > 0) { c.Grant(GameTables.Jewel, pack.Jewel); Row(0, 0, 0, GameTables.Jewel, pack.Jewel); }
        if (pack.Coin > 0) { c.Grant(GameTables.Coin, pack.Coin); Row(0, 0, 0, GameTables.Coin, pack.Coin); }
        foreach (var i in pack.Items) { c.Grant(i.ItemIdx, i.Count); Row(0, 0, 0, i.ItemIdx, i.Count); }
        // Tickets are added straight to the arena state and get no reward row.
        if (pack.ArenaTicketSum > 0) c.State.Arena.Ticket += pack.ArenaTicketSum;
        if (pack.ChestHunter > 0)
        {
            c.GrantHunter(pack.ChestHunter, pack.HunterTier, pack.HunterLevel);
            Row(pack.ChestHunter, pack.HunterTier, pack.HunterLevel, 0, 0);
        }
        // Only these two packs set a flag; the arena pack can be bought again with a new order.
        if (productType == StarterPack) c.State.StarterPackBought = true;
        if (productType == SpecialOffer) c.State.SpecialOfferBought = true;
        var reply = new SHOP_BUY_PACKAGE_RESULT
        {
            userData = Replies.UserData(c, Replies.Sections.Info | Replies.Sections.Items | Replies.Sections.Hunters),
            rewardList = [.. rows],
        };
        // Ties the order to this account and to the exact reply, which is what Check reads back on
        // a repeat.
        c.Tx.UseOrder(order, c.CaUid, c.Now, JsonSerializer.Serialize(reply, ContractJson.Default.SHOP_BUY_PACKAGE_RESULT));
        return reply;
    }

    static SHOP_PACKAGE_LIST_RESULT PackageList(CommandContext c)
    {
        var list = new List<SHOP_PACKAGE_LIST_DATA>();
        // The array fixes the order of the list, and a type with no configured pack is left out
        // rather than sent empty.
        foreach (var type in new[] { StarterPack, SpecialOffer, ArenaPack })
        {
            var p = c.D.Packs.FirstOrDefault(x => x.ProductType == type);
            if (p is null) continue;
            list.Add(new SHOP_PACKAGE_LIST_DATA
            {
                productType = p.ProductType,
                name = p.Name,
                chestHunter = p.ChestHunter,
                hunterTier = p.HunterTier,
                hunterLevel = p.HunterLevel,
                jewel = p.Jewel,
                coin = p.Coin,
                tokenSum = p.TokenSum,
                arenaTicketSum = p.ArenaTicketSum,
                cntOffer = p.CntOffer,
                discount = p.Discount,
            });
        }
        // The two flags say whether a pack was bought; a bought pack stays in the list.
        return new SHOP_PACKAGE_LIST_RESULT
        {
            starterPackYn = Replies.Yn(c.State.StarterPackBought),
            specialOfferYn = Replies.Yn(c.State.SpecialOfferBought),
            packageList = [.. list],
        };
    }
}
