/*
 * Sells the coins a player lacks for a chest, level-up, promotion or store upgrade, and gives
 * energy for jewels or an ad. Each coin command works out its shortfall on the server, mostly with
 * the helpers of the purchase itself, and passes it to TopUp, which prices and sells that amount.
 * The purchase is not made here; the client has to send it afterwards. Ad energy takes two calls,
 * linked by the EnergyAdPending flag.
 */
namespace GameServer;

/// <summary>Jewels for the coins a purchase lacks, and energy for jewels or ads.</summary>
public static class TopUpCommands
{
    public const int CoinChest = 8;

    public static void Register(CommandTable t)
    {
        t.Account(CommandName.ChestPopupBuyCoin, c => TopUp(c, ChestShortfall(c)));
        t.Account(CommandName.ShopPopupHunterBuyCoin, c =>
        {
            var h = HunterCommands.CheckTarget(c, c.P.Int(nameof(TopUpParams.hunterIdx), 1, int.MaxValue), c.P.Int(nameof(TopUpParams.targetLevel), 1, 1000));
            // Only the coin part of the cost is made up; items the level-up needs are not sold
            // here.
            return TopUp(c, Math.Max(0, HunterCommands.LevelCost(c, h, c.P.Int(nameof(TopUpParams.targetLevel), 1, 1000)).coin - c.State.Coin));
        });
        t.Account(CommandName.ShopPopupHunterPromotionBuyCoin, c =>
        {
            var h = HunterCommands.Owned(c, c.P.Int(nameof(TopUpParams.hunterIdx), 1, int.MaxValue));
            return TopUp(c, Math.Max(0, HunterCommands.PromotionRow(c, h).needCoin - c.State.Coin));
        });
        t.Account(CommandName.ShopPopupStoreBuyCoin, c => TopUp(c, StoreCommands.UpgradeShortfall(c, c.P.Int(nameof(TopUpParams.storeIdx), 1, int.MaxValue))));
        t.Account(CommandName.ShopBuyEnergy, BuyEnergy);
        t.Account(CommandName.ShopAdEnergyStart, c =>
        {
            if (c.State.AdEnergyLimit <= 0) throw CommandContext.Refuse(ErrorCode.NotAllowed, "no energy ads left today");
            // A flag and not a counter: starting twice before claiming still allows one claim.
            c.State.EnergyAdPending = true;
            return null;
        });
        t.Account(CommandName.ShopAdEnergy, AdEnergy);
    }

    static int ChestShortfall(CommandContext c)
    {
        var chest = c.T.Chests.GetValueOrDefault(CoinChest) ?? throw CommandContext.Refuse(ErrorCode.Internal, "no coin chest");
        // Measures against the price of a single draw, so a player who can afford one is told that
        // no coins are missing.
        return Math.Max(0, chest.needItemNx1 - c.State.Coin);
    }

    /// <summary>Sells exactly the missing coins for their jewel price; the client's offer must cover that price.</summary>
    static UserData TopUp(CommandContext c, int shortfall)
    {
        var offer = c.P.Int(nameof(TopUpParams.needJewel), 0, CommandParams.MaxAmount);
        // Stops a sale of zero coins when the player already has enough.
        if (shortfall <= 0) throw CommandContext.Refuse(ErrorCode.NotAllowed, "no coins missing");
        var price = c.T.CoinToJewel(shortfall);
        if (offer < price) throw CommandContext.Refuse(ErrorCode.NotEnough, "offer below the price");
        // Charges the server's price and not the offer: an offer of 12 against a price of 9 costs
        // 9 jewels.
        c.Spend(GameTables.Jewel, price);
        c.Grant(GameTables.Coin, shortfall);
        return Replies.UserData(c, Replies.Sections.Info);
    }

    static UserData BuyEnergy(CommandContext c)
    {
        c.Spend(GameTables.Jewel, c.T.EnergyPackPriceJewel);
        c.Grant(GameTables.Energy, c.T.EnergyPackEnergyNumber);
        return Replies.UserData(c, Replies.Sections.Info);
    }

    static UserData AdEnergy(CommandContext c)
    {
        c.P.Int(nameof(AdEnergyParams.energyCount), 0, CommandParams.MaxAmount); // the client's figure; the table's is granted
        if (c.State.AdEnergyLimit <= 0) throw CommandContext.Refuse(ErrorCode.NotAllowed, "no energy ads left today");
        if (!c.State.EnergyAdPending) throw CommandContext.Refuse(ErrorCode.NotAllowed, "no energy ad started");
        // The limit drops at the claim, not at the start, so an abandoned ad costs none of the
        // day's allowance. Clearing the flag makes the next claim need a new start.
        c.State.AdEnergyLimit--;
        c.State.EnergyAdPending = false;
        c.Grant(GameTables.Energy, c.T.UserGetEnergyDefault);
        return Replies.UserData(c, Replies.Sections.Info);
    }
}
