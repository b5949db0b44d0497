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
        t.Account(CommandName.ShopPackageList, PackageList);
    }

    /// <summary>Checks signature, product and order; marks the order used.</summary>
    static void Redeem(CommandContext c, string expectedProduct)
    {
        if (c.P.Has(nameof(PurchaseParams.device))) c.P.Text(nameof(PurchaseParams.device), 8);
        var signature = c.P.Text(nameof(PurchaseParams.signature), 512);
        var signedData = c.P.Text(nameof(PurchaseParams.signedData), 2048);
        if (!Receipts.Verify(c.Server.ReceiptKey, signedData, signature))
            throw CommandContext.Refuse(ErrorCode.NotAuthorized, "receipt signature does not match");
        string? product, order;
        try
        {
            using var doc = JsonDocument.Parse(signedData);
            var root = doc.RootElement;
            product = root.TryGetProperty("productId", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;
            order = root.TryGetProperty("orderId", out var o) && o.ValueKind == JsonValueKind.String ? o.GetString() : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw CommandContext.Refuse(ErrorCode.BadParameter, "receipt is not JSON text");
        }
        if (product != expectedProduct) throw CommandContext.Refuse(ErrorCode.NotAllowed, "receipt is for another product");
        if (string.IsNullOrEmpty(order) || order.Length > 200) throw CommandContext.Refuse(ErrorCode.BadParameter, "receipt has no order");
        if (c.Tx.OrderUsed(order)) throw CommandContext.Refuse(ErrorCode.AlreadyDone, "receipt already used");
        c.Tx.UseOrder(order, c.CaUid, c.Now);
    }

    static USER_DEFAULT_INFO_RESULT BuyProduct(CommandContext c)
    {
        var type = c.P.Text(nameof(PurchaseParams.purchaseType), 16);
        var productIdx = c.P.Int(nameof(PurchaseParams.productIdx), 1, 1000);
        if (type != "jewel") throw CommandContext.Refuse(ErrorCode.BadParameter, "not a jewel purchase");
        var row = c.T.ShopJewel.GetValueOrDefault(productIdx) ?? throw CommandContext.Refuse(ErrorCode.NotFound, "no such product");
        c.CheckJewelRoom(row.jewel); // before the receipt is used, so a refused purchase keeps it
        Redeem(c, $"pelgrun_jewel_{productIdx}");
        c.Grant(GameTables.Jewel, row.jewel);
        return new USER_DEFAULT_INFO_RESULT { userDefaultInfo = Replies.UserInfo(c) };
    }

    static SHOP_BUY_PACKAGE_RESULT BuyPackage(CommandContext c)
    {
        var type = c.P.Text(nameof(PurchaseParams.purchaseType), 16);
        var productType = c.P.Int(nameof(PurchaseParams.productType), StarterPack, ArenaPack);
        if (type != "package") throw CommandContext.Refuse(ErrorCode.BadParameter, "not a package purchase");
        var pack = c.D.Packs.FirstOrDefault(p => p.ProductType == productType) ?? throw CommandContext.Refuse(ErrorCode.NotFound, "no such pack");
        c.CheckJewelRoom(pack.Jewel);
        Redeem(c, pack.ProductId);
        var rows = new List<ChestListDbData>();
        var n = 0;
        void Row(int hunter, int tier, int level, int item, int count) =>
            rows.Add(Replies.RewardRow(++n, hunter, tier, level, item, count));
        if (pack.Jewel > 0) { c.Grant(GameTables.Jewel, pack.Jewel); Row(0, 0, 0, GameTables.Jewel, pack.Jewel); }
        if (pack.Coin > 0) { c.Grant(GameTables.Coin, pack.Coin); Row(0, 0, 0, GameTables.Coin, pack.Coin); }
        foreach (var i in pack.Items) { c.Grant(i.ItemIdx, i.Count); Row(0, 0, 0, i.ItemIdx, i.Count); }
        if (pack.ArenaTicketSum > 0) c.State.Arena.Ticket += pack.ArenaTicketSum;
        if (pack.ChestHunter > 0)
        {
            c.GrantHunter(pack.ChestHunter, pack.HunterTier, pack.HunterLevel);
            Row(pack.ChestHunter, pack.HunterTier, pack.HunterLevel, 0, 0);
        }
        if (productType == StarterPack) c.State.StarterPackBought = true;
        if (productType == SpecialOffer) c.State.SpecialOfferBought = true;
        return new SHOP_BUY_PACKAGE_RESULT
        {
            userData = Replies.UserData(c, Replies.Sections.Info | Replies.Sections.Items | Replies.Sections.Hunters),
            rewardList = [.. rows],
        };
    }

    static SHOP_PACKAGE_LIST_RESULT PackageList(CommandContext c)
    {
        var list = new List<SHOP_PACKAGE_LIST_DATA>();
        foreach (var type in new[] { StarterPack, SpecialOffer, ArenaPack })
        {
            var p = c.D.Packs.FirstOrDefault(x => x.ProductType == type);
            if (p is null) continue;
            list.Add(new SHOP_PACKAGE_LIST_DATA
            {
                productType = p.ProductType, name = p.Name, chestHunter = p.ChestHunter, hunterTier = p.HunterTier,
                hunterLevel = p.HunterLevel, jewel = p.Jewel, coin = p.Coin, tokenSum = p.TokenSum,
                arenaTicketSum = p.ArenaTicketSum, cntOffer = p.CntOffer, discount = p.Discount,
            });
        }
        return new SHOP_PACKAGE_LIST_RESULT
        {
            starterPackYn = Replies.Yn(c.State.StarterPackBought),
            specialOfferYn = Replies.Yn(c.State.SpecialOfferBought),
            packageList = [.. list],
        };
    }
}
