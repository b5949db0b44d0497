using Game.Core.Localize;
using Microsoft.Data.Sqlite;

namespace Game.Core.Data;

/// <summary>
/// Reads every table of Data.db once at start-up into in-memory maps and closes the file; afterwards
/// every lookup is answered from memory. Columns are read by position: their order is the contract.
/// </summary>
public partial class LocalDB : SceneSingleton<LocalDB>
{
    public const string LOCAL_GAME_DATA_PATH = "Data.db";

    /// <summary>The tables in the order they are read.</summary>
    public static readonly IReadOnlyList<string> TableOrder = [.. Schema.Tables.Select(t => t.Name)];

    SqliteCommand? dbcmd;
    Table? readingTable;

    /// <summary>The position of a column of the table being read, from the shared schema.</summary>
    int Col(string column) => readingTable![column];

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
    void ReadTable(string table, Action<SqliteDataReader> readRow)
    {
        int row = 0;
        try
        {
            readingTable = Schema.Get(table);
            dbcmd!.CommandText = $"SELECT * FROM \"{table}\" ORDER BY rowid";
            using var reader = dbcmd.ExecuteReader();
            while (reader.Read())
            {
                row++;
                readRow(reader);
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or InvalidCastException
                                      or FormatException or OverflowException or IndexOutOfRangeException or ArgumentException)
        {
            string where = row == 0 ? "" : $", row {row}";
            throw new LocalDbException(table, $"Table {table}{where} cannot be read: {e.Message}", e);
        }
    }

    void ReadKeyed<TKey, TValue>(string table, Dictionary<TKey, TValue> map, Func<TValue, TKey> key, Func<SqliteDataReader, TValue> make)
        where TKey : notnull
    {
        map.Clear();
        ReadTable(table, r =>
        {
            var d = make(r);
            map.Add(key(d), d);
        });
    }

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
        ReadTable("Config", r => dicGameConfigDbData.Add((ConfigDataType)n++, r.GetInt32(Col("value"))));
    }

    void ReadUserLevelData() => ReadKeyed("User", dicUserLevelDbData, d => d.level, r => new UserLevelDbData
    {
        level = r.GetInt32(Col("level")), exp = r.GetInt32(Col("exp")), maxEnergy = r.GetInt32(Col("maxEnergy")),
        getEnergy = r.GetBoolean(Col("getEnergy")), attackBonusAll = r.GetFloat(Col("attackBonusAll")),
    });

    void ReadStageData() => ReadKeyed("D_Stage", dicStageDbData, d => d.stageIdx, r => new StageDbData
    {
        stageIdx = r.GetInt32(Col("stageIdx")), stageName = r.GetString(Col("stageName")), stageLock = r.GetBoolean(Col("stageLock")), castleName = r.GetString(Col("castleName"))
    });

    void ReadChapterData() => ReadPaired("D_Chapter", dicChapterDbData, d => d.stage, d => d.chapter, r => new ChapterDbData
    {
        stage = r.GetInt32(Col("stage")), chapter = r.GetInt32(Col("chapter")), chapterName = r.GetString(Col("chapterName")), ocStar = r.GetInt32(Col("ocStar")),
        rewardType = r.GetInt32(Col("rewardType")), rewardCount = r.GetInt32(Col("rewardCount")), storeIdx = r.GetInt32(Col("storeIdx")),
    });

    void ReadLevelData()
    {
        dicLevelDbData.Clear();
        dicLevelIndexDbData.Clear();
        ReadTable("D_Level", r =>
        {
            var d = new LevelDbData
            {
                levelIdx = r.GetInt32(Col("levelIdx")), stage = r.GetInt32(Col("stage")), chapter = r.GetInt32(Col("chapter")), level = r.GetInt32(Col("level")),
                specialMark = r.GetInt32(Col("specialMark")), time = r.GetInt32(Col("time")), waveN = r.GetInt32(Col("waveN")), energyCost = r.GetInt32(Col("energyCost")),
                levelCoolTime = r.GetInt32(Col("levelCoolTime")), getExp = r.GetInt32(Col("getExp")), getCoinSum = r.GetInt32(Col("getCoinSum")), getChest = r.GetInt32(Col("getChest")),
                star2 = r.GetInt32(Col("star2")), star3 = r.GetInt32(Col("star3")), rewardFixItem = r.GetInt32(Col("rewardFixItem")), rewardFixCount = r.GetInt32(Col("rewardFixCount")),
                monsterCount = r.GetInt32(Col("monsterCount")), puzzleR = r.GetInt32(Col("puzzleR")), puzzleY = r.GetInt32(Col("puzzleY")), puzzleG = r.GetInt32(Col("puzzleG")),
                puzzleB = r.GetInt32(Col("puzzleB")), puzzleP = r.GetInt32(Col("puzzleP")), puzzleH = r.GetInt32(Col("puzzleH")), isDragon = r.GetInt32(Col("isDragon")),
                boosterItem_1 = r.GetInt32(Col("boosterItem_1")), boosterItem_2 = r.GetInt32(Col("boosterItem_2")), boosterItem_3 = r.GetInt32(Col("boosterItem_3")),
            };
            if (!dicLevelDbData.TryGetValue(d.stage, out var chapters)) dicLevelDbData[d.stage] = chapters = [];
            if (!chapters.TryGetValue(d.chapter, out var list)) chapters[d.chapter] = list = [];
            list.Add(d);
            dicLevelIndexDbData.Add(d.levelIdx, d);
        });
    }

    void ReadWaveData() => ReadPaired("D_Wave", dicWaveDbData, d => d.levelIndex, d => d.wave, r => new WaveDbData
    {
        waveIdx = r.GetInt32(Col("waveIdx")), levelIndex = r.GetInt32(Col("levelIndex")), wave = r.GetInt32(Col("wave")), mFormation = r.GetString(Col("mFormation")),
        spawnM1 = r.GetInt32(Col("spawnM1")), spawnM2 = r.GetInt32(Col("spawnM2")), spawnM3 = r.GetInt32(Col("spawnM3")), spawnM4 = r.GetInt32(Col("spawnM4")),
        atM1 = r.GetInt32(Col("atM1")), atM2 = r.GetInt32(Col("atM2")), atM3 = r.GetInt32(Col("atM3")), atM4 = r.GetInt32(Col("atM4")),
        dropM1 = r.GetInt32(Col("dropM1")), dropM1Min = r.GetInt32(Col("dropM1Min")), dropM1Max = r.GetInt32(Col("dropM1Max")),
        dropM2 = r.GetInt32(Col("dropM2")), dropM2Min = r.GetInt32(Col("dropM2Min")), dropM2Max = r.GetInt32(Col("dropM2Max")),
        dropM3 = r.GetInt32(Col("dropM3")), dropM3Min = r.GetInt32(Col("dropM3Min")), dropM3Max = r.GetInt32(Col("dropM3Max")),
        dropM4 = r.GetInt32(Col("dropM4")), dropM4Min = r.GetInt32(Col("dropM4Min")), dropM4Max = r.GetInt32(Col("dropM4Max")),
        getCoin = r.GetInt32(Col("getCoin")), isWarning = r.GetInt32(Col("isWarning")),
    });

    void ReadHunterData() => ReadKeyed("Hunter", dicHunterDbData, d => d.hunterIdx, r => new HunterDbData
    {
        hunterIdx = r.GetInt32(Col("hunterIdx")), hunterName = r.GetString(Col("hunterName")), color = r.GetInt32(Col("color")), hunterTribe = r.GetInt32(Col("hunterTribe")),
        maxTier = r.GetInt32(Col("maxTier")), skillIdx = r.GetInt32(Col("skillIdx")), openSpec = r.GetBoolean(Col("openSpec")), hunterClass = r.GetString(Col("hunterClass")),
        hunterImg1 = r.GetString(Col("hunterImg1")), hunterImg2 = r.GetString(Col("hunterImg2")), hunterImg3 = r.GetString(Col("hunterImg3")),
        hunterImg4 = r.GetString(Col("hunterImg4")), hunterImg5 = r.GetString(Col("hunterImg5")), hunterSize = r.GetInt32(Col("hunterSize")),
    });

    void ReadHunterColorData() => ReadKeyed("Hunter_color", dicHunterColorDbData, d => d.color, r => new HunterColorDbData
    {
        color = r.GetInt32(Col("color")), colorName = r.GetString(Col("colorName")), colorOccupation = r.GetString(Col("colorOccupation"))
    });

    void ReadHunterTribeData()
    {
        dicHunterTribeDbData.Clear();
        ReadTable("Hunter_tribe", r => dicHunterTribeDbData.Add(r.GetInt32(Col("tribe")), r.GetString(Col("tribeName"))));
    }

    void ReadHunterSkillData() => ReadKeyed("Hunter_skill", dicHunterSkillDbData, d => d.skillIdx, r => new HunterSkillDbData
    {
        skillIdx = r.GetInt32(Col("skillIdx")), skillName = r.GetString(Col("skillName")), skillDescription = r.GetString(Col("skillDescription")), skillType = r.GetInt32(Col("skillType")),
        range = r.GetInt32(Col("range")), statType = r.GetInt32(Col("statType")), multiple = r.GetFloat(Col("multiple")), times = r.GetInt32(Col("times")),
        recPowers = r.GetFloat(Col("recPowers")), skillGauge = r.GetInt32(Col("skillGauge")), beforeBlock = r.GetInt32(Col("beforeBlock")), afterBlock = r.GetInt32(Col("afterBlock")),
        motionType = r.GetInt32(Col("motionType")),
    });

    void ReadHunterLeaderSkillData() => ReadKeyed("Hunter_leaderskill", dicHunterLeaderSkillDbData, d => d.leaderSkillIdx, r => new HunterLeaderSkillDbData
    {
        leaderSkillIdx = r.GetInt32(Col("leaderSkillIdx")), leaderSkillName = r.GetString(Col("leaderSkillName")), leaderskillType = r.GetInt32(Col("leaderskillType")),
        leaderskillRequirement = r.GetInt32(Col("leaderskillRequirement")), leaderSkillDecreaseStat = r.GetString(Col("leaderSkillDecreaseStat")),
        leaderSkillDecreaseValue = r.GetInt32(Col("leaderSkillDecreaseValue")), leaderSkillIncreaseStat = r.GetString(Col("leaderSkillIncreaseStat")),
        leaderSkillIncreaseValue = r.GetInt32(Col("leaderSkillIncreaseValue")), leaderSkillDescription = r.GetString(Col("leaderSkillDescription")),
    });

    void ReadHunterStatData() => ReadPaired("Hunter_level", dicHunterLevelDbData, d => HunterLevelKey(d.hunterIdx, d.hunterTier), d => d.hunterLevel, r => new HunterLevelDbData
    {
        hunterIdx = r.GetInt32(Col("hunterIdx")), hunterTier = r.GetInt32(Col("hunterTier")), hunterLevel = r.GetInt32(Col("hunterLevel")), hnil = r.GetInt32(Col("hnil")),
        hnil_N = r.GetInt32(Col("hnil_N")), needCoin = r.GetInt32(Col("needCoin")), hunterLeaderSkill = r.GetInt32(Col("hunterLeaderSkill")), hunterIncHp = r.GetInt32(Col("hunterIncHp")),
        hunterHp = r.GetInt32(Col("hunterHp")), hunterIncAttack = r.GetInt32(Col("hunterIncAttack")), hunterAttack = r.GetInt32(Col("hunterAttack")),
        hunterIncRecovery = r.GetInt32(Col("hunterIncRecovery")), hunterRecovery = r.GetInt32(Col("hunterRecovery")),
    });

    void ReadHunterEvolveData()
    {
        listHunterPromotionDbData.Clear();
        ReadTable("Hunter_promotion", r => listHunterPromotionDbData.Add(new HunterPromotionDbData
        {
            hunterColor = r.GetInt32(Col("hunterColor")), hunterMaxTier = r.GetInt32(Col("hunterMaxTier")), hunterTier = r.GetInt32(Col("hunterTier")),
            hnip1 = r.GetInt32(Col("hnip1")), hnip1_N = r.GetInt32(Col("hnip1_N")), hnip2 = r.GetInt32(Col("hnip2")), hnip2_N = r.GetInt32(Col("hnip2_N")),
            hnip3 = r.GetInt32(Col("hnip3")), hnip3_N = r.GetInt32(Col("hnip3_N")), hnip4 = r.GetInt32(Col("hnip4")), hnip4_N = r.GetInt32(Col("hnip4_N")),
            needCoin = r.GetInt32(Col("needCoin")), getExp = r.GetInt32(Col("getExp")),
        }));
    }

    void ReadMonsterData() => ReadKeyed("Monster", dicMonsterDbData, d => d.mIdx, r => new MonsterDbData
    {
        mIdx = r.GetInt32(Col("mIdx")), mName = r.GetString(Col("mName")), mColor = r.GetInt32(Col("mColor")), itemIdx = r.GetInt32(Col("itemIdx")),
        uiImage = r.GetInt32(Col("uiImage")), motionType = r.GetInt32(Col("motionType")),
    });

    void ReadMonsterStatData() => ReadKeyed("Monster_stat", dicMonsterStatDbData, d => d.mLevelIdx, r => new MonsterStatDbData
    {
        mLevelIdx = r.GetInt32(Col("mLevelIdx")), mIdx = r.GetInt32(Col("mIdx")), mLevel = r.GetInt32(Col("mLevel")), mHp = r.GetInt32(Col("mHp")),
        mTurnsAttack = r.GetInt32(Col("mTurnsAttack")), mDamageAttack = r.GetInt32(Col("mDamageAttack")), mSkillIdx = r.GetInt32(Col("mSkillIdx")),
        mMonsterIdx = r.GetInt32(Col("mMonsterIdx")), mMonsterImg = r.GetString(Col("mMonsterImg")),
    });

    void ReadMonsterSkillData() => ReadKeyed("Monster_skill", dicMonsterSkillDbData, d => d.mSkillIdx, r => new MonsterSkillDbData
    {
        mSkillIdx = r.GetInt32(Col("mSkillIdx")), mSkillAttackMagnification = r.GetInt32(Col("mSkillAttackMagnification")), mSkillType = r.GetInt32(Col("mSkillType")),
        mSkillRatio = r.GetInt32(Col("mSkillRatio")), mSkillInterval = r.GetInt32(Col("mSkillInterval")), mSkillName = r.GetString(Col("mSkillName")),
    });

    void ReadStoreData() => ReadKeyed("Store", dicStoreDbData, d => d.storeIdx, r => new StoreDbData
    {
        storeIdx = r.GetInt32(Col("storeIdx")), storeName = r.GetString(Col("storeName")), storeColor = r.GetInt32(Col("storeColor")), spi = r.GetInt32(Col("spi")),
        ocStage = r.GetInt32(Col("ocStage")), ocChapter = r.GetInt32(Col("ocChapter")), storeCaslte = r.GetInt32(Col("storeCaslte")), storeOrder = r.GetInt32(Col("storeOrder")),
    });

    void ReadStoreProduceData() => ReadPaired("Store_produce", dicStoreProduceDbData, d => d.storeIdx, d => d.storeTier, r => new StoreProduceDbData
    {
        storeIdx = r.GetInt32(Col("storeIdx")), storeTier = r.GetInt32(Col("storeTier")), snip1Type = r.GetInt32(Col("snip1Type")), snip1N = r.GetInt32(Col("snip1N")),
        produceTime = r.GetInt32(Col("produceTime")), getExp = r.GetInt32(Col("getExp")), getCoin = r.GetInt32(Col("getCoin")), spi = r.GetInt32(Col("spi")), spiN = r.GetInt32(Col("spiN")),
    });

    // The file holds the four items, then the four counts.
    void ReadStoreUpgradeData() => ReadPaired("Store_upgrade", dicStoreUpgradeDbData, d => d.storeIdx, d => d.storeTier, r => new StoreUpgradeDbData
    {
        storeIdx = r.GetInt32(Col("storeIdx")), storeTier = r.GetInt32(Col("storeTier")),
        sniu1 = r.GetInt32(Col("sniu1")), sniu2 = r.GetInt32(Col("sniu2")), sniu3 = r.GetInt32(Col("sniu3")), sniu4 = r.GetInt32(Col("sniu4")),
        sniu1_N = r.GetInt32(Col("sniu1_N")), sniu2_N = r.GetInt32(Col("sniu2_N")), sniu3_N = r.GetInt32(Col("sniu3_N")), sniu4_N = r.GetInt32(Col("sniu4_N")),
        needCoin = r.GetInt32(Col("needCoin")), getExp = r.GetInt32(Col("getExp")), getItem = r.GetInt32(Col("getItem")), getItem_N = r.GetInt32(Col("getItem_N")),
    });

    void ReadItemListData() => ReadKeyed("Item", dicItemListDbData, d => d.itemIdx, r => new ItemListDbData
    {
        itemIdx = r.GetInt32(Col("itemIdx")), itemName = r.GetString(Col("itemName")), itemRarity = r.GetInt32(Col("itemRarity")), itemType = r.GetString(Col("itemType"))
    });

    void ReadChestData() => ReadKeyed("Chest", dicChestDbData, d => d.chestIdx, r => new ChestDbData
    {
        chestIdx = r.GetInt32(Col("chestIdx")), chestName = r.GetString(Col("chestName")), needItem = r.GetInt32(Col("needItem")),
        needItemNx1 = r.GetInt32(Col("needItemNx1")), needItemNx5 = r.GetInt32(Col("needItemNx5")), pickTimes = r.GetInt32(Col("pickTimes")),
    });

    void ReadChestListData()
    {
        dicChestListDbData.Clear();
        ReadTable("Chest_list", r =>
        {
            var d = new ChestListDbData_Dummy
            {
                chestIdx = r.GetInt32(Col("chestIdx")), chestHunter = r.GetInt32(Col("chestHunter")), hunterTier = r.GetInt32(Col("hunterTier")), hunterLevel = r.GetInt32(Col("hunterLevel")),
                chestItem = r.GetInt32(Col("chestItem")), chestItemN = r.GetInt32(Col("chestItemN")), probability = r.GetInt32(Col("probability")), itemRarity = r.GetInt32(Col("itemRarity")),
            };
            if (!dicChestListDbData.TryGetValue(d.chestIdx, out var list)) dicChestListDbData[d.chestIdx] = list = [];
            list.Add(d);
        });
    }

    // The memo column is not read.
    void ReadShopDailyData() => ReadKeyed("Shop_daily", dicShopDailyDbData, d => d.productIdx, r => new ShopDailyDbData
    {
        productIdx = r.GetInt32(Col("productIdx")), itemIdx = r.GetInt32(Col("itemIdx")), itemName = r.GetString(Col("itemName")),
        coinPrice = r.GetInt32(Col("coinPrice")), priceIncrease = r.GetInt32(Col("priceIncrease")),
    });

    void ReadShopCoinData() => ReadKeyed("Shop_coin", dicShopCoinDbData, d => d.productIdx, r => new ShopCoinDbData
    {
        productIdx = r.GetInt32(Col("productIdx")), itemIdx = r.GetInt32(Col("itemIdx")), coinNumber = r.GetInt32(Col("coinNumber")), jewelPrice = r.GetInt32(Col("jewelPrice"))
    });

    void ReadShopJewelData() => ReadKeyed("Shop_jewel", dicShopJewelDbData, d => d.productIdx, r => new ShopJewelDbData
    {
        productIdx = r.GetInt32(Col("productIdx")), name = r.GetString(Col("name")), price = r.GetFloat(Col("price")), priceIdx = r.GetInt32(Col("priceIdx")),
        itemIdx = r.GetInt32(Col("itemIdx")), jewel = r.GetInt32(Col("jewel")), desc = r.GetString(Col("desc")),
    });

    void ReadBoostItemDbData() => ReadKeyed("booster", dicBoostItemDbData, d => d.boosterIdx, r => new BoostItemDbData
    {
        boosterIdx = r.GetInt32(Col("boosterIdx")), boosterName = r.GetString(Col("boosterName")), boosterType = r.GetInt32(Col("boosterType")),
        costType = r.GetInt32(Col("costType")), costCount = r.GetInt32(Col("costCount")), boosterExplain = r.GetString(Col("boosterExplain")),
    });

    void ReadSceanrioDbData() => ReadScenarioTable("scenario", dicScenarioDbData);

    void ReadSceanrioInGameDbData() => ReadScenarioTable("scenario_ingame", dicScenarioInGameDbData);

    void ReadScenarioTable(string table, Dictionary<int, Dictionary<int, ScenarioDbData>> map) =>
        ReadPaired(table, map, d => d.scenario, d => d.seq, r => new ScenarioDbData
        {
            scenarioIdx = r.GetInt32(Col("scenarioIdx")), scenario = r.GetInt32(Col("scenario")), seq = r.GetInt32(Col("seq")), type = r.GetInt32(Col("type")),
            characterName = r.GetString(Col("characterName")), characterLocation = r.GetInt32(Col("characterLocation")), text = r.GetString(Col("text")), bg = r.GetString(Col("bg")),
            messageLocation = r.GetInt32(Col("messageLocation")), feeling = r.GetInt32(Col("feeling")), effect = r.GetInt32(Col("effect")),
        });

    void ReadTutorialData() => ReadPaired("Tutorial", dicTutorialDbData, d => d.sidex, d => d.seq, r => new TutorialDbData
    {
        sidex = r.GetInt32(Col("sidex")), seq = r.GetInt32(Col("seq")), type = r.GetString(Col("type")), scene = r.GetString(Col("scene")),
        background = r.GetInt32(Col("background")), descPosition = r.GetInt32(Col("descPosition")), characterImg = r.GetString(Col("characterImg")), TutoMessage = r.GetString(Col("TutoMessage")),
    });

    void ReadLocalizeDBdata()
    {
        var map = new Dictionary<string, List<string>>();
        ReadTable("Localize", r =>
        {
            var texts = new List<string>(KvLocalize.LanguageCount);
            for (int i = 1; i <= KvLocalize.LanguageCount; i++) texts.Add(r.GetString(Col("key") + i)); // the languages follow the key
            map.Add(r.GetString(Col("key")), texts);
        });
        LastLocalizeData = map;
        KvLocalize.SetDicData(map);
    }
}
