using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameServer;

/// <summary>The player-state sections in the shape the client reads them.</summary>
public static class Replies
{
    public static JsonObject UserInfo(CommandContext c)
    {
        var s = c.State;
        var levelUp = s.LevelUpPending;
        s.LevelUpPending = false; // sent once
        var chest = (int)Math.Max(0, s.FreeChestReadyAt - c.Now);
        return new JsonObject
        {
            ["iosUid"] = "",
            ["aosUid"] = "",
            ["awsUid"] = "", // the sign-in code goes out only as check_auth_new's verifyId, which traces redact
            ["jewel"] = s.Jewel,
            ["coin"] = s.Coin,
            ["level"] = s.Level,
            ["exp"] = s.Exp,
            ["energy"] = s.Energy,
            ["chestKey"] = s.ChestKey,
            ["maxEnergy"] = c.MaxEnergy(),
            ["energyRemainTime"] = c.EnergyRemainTime(),
            ["chestRemainTime"] = chest,
            ["freeChestRemainTime"] = chest,
            ["dailyShopRemainTime"] = c.SecondsToNextDay,
            ["levelUpYn"] = levelUp ? "y" : "n",
            ["dailyShopNewYn"] = s.DailyShopNew ? "y" : "n",
            ["ad_energy_limit"] = s.AdEnergyLimit,
            ["ad_chest_limit"] = s.AdChestLimit,
            ["arenaPoint"] = s.Arena.Point,
            ["arenaAlarmYn"] = ArenaRules.AlarmYn(c),
            ["arenaLevel"] = s.Arena.Level,
            ["arenaTicket"] = s.Arena.Ticket,
            ["oldUserYn"] = s.OldUserYn,
        };
    }

    public static JsonObject Hunter(HunterState h) => new()
    {
        ["hunterIdx"] = h.HunterIdx,
        ["hunterLevel"] = h.Level,
        ["hunterTier"] = h.Tier,
        ["hunterEnchant"] = h.Enchant,
        ["isNew"] = h.IsNew,
        ["useYn"] = h.Seq > 0 ? "y" : "n",
        ["seq"] = h.Seq,
        ["arenaUseYn"] = h.ArenaSeq > 0 ? "y" : "n",
        ["arenaSeq"] = h.ArenaSeq,
    };

    public static JsonArray Hunters(CommandContext c) => new([.. c.State.Hunters.Select(h => (JsonNode)Hunter(h))]);

    public static JsonArray Items(CommandContext c) =>
        new([.. c.State.Items.Where(kv => kv.Value > 0).Select(kv => (JsonNode)new JsonObject { ["itemIdx"] = kv.Key, ["count"] = kv.Value })]);

    public static JsonArray Stages(CommandContext c)
    {
        var arr = new JsonArray();
        foreach (var st in c.State.Stages)
        {
            var levelsInStage = c.T.Levels.Values.Count(l => l.stage == st.Stage);
            var stars = st.Chapters.Sum(ch => ch.Levels.Sum(l => l.StarCount));
            var chapters = new JsonArray();
            foreach (var ch in st.Chapters)
            {
                var levelCount = c.T.LevelsByChapter.TryGetValue((st.Stage, ch.Chapter), out var ls) ? ls.Count : 0;
                var levels = new JsonArray();
                foreach (var l in ch.Levels)
                    levels.Add(new JsonObject
                    {
                        ["level"] = l.Level,
                        ["starCount"] = l.StarCount,
                        ["levelIdx"] = l.LevelIdx,
                        ["levelRemainTime"] = (int)Math.Max(0, l.QuickLootReadyAt - c.Now),
                    });
                chapters.Add(new JsonObject
                {
                    ["chapter"] = ch.Chapter,
                    ["isClear"] = levelCount > 0 && ch.Levels.Count == levelCount && ch.Levels.All(l => l.StarCount > 0),
                    ["isOpen"] = ch.IsOpen,
                    ["isReward"] = ch.IsReward,
                    ["levelList"] = levels,
                });
            }
            arr.Add(new JsonObject
            {
                ["stage"] = st.Stage,
                ["clearRate"] = levelsInStage == 0 ? 0 : Math.Min(100, stars * 100 / (levelsInStage * 3)),
                ["chapterList"] = chapters,
            });
        }
        return arr;
    }

    public static JsonArray Floors(CommandContext c)
    {
        var arr = new JsonArray();
        foreach (var castle in c.State.Castles)
        {
            var floors = new JsonArray();
            foreach (var f in castle.Floors)
            {
                floors.Add(new JsonObject
                {
                    ["storeIdx"] = f.StoreIdx,
                    ["storeTier"] = f.Tier,
                    ["isOpen"] = f.NewlyOpened,
                    ["operatingRatio"] = f.OperatingRatio,
                    ["state"] = f.State,
                    ["storeRemainTime"] = f.State == FloorState.Progress ? (int)Math.Max(1, f.ReadyAt - c.Now) : 0,
                });
                f.NewlyOpened = false; // sent once
            }
            arr.Add(new JsonObject { ["stage"] = castle.Stage, ["isOpen"] = castle.NewlyOpened, ["floorList"] = floors });
            castle.NewlyOpened = false;
        }
        return arr;
    }

    public static JsonArray DailyShopList(CommandContext c)
    {
        var arr = new JsonArray();
        var limit = c.D.Rules.DailyShopLimit;
        foreach (var row in c.T.ShopDaily.Values)
        {
            var bought = c.State.DailyBought.GetValueOrDefault(row.productIdx);
            arr.Add(new JsonObject
            {
                ["productIdx"] = row.productIdx,
                ["itemIdx"] = row.itemIdx,
                ["itemName"] = row.itemName,
                ["coinPrice"] = row.coinPrice,
                ["priceIncrease"] = row.priceIncrease,
                ["left"] = Math.Max(0, limit - bought),
                ["resultPrice"] = row.coinPrice + row.priceIncrease * bought,
                ["buyCount"] = bought,
            });
        }
        return arr;
    }

    public static JsonObject ShopList(CommandContext c)
    {
        var lists = FixedShopLists.GetValue(c.T, RenderFixedShopLists);
        return new()
        {
            ["dailyShopInfo"] = new JsonObject { ["dailyShopList"] = DailyShopList(c), ["remainTime"] = c.SecondsToNextDay },
            ["shopCoinList"] = JsonArray.Create(lists[0]),
            ["shopJewelList"] = JsonArray.Create(lists[1]),
        };
    }

    // The coin and jewel lists depend on the tables alone: they are rendered once and sent as they stand.
    static readonly ConditionalWeakTable<GameTables, JsonElement[]> FixedShopLists = new();

    static JsonElement[] RenderFixedShopLists(GameTables t) =>
    [
        Rendered(new JsonArray([.. t.ShopCoin.Values.Select(r => (JsonNode)new JsonObject
        {
            ["productIdx"] = r.productIdx, ["itemIdx"] = r.itemIdx, ["coinNumber"] = r.coinNumber, ["jewelPrice"] = r.jewelPrice, ["desc"] = "",
        })])),
        Rendered(new JsonArray([.. t.ShopJewel.Values.Select(r => (JsonNode)new JsonObject
        {
            ["productIdx"] = r.productIdx, ["name"] = r.name, ["price"] = r.price, ["priceIdx"] = r.priceIdx,
            ["itemIdx"] = r.itemIdx, ["jewel"] = r.jewel, ["desc"] = r.desc,
        })])),
    ];

    static JsonElement Rendered(JsonNode n)
    {
        using var doc = JsonDocument.Parse(n.ToJsonString());
        return doc.RootElement.Clone();
    }

    [Flags]
    public enum Sections { Info = 1, Hunters = 2, Items = 4, Stages = 8, Floors = 16, Shop = 32, All = 63 }

    /// <summary>A UserData record with the sections named; the others are left out, so the client keeps its copy.</summary>
    public static JsonObject UserData(CommandContext c, Sections sections)
    {
        var o = new JsonObject();
        if (sections.HasFlag(Sections.Info)) o["userInfo"] = UserInfo(c);
        if (sections.HasFlag(Sections.Hunters)) o["userHunterList"] = Hunters(c);
        if (sections.HasFlag(Sections.Items)) o["userItemList"] = Items(c);
        if (sections.HasFlag(Sections.Stages)) o["userStageState"] = Stages(c);
        if (sections.HasFlag(Sections.Floors)) o["userFloorState"] = Floors(c);
        if (sections.HasFlag(Sections.Shop)) o["userDailyItemList"] = ShopList(c);
        return o;
    }

    public static JsonObject RewardRow(int probIdx, int hunter, int tier, int level, int item, int count) => new()
    {
        ["probIdx"] = probIdx,
        ["chestHunter"] = hunter,
        ["hunterTier"] = tier,
        ["hunterLevel"] = level,
        ["chestItem"] = item,
        ["chestItemN"] = count,
    };

    public static JsonObject RewardItem(int item, int count) => new() { ["itemIdx"] = item, ["count"] = count };
}
