/*
 * Sells daily goods for coins and coins for jewels, and issues the keys that stand for a started
 * ad. The buy commands look up the product row, spend the price and then grant the goods. Daily
 * purchases are counted per product in DailyBought, which drives both the limit and the rising
 * price. Ad keys wait in the account state until another command, such as quick loot, uses them
 * up.
 */
namespace GameServer;

/// <summary>The coin, jewel and daily shops, and the one-shot ad keys.</summary>
public static class ShopCommands
{
    public const int MaxAdKeys = 16;

    public static void Register(CommandTable t)
    {
        // Listing the shop consumes the new-goods flag: the player has seen them.
        t.Read(CommandName.ShopList, Replies.ShopList);
        t.Account(CommandName.ShopBuyDaily, BuyDaily);
        t.Account(CommandName.ShopBuyCoin, BuyCoin);
        t.Account(CommandName.ShopBuyJewel, c =>
        {
            c.P.Int(nameof(ProductParams.productIdx), 1, int.MaxValue);
            // Jewels are paid goods: they come only with a store receipt (shop_buy_product).
            throw CommandContext.Refuse(ErrorCode.NotAllowed, "jewels need a purchase receipt");
        });
        t.Account(CommandName.ShopAdStart, AdStart);
    }

    static SHOP_BUY_DAILY_RESULT BuyDaily(CommandContext c)
    {
        var productIdx = c.P.Int(nameof(DailyBuyParams.productIdx), 1, int.MaxValue);
        var count = c.P.Int(nameof(DailyBuyParams.buyCount), 1, 1000);
        var row = c.T.ShopDaily.GetValueOrDefault(productIdx) ?? throw CommandContext.Refuse(ErrorCode.NotFound, "no such product");
        var bought = c.State.DailyBought.GetValueOrDefault(productIdx);
        // An order over the limit is refused whole, not cut down: with a limit of 10 and 8 bought,
        // asking for 3 sells nothing.
        if (bought + count > c.D.Rules.DailyShopLimit) throw CommandContext.Refuse(ErrorCode.NotAllowed, "daily limit reached");
        // The price depends on the units bought before, so it must be worked out before the count
        // is raised. It is compared with int.MaxValue ahead of the cast, which would otherwise
        // wrap.
        var price = GameRules.DailyShopPrice(row.coinPrice, row.priceIncrease, bought, count);
        if (price > int.MaxValue) throw CommandContext.Refuse(ErrorCode.NotEnough, "price too high");
        c.Spend(GameTables.Coin, (int)price);
        c.Grant(row.itemIdx, count);
        c.State.DailyBought[productIdx] = bought + count;
        return new SHOP_BUY_DAILY_RESULT
        {
            userInfo = Replies.UserInfo(c),
            userItemList = Replies.Items(c),
            dailyShopList = Replies.DailyShopList(c),
        };
    }

    static UserData BuyCoin(CommandContext c)
    {
        var row = c.T.ShopCoin.GetValueOrDefault(c.P.Int(nameof(ProductParams.productIdx), 1, int.MaxValue))
                  ?? throw CommandContext.Refuse(ErrorCode.NotFound, "no such product");
        c.Spend(GameTables.Jewel, row.jewelPrice);
        c.Grant(GameTables.Coin, row.coinNumber);
        return Replies.UserData(c, Replies.Sections.Info);
    }

    static SHOP_AD_START_RESULT AdStart(CommandContext c)
    {
        var adType = c.P.Int(nameof(AdTypeParams.adType), 1, 100);
        var key = c.Tx.Next("ad_key");
        var keys = c.State.AdKeys;
        keys.Add(new AdKey { Key = key, AdType = adType, IssuedAt = c.Now });
        // New keys go to the end, so index 0 is the oldest. One key is added per call, so one
        // removal is enough to hold the list at 16.
        if (keys.Count > MaxAdKeys) keys.RemoveAt(0);
        return new SHOP_AD_START_RESULT { adKey = key };
    }
}
