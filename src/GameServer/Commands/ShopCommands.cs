using System.Text.Json.Nodes;

namespace GameServer;

/// <summary>The coin, jewel and daily shops, and the one-shot ad keys.</summary>
public static class ShopCommands
{
    public const int MaxAdKeys = 16;

    public static void Register(CommandTable t)
    {
        t.Account("shop_list", ShopList);
        t.Account("shop_buy_daily", BuyDaily);
        t.Account("shop_buy_coin", BuyCoin);
        t.Account("shop_buy_jewel", c =>
        {
            c.P.Int("productIdx", 1, int.MaxValue);
            // Jewels are paid goods: they come only with a store receipt (shop_buy_product).
            throw CommandContext.Refuse(ErrorCode.NotAllowed, "jewels need a purchase receipt");
        });
        t.Account("shop_ad_start", AdStart);
    }

    static JsonNode ShopList(CommandContext c)
    {
        var list = Replies.ShopList(c);
        c.State.DailyShopNew = false; // the player has seen the new goods
        return list;
    }

    static JsonNode BuyDaily(CommandContext c)
    {
        var productIdx = c.P.Int("productIdx", 1, int.MaxValue);
        var count = c.P.Int("buyCount", 1, 1000);
        var row = c.T.ShopDaily.GetValueOrDefault(productIdx) ?? throw CommandContext.Refuse(ErrorCode.NotFound, "no such product");
        var bought = c.State.DailyBought.GetValueOrDefault(productIdx);
        if (bought + count > c.D.Rules.DailyShopLimit) throw CommandContext.Refuse(ErrorCode.NotAllowed, "daily limit reached");
        long price = 0;
        for (var i = 0; i < count; i++) price += row.coinPrice + (long)row.priceIncrease * (bought + i);
        if (price > int.MaxValue) throw CommandContext.Refuse(ErrorCode.NotEnough, "price too high");
        c.Spend(GameTables.Coin, (int)price);
        c.Grant(row.itemIdx, count);
        c.State.DailyBought[productIdx] = bought + count;
        return new JsonObject
        {
            ["userInfo"] = Replies.UserInfo(c),
            ["userItemList"] = Replies.Items(c),
            ["dailyShopList"] = Replies.DailyShopList(c),
        };
    }

    static JsonNode BuyCoin(CommandContext c)
    {
        var row = c.T.ShopCoin.GetValueOrDefault(c.P.Int("productIdx", 1, int.MaxValue))
                  ?? throw CommandContext.Refuse(ErrorCode.NotFound, "no such product");
        c.Spend(GameTables.Jewel, row.jewelPrice);
        c.Grant(GameTables.Coin, row.coinNumber);
        return Replies.UserData(c, Replies.Sections.Info);
    }

    static JsonNode AdStart(CommandContext c)
    {
        var adType = c.P.Int("adType", 1, 100);
        var key = c.Tx.Next("ad_key");
        var keys = c.State.AdKeys;
        keys.Add(new AdKey { Key = key, AdType = adType, IssuedAt = c.Now });
        if (keys.Count > MaxAdKeys) keys.RemoveAt(0);
        return new JsonObject { ["adKey"] = key };
    }
}
