/*
 * Runs the production cycle of the store floors. Open pays the input and moves a floor from
 * Standby to Progress with a ReadyAt time; Collect takes one in Complete, and SpeedUp takes one in
 * Progress for jewels. Both end in Harvest, which pays out and returns the floor to Standby, ready
 * for the next Open. Upgrade raises the tier, which selects the production row, and first harvests
 * goods that are waiting.
 */
namespace GameServer;

/// <summary>The store floors: open, produce on the clock, collect (with badge progress), speed up, upgrade.</summary>
public static class StoreCommands
{
    public const int CollectAdType = AdType.FloorCollect;

    public static void Register(CommandTable t)
    {
        t.Account(CommandName.StoreOpen, Open);
        t.Account(CommandName.StoreCollect, c => Collect(c, ad: false));
        t.Account(CommandName.StoreCollectAd, c => Collect(c, ad: true));
        // Only checks the ad type; nothing is recorded, and the day's limit is counted when the
        // goods are collected.
        t.Account(CommandName.StoreCollectAdStart, c => { c.P.Int(nameof(AdTypeParams.adType), CollectAdType, CollectAdType); return null; });
        t.Account(CommandName.StoreSpeedUp, SpeedUp);
        t.Account(CommandName.StoreUpgrade, Upgrade);
    }

    const Replies.Sections Sections = Replies.Sections.Info | Replies.Sections.Items | Replies.Sections.Floors;

    /// <summary>
    /// Reads the floor named in the request and hands out the production row of its present tier.
    /// The castle sent by the client must match the store's own row.
    /// </summary>
    static FloorState FloorIn(CommandContext c, out StoreProduceDbData produce)
    {
        var stage = c.P.Int(nameof(FloorParams.stage), 1, 1000);
        var storeIdx = c.P.Int(nameof(FloorParams.storeIdx), 1, int.MaxValue);
        var (row, floor) = c.Floor(storeIdx);
        if (row.storeCaslte != stage) throw CommandContext.Refuse(ErrorCode.NotFound, "store is not in that castle");
        produce = c.T.StoreProduce.GetValueOrDefault((storeIdx, floor.Tier))
                  ?? throw CommandContext.Refuse(ErrorCode.Internal, "no production row");
        return floor;
    }

    static UserData Open(CommandContext c)
    {
        var floor = FloorIn(c, out var produce);
        if (floor.State != FloorState.Standby) throw CommandContext.Refuse(ErrorCode.NotAllowed, "store is not waiting");
        c.Spend(produce.snip1Type, produce.snip1N);
        floor.State = FloorState.Progress;
        // Max puts ReadyAt at least 1 past the present, even for a row with a production time of
        // 0.
        floor.ReadyAt = c.Now + Math.Max(1, produce.produceTime);
        return Replies.UserData(c, Sections);
    }

    /// <summary>Collects waiting goods: coins, experience, a step of the badge gauge and the badges when it wraps.</summary>
    static void Harvest(CommandContext c, FloorState floor, StoreProduceDbData produce, int coinFactor)
    {
        // The factor doubles coins alone; experience and the badge gauge move the same with or
        // without an ad.
        c.Grant(GameTables.Coin, produce.getCoin * coinFactor);
        c.AddExp(produce.getExp);
        // Counts harvests and wraps: with a cycle of 5 the gauge runs 1, 2, 3, 4, 0, and the
        // badges come on the fifth.
        floor.OperatingRatio = (floor.OperatingRatio + 1) % c.T.StoreBadgeCycle;
        if (floor.OperatingRatio == 0) c.Grant(produce.spi, produce.spiN);
        floor.State = FloorState.Standby;
        floor.ReadyAt = 0;
    }

    static UserData Collect(CommandContext c, bool ad)
    {
        if (ad) c.P.Int(nameof(FloorParams.adType), CollectAdType, CollectAdType);
        var floor = FloorIn(c, out var produce);
        if (floor.State != FloorState.Complete) throw CommandContext.Refuse(ErrorCode.NotAllowed, "goods not ready");
        // The protocol gives this video no key: the day's limit is what bounds it.
        if (ad && c.State.AdStoreLimit <= 0) throw CommandContext.Refuse(ErrorCode.NotAllowed, "no store ads left today");
        // Taken off only after the state and limit checks, so a refused request does not use up
        // one of the day's ads.
        if (ad) c.State.AdStoreLimit--;
        Harvest(c, floor, produce, ad ? 2 : 1);
        return Replies.UserData(c, Sections);
    }

    static UserData SpeedUp(CommandContext c)
    {
        var offer = c.P.Int(nameof(FloorParams.jewel), 0, CommandParams.MaxAmount);
        var floor = FloorIn(c, out var produce);
        if (floor.State != FloorState.Progress) throw CommandContext.Refuse(ErrorCode.NotAllowed, "store is not producing");
        // The price follows the time still left. The client's offer is only a ceiling: with an
        // offer of 10 and a price of 7, 7 jewels are spent.
        var price = c.T.TimeToJewel(floor.ReadyAt - c.Now);
        if (offer < price) throw CommandContext.Refuse(ErrorCode.NotEnough, "offer below the price");
        c.Spend(GameTables.Jewel, price);
        // Pays out straight from Progress, without passing through Complete, at the plain coin
        // rate.
        Harvest(c, floor, produce, 1);
        return Replies.UserData(c, Sections);
    }

    static UserData Upgrade(CommandContext c)
    {
        var storeIdx = c.P.Int(nameof(FloorUpgradeParams.storeIdx), 1, int.MaxValue);
        var tier = c.P.Int(nameof(FloorUpgradeParams.storeTier), 1, 1000);
        var (_, floor) = c.Floor(storeIdx);
        // Also guards against paying twice: a repeated request still names the old tier and is
        // refused once the first has raised it.
        if (floor.Tier != tier) throw CommandContext.Refuse(ErrorCode.BadParameter, "not the store's tier");
        var up = c.T.StoreUpgrades.GetValueOrDefault((storeIdx, tier)) ?? throw CommandContext.Refuse(ErrorCode.NotAllowed, "no further tier");
        // The next tier needs a production row as well as an upgrade row, because FloorIn refuses
        // a floor whose tier has none.
        if (!c.T.StoreProduce.ContainsKey((storeIdx, tier + 1))) throw CommandContext.Refuse(ErrorCode.NotAllowed, "no further tier");
        c.Spend(GameTables.Coin, up.needCoin);
        foreach (var (item, count) in up.GetItems())
            if (item > 0) c.Spend(item, count);
        var forced = false;
        // Waiting goods are paid from the old tier's row, so this must happen before the tier
        // changes. A floor in Progress is left running, and its later harvest uses the new tier's
        // row.
        if (floor.State == FloorState.Complete)
        {
            Harvest(c, floor, c.T.StoreProduce[(storeIdx, tier)], 1);
            forced = true;
        }
        floor.Tier = tier + 1;
        c.AddExp(up.getExp);
        c.Grant(up.getItem, up.getItem_N);
        var data = Replies.UserData(c, Sections);
        // Tells the client that the upgrade also collected the goods.
        data.forceCollectYn = Replies.Yn(forced);
        return data;
    }

    /// <summary>Coins still missing for the next upgrade of a store (0 when none are missing).</summary>
    public static int UpgradeShortfall(CommandContext c, int storeIdx)
    {
        var (_, floor) = c.Floor(storeIdx);
        var up = c.T.StoreUpgrades.GetValueOrDefault((storeIdx, floor.Tier)) ?? throw CommandContext.Refuse(ErrorCode.NotAllowed, "no further tier");
        // A store that needs 500 coins with 320 in hand is short by 180; with 500 or more the
        // result is 0.
        return Math.Max(0, up.needCoin - c.State.Coin);
    }
}
