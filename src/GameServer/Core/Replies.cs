using System.Runtime.CompilerServices;

namespace GameServer;

/// <summary>
/// The player-state sections as the contract's records. Building a section reads the state and changes nothing: the
/// one-shot flags go out as they stand, and the commands that consume them clear them (see CommandSpec). A record
/// once built is never changed: the lists that depend on the tables alone are built once and shared by every reply,
/// which writes them as the bytes they were written as once (see ReplyWriter).
/// </summary>
public static class Replies
{
    public static UserInfoData UserInfo(CommandContext c)
    {
        var s = c.State;
        var chest = (int)Math.Max(0, s.FreeChestReadyAt - c.Now);
        return new UserInfoData
        {
            iosUid = "",
            aosUid = "",
            awsUid = "", // the sign-in code goes out only as check_auth_new's verifyId, which traces redact
            jewel = s.Jewel,
            coin = s.Coin,
            level = s.Level,
            exp = s.Exp,
            energy = s.Energy,
            chestKey = s.ChestKey,
            maxEnergy = c.MaxEnergy(),
            energyRemainTime = c.EnergyRemainTime(),
            chestRemainTime = chest,
            freeChestRemainTime = chest,
            dailyShopRemainTime = c.SecondsToNextDay,
            levelUpYn = Yn(s.LevelUpPending),
            dailyShopNewYn = Yn(s.DailyShopNew),
            ad_energy_limit = s.AdEnergyLimit,
            ad_chest_limit = s.AdChestLimit,
            arenaPoint = s.Arena.Point,
            arenaAlarmYn = ArenaRules.AlarmYn(c),
            arenaLevel = s.Arena.Level,
            arenaTicket = s.Arena.Ticket,
            oldUserYn = s.OldUserYn,
            restoredAt = s.RestoredFrom > 0 ? s.RestoredFrom : null,
        };
    }

    public static string Yn(bool b) => b ? "y" : "n";

    static UserHunterData Hunter(HunterState h) => new()
    {
        hunterIdx = h.HunterIdx,
        hunterLevel = h.Level,
        hunterTier = h.Tier,
        hunterEnchant = h.Enchant,
        isNew = h.IsNew,
        useYn = Yn(h.Seq > 0),
        seq = h.Seq,
        arenaUseYn = Yn(h.ArenaSeq > 0),
        arenaSeq = h.ArenaSeq,
    };

    // The sections below depend on the state alone, or on the state and the clock only while a timer of theirs runs:
    // a state left as stored reuses them as rendered from that version (see SectionCache).
    public static UserHunterData[] Hunters(CommandContext c) =>
        c.Sections is { } kept ? (kept.Hunters ??= new(BuildHunters(c))).List : BuildHunters(c);

    static UserHunterData[] BuildHunters(CommandContext c)
    {
        var list = c.State.Hunters;
        var a = new UserHunterData[list.Count];
        for (var i = 0; i < a.Length; i++) a[i] = Hunter(list[i]);
        return a;
    }

    public static UserItemData[] Items(CommandContext c) =>
        c.Sections is { } kept ? (kept.Items ??= new(BuildItems(c))).List : BuildItems(c);

    static UserItemData[] BuildItems(CommandContext c)
    {
        // One walk of the sorted items; a list with spent items is cut to the held ones after it.
        var a = new UserItemData[c.State.Items.Count];
        var i = 0;
        foreach (var (item, count) in c.State.Items)
            if (count > 0) a[i++] = new UserItemData { itemIdx = item, count = count };
        if (i < a.Length) Array.Resize(ref a, i);
        return a;
    }

    public static UserStageState[] Stages(CommandContext c)
    {
        if (c.Sections is not { } kept) return BuildStages(c, out _);
        if (kept.Stages is { } rendered) return rendered.List;
        var built = BuildStages(c, out var timed);
        return timed ? built : (kept.Stages = new(built)).List;
    }

    /// <param name="timed">Set when a level's quick loot is still counting down: the list is then this second's alone.</param>
    static UserStageState[] BuildStages(CommandContext c, out bool timed)
    {
        timed = false;
        var stages = c.State.Stages;
        var a = new UserStageState[stages.Count];
        for (var i = 0; i < a.Length; i++)
        {
            var st = stages[i];
            var levelsInStage = c.T.LevelCountOfStage(st.Stage);
            var stars = 0;
            foreach (var ch in st.Chapters)
                foreach (var l in ch.Levels) stars += l.StarCount;
            var chapters = new UserChapterState[st.Chapters.Count];
            for (var j = 0; j < chapters.Length; j++)
            {
                var ch = st.Chapters[j];
                var levelCount = c.T.LevelsByChapter.TryGetValue((st.Stage, ch.Chapter), out var ls) ? ls.Count : 0;
                var levels = new UserLevelState[ch.Levels.Count];
                for (var k = 0; k < levels.Length; k++)
                {
                    var l = ch.Levels[k];
                    timed |= l.QuickLootReadyAt > c.Now;
                    levels[k] = new UserLevelState
                    {
                        level = l.Level,
                        starCount = l.StarCount,
                        levelIdx = l.LevelIdx,
                        levelRemainTime = (int)Math.Max(0, l.QuickLootReadyAt - c.Now),
                    };
                }
                chapters[j] = new UserChapterState
                {
                    chapter = ch.Chapter,
                    isClear = levelCount > 0 && ch.Levels.Count == levelCount && ch.Levels.TrueForAll(l => l.StarCount > 0),
                    isOpen = ch.IsOpen,
                    isReward = ch.IsReward,
                    levelList = levels,
                };
            }
            a[i] = new UserStageState
            {
                stage = st.Stage,
                clearRate = levelsInStage == 0 ? 0 : Math.Min(100, stars * 100 / (levelsInStage * 3)),
                chapterList = chapters,
            };
        }
        return a;
    }

    public static UserFloorStage[] Floors(CommandContext c)
    {
        if (c.Sections is not { } kept) return BuildFloors(c, out _);
        if (kept.Floors is { } rendered) return rendered.List;
        var built = BuildFloors(c, out var timed);
        return timed ? built : (kept.Floors = new(built)).List;
    }

    /// <param name="timed">Set when a floor's goods are in the making: the list is then this second's alone.</param>
    static UserFloorStage[] BuildFloors(CommandContext c, out bool timed)
    {
        timed = false;
        var castles = c.State.Castles;
        var a = new UserFloorStage[castles.Count];
        for (var i = 0; i < a.Length; i++)
        {
            var castle = castles[i];
            var floors = new UserFloorData[castle.Floors.Count];
            for (var j = 0; j < floors.Length; j++)
            {
                var f = castle.Floors[j];
                timed |= f.State == FloorState.Progress;
                floors[j] = new UserFloorData
                {
                    storeIdx = f.StoreIdx,
                    storeTier = f.Tier,
                    isOpen = f.NewlyOpened,
                    operatingRatio = f.OperatingRatio,
                    state = f.State,
                    storeRemainTime = f.State == FloorState.Progress ? (int)Math.Max(1, f.ReadyAt - c.Now) : 0,
                };
            }
            a[i] = new UserFloorStage { stage = castle.Stage, isOpen = castle.NewlyOpened, floorList = floors };
        }
        return a;
    }

    public static ShopDailyDbData[] DailyShopList(CommandContext c)
    {
        // Most replies come from accounts that bought nothing today: their list is the same for all, built once.
        if (c.State.DailyBought.Count > 0) return BuildDailyShopList(c);
        var lists = ListsOf(c.T);
        return lists.UntouchedDaily ??= ReplyWriter.Shared(BuildDailyShopList(c));
    }

    static ShopDailyDbData[] BuildDailyShopList(CommandContext c)
    {
        var limit = c.D.Rules.DailyShopLimit;
        var a = new ShopDailyDbData[c.T.ShopDaily.Count];
        var i = 0;
        foreach (var row in c.T.ShopDaily.Values)
        {
            var bought = c.State.DailyBought.GetValueOrDefault(row.productIdx);
            a[i++] = row.WithSales(Math.Max(0, limit - bought),
                (int)Math.Min(GameRules.DailyShopPrice(row.coinPrice, row.priceIncrease, bought, 1), int.MaxValue), bought);
        }
        return a;
    }

    public static SHOP_LIST_RESULT ShopList(CommandContext c)
    {
        var lists = ListsOf(c.T);
        return new SHOP_LIST_RESULT
        {
            dailyShopInfo = new SHOP_LIST_RESULT_DAILYSHOPINFO { dailyShopList = DailyShopList(c), remainTime = c.SecondsToNextDay },
            shopCoinList = lists.Coins,
            shopJewelList = lists.Jewels,
        };
    }

    /// <summary>
    /// The lists that depend on the tables alone: built once and only ever read. The coin and jewel packs, and the
    /// daily goods of an account that bought none today (built at the first reply that needs them).
    /// </summary>
    sealed class TableLists(GameTables tables)
    {
        public readonly GameTables Tables = tables;
        public readonly ShopCoinDbData[] Coins = ReplyWriter.Shared(tables.ShopCoin.Values.Select(r => r.WithDesc("")).ToArray());
        public readonly ShopJewelDbData[] Jewels = ReplyWriter.Shared(tables.ShopJewel.Values.ToArray());
        public ShopDailyDbData[]? UntouchedDaily;
    }

    static readonly ConditionalWeakTable<GameTables, TableLists> ListsByTables = new();

    // A server has one set of tables: its lists are found without a look-up in the weak table.
    static TableLists? lastLists;

    static TableLists ListsOf(GameTables t)
    {
        if (lastLists is { } last && ReferenceEquals(last.Tables, t)) return last;
        return lastLists = ListsByTables.GetValue(t, tables => new TableLists(tables));
    }

    [Flags]
    public enum Sections { Info = 1, Hunters = 2, Items = 4, Stages = 8, Floors = 16, Shop = 32, All = 63 }

    /// <summary>A UserData record with the sections named; the others are left out, so the client keeps its copy.</summary>
    public static UserData UserData(CommandContext c, Sections sections) => new()
    {
        userInfo = Has(sections, Sections.Info) ? UserInfo(c) : null,
        userHunterList = Has(sections, Sections.Hunters) ? Hunters(c) : null,
        userItemList = Has(sections, Sections.Items) ? Items(c) : null,
        userStageState = Has(sections, Sections.Stages) ? Stages(c) : null,
        userFloorState = Has(sections, Sections.Floors) ? Floors(c) : null,
        userDailyItemList = Has(sections, Sections.Shop) ? ShopList(c) : null,
        forceCollectYn = null, // store_upgrade's own member
    };

    static bool Has(Sections wanted, Sections section) => (wanted & section) != 0;

    public static ChestListDbData RewardRow(int probIdx, int hunter, int tier, int level, int item, int count) => new()
    {
        probIdx = probIdx,
        chestHunter = hunter,
        hunterTier = tier,
        hunterLevel = level,
        chestItem = item,
        chestItemN = count,
    };

    public static REWARDITEM RewardItem(int item, int count) => new() { itemIdx = item, count = count };

    /// <summary>Clears the one-shot flags a command consumes, after its reply has copied them; answers whether any was set.</summary>
    public static bool Consume(CommandContext c, OneShot flags)
    {
        var s = c.State;
        var changed = false;
        if ((flags & OneShot.LevelUp) != 0 && s.LevelUpPending) (s.LevelUpPending, changed) = (false, true);
        if ((flags & OneShot.DailyShopNew) != 0 && s.DailyShopNew) (s.DailyShopNew, changed) = (false, true);
        if ((flags & OneShot.Restored) != 0 && s.RestoredFrom != 0) (s.RestoredFrom, changed) = (0, true);
        if ((flags & OneShot.ArenaResult) != 0 && s.Arena.PendingResult is not null) (s.Arena.PendingResult, changed) = (null, true);
        if ((flags & OneShot.FloorOpened) != 0)
            foreach (var castle in s.Castles)
            {
                if (castle.NewlyOpened) (castle.NewlyOpened, changed) = (false, true);
                foreach (var f in castle.Floors)
                    if (f.NewlyOpened) (f.NewlyOpened, changed) = (false, true);
            }
        return changed;
    }
}
