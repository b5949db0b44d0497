using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameServer;

/// <summary>The player-state sections in the shape the client reads them.</summary>
public static class Replies
{
    // Each section is written straight as UTF-8, which is what the hot reads (user_info and the like) send; commands
    // that put a section inside a reply of their own take it as a node read back from those bytes.

    public static JsonObject UserInfo(CommandContext c) => Node<JsonObject>(c, WriteUserInfo);

    public static void WriteUserInfo(CommandContext c, Utf8JsonWriter w)
    {
        var s = c.State;
        var levelUp = s.LevelUpPending;
        s.LevelUpPending = false; // sent once
        var chest = (int)Math.Max(0, s.FreeChestReadyAt - c.Now);
        w.WriteStartObject();
        w.WriteString("iosUid", "");
        w.WriteString("aosUid", "");
        w.WriteString("awsUid", ""); // the sign-in code goes out only as check_auth_new's verifyId, which traces redact
        w.WriteNumber("jewel", s.Jewel);
        w.WriteNumber("coin", s.Coin);
        w.WriteNumber("level", s.Level);
        w.WriteNumber("exp", s.Exp);
        w.WriteNumber("energy", s.Energy);
        w.WriteNumber("chestKey", s.ChestKey);
        w.WriteNumber("maxEnergy", c.MaxEnergy());
        w.WriteNumber("energyRemainTime", c.EnergyRemainTime());
        w.WriteNumber("chestRemainTime", chest);
        w.WriteNumber("freeChestRemainTime", chest);
        w.WriteNumber("dailyShopRemainTime", c.SecondsToNextDay);
        w.WriteString("levelUpYn", levelUp ? "y" : "n");
        w.WriteString("dailyShopNewYn", s.DailyShopNew ? "y" : "n");
        w.WriteNumber("ad_energy_limit", s.AdEnergyLimit);
        w.WriteNumber("ad_chest_limit", s.AdChestLimit);
        w.WriteNumber("arenaPoint", s.Arena.Point);
        w.WriteString("arenaAlarmYn", ArenaRules.AlarmYn(c));
        w.WriteNumber("arenaLevel", s.Arena.Level);
        w.WriteNumber("arenaTicket", s.Arena.Ticket);
        w.WriteString("oldUserYn", s.OldUserYn);
        w.WriteEndObject();
    }

    static void WriteHunter(Utf8JsonWriter w, HunterState h)
    {
        w.WriteStartObject();
        w.WriteNumber("hunterIdx", h.HunterIdx);
        w.WriteNumber("hunterLevel", h.Level);
        w.WriteNumber("hunterTier", h.Tier);
        w.WriteNumber("hunterEnchant", h.Enchant);
        w.WriteBoolean("isNew", h.IsNew);
        w.WriteString("useYn", h.Seq > 0 ? "y" : "n");
        w.WriteNumber("seq", h.Seq);
        w.WriteString("arenaUseYn", h.ArenaSeq > 0 ? "y" : "n");
        w.WriteNumber("arenaSeq", h.ArenaSeq);
        w.WriteEndObject();
    }

    public static JsonArray Hunters(CommandContext c) => Node<JsonArray>(c, WriteHunters);

    public static void WriteHunters(CommandContext c, Utf8JsonWriter w)
    {
        w.WriteStartArray();
        foreach (var h in c.State.Hunters) WriteHunter(w, h);
        w.WriteEndArray();
    }

    public static JsonArray Items(CommandContext c) => Node<JsonArray>(c, WriteItems);

    public static void WriteItems(CommandContext c, Utf8JsonWriter w)
    {
        w.WriteStartArray();
        foreach (var (item, count) in c.State.Items)
        {
            if (count <= 0) continue;
            w.WriteStartObject();
            w.WriteNumber("itemIdx", item);
            w.WriteNumber("count", count);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    public static void WriteStages(CommandContext c, Utf8JsonWriter w)
    {
        w.WriteStartArray();
        foreach (var st in c.State.Stages)
        {
            var levelsInStage = c.T.LevelCountOfStage(st.Stage);
            var stars = 0;
            foreach (var ch in st.Chapters)
                foreach (var l in ch.Levels) stars += l.StarCount;
            w.WriteStartObject();
            w.WriteNumber("stage", st.Stage);
            w.WriteNumber("clearRate", levelsInStage == 0 ? 0 : Math.Min(100, stars * 100 / (levelsInStage * 3)));
            w.WriteStartArray("chapterList");
            foreach (var ch in st.Chapters)
            {
                var levelCount = c.T.LevelsByChapter.TryGetValue((st.Stage, ch.Chapter), out var ls) ? ls.Count : 0;
                w.WriteStartObject();
                w.WriteNumber("chapter", ch.Chapter);
                w.WriteBoolean("isClear", levelCount > 0 && ch.Levels.Count == levelCount && ch.Levels.TrueForAll(l => l.StarCount > 0));
                w.WriteBoolean("isOpen", ch.IsOpen);
                w.WriteBoolean("isReward", ch.IsReward);
                w.WriteStartArray("levelList");
                foreach (var l in ch.Levels)
                {
                    w.WriteStartObject();
                    w.WriteNumber("level", l.Level);
                    w.WriteNumber("starCount", l.StarCount);
                    w.WriteNumber("levelIdx", l.LevelIdx);
                    w.WriteNumber("levelRemainTime", (int)Math.Max(0, l.QuickLootReadyAt - c.Now));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    public static void WriteFloors(CommandContext c, Utf8JsonWriter w)
    {
        w.WriteStartArray();
        foreach (var castle in c.State.Castles)
        {
            w.WriteStartObject();
            w.WriteNumber("stage", castle.Stage);
            w.WriteBoolean("isOpen", castle.NewlyOpened);
            w.WriteStartArray("floorList");
            foreach (var f in castle.Floors)
            {
                w.WriteStartObject();
                w.WriteNumber("storeIdx", f.StoreIdx);
                w.WriteNumber("storeTier", f.Tier);
                w.WriteBoolean("isOpen", f.NewlyOpened);
                w.WriteNumber("operatingRatio", f.OperatingRatio);
                w.WriteNumber("state", f.State);
                w.WriteNumber("storeRemainTime", f.State == FloorState.Progress ? (int)Math.Max(1, f.ReadyAt - c.Now) : 0);
                w.WriteEndObject();
                f.NewlyOpened = false; // sent once
            }
            w.WriteEndArray();
            w.WriteEndObject();
            castle.NewlyOpened = false;
        }
        w.WriteEndArray();
    }

    public static JsonArray DailyShopList(CommandContext c) => Node<JsonArray>(c, WriteDailyShopList);

    public static void WriteDailyShopList(CommandContext c, Utf8JsonWriter w)
    {
        var limit = c.D.Rules.DailyShopLimit;
        w.WriteStartArray();
        foreach (var row in c.T.ShopDaily.Values)
        {
            var bought = c.State.DailyBought.GetValueOrDefault(row.productIdx);
            w.WriteStartObject();
            w.WriteNumber("productIdx", row.productIdx);
            w.WriteNumber("itemIdx", row.itemIdx);
            w.WriteString("itemName", row.itemName);
            w.WriteNumber("coinPrice", row.coinPrice);
            w.WriteNumber("priceIncrease", row.priceIncrease);
            w.WriteNumber("left", Math.Max(0, limit - bought));
            w.WriteNumber("resultPrice", row.coinPrice + row.priceIncrease * bought);
            w.WriteNumber("buyCount", bought);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    public static JsonObject ShopList(CommandContext c) => Node<JsonObject>(c, WriteShopList);

    public static void WriteShopList(CommandContext c, Utf8JsonWriter w)
    {
        var lists = FixedShopLists.GetValue(c.T, RenderFixedShopLists);
        w.WriteStartObject();
        w.WriteStartObject("dailyShopInfo");
        w.WritePropertyName("dailyShopList");
        WriteDailyShopList(c, w);
        w.WriteNumber("remainTime", c.SecondsToNextDay);
        w.WriteEndObject();
        w.WritePropertyName("shopCoinList");
        lists[0].WriteTo(w);
        w.WritePropertyName("shopJewelList");
        lists[1].WriteTo(w);
        w.WriteEndObject();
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
    public static JsonObject UserData(CommandContext c, Sections sections) => Node<JsonObject>(c, (c, w) => WriteUserData(c, w, sections));

    public static void WriteUserData(CommandContext c, Utf8JsonWriter w, Sections sections)
    {
        w.WriteStartObject();
        Section(c, w, sections, Sections.Info, "userInfo", WriteUserInfo);
        Section(c, w, sections, Sections.Hunters, "userHunterList", WriteHunters);
        Section(c, w, sections, Sections.Items, "userItemList", WriteItems);
        Section(c, w, sections, Sections.Stages, "userStageState", WriteStages);
        Section(c, w, sections, Sections.Floors, "userFloorState", WriteFloors);
        Section(c, w, sections, Sections.Shop, "userDailyItemList", WriteShopList);
        w.WriteEndObject();
    }

    static void Section(CommandContext c, Utf8JsonWriter w, Sections wanted, Sections section, string name, Action<CommandContext, Utf8JsonWriter> write)
    {
        if ((wanted & section) == 0) return;
        w.WritePropertyName(name);
        write(c, w);
    }

    /// <summary>A section as a node, for replies built as nodes.</summary>
    static T Node<T>(CommandContext c, Action<CommandContext, Utf8JsonWriter> write) where T : JsonNode
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(buffer)) write(c, w);
        return (T)JsonNode.Parse(buffer.WrittenSpan)!;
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
