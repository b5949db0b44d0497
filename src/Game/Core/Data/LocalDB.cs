using Game.Core.Localize;
using Microsoft.Data.Sqlite;

namespace Game.Core.Data;

/// <summary>
/// Reads every table of Data.db once at start-up into in-memory maps and closes the file; afterwards
/// every lookup is answered from memory. Each table is read whole by the shared reader (<see cref="Table{T}"/>) into
/// its row type, column by column by position.
/// </summary>
public partial class LocalDB : SceneSingleton<LocalDB>
{
    public const string LOCAL_GAME_DATA_PATH = "Data.db";

    /// <summary>The tables in the order they are read.</summary>
    public static readonly IReadOnlyList<string> TableOrder = [.. Schema.Tables.Select(t => t.Name)];

    SqliteCommand? dbcmd;

    readonly Dictionary<ConfigDataType, int> dicGameConfigDbData = [];
    readonly Dictionary<int, UserLevelDbData> dicUserLevelDbData = [];
    readonly Dictionary<int, StageDbData> dicStageDbData = [];
    readonly Dictionary<int, Dictionary<int, ChapterDbData>> dicChapterDbData = [];
    readonly Dictionary<int, Dictionary<int, List<LevelDbData>>> dicLevelDbData = [];
    readonly Dictionary<int, LevelDbData> dicLevelIndexDbData = [];
    readonly Dictionary<int, Dictionary<int, WaveDbData>> dicWaveDbData = [];
    readonly Dictionary<int, HunterDbData> dicHunterDbData = [];
    readonly Dictionary<int, HunterColorDbData> dicHunterColorDbData = [];
    readonly Dictionary<int, string> dicHunterTribeDbData = [];
    readonly Dictionary<int, HunterSkillDbData> dicHunterSkillDbData = [];
    readonly Dictionary<int, HunterLeaderSkillDbData> dicHunterLeaderSkillDbData = [];
    readonly Dictionary<string, Dictionary<int, HunterLevelDbData>> dicHunterLevelDbData = [];
    readonly List<HunterPromotionDbData> listHunterPromotionDbData = [];
    readonly Dictionary<int, MonsterDbData> dicMonsterDbData = [];
    readonly Dictionary<int, MonsterStatDbData> dicMonsterStatDbData = [];
    readonly Dictionary<int, MonsterSkillDbData> dicMonsterSkillDbData = [];
    readonly Dictionary<int, StoreDbData> dicStoreDbData = [];
    readonly Dictionary<int, Dictionary<int, StoreProduceDbData>> dicStoreProduceDbData = [];
    readonly Dictionary<int, Dictionary<int, StoreUpgradeDbData>> dicStoreUpgradeDbData = [];
    readonly Dictionary<int, ItemListDbData> dicItemListDbData = [];
    readonly Dictionary<int, ChestDbData> dicChestDbData = [];
    readonly Dictionary<int, List<ChestListDbData_Dummy>> dicChestListDbData = [];
    readonly Dictionary<int, ShopDailyDbData> dicShopDailyDbData = [];
    readonly Dictionary<int, ShopCoinDbData> dicShopCoinDbData = [];
    readonly Dictionary<int, ShopJewelDbData> dicShopJewelDbData = [];
    readonly Dictionary<int, BoostItemDbData> dicBoostItemDbData = [];
    readonly Dictionary<int, Dictionary<int, TutorialDbData>> dicTutorialDbData = [];
    readonly Dictionary<int, Dictionary<int, ScenarioDbData>> dicScenarioDbData = [];
    readonly Dictionary<int, Dictionary<int, ScenarioDbData>> dicScenarioInGameDbData = [];

    /// <summary>The texts read last, by key (also handed to the localiser).</summary>
    internal Dictionary<string, List<string>> LastLocalizeData { get; private set; } = [];

    // ---- reading ----

    /// <summary>Opens the file read-only, reads all tables in order and closes it again.</summary>
    /// <exception cref="LocalDbException">The file cannot be opened or a table cannot be read.</exception>
    public void ReadFile(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        };
        SqliteConnection connection;
        try
        {
            connection = new SqliteConnection(builder.ToString());
            connection.Open();
        }
        catch (SqliteException e)
        {
            throw new LocalDbException(null, $"The game data file cannot be opened: {path}: {e.Message}", e);
        }
        using (connection)
            ReadAllTables(connection);
    }

    /// <summary>Runs the thirty table readers in their order on an open connection.</summary>
    public void ReadAllTables(SqliteConnection connection)
    {
        dbcmd = connection.CreateCommand();
        try
        {
            ReadGameConfigData();
            ReadUserLevelData();
            ReadStageData();
            ReadChapterData();
            ReadLevelData();
            ReadWaveData();
            ReadHunterData();
            ReadHunterColorData();
            ReadHunterTribeData();
            ReadHunterSkillData();
            ReadHunterLeaderSkillData();
            ReadHunterStatData();
            ReadHunterEvolveData();
            ReadMonsterData();
            ReadMonsterStatData();
            ReadMonsterSkillData();
            ReadStoreData();
            ReadStoreProduceData();
            ReadStoreUpgradeData();
            ReadItemListData();
            ReadChestData();
            ReadChestListData();
            ReadShopDailyData();
            ReadShopCoinData();
            ReadShopJewelData();
            ReadBoostItemDbData();
            ReadSceanrioDbData();
            ReadSceanrioInGameDbData();
            ReadTutorialData();
            ReadLocalizeDBdata();
        }
        finally
        {
            dbcmd.Dispose();
            dbcmd = null;
        }
    }

    /// <summary>
    /// Reads one table whole, in row order. Any failure (no such table, too few columns, an empty cell,
    /// a key twice) is reported with the table's name and the row, and stops the load.
    /// </summary>
    void ReadTable<T>(Table<T> table, Action<T> add) where T : class, new()
    {
        try
        {
            table.Read(dbcmd!, add);
        }
        catch (TableReadException e)
        {
            throw new LocalDbException(e.Table, e.Message, e.InnerException);
        }
    }

    void ReadKeyed<TKey, TValue>(Table<TValue> table, Dictionary<TKey, TValue> map, Func<TValue, TKey> key)
        where TKey : notnull where TValue : class, new()
    {
        map.Clear();
        ReadTable(table, d => map.Add(key(d), d));
    }

    void ReadPaired<TOuter, TInner, TValue>(Table<TValue> table, Dictionary<TOuter, Dictionary<TInner, TValue>> map,
        Func<TValue, TOuter> outer, Func<TValue, TInner> inner)
        where TOuter : notnull where TInner : notnull where TValue : class, new()
    {
        map.Clear();
        ReadTable(table, d => AddTo(map, outer(d), inner(d), d));
    }

    static void AddTo<TOuter, TInner, TValue>(Dictionary<TOuter, Dictionary<TInner, TValue>> map, TOuter outer, TInner inner, TValue value)
        where TOuter : notnull where TInner : notnull
    {
        if (!map.TryGetValue(outer, out var innerMap)) map[outer] = innerMap = [];
        innerMap.Add(inner, value);
    }

    void ReadGameConfigData()
    {
        dicGameConfigDbData.Clear();
        int n = 0;
        ReadTable(Schema.Config, r => dicGameConfigDbData.Add((ConfigDataType)n++, r.value));
    }

    void ReadUserLevelData() => ReadKeyed(Schema.User, dicUserLevelDbData, d => d.level);

    void ReadStageData() => ReadKeyed(Schema.Stage, dicStageDbData, d => d.stageIdx);

    void ReadChapterData() => ReadPaired(Schema.Chapter, dicChapterDbData, d => d.stage, d => d.chapter);

    void ReadLevelData()
    {
        dicLevelDbData.Clear();
        dicLevelIndexDbData.Clear();
        ReadTable(Schema.Level, d =>
        {
            if (!dicLevelDbData.TryGetValue(d.stage, out var chapters)) dicLevelDbData[d.stage] = chapters = [];
            if (!chapters.TryGetValue(d.chapter, out var list)) chapters[d.chapter] = list = [];
            list.Add(d);
            dicLevelIndexDbData.Add(d.levelIdx, d);
        });
    }

    void ReadWaveData() => ReadPaired(Schema.Wave, dicWaveDbData, d => d.levelIndex, d => d.wave);

    void ReadHunterData() => ReadKeyed(Schema.Hunter, dicHunterDbData, d => d.hunterIdx);

    void ReadHunterColorData() => ReadKeyed(Schema.HunterColor, dicHunterColorDbData, d => d.color);

    void ReadHunterTribeData()
    {
        dicHunterTribeDbData.Clear();
        ReadTable(Schema.HunterTribe, r => dicHunterTribeDbData.Add(r.tribe, r.tribeName));
    }

    void ReadHunterSkillData() => ReadKeyed(Schema.HunterSkill, dicHunterSkillDbData, d => d.skillIdx);

    void ReadHunterLeaderSkillData() => ReadKeyed(Schema.HunterLeaderSkill, dicHunterLeaderSkillDbData, d => d.leaderSkillIdx);

    void ReadHunterStatData() =>
        ReadPaired(Schema.HunterLevel, dicHunterLevelDbData, d => HunterLevelKey(d.hunterIdx, d.hunterTier), d => d.hunterLevel);

    void ReadHunterEvolveData()
    {
        listHunterPromotionDbData.Clear();
        ReadTable(Schema.HunterPromotion, listHunterPromotionDbData.Add);
    }

    void ReadMonsterData() => ReadKeyed(Schema.Monster, dicMonsterDbData, d => d.mIdx);

    void ReadMonsterStatData() => ReadKeyed(Schema.MonsterStat, dicMonsterStatDbData, d => d.mLevelIdx);

    void ReadMonsterSkillData() => ReadKeyed(Schema.MonsterSkill, dicMonsterSkillDbData, d => d.mSkillIdx);

    void ReadStoreData() => ReadKeyed(Schema.Store, dicStoreDbData, d => d.storeIdx);

    void ReadStoreProduceData() => ReadPaired(Schema.StoreProduce, dicStoreProduceDbData, d => d.storeIdx, d => d.storeTier);

    void ReadStoreUpgradeData() => ReadPaired(Schema.StoreUpgrade, dicStoreUpgradeDbData, d => d.storeIdx, d => d.storeTier);

    void ReadItemListData() => ReadKeyed(Schema.Item, dicItemListDbData, d => d.itemIdx);

    void ReadChestData() => ReadKeyed(Schema.Chest, dicChestDbData, d => d.chestIdx);

    void ReadChestListData()
    {
        dicChestListDbData.Clear();
        ReadTable(Schema.ChestList, d =>
        {
            if (!dicChestListDbData.TryGetValue(d.chestIdx, out var list)) dicChestListDbData[d.chestIdx] = list = [];
            list.Add(d);
        });
    }

    void ReadShopDailyData() => ReadKeyed(Schema.ShopDaily, dicShopDailyDbData, d => d.productIdx);

    void ReadShopCoinData() => ReadKeyed(Schema.ShopCoin, dicShopCoinDbData, d => d.productIdx);

    void ReadShopJewelData() => ReadKeyed(Schema.ShopJewel, dicShopJewelDbData, d => d.productIdx);

    void ReadBoostItemDbData() => ReadKeyed(Schema.Booster, dicBoostItemDbData, d => d.boosterIdx);

    void ReadSceanrioDbData() => ReadPaired(Schema.Scenario, dicScenarioDbData, d => d.scenario, d => d.seq);

    void ReadSceanrioInGameDbData() => ReadPaired(Schema.ScenarioInGame, dicScenarioInGameDbData, d => d.scenario, d => d.seq);

    void ReadTutorialData() => ReadPaired(Schema.Tutorial, dicTutorialDbData, d => d.sidex, d => d.seq);

    void ReadLocalizeDBdata()
    {
        var map = new Dictionary<string, List<string>>();
        ReadTable(Schema.Localize, r => map.Add(r.key, r.Texts()));
        LastLocalizeData = map;
        KvLocalize.SetDicData(map);
    }
}
