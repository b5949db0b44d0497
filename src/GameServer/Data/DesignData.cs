/*
 * Reads the server's design settings from five JSON files in one folder into plain objects whose
 * properties can be set only while an object is being built. DesignData.Load takes the files in
 * turn and returns one DesignData holding them all, or throws and returns nothing if a file is
 * missing or malformed. The other types are the shapes the JSON is mapped onto by property name,
 * so renaming a property changes the file format. A property missing from the JSON keeps its
 * initializer's value, while one that is present, even as 0, replaces it. Ranges, duplicates and
 * order are not checked here.
 */
using System.Text.Json;

namespace GameServer;

/// <summary>The server's own design data (data/server/*.json): what the tables don't hold.</summary>
public sealed class DesignData
{
    /// <summary>
    /// The initializers of these five properties matter only for an instance built without Load,
    /// which sets all five itself.
    /// </summary>
    public StartAccount Account { get; init; } = new();
    public ServerRules Rules { get; init; } = new();
    public List<DailyBonusDay> DailyBonus { get; init; } = [];
    public List<PackOffer> Packs { get; init; } = [];
    public ArenaDesign Arena { get; init; } = new();

    /// <summary>
    /// Names match regardless of case, so "coin" fills Coin. IncludeFields adds public fields; the
    /// types declared here have only properties, so it can matter only for inherited members, such
    /// as those ArenaLevel gets from ColorWeights. Sharing one instance lets the serializer reuse
    /// the type metadata it caches per options object.
    /// </summary>
    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        IncludeFields = true,
    };

    public static DesignData Load(string folder)
    {
        T Read<T>(string file) where T : new()
        {
            var path = Path.Combine(folder, file);
            // A missing file ends the load, whereas a missing property falls back to its
            // initializer.
            if (!File.Exists(path)) throw new FileNotFoundException("server design data not found", path);
            // Deserialize gives null only when the whole file is the JSON literal null; that
            // yields an empty T, hence the new() constraint. A file of zero length is not valid
            // JSON and throws JsonException.
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), Options) ?? new T();
        }
        return new DesignData
        {
            Account = Read<StartAccount>("account.json"),
            Rules = Read<ServerRules>("rules.json"),
            DailyBonus = Read<List<DailyBonusDay>>("daily_bonus.json"),
            Packs = Read<List<PackOffer>>("packs.json"),
            Arena = Read<ArenaDesign>("arena.json"),
        };
    }
}

public sealed class StartAccount
{
    public int Coin { get; init; }
    public int Jewel { get; init; }
    public int ChestKey { get; init; }
    public int ArenaTicket { get; init; }
    public List<StartHunter> Hunters { get; init; } = [];
    public List<ItemCount> Items { get; init; } = [];
}

public sealed class StartHunter
{
    public int HunterIdx { get; init; }
    /// <summary>
    /// An entry that gives only its HunterIdx is a level 1, tier 1 hunter with InDeck false.
    /// </summary>
    public int Level { get; init; } = 1;
    public int Tier { get; init; } = 1;
    public bool InDeck { get; init; }
}

public sealed class ItemCount
{
    public int ItemIdx { get; init; }
    public int Count { get; init; }
}

public sealed class ServerRules
{
    /// <summary>
    /// A rule left out of rules.json keeps the number written here: a file holding only DeckSize 4
    /// still gives BattleRewardSlots 6. Changing an initializer therefore changes each server whose
    /// file omits that rule.
    /// </summary>
    public int BattleRewardSlots { get; init; } = 6;
    public int BattleRewardChest { get; init; } = 4;
    public int TutorialRewardItem { get; init; } = 50038;
    public int DeckSize { get; init; } = 5;
    public int DailyShopLimit { get; init; } = 5;
    /// <summary>Double collections after a video (store_collect_ad) per day; the tables hold no limit of their own.</summary>
    public int AdStoreCollectPerDay { get; init; } = 10;
    /// <summary>Level starts after a video (game_start with adYn "y") per day.</summary>
    public int AdLevelStartPerDay { get; init; } = 10;
    public string UpdateTitleKey { get; init; } = "";
    public string UpdateMessageKey { get; init; } = "";
    /// <summary>The chest openings the tutorials make for free: which chest with which tutorial number.</summary>
    public List<TutorialChest> FreeTutorialChests { get; init; } = [];
}

/// <summary>A chest a tutorial opens for free, once, while the account's tutorial record is at that tutorial.</summary>
public sealed class TutorialChest
{
    public int ChestIdx { get; init; }
    public int TutorialNo { get; init; }
}

/// <summary>One reward row as the reward lists carry it.</summary>
public sealed class RewardRow
{
    /// <summary>
    /// DealRow, kept in a player's state, has these same five properties plus ProbIdx and Taken.
    /// Omitted numbers read as 0.
    /// </summary>
    public int ChestHunter { get; init; }
    public int HunterTier { get; init; }
    public int HunterLevel { get; init; }
    public int ChestItem { get; init; }
    public int ChestItemN { get; init; }
}

public sealed class DailyBonusDay
{
    /// <summary>
    /// The list keeps the file's order, and loading does not compare DayCnt with the position in
    /// it.
    /// </summary>
    public int DayCnt { get; init; }
    public string BonusImg { get; init; } = "";
    public string BonusText { get; init; } = "";
    public string Type { get; init; } = "";
    public List<RewardRow> Rewards { get; init; } = [];
}

public sealed class PackOffer
{
    public int ProductType { get; init; }
    public string ProductId { get; init; } = "";
    public string Name { get; init; } = "";
    public int ChestHunter { get; init; }
    public int HunterTier { get; init; }
    public int HunterLevel { get; init; }
    public int Jewel { get; init; }
    public int Coin { get; init; }
    public int TokenSum { get; init; }
    public int ArenaTicketSum { get; init; }
    public int CntOffer { get; init; }
    public int Discount { get; init; }
    /// <summary>
    /// Omitting the list gives an empty one, but an explicit null in the JSON replaces it with
    /// null.
    /// </summary>
    public List<ItemCount> Items { get; init; } = [];
}

public sealed class ArenaDesign
{
    /// <summary>Day of the week the event opens (0 Sunday .. 6 Saturday), UTC.</summary>
    public int OpenDay { get; init; } = 1;
    public int OpenHour { get; init; }
    /// <summary>
    /// 144 hours are six days: opening on day 1 at hour 0, the window runs from Monday 00:00 to
    /// Sunday 00:00, which leaves 24 of the week's 168 hours closed.
    /// </summary>
    public int DurationHours { get; init; } = 144;
    public List<ArenaBuff> Buffs { get; init; } = [];
    public List<ArenaLevel> Levels { get; init; } = [];
    public List<ArenaShopOffer> Shop { get; init; } = [];
}

public sealed class ArenaBuff
{
    public int Color { get; init; }
    public int ColorBuff { get; init; }
    public int Tribe { get; init; }
    public int TribeBuff { get; init; }
}

/// <summary>An arena level; its colour weights are the level object's puzzleR to puzzleH.</summary>
public sealed class ArenaLevel : ColorWeights
{
    public int LevelIdx { get; init; }
    /// <summary>
    /// Omitting the cost means 1 ticket, so a level without a cost has to state 0.
    /// </summary>
    public int CostTicket { get; init; } = 1;
    public string ChestName { get; init; } = "";
    public int ChestType { get; init; } = 1;
    public int Chest { get; init; }
    public List<int> Boosters { get; init; } = [];
    public int RewardArenaPoint { get; init; }
    public int RewardExp { get; init; }
    public List<ArenaWave> Waves { get; init; } = [];
}

public sealed class ArenaWave
{
    public int Wave { get; init; }
    public string MFormation { get; init; } = "a";
    public List<int> Spawn { get; init; } = [];
    public List<int> At { get; init; } = [];
    public int GetArenaPoint { get; init; }
    public int IsWarning { get; init; }
}

public sealed class ArenaShopOffer
{
    public int ProductIdx { get; init; }
    public int ProductType { get; init; }
    public string ItemName { get; init; } = "";
    public int ChestHunter { get; init; }
    public int HunterTier { get; init; }
    public int HunterLevel { get; init; }
    public int ItemIdx { get; init; }
    public int ItemN { get; init; }
    public int CostArenaPoint { get; init; }
}
