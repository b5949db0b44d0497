/*
 * Loads the game's data tables from an SQLite file into dictionaries and lists held by this
 * component. ReadFile opens the file and gives the connection to ReadAllTables, which runs one
 * reader per table. Each reader ends in ReadTable, either directly or through ReadKeyed (one key)
 * or ReadPaired (two nested keys), and supplies the code that turns a row into an object. The
 * readers share one command, so they work only inside ReadAllTables and one after another. Most
 * maps are emptied and refilled in place, so a load that fails midway leaves earlier tables new
 * and later ones as they were.
 */
using Microsoft.Data.Sqlite;

namespace Game;

/// <summary>
/// Reads every table of Data.db once at start-up into in-memory maps and closes the file; afterwards
/// every lookup is answered from memory. Columns are read by position: their order is the contract.
/// </summary>
public partial class LocalDB : SceneSingleton<LocalDB>
{
    /// <summary>
    /// ReadFile does not fall back on this name; it opens exactly the path its caller passes.
    /// </summary>
    public const string LOCAL_GAME_DATA_PATH = "Data.db";

    /// <summary>The tables in the order they are read.</summary>
    public static readonly IReadOnlyList<string> TableOrder =
    [
        "Config", "User", "D_Stage", "D_Chapter", "D_Level", "D_Wave", "Hunter", "Hunter_color", "Hunter_tribe",
        "Hunter_skill", "Hunter_leaderskill", "Hunter_level", "Hunter_promotion", "Monster", "Monster_stat",
        "Monster_skill", "Store", "Store_produce", "Store_upgrade", "Item", "Chest", "Chest_list", "Shop_daily",
        "Shop_coin", "Shop_jewel", "booster", "scenario", "scenario_ingame", "Tutorial", "Localize",
    ];

    /// <summary>
    /// The one command shared by the table readers. It is set only while ReadAllTables runs; a
    /// reader called at another time would meet null in ReadTable, and that exception is not among
    /// those turned into a LocalDbException.
    /// </summary>
    SqliteCommand? dbcmd;

    /// <summary>
    /// Keyed by the row's position in the table, not by a column, so the enum's numbering and the
    /// row order must agree.
    /// </summary>
    readonly Dictionary<ConfigDataType, int> dicGameConfigDbData = [];
    readonly Dictionary<int, UserLevelDbData> dicUserLevelDbData = [];
    readonly Dictionary<int, StageDbData> dicStageDbData = [];
    /// <summary>
    /// Stage first, then chapter: chapter 1 can occur under several stages, but once within each.
    /// </summary>
    readonly Dictionary<int, Dictionary<int, ChapterDbData>> dicChapterDbData = [];
    /// <summary>
    /// Stage, then chapter, then a list in row order. An index into the list is a position, not the
    /// level number stored in the row.
    /// </summary>
    readonly Dictionary<int, Dictionary<int, List<LevelDbData>>> dicLevelDbData = [];
    /// <summary>
    /// A second way to the levels, by levelIdx alone. It has to be cleared and filled together with
    /// dicLevelDbData.
    /// </summary>
    readonly Dictionary<int, LevelDbData> dicLevelIndexDbData = [];
    /// <summary>
    /// Keyed by levelIndex, then wave; waveIdx is loaded as plain data and takes no part in the
    /// key.
    /// </summary>
    readonly Dictionary<int, Dictionary<int, WaveDbData>> dicWaveDbData = [];
    readonly Dictionary<int, HunterDbData> dicHunterDbData = [];
    readonly Dictionary<int, HunterColorDbData> dicHunterColorDbData = [];
    readonly Dictionary<int, string> dicHunterTribeDbData = [];
    readonly Dictionary<int, HunterSkillDbData> dicHunterSkillDbData = [];
    readonly Dictionary<int, HunterLeaderSkillDbData> dicHunterLeaderSkillDbData = [];
    /// <summary>
    /// The outer key is a string that joins hunter and tier, the inner key is the hunter's level.
    /// </summary>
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
    /// <summary>
    /// A chest has many possible contents, so its rows are kept as a list under chestIdx.
    /// </summary>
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
        // Read-only mode makes a missing file an error, where SQLite's default mode would create
        // an empty database. With pooling off, disposing the connection really closes the file, so
        // it can be replaced afterwards. The builder also quotes a path that holds characters such
        // as a semicolon.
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
            // Opening need not read the content, so a damaged file may get past this point and
            // fail only at the first query, where ReadTable reports it under the table's name.
            connection.Open();
        }
        catch (SqliteException e)
        {
            // The table argument is null because no table has been reached yet; failures inside a
            // table carry its name instead.
            throw new LocalDbException(null, $"The game data file cannot be opened: {path}: {e.Message}", e);
        }
        // Closes the file whether the load succeeds or throws, before the caller sees the outcome.
        using (connection)
            ReadAllTables(connection);
    }

    /// <summary>Runs the thirty table readers in their order on an open connection.</summary>
    public void ReadAllTables(SqliteConnection connection)
    {
        // Each reader only changes the command's text, so one command serves the whole load.
        dbcmd = connection.CreateCommand();
        try
        {
            // The order matches TableOrder, but that list does not drive the calls: a table added
            // here must be added there by hand. No reader looks into another's map, so a row
            // pointing to a missing row elsewhere, such as a wave of an unknown level, loads
            // without complaint. The first table that fails ends the run, and those after it are
            // not read.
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
            // Runs on failure too, so a later load starts with a fresh command and none is left
            // tied to a closed connection.
            dbcmd.Dispose();
            dbcmd = null;
        }
    }

    /// <summary>
    /// Reads one table whole, in row order. Any failure (no such table, too few columns, an empty cell,
    /// a key twice) is reported with the table's name and the row, and stops the load.
    /// </summary>
    void ReadTable(string table, Action<SqliteDataReader> readRow)
    {
        // Counts the rows handed to readRow, from 1; it is not the rowid. With rowids 1, 2 and 5,
        // a fault in the last one is reported as row 3. Zero means that no row was reached.
        int row = 0;
        try
        {
            // The explicit order matters: Config takes its keys from row positions, and the
            // list-valued maps keep their rows in this sequence. The quotes let a table name pass
            // as an identifier whatever its spelling.
            dbcmd!.CommandText = $"SELECT * FROM \"{table}\" ORDER BY rowid";
            // Disposed at the end of the try block, because the shared command cannot be given new
            // text while a reader on it is still open.
            using var reader = dbcmd.ExecuteReader();
            while (reader.Read())
            {
                // Raised before the row is parsed, so a failing row is counted and the message
                // names that row, not the one before.
                row++;
                readRow(reader);
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or InvalidCastException
                                      or FormatException or OverflowException or IndexOutOfRangeException or ArgumentException)
        {
            // Left out when nothing was read, as with a missing table, where a row number would
            // mislead. A duplicate key in the second row gives ", row 2".
            string where = row == 0 ? "" : $", row {row}";
            throw new LocalDbException(table, $"Table {table}{where} cannot be read: {e.Message}", e);
        }
    }

    /// <summary>
    /// Fills a map with one object per row. The key is taken from the finished object, so make must
    /// set the key field.
    /// </summary>
    void ReadKeyed<TKey, TValue>(string table, Dictionary<TKey, TValue> map, Func<TValue, TKey> key, Func<SqliteDataReader, TValue> make)
        where TKey : notnull
    {
        map.Clear();
        ReadTable(table, r =>
        {
            var d = make(r);
            // Add, unlike the indexer, throws on a repeated key; ReadTable turns that into an
            // error naming the row instead of letting the later row win.
            map.Add(key(d), d);
        });
    }

    /// <summary>
    /// Fills a two-level map. Only the pair must be unique: rows (1, 1), (1, 2) and (2, 1) load,
    /// and a second (1, 1) stops the load.
    /// </summary>
    void ReadPaired<TOuter, TInner, TValue>(string table, Dictionary<TOuter, Dictionary<TInner, TValue>> map,
        Func<TValue, TOuter> outer, Func<TValue, TInner> inner, Func<SqliteDataReader, TValue> make)
        where TOuter : notnull where TInner : notnull
    {
        map.Clear();
        ReadTable(table, r =>
        {
            var d = make(r);
            AddTo(map, outer(d), inner(d), d);
        });
    }

    /// <summary>
    /// Creates the inner map when an outer key is first met, so an outer key is present only if it
    /// has at least one entry. A repeated inner key throws, which ReadTable reports.
    /// </summary>
    static void AddTo<TOuter, TInner, TValue>(Dictionary<TOuter, Dictionary<TInner, TValue>> map, TOuter outer, TInner inner, TValue value)
        where TOuter : notnull where TInner : notnull
    {
        if (!map.TryGetValue(outer, out var innerMap)) map[outer] = innerMap = [];
        innerMap.Add(inner, value);
    }

    /// <summary>
    /// The row's position becomes the setting: the first row is enum value 0, the third is 2. Only
    /// column 1 is read, so a row inserted or removed in the middle shifts the meaning of those
    /// after it.
    /// </summary>
    void ReadGameConfigData()
    {
        dicGameConfigDbData.Clear();
        int n = 0;
        ReadTable("Config", r => dicGameConfigDbData.Add((ConfigDataType)n++, r.GetInt32(1)));
    }

    /// <summary>
    /// One row per player level. SQLite has no boolean type, so getEnergy is an integer column in
    /// which anything but zero reads as true.
    /// </summary>
    void ReadUserLevelData() => ReadKeyed("User", dicUserLevelDbData, d => d.level, r => new UserLevelDbData
    {
        level = r.GetInt32(0), exp = r.GetInt32(1), maxEnergy = r.GetInt32(2),
        getEnergy = r.GetBoolean(3), attackBonusAll = r.GetFloat(4),
    });

    void ReadStageData() => ReadKeyed("D_Stage", dicStageDbData, d => d.stageIdx, r => new StageDbData
    {
        stageIdx = r.GetInt32(0), stageName = r.GetString(1), stageLock = r.GetBoolean(2), castleName = r.GetString(3)
    });

    void ReadChapterData() => ReadPaired("D_Chapter", dicChapterDbData, d => d.stage, d => d.chapter, r => new ChapterDbData
    {
        stage = r.GetInt32(0), chapter = r.GetInt32(1), chapterName = r.GetString(2), ocStar = r.GetInt32(3),
        rewardType = r.GetInt32(4), rewardCount = r.GetInt32(5), storeIdx = r.GetInt32(6),
    });

    /// <summary>
    /// Written out by hand because each row goes into two maps, and one of them ends in a list,
    /// which ReadPaired cannot build.
    /// </summary>
    void ReadLevelData()
    {
        dicLevelDbData.Clear();
        dicLevelIndexDbData.Clear();
        ReadTable("D_Level", r =>
        {
            var d = new LevelDbData
            {
                levelIdx = r.GetInt32(0), stage = r.GetInt32(1), chapter = r.GetInt32(2), level = r.GetInt32(3),
                specialMark = r.GetInt32(4), time = r.GetInt32(5), waveN = r.GetInt32(6), energyCost = r.GetInt32(7),
                levelCoolTime = r.GetInt32(8), getExp = r.GetInt32(9), getCoinSum = r.GetInt32(10), getChest = r.GetInt32(11),
                star2 = r.GetInt32(12), star3 = r.GetInt32(13), rewardFixItem = r.GetInt32(14), rewardFixCount = r.GetInt32(15),
                monsterCount = r.GetInt32(16), puzzleR = r.GetInt32(17), puzzleY = r.GetInt32(18), puzzleG = r.GetInt32(19),
                puzzleB = r.GetInt32(20), puzzleP = r.GetInt32(21), puzzleH = r.GetInt32(22), isDragon = r.GetInt32(23),
                boosterItem_1 = r.GetInt32(24), boosterItem_2 = r.GetInt32(25), boosterItem_3 = r.GetInt32(26),
            };
            if (!dicLevelDbData.TryGetValue(d.stage, out var chapters)) dicLevelDbData[d.stage] = chapters = [];
            if (!chapters.TryGetValue(d.chapter, out var list)) chapters[d.chapter] = list = [];
            // Nothing checks the level number here, so two rows with the same stage, chapter and
            // level are both kept.
            list.Add(d);
            // This is where uniqueness is enforced: a repeated levelIdx throws and ends the load.
            dicLevelIndexDbData.Add(d.levelIdx, d);
        });
    }

    /// <summary>
    /// Columns 4 to 11 hold four spawnM values, then four atM values; from column 12 on, each drop
    /// is followed directly by its minimum and maximum. Moving a column means renumbering those
    /// behind it.
    /// </summary>
    void ReadWaveData() => ReadPaired("D_Wave", dicWaveDbData, d => d.levelIndex, d => d.wave, r => new WaveDbData
    {
        waveIdx = r.GetInt32(0), levelIndex = r.GetInt32(1), wave = r.GetInt32(2), mFormation = r.GetString(3),
        spawnM1 = r.GetInt32(4), spawnM2 = r.GetInt32(5), spawnM3 = r.GetInt32(6), spawnM4 = r.GetInt32(7),
        atM1 = r.GetInt32(8), atM2 = r.GetInt32(9), atM3 = r.GetInt32(10), atM4 = r.GetInt32(11),
        dropM1 = r.GetInt32(12), dropM1Min = r.GetInt32(13), dropM1Max = r.GetInt32(14),
        dropM2 = r.GetInt32(15), dropM2Min = r.GetInt32(16), dropM2Max = r.GetInt32(17),
        dropM3 = r.GetInt32(18), dropM3Min = r.GetInt32(19), dropM3Max = r.GetInt32(20),
        dropM4 = r.GetInt32(21), dropM4Min = r.GetInt32(22), dropM4Max = r.GetInt32(23),
        getCoin = r.GetInt32(24), isWarning = r.GetInt32(25),
    });

    void ReadHunterData() => ReadKeyed("Hunter", dicHunterDbData, d => d.hunterIdx, r => new HunterDbData
    {
        hunterIdx = r.GetInt32(0), hunterName = r.GetString(1), color = r.GetInt32(2), hunterTribe = r.GetInt32(3),
        maxTier = r.GetInt32(4), skillIdx = r.GetInt32(5), openSpec = r.GetBoolean(6), hunterClass = r.GetString(7),
        hunterImg1 = r.GetString(8), hunterImg2 = r.GetString(9), hunterImg3 = r.GetString(10),
        hunterImg4 = r.GetString(11), hunterImg5 = r.GetString(12), hunterSize = r.GetInt32(13),
    });

    void ReadHunterColorData() => ReadKeyed("Hunter_color", dicHunterColorDbData, d => d.color, r => new HunterColorDbData
    {
        color = r.GetInt32(0), colorName = r.GetString(1), colorOccupation = r.GetString(2)
    });

    /// <summary>
    /// Keeps just the text of column 1 under the id in column 0, so no row object is made.
    /// </summary>
    void ReadHunterTribeData()
    {
        dicHunterTribeDbData.Clear();
        ReadTable("Hunter_tribe", r => dicHunterTribeDbData.Add(r.GetInt32(0), r.GetString(1)));
    }

    void ReadHunterSkillData() => ReadKeyed("Hunter_skill", dicHunterSkillDbData, d => d.skillIdx, r => new HunterSkillDbData
    {
        skillIdx = r.GetInt32(0), skillName = r.GetString(1), skillDescription = r.GetString(2), skillType = r.GetInt32(3),
        range = r.GetInt32(4), statType = r.GetInt32(5), multiple = r.GetFloat(6), times = r.GetInt32(7),
        recPowers = r.GetFloat(8), skillGauge = r.GetInt32(9), beforeBlock = r.GetInt32(10), afterBlock = r.GetInt32(11),
        motionType = r.GetInt32(12),
    });

    void ReadHunterLeaderSkillData() => ReadKeyed("Hunter_leaderskill", dicHunterLeaderSkillDbData, d => d.leaderSkillIdx, r => new HunterLeaderSkillDbData
    {
        leaderSkillIdx = r.GetInt32(0), leaderSkillName = r.GetString(1), leaderskillType = r.GetInt32(2),
        leaderskillRequirement = r.GetInt32(3), leaderSkillDecreaseStat = r.GetString(4),
        leaderSkillDecreaseValue = r.GetInt32(5), leaderSkillIncreaseStat = r.GetString(6),
        leaderSkillIncreaseValue = r.GetInt32(7), leaderSkillDescription = r.GetString(8),
    });

    /// <summary>
    /// The key comes from HunterLevelKey, so a lookup has to build its string with the same method.
    /// Levels 1 to 3 of one hunter at one tier make three inner entries under a single outer key.
    /// </summary>
    void ReadHunterStatData() => ReadPaired("Hunter_level", dicHunterLevelDbData, d => HunterLevelKey(d.hunterIdx, d.hunterTier), d => d.hunterLevel, r => new HunterLevelDbData
    {
        hunterIdx = r.GetInt32(0), hunterTier = r.GetInt32(1), hunterLevel = r.GetInt32(2), hnil = r.GetInt32(3),
        hnil_N = r.GetInt32(4), needCoin = r.GetInt32(5), hunterLeaderSkill = r.GetInt32(6), hunterIncHp = r.GetInt32(7),
        hunterHp = r.GetInt32(8), hunterIncAttack = r.GetInt32(9), hunterAttack = r.GetInt32(10),
        hunterIncRecovery = r.GetInt32(11), hunterRecovery = r.GetInt32(12),
    });

    /// <summary>
    /// No column is treated as a key, so repeated rows are accepted and finding one means searching
    /// the list. Columns 3 to 10 alternate between an hnip value and its _N partner, unlike
    /// Store_upgrade, which groups them.
    /// </summary>
    void ReadHunterEvolveData()
    {
        listHunterPromotionDbData.Clear();
        ReadTable("Hunter_promotion", r => listHunterPromotionDbData.Add(new HunterPromotionDbData
        {
            hunterColor = r.GetInt32(0), hunterMaxTier = r.GetInt32(1), hunterTier = r.GetInt32(2),
            hnip1 = r.GetInt32(3), hnip1_N = r.GetInt32(4), hnip2 = r.GetInt32(5), hnip2_N = r.GetInt32(6),
            hnip3 = r.GetInt32(7), hnip3_N = r.GetInt32(8), hnip4 = r.GetInt32(9), hnip4_N = r.GetInt32(10),
            needCoin = r.GetInt32(11), getExp = r.GetInt32(12),
        }));
    }

    void ReadMonsterData() => ReadKeyed("Monster", dicMonsterDbData, d => d.mIdx, r => new MonsterDbData
    {
        mIdx = r.GetInt32(0), mName = r.GetString(1), mColor = r.GetInt32(2), itemIdx = r.GetInt32(3),
        uiImage = r.GetInt32(4), motionType = r.GetInt32(5),
    });

    /// <summary>
    /// Keyed by mLevelIdx, so one mIdx may appear in several rows. mIdx and mMonsterIdx come from
    /// separate columns, 1 and 7, and are easily mixed up.
    /// </summary>
    void ReadMonsterStatData() => ReadKeyed("Monster_stat", dicMonsterStatDbData, d => d.mLevelIdx, r => new MonsterStatDbData
    {
        mLevelIdx = r.GetInt32(0), mIdx = r.GetInt32(1), mLevel = r.GetInt32(2), mHp = r.GetInt32(3),
        mTurnsAttack = r.GetInt32(4), mDamageAttack = r.GetInt32(5), mSkillIdx = r.GetInt32(6),
        mMonsterIdx = r.GetInt32(7), mMonsterImg = r.GetString(8),
    });

    void ReadMonsterSkillData() => ReadKeyed("Monster_skill", dicMonsterSkillDbData, d => d.mSkillIdx, r => new MonsterSkillDbData
    {
        mSkillIdx = r.GetInt32(0), mSkillAttackMagnification = r.GetInt32(1), mSkillType = r.GetInt32(2),
        mSkillRatio = r.GetInt32(3), mSkillInterval = r.GetInt32(4), mSkillName = r.GetString(5),
    });

    void ReadStoreData() => ReadKeyed("Store", dicStoreDbData, d => d.storeIdx, r => new StoreDbData
    {
        storeIdx = r.GetInt32(0), storeName = r.GetString(1), storeColor = r.GetInt32(2), spi = r.GetInt32(3),
        ocStage = r.GetInt32(4), ocChapter = r.GetInt32(5), storeCaslte = r.GetInt32(6), storeOrder = r.GetInt32(7),
    });

    /// <summary>
    /// One row for each tier of a store: tiers 1 and 2 of the same store sit side by side in its
    /// inner map.
    /// </summary>
    void ReadStoreProduceData() => ReadPaired("Store_produce", dicStoreProduceDbData, d => d.storeIdx, d => d.storeTier, r => new StoreProduceDbData
    {
        storeIdx = r.GetInt32(0), storeTier = r.GetInt32(1), snip1Type = r.GetInt32(2), snip1N = r.GetInt32(3),
        produceTime = r.GetInt32(4), getExp = r.GetInt32(5), getCoin = r.GetInt32(6), spi = r.GetInt32(7), spiN = r.GetInt32(8),
    });

    // The file holds the four items, then the four counts.
    void ReadStoreUpgradeData() => ReadPaired("Store_upgrade", dicStoreUpgradeDbData, d => d.storeIdx, d => d.storeTier, r => new StoreUpgradeDbData
    {
        storeIdx = r.GetInt32(0), storeTier = r.GetInt32(1),
        sniu1 = r.GetInt32(2), sniu2 = r.GetInt32(3), sniu3 = r.GetInt32(4), sniu4 = r.GetInt32(5),
        sniu1_N = r.GetInt32(6), sniu2_N = r.GetInt32(7), sniu3_N = r.GetInt32(8), sniu4_N = r.GetInt32(9),
        needCoin = r.GetInt32(10), getExp = r.GetInt32(11), getItem = r.GetInt32(12), getItem_N = r.GetInt32(13),
    });

    void ReadItemListData() => ReadKeyed("Item", dicItemListDbData, d => d.itemIdx, r => new ItemListDbData
    {
        itemIdx = r.GetInt32(0), itemName = r.GetString(1), itemRarity = r.GetInt32(2), itemType = r.GetString(3)
    });

    void ReadChestData() => ReadKeyed("Chest", dicChestDbData, d => d.chestIdx, r => new ChestDbData
    {
        chestIdx = r.GetInt32(0), chestName = r.GetString(1), needItem = r.GetInt32(2),
        needItemNx1 = r.GetInt32(3), needItemNx5 = r.GetInt32(4), pickTimes = r.GetInt32(5),
    });

    /// <summary>
    /// Neither contents nor probabilities are checked: repeated rows stay in the list, and the
    /// probability is kept as the number in the file.
    /// </summary>
    void ReadChestListData()
    {
        dicChestListDbData.Clear();
        ReadTable("Chest_list", r =>
        {
            var d = new ChestListDbData_Dummy
            {
                chestIdx = r.GetInt32(0), chestHunter = r.GetInt32(1), hunterTier = r.GetInt32(2), hunterLevel = r.GetInt32(3),
                chestItem = r.GetInt32(4), chestItemN = r.GetInt32(5), probability = r.GetInt32(6), itemRarity = r.GetInt32(7),
            };
            if (!dicChestListDbData.TryGetValue(d.chestIdx, out var list)) dicChestListDbData[d.chestIdx] = list = [];
            list.Add(d);
        });
    }

    // Column 3 is not read.
    void ReadShopDailyData() => ReadKeyed("Shop_daily", dicShopDailyDbData, d => d.productIdx, r => new ShopDailyDbData
    {
        productIdx = r.GetInt32(0), itemIdx = r.GetInt32(1), itemName = r.GetString(2),
        coinPrice = r.GetInt32(4), priceIncrease = r.GetInt32(5),
    });

    void ReadShopCoinData() => ReadKeyed("Shop_coin", dicShopCoinDbData, d => d.productIdx, r => new ShopCoinDbData
    {
        productIdx = r.GetInt32(0), itemIdx = r.GetInt32(1), coinNumber = r.GetInt32(2), jewelPrice = r.GetInt32(3)
    });

    /// <summary>
    /// The price is read as a float, unlike the whole-number prices of the coin and daily tables.
    /// </summary>
    void ReadShopJewelData() => ReadKeyed("Shop_jewel", dicShopJewelDbData, d => d.productIdx, r => new ShopJewelDbData
    {
        productIdx = r.GetInt32(0), name = r.GetString(1), price = r.GetFloat(2), priceIdx = r.GetInt32(3),
        itemIdx = r.GetInt32(4), jewel = r.GetInt32(5), desc = r.GetString(6),
    });

    void ReadBoostItemDbData() => ReadKeyed("booster", dicBoostItemDbData, d => d.boosterIdx, r => new BoostItemDbData
    {
        boosterIdx = r.GetInt32(0), boosterName = r.GetString(1), boosterType = r.GetInt32(2),
        costType = r.GetInt32(3), costCount = r.GetInt32(4), boosterExplain = r.GetString(5),
    });

    void ReadSceanrioDbData() => ReadScenarioTable("scenario", dicScenarioDbData);

    void ReadSceanrioInGameDbData() => ReadScenarioTable("scenario_ingame", dicScenarioInGameDbData);

    /// <summary>
    /// Both scenario tables share this column layout, so a change here affects both. Rows are found
    /// by scenario and seq; scenarioIdx is stored but not tested for repeats.
    /// </summary>
    void ReadScenarioTable(string table, Dictionary<int, Dictionary<int, ScenarioDbData>> map) =>
        ReadPaired(table, map, d => d.scenario, d => d.seq, r => new ScenarioDbData
        {
            scenarioIdx = r.GetInt32(0), scenario = r.GetInt32(1), seq = r.GetInt32(2), type = r.GetInt32(3),
            characterName = r.GetString(4), characterLocation = r.GetInt32(5), text = r.GetString(6), bg = r.GetString(7),
            messageLocation = r.GetInt32(8), feeling = r.GetInt32(9), effect = r.GetInt32(10),
        });

    /// <summary>
    /// Steps are found by sidex and then seq; two rows with the same pair stop the load.
    /// </summary>
    void ReadTutorialData() => ReadPaired("Tutorial", dicTutorialDbData, d => d.sidex, d => d.seq, r => new TutorialDbData
    {
        sidex = r.GetInt32(0), seq = r.GetInt32(1), type = r.GetString(2), scene = r.GetString(3),
        background = r.GetInt32(4), descPosition = r.GetInt32(5), characterImg = r.GetString(6), TutoMessage = r.GetString(7),
    });

    void ReadLocalizeDBdata()
    {
        // Filled aside, unlike the other maps: if the table fails partway, the texts already in
        // use stay complete.
        var map = new Dictionary<string, List<string>>();
        ReadTable("Localize", r =>
        {
            var texts = new List<string>(KvLocalize.LanguageCount);
            // Column 0 is the key, so texts start at column 1 and column i lands at index i - 1:
            // column 3 becomes texts[2]. The table needs at least LanguageCount + 1 columns, each
            // text filled; further columns are ignored.
            for (int i = 1; i <= KvLocalize.LanguageCount; i++) texts.Add(r.GetString(i));
            map.Add(r.GetString(0), texts);
        });
        // Reached only after the whole table was read, so the property and the localiser change
        // over together.
        LastLocalizeData = map;
        KvLocalize.SetDicData(map);
    }
}
