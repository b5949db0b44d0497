/*
 * Loads the game's design tables from a SQLite file into in-memory collections and answers lookups
 * from them. Load opens the file, passes each row of each table to a callback that stores it under
 * its key, then derives the level counts per stage and closes the connection. After that the
 * lookup methods and the named configuration values work on memory alone. Nothing in this class
 * changes the collections once Load has returned, but they are mutable and public, so callers must
 * treat them as read-only.
 */
using Microsoft.Data.Sqlite;

namespace GameServer;

/// <summary>
/// The design tables of Data.db, read once, read-only, by the reader the client uses (<see cref="Table{T}"/>) into the
/// same row types, so both always agree on what a value means.
/// </summary>
public sealed class GameTables
{
    /// <summary>
    /// Aliases of the ItemIdx constants, so the numbers are defined in one place and these amounts
    /// share the numbering of items.
    /// </summary>
    public const int Jewel = ItemIdx.Jewel, Coin = ItemIdx.Coin, ChestKey = ItemIdx.ChestKey, Energy = ItemIdx.Energy, Exp = ItemIdx.Exp,
        ArenaPoint = ItemIdx.ArenaPoint;

    public Dictionary<int, StageDbData> Stages { get; } = [];
    /// <summary>
    /// A list keeps table order and any repeated rows; Chapter takes the first match.
    /// </summary>
    public List<ChapterDbData> Chapters { get; } = [];
    public Dictionary<int, LevelDbData> Levels { get; } = [];
    /// <summary>
    /// Holds the same level rows as Levels, grouped by stage and chapter in the order they were
    /// read. NextLevel depends on that order.
    /// </summary>
    public Dictionary<(int stage, int chapter), List<LevelDbData>> LevelsByChapter { get; } = [];
    readonly Dictionary<int, int> levelsPerStage = [];

    /// <summary>
    /// Gives 0 for a stage that has no levels.
    /// </summary>
    public int LevelCountOfStage(int stage) => levelsPerStage.GetValueOrDefault(stage);
    /// <summary>
    /// Outer key is the level index, inner key the wave number; the sorted inner dictionary yields
    /// waves 1, 2, 3 even if the table lists them 3, 1, 2.
    /// </summary>
    public Dictionary<int, SortedDictionary<int, WaveDbData>> Waves { get; } = [];
    public Dictionary<int, MonsterDbData> Monsters { get; } = [];
    public Dictionary<int, MonsterStatDbData> MonsterStats { get; } = [];
    public HashSet<int> MonsterSkills { get; } = [];
    public Dictionary<int, HunterDbData> Hunters { get; } = [];
    public Dictionary<(int hunter, int tier, int level), HunterLevelDbData> HunterLevels { get; } = [];
    public List<HunterPromotionDbData> Promotions { get; } = [];
    /// <summary>
    /// Values by row position, with no key stored: ConfigAt uses the number of a ConfigDataType
    /// member as the index, so the enum and the table's row order must change together.
    /// </summary>
    public List<int> Config { get; } = [];
    public Dictionary<int, UserLevelDbData> UserLevels { get; } = [];
    public List<StoreDbData> Stores { get; } = [];
    public Dictionary<(int store, int tier), StoreProduceDbData> StoreProduce { get; } = [];
    public Dictionary<(int store, int tier), StoreUpgradeDbData> StoreUpgrades { get; } = [];
    public Dictionary<int, ItemListDbData> Items { get; } = [];
    public Dictionary<int, ChestDbData> Chests { get; } = [];
    /// <summary>
    /// A chest has several rows, so they are collected in a list per chest index, in table order.
    /// </summary>
    public Dictionary<int, List<ChestListDbData_Dummy>> ChestLists { get; } = [];
    public SortedDictionary<int, ShopDailyDbData> ShopDaily { get; } = [];
    public SortedDictionary<int, ShopCoinDbData> ShopCoin { get; } = [];
    public SortedDictionary<int, ShopJewelDbData> ShopJewel { get; } = [];
    public Dictionary<int, BoostItemDbData> Boosters { get; } = [];
    /// <summary>
    /// Load carries on when reading the texts throws a TableReadException whose Row is 0, so users
    /// of this set must cope with keys being absent. Other failures end the load.
    /// </summary>
    public HashSet<string> LocalizeKeys { get; } = [];

    // Config rows by name; ConfigDataType holds their order.
    public int EnergyRechargeMinutes => ConfigAt(ConfigDataType.EnergyRechargeTime);
    public int UserGetEnergyDefault => ConfigAt(ConfigDataType.UserGetenergyDefault);
    /// <summary>
    /// Raised to at least 1, so a missing row or a stored 0 gives 1 and callers can divide by the
    /// cycle.
    /// </summary>
    public int StoreBadgeCycle => Math.Max(1, ConfigAt(ConfigDataType.StoreGetbadgeCycle));
    public int FreeChestRefreshTime => ConfigAt(ConfigDataType.FreeChestRefreshTime);
    public int EnergyPackPriceJewel => ConfigAt(ConfigDataType.EnergyPackPriceJewel);
    public int EnergyPackEnergyNumber => ConfigAt(ConfigDataType.EnergyPackEnergyNumber);
    public int TimeExchangeFactor => ConfigAt(ConfigDataType.TimeExchangeFactor);
    public int CoinExchangeFactor => ConfigAt(ConfigDataType.CoinExchangeFactor);
    public int DropKey => ConfigAt(ConfigDataType.DropKey);
    public int LevelUpJewel => ConfigAt(ConfigDataType.User_levelup_get_jewel);
    public int LevelUpKey => ConfigAt(ConfigDataType.User_levelup_get_key);
    public int ChestAdMax => ConfigAt(ConfigDataType.User_chest_ad_max);
    public int ArenaTicketReset => ConfigAt(ConfigDataType.User_arena_ticket_reset);
    public int ArenaContinueJewel => ConfigAt(ConfigDataType.Arena_continue_jewel);
    public int ArenaTicketPrice => ConfigAt(ConfigDataType.Arena_ticket_price);
    public int UserEnergyAdMax => ConfigAt(ConfigDataType.UserEnergyAdMax);
    /// <summary>The most jewels an account holds; 0 or less: no cap.</summary>
    public int UserJewelMax => ConfigAt(ConfigDataType.UserJewalMax);

    /// <summary>
    /// A position past the end of the table gives 0: with 10 rows, position 9 is the last one read
    /// and 10 yields 0. Callers cannot tell a missing row from a stored 0.
    /// </summary>
    public int ConfigAt(ConfigDataType row) => (int)row < Config.Count ? Config[(int)row] : 0;

    public static GameTables Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("game data not found", path);
        var t = new GameTables();
        // Read-only mode neither creates nor alters the file. Without pooling, disposing the
        // connection really closes it, so the file is not held open after Load.
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        using var db = new SqliteConnection(cs);
        db.Open();
        // One command object serves all the reads, so they have to run one after another.
        using var cmd = db.CreateCommand();
        // Assigning through the indexer lets a later row with the same key replace an earlier one,
        // where Add would throw. The other keyed tables below do the same.
        Schema.Stage.Read(cmd, x => t.Stages[x.stageIdx] = x);
        Schema.Chapter.Read(cmd, t.Chapters.Add);
        Schema.Level.Read(cmd, x =>
        {
            t.Levels[x.levelIdx] = x;
            var key = (x.stage, x.chapter);
            // On the first level of a chapter this creates the list and stores it in both the
            // dictionary and the local variable, so the Add below reaches the stored list.
            if (!t.LevelsByChapter.TryGetValue(key, out var list)) t.LevelsByChapter[key] = list = [];
            list.Add(x);
        });
        Schema.Wave.Read(cmd, x =>
        {
            if (!t.Waves.TryGetValue(x.levelIndex, out var waves)) t.Waves[x.levelIndex] = waves = [];
            waves[x.wave] = x;
        });
        Schema.Monster.Read(cmd, x => t.Monsters[x.mIdx] = x);
        Schema.MonsterStat.Read(cmd, x => t.MonsterStats[x.mLevelIdx] = x);
        Schema.MonsterSkill.Read(cmd, x => t.MonsterSkills.Add(x.mSkillIdx));
        Schema.Hunter.Read(cmd, x => t.Hunters[x.hunterIdx] = x);
        Schema.HunterLevel.Read(cmd, x => t.HunterLevels[(x.hunterIdx, x.hunterTier, x.hunterLevel)] = x);
        Schema.HunterPromotion.Read(cmd, t.Promotions.Add);
        // Each row has to be added, in table order; skipping one would shift every later setting
        // by a position.
        Schema.Config.Read(cmd, x => t.Config.Add(x.value));
        Schema.User.Read(cmd, x => t.UserLevels[x.level] = x);
        Schema.Store.Read(cmd, t.Stores.Add);
        Schema.StoreProduce.Read(cmd, x => t.StoreProduce[(x.storeIdx, x.storeTier)] = x);
        Schema.StoreUpgrade.Read(cmd, x => t.StoreUpgrades[(x.storeIdx, x.storeTier)] = x);
        Schema.Item.Read(cmd, x => t.Items[x.itemIdx] = x);
        Schema.Chest.Read(cmd, x => t.Chests[x.chestIdx] = x);
        Schema.ChestList.Read(cmd, x =>
        {
            if (!t.ChestLists.TryGetValue(x.chestIdx, out var list)) t.ChestLists[x.chestIdx] = list = [];
            list.Add(x);
        });
        Schema.ShopDaily.Read(cmd, x => t.ShopDaily[x.productIdx] = x);
        Schema.ShopCoin.Read(cmd, x => t.ShopCoin[x.productIdx] = x);
        Schema.ShopJewel.Read(cmd, x => t.ShopJewel[x.productIdx] = x);
        Schema.Booster.Read(cmd, x => t.Boosters[x.boosterIdx] = x);
        // The texts are only checked against; a file without them still serves.
        try { Schema.Localize.Read(cmd, x => t.LocalizeKeys.Add(x.key)); }
        catch (TableReadException e) when (e.Row == 0) { }
        // Runs after the level table is complete and counts Levels, so a repeated levelIdx counts
        // once. A stage with chapters of 10 and 12 levels gets 22.
        foreach (var l in t.Levels.Values) t.levelsPerStage[l.stage] = t.levelsPerStage.GetValueOrDefault(l.stage) + 1;
        return t;
    }

    /// <summary>
    /// The next level by position within the same chapter, not by level number; null after the
    /// chapter's last one, as it does not move on to the next chapter. Pass a level taken from
    /// these tables: an unknown stage and chapter pair throws KeyNotFoundException.
    /// </summary>
    public LevelDbData? NextLevel(LevelDbData l)
    {
        var list = LevelsByChapter[(l.stage, l.chapter)];
        var i = list.IndexOf(l);
        return i + 1 < list.Count ? list[i + 1] : null;
    }

    /// <summary>
    /// Scans the list from the start and gives null when no row has both numbers.
    /// </summary>
    public ChapterDbData? Chapter(int stage, int chapter) => Chapters.FirstOrDefault(c => c.stage == stage && c.chapter == chapter);

    /// <summary>
    /// All three values must match: the row for a hunter whose maximum tier is 5 is separate from
    /// the one for maximum tier 4 at the same colour and tier.
    /// </summary>
    public HunterPromotionDbData? Promotion(int color, int maxTier, int tier) =>
        Promotions.FirstOrDefault(p => p.hunterColor == color && p.hunterMaxTier == maxTier && p.hunterTier == tier);

    /// <summary>Jewel price of remaining seconds, the rule the client shows.</summary>
    public int TimeToJewel(long seconds) => GameRules.JewelPrice(seconds, TimeExchangeFactor);

    /// <summary>Jewel price of missing coins, the rule the client shows.</summary>
    public int CoinToJewel(long coins) => GameRules.JewelPrice(coins, CoinExchangeFactor);
}
