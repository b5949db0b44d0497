using System.Collections.Concurrent;
using System.Security.Cryptography;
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

    /// <summary>
    /// On (the process's <see cref="ShareReadsSwitch"/>): the rows of a file are read from it once in this process, and
    /// a later read of the same bytes copies them (each reader still gets rows of its own). For a process that starts
    /// many hosts, as the tests do; the game reads once.
    /// </summary>
    public static bool ShareReads => AppContext.TryGetSwitch(ShareReadsSwitch, out var on) && on;

    public const string ShareReadsSwitch = "Game.LocalDB.ShareReads";

    /// <summary>
    /// On (the process's <see cref="ReadOnWorkerSwitch"/>, which the desktop program sets): the start reads the file on
    /// a worker while the loading screen goes on, and fills the tables from it on the game's thread. Off, it reads in
    /// one frame, so a headless run takes the same frames however busy the machine is.
    /// </summary>
    public static bool ReadOnWorker => AppContext.TryGetSwitch(ReadOnWorkerSwitch, out var on) && on;

    public const string ReadOnWorkerSwitch = "Game.LocalDB.ReadOnWorker";

    // The rows read from each file, by a hash of its bytes; never handed out, only copied.
    static readonly ConcurrentDictionary<string, Dictionary<Table, List<object>>> sharedReads = new();
    Dictionary<Table, List<object>>? copyFrom, recordTo, readFrom;

    /// <summary>Opens the file read-only, reads all tables in order and closes it again.</summary>
    /// <exception cref="LocalDbException">The file cannot be opened or a table cannot be read.</exception>
    public void ReadFile(string path)
    {
        string? key = ShareReads ? ContentKey(path) : null;
        if (key != null && sharedReads.TryGetValue(key, out var rows))
        {
            copyFrom = rows;
            try { ReadTables(); }
            finally { copyFrom = null; }
            return;
        }
        recordTo = key == null ? null : [];
        try
        {
            ReadOpened(path);
            if (key != null) sharedReads.TryAdd(key, recordTo!);
        }
        finally { recordTo = null; }
    }

    static string? ContentKey(string path)
    {
        try { return Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    void ReadOpened(string path)
    {
        using var connection = Open(path);
        ReadAllTables(connection);
    }

    static SqliteConnection Open(string path)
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
        return connection;
    }

    /// <summary>
    /// The records of every table of the file, read without touching anything of the game: a worker can read them
    /// while frames go on, and <see cref="FillFrom"/> then fills the tables from them on the game's thread.
    /// </summary>
    /// <exception cref="LocalDbException">The file cannot be opened or a table cannot be read.</exception>
    public static Dictionary<Table, List<object>> ReadRows(string path)
    {
        using var connection = Open(path);
        using var cmd = connection.CreateCommand();
        var rows = new Dictionary<Table, List<object>>();
        foreach (var table in Schema.Tables)
        {
            try { rows[table] = table.ReadRows(cmd); }
            catch (TableReadException e) { throw new LocalDbException(e.Table, e.Message, e.InnerException); }
        }
        return rows;
    }

    /// <summary>Fills the tables from records <see cref="ReadRows"/> read (each record is kept, not copied).</summary>
    /// <exception cref="LocalDbException">A record is refused (a key twice).</exception>
    public void FillFrom(Dictionary<Table, List<object>> rows)
    {
        readFrom = rows;
        try { ReadTables(); }
        finally { readFrom = null; }
    }

    /// <summary>Runs the thirty table readers in their order on an open connection.</summary>
    public void ReadAllTables(SqliteConnection connection)
    {
        dbcmd = connection.CreateCommand();
        try { ReadTables(); }
        finally
        {
            dbcmd.Dispose();
            dbcmd = null;
        }
    }

    void ReadTables()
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

    /// <summary>
    /// Reads one table whole, in row order. Any failure (no such table, too few columns, an empty cell,
    /// a key twice) is reported with the table's name and the row, and stops the load.
    /// </summary>
    void ReadTable<T>(Table<T> table, Action<T> add) where T : class, new()
    {
        if (copyFrom != null)
        {
            foreach (var row in copyFrom[table]) add(table.Copy((T)row));
            return;
        }
        if (readFrom != null)
        {
            int n = 0;
            try
            {
                foreach (var row in readFrom[table])
                {
                    n++;
                    add((T)row);
                }
            }
            catch (Exception e) when (e is InvalidOperationException or InvalidCastException or FormatException or OverflowException
                                          or IndexOutOfRangeException or ArgumentException)
            {
                var fault = new TableReadException(table.Name, n, e);
                throw new LocalDbException(fault.Table, fault.Message, e);
            }
            return;
        }
        var record = recordTo == null ? null : recordTo[table] = [];
        try
        {
            table.Read(dbcmd!, record == null ? add : row =>
            {
                record.Add(row);
                add(table.Copy(row));
            });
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

    void ReadHunterStatData()
    {
        // The rows come a hunter and tier at a time: each key text is made once for its run of rows.
        (int Hunter, int Tier, string Key)? last = null;
        ReadPaired(Schema.HunterLevel, dicHunterLevelDbData, d =>
        {
            if (last is not { } l || l.Hunter != d.hunterIdx || l.Tier != d.hunterTier)
                last = l = (d.hunterIdx, d.hunterTier, HunterLevelKey(d.hunterIdx, d.hunterTier));
            return l.Key;
        }, d => d.hunterLevel);
    }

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
