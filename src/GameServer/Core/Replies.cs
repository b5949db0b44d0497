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
        w.WriteString("iosUid"u8, "");
        w.WriteString("aosUid"u8, "");
        w.WriteString("awsUid"u8, ""); // the sign-in code goes out only as check_auth_new's verifyId, which traces redact
        w.WriteNumber("jewel"u8, s.Jewel);
        w.WriteNumber("coin"u8, s.Coin);
        w.WriteNumber("level"u8, s.Level);
        w.WriteNumber("exp"u8, s.Exp);
        w.WriteNumber("energy"u8, s.Energy);
        w.WriteNumber("chestKey"u8, s.ChestKey);
        w.WriteNumber("maxEnergy"u8, c.MaxEnergy());
        w.WriteNumber("energyRemainTime"u8, c.EnergyRemainTime());
        w.WriteNumber("chestRemainTime"u8, chest);
        w.WriteNumber("freeChestRemainTime"u8, chest);
        w.WriteNumber("dailyShopRemainTime"u8, c.SecondsToNextDay);
        w.WriteString("levelUpYn"u8, levelUp ? "y" : "n");
        w.WriteString("dailyShopNewYn"u8, s.DailyShopNew ? "y" : "n");
        w.WriteNumber("ad_energy_limit"u8, s.AdEnergyLimit);
        w.WriteNumber("ad_chest_limit"u8, s.AdChestLimit);
        w.WriteNumber("arenaPoint"u8, s.Arena.Point);
        w.WriteString("arenaAlarmYn"u8, ArenaRules.AlarmYn(c));
        w.WriteNumber("arenaLevel"u8, s.Arena.Level);
        w.WriteNumber("arenaTicket"u8, s.Arena.Ticket);
        w.WriteString("oldUserYn"u8, s.OldUserYn);
        w.WriteEndObject();
    }

    static void WriteHunter(Utf8JsonWriter w, HunterState h)
    {
        w.WriteStartObject();
        w.WriteNumber("hunterIdx"u8, h.HunterIdx);
        w.WriteNumber("hunterLevel"u8, h.Level);
        w.WriteNumber("hunterTier"u8, h.Tier);
        w.WriteNumber("hunterEnchant"u8, h.Enchant);
        w.WriteBoolean("isNew"u8, h.IsNew);
        w.WriteString("useYn"u8, h.Seq > 0 ? "y" : "n");
        w.WriteNumber("seq"u8, h.Seq);
        w.WriteString("arenaUseYn"u8, h.ArenaSeq > 0 ? "y" : "n");
        w.WriteNumber("arenaSeq"u8, h.ArenaSeq);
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
            w.WriteNumber("itemIdx"u8, item);
            w.WriteNumber("count"u8, count);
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
            w.WriteNumber("stage"u8, st.Stage);
            w.WriteNumber("clearRate"u8, levelsInStage == 0 ? 0 : Math.Min(100, stars * 100 / (levelsInStage * 3)));
            w.WriteStartArray("chapterList"u8);
            foreach (var ch in st.Chapters)
            {
                var levelCount = c.T.LevelsByChapter.TryGetValue((st.Stage, ch.Chapter), out var ls) ? ls.Count : 0;
                w.WriteStartObject();
                w.WriteNumber("chapter"u8, ch.Chapter);
                w.WriteBoolean("isClear"u8, levelCount > 0 && ch.Levels.Count == levelCount && ch.Levels.TrueForAll(l => l.StarCount > 0));
                w.WriteBoolean("isOpen"u8, ch.IsOpen);
                w.WriteBoolean("isReward"u8, ch.IsReward);
                w.WriteStartArray("levelList"u8);
                foreach (var l in ch.Levels)
                {
                    w.WriteStartObject();
                    w.WriteNumber("level"u8, l.Level);
                    w.WriteNumber("starCount"u8, l.StarCount);
                    w.WriteNumber("levelIdx"u8, l.LevelIdx);
                    w.WriteNumber("levelRemainTime"u8, (int)Math.Max(0, l.QuickLootReadyAt - c.Now));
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
            w.WriteNumber("stage"u8, castle.Stage);
            w.WriteBoolean("isOpen"u8, castle.NewlyOpened);
            w.WriteStartArray("floorList"u8);
            foreach (var f in castle.Floors)
            {
                w.WriteStartObject();
                w.WriteNumber("storeIdx"u8, f.StoreIdx);
                w.WriteNumber("storeTier"u8, f.Tier);
                w.WriteBoolean("isOpen"u8, f.NewlyOpened);
                w.WriteNumber("operatingRatio"u8, f.OperatingRatio);
                w.WriteNumber("state"u8, f.State);
                w.WriteNumber("storeRemainTime"u8, f.State == FloorState.Progress ? (int)Math.Max(1, f.ReadyAt - c.Now) : 0);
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
            w.WriteNumber("productIdx"u8, row.productIdx);
            w.WriteNumber("itemIdx"u8, row.itemIdx);
            w.WriteString("itemName"u8, row.itemName);
            w.WriteNumber("coinPrice"u8, row.coinPrice);
            w.WriteNumber("priceIncrease"u8, row.priceIncrease);
            w.WriteNumber("left"u8, Math.Max(0, limit - bought));
            w.WriteNumber("resultPrice"u8, row.coinPrice + row.priceIncrease * bought);
            w.WriteNumber("buyCount"u8, bought);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    public static JsonObject ShopList(CommandContext c) => Node<JsonObject>(c, WriteShopList);

    public static void WriteShopList(CommandContext c, Utf8JsonWriter w)
    {
        var lists = FixedShopLists.GetValue(c.T, RenderFixedShopLists);
        w.WriteStartObject();
        w.WriteStartObject("dailyShopInfo"u8);
        w.WritePropertyName("dailyShopList"u8);
        WriteDailyShopList(c, w);
        w.WriteNumber("remainTime"u8, c.SecondsToNextDay);
        w.WriteEndObject();
        w.WritePropertyName("shopCoinList"u8);
        lists[0].WriteTo(w);
        w.WritePropertyName("shopJewelList"u8);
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
        Section(c, w, sections, Sections.Info, "userInfo"u8, WriteUserInfo);
        Section(c, w, sections, Sections.Hunters, "userHunterList"u8, WriteHunters);
        Section(c, w, sections, Sections.Items, "userItemList"u8, WriteItems);
        Section(c, w, sections, Sections.Stages, "userStageState"u8, WriteStages);
        Section(c, w, sections, Sections.Floors, "userFloorState"u8, WriteFloors);
        Section(c, w, sections, Sections.Shop, "userDailyItemList"u8, WriteShopList);
        w.WriteEndObject();
    }

    static void Section(CommandContext c, Utf8JsonWriter w, Sections wanted, Sections section, ReadOnlySpan<byte> name, Action<CommandContext, Utf8JsonWriter> write)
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
