using Microsoft.Data.Sqlite;

namespace GameServer;

/// <summary>
/// The design tables of Data.db, read once, read-only. Columns are read by position, from the shared Schema,
/// the same way the client reads them, so both always agree on what a value means.
/// </summary>
public sealed class GameTables
{
    public const int Jewel = ItemIdx.Jewel, Coin = ItemIdx.Coin, ChestKey = ItemIdx.ChestKey, Energy = ItemIdx.Energy, Exp = ItemIdx.Exp,
        ArenaPoint = ItemIdx.ArenaPoint;

    public Dictionary<int, StageRow> Stages { get; } = [];
    public List<ChapterRow> Chapters { get; } = [];
    public Dictionary<int, LevelRow> Levels { get; } = [];
    public Dictionary<(int stage, int chapter), List<LevelRow>> LevelsByChapter { get; } = [];
    readonly Dictionary<int, int> levelsPerStage = [];

    public int LevelCountOfStage(int stage) => levelsPerStage.GetValueOrDefault(stage);
    public Dictionary<int, SortedDictionary<int, WaveRow>> Waves { get; } = [];
    public Dictionary<int, MonsterRow> Monsters { get; } = [];
    public Dictionary<int, MonsterStatRow> MonsterStats { get; } = [];
    public HashSet<int> MonsterSkills { get; } = [];
    public Dictionary<int, HunterRow> Hunters { get; } = [];
    public Dictionary<(int hunter, int tier, int level), HunterLevelRow> HunterLevels { get; } = [];
    public List<HunterPromotionRow> Promotions { get; } = [];
    public List<int> Config { get; } = [];
    public Dictionary<int, UserLevelRow> UserLevels { get; } = [];
    public List<StoreRow> Stores { get; } = [];
    public Dictionary<(int store, int tier), StoreProduceRow> StoreProduce { get; } = [];
    public Dictionary<(int store, int tier), StoreUpgradeRow> StoreUpgrades { get; } = [];
    public Dictionary<int, ItemRow> Items { get; } = [];
    public Dictionary<int, ChestRow> Chests { get; } = [];
    public Dictionary<int, List<ChestListRow>> ChestLists { get; } = [];
    public SortedDictionary<int, ShopDailyRow> ShopDaily { get; } = [];
    public SortedDictionary<int, ShopCoinRow> ShopCoin { get; } = [];
    public SortedDictionary<int, ShopJewelRow> ShopJewel { get; } = [];
    public Dictionary<int, BoosterRow> Boosters { get; } = [];
    public HashSet<string> LocalizeKeys { get; } = [];

    // Config rows by name; ConfigDataType holds their order.
    public int EnergyRechargeMinutes => ConfigAt(ConfigDataType.EnergyRechargeTime);
    public int UserGetEnergyDefault => ConfigAt(ConfigDataType.UserGetenergyDefault);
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

    public int ConfigAt(ConfigDataType row) => (int)row < Config.Count ? Config[(int)row] : 0;

    public static GameTables Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("game data not found", path);
        var t = new GameTables();
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        using var db = new SqliteConnection(cs);
        db.Open();
        Read(db, "D_Stage", x => t.Stages[x.I("stageIdx")] = new StageRow(x.I("stageIdx"), x.I("stageLock") != 0));
        Read(db, "D_Chapter", x => t.Chapters.Add(new ChapterRow(x.I("stage"), x.I("chapter"), x.I("ocStar"), x.I("rewardType"), x.I("rewardCount"))));
        Read(db, "D_Level", x =>
        {
            var row = new LevelRow(x.I("levelIdx"), x.I("stage"), x.I("chapter"), x.I("level"), x.I("energyCost"), x.I("levelCoolTime"), x.I("getExp"), x.I("getCoinSum"), x.I("star2"), x.I("star3"),
                x.I("rewardFixItem"), x.I("rewardFixCount"), x.I("monsterCount"), x.I("puzzleR"), x.I("puzzleY"), x.I("puzzleG"), x.I("puzzleB"), x.I("puzzleP"), x.I("puzzleH"),
                [x.I("boosterItem_1"), x.I("boosterItem_2"), x.I("boosterItem_3")]);
            t.Levels[row.levelIdx] = row;
            var key = (row.stage, row.chapter);
            if (!t.LevelsByChapter.TryGetValue(key, out var list)) t.LevelsByChapter[key] = list = [];
            list.Add(row);
        });
        Read(db, "D_Wave", x =>
        {
            var row = new WaveRow(x.I("waveIdx"), x.I("levelIndex"), x.I("wave"), x.S("mFormation"),
                [x.I("spawnM1"), x.I("spawnM2"), x.I("spawnM3"), x.I("spawnM4")], [x.I("atM1"), x.I("atM2"), x.I("atM3"), x.I("atM4")],
                [x.I("dropM1"), x.I("dropM2"), x.I("dropM3"), x.I("dropM4")], [x.I("dropM1Min"), x.I("dropM2Min"), x.I("dropM3Min"), x.I("dropM4Min")],
                [x.I("dropM1Max"), x.I("dropM2Max"), x.I("dropM3Max"), x.I("dropM4Max")], x.I("getCoin"), x.I("isWarning"));
            if (!t.Waves.TryGetValue(row.levelIndex, out var waves)) t.Waves[row.levelIndex] = waves = [];
            waves[row.wave] = row;
        });
        Read(db, "Monster", x => t.Monsters[x.I("mIdx")] = new MonsterRow(x.I("mIdx"), x.I("uiImage")));
        Read(db, "Monster_stat", x => t.MonsterStats[x.I("mLevelIdx")] =
            new MonsterStatRow(x.I("mLevelIdx"), x.I("mIdx"), x.I("mLevel"), x.I("mHp"), x.I("mTurnsAttack"), x.I("mDamageAttack"), x.I("mSkillIdx"), x.I("mMonsterIdx"), x.S("mMonsterImg")));
        Read(db, "Monster_skill", x => t.MonsterSkills.Add(x.I("mSkillIdx")));
        Read(db, "Hunter", x => t.Hunters[x.I("hunterIdx")] = new HunterRow(x.I("hunterIdx"), x.I("color"), x.I("hunterTribe"), x.I("maxTier")));
        Read(db, "Hunter_level", x => t.HunterLevels[(x.I("hunterIdx"), x.I("hunterTier"), x.I("hunterLevel"))] =
            new HunterLevelRow(x.I("hunterIdx"), x.I("hunterTier"), x.I("hunterLevel"), x.I("hnil"), x.I("hnil_N"), x.I("needCoin")));
        Read(db, "Hunter_promotion", x => t.Promotions.Add(new HunterPromotionRow(x.I("hunterColor"), x.I("hunterMaxTier"), x.I("hunterTier"),
            [x.I("hnip1"), x.I("hnip2"), x.I("hnip3"), x.I("hnip4")], [x.I("hnip1_N"), x.I("hnip2_N"), x.I("hnip3_N"), x.I("hnip4_N")], x.I("needCoin"), x.I("getExp"))));
        Read(db, "Config", x => t.Config.Add(x.I("value")));
        Read(db, "User", x => t.UserLevels[x.I("level")] = new UserLevelRow(x.I("level"), x.I("exp"), x.I("maxEnergy"), x.I("getEnergy") != 0));
        Read(db, "Store", x => t.Stores.Add(new StoreRow(x.I("storeIdx"), x.I("storeColor"), x.I("spi"), x.I("ocStage"), x.I("ocChapter"), x.I("storeCaslte"), x.I("storeOrder"))));
        Read(db, "Store_produce", x => t.StoreProduce[(x.I("storeIdx"), x.I("storeTier"))] =
            new StoreProduceRow(x.I("storeIdx"), x.I("storeTier"), x.I("snip1Type"), x.I("snip1N"), x.I("produceTime"), x.I("getExp"), x.I("getCoin"), x.I("spi"), x.I("spiN")));
        Read(db, "Store_upgrade", x => t.StoreUpgrades[(x.I("storeIdx"), x.I("storeTier"))] = new StoreUpgradeRow(x.I("storeIdx"), x.I("storeTier"),
            [x.I("sniu1"), x.I("sniu2"), x.I("sniu3"), x.I("sniu4")], [x.I("sniu1_N"), x.I("sniu2_N"), x.I("sniu3_N"), x.I("sniu4_N")], x.I("needCoin"), x.I("getExp"), x.I("getItem"), x.I("getItem_N")));
        Read(db, "Item", x => t.Items[x.I("itemIdx")] = new ItemRow(x.I("itemIdx"), x.S("itemName"), x.S("itemType")));
        Read(db, "Chest", x => t.Chests[x.I("chestIdx")] = new ChestRow(x.I("chestIdx"), x.I("needItem"), x.I("needItemNx1"), x.I("needItemNx5"), x.I("pickTimes")));
        Read(db, "Chest_list", x =>
        {
            var row = new ChestListRow(x.I("chestIdx"), x.I("chestHunter"), x.I("hunterTier"), x.I("hunterLevel"), x.I("chestItem"), x.I("chestItemN"), x.I("probability"), x.I("itemRarity"));
            if (!t.ChestLists.TryGetValue(row.chestIdx, out var list)) t.ChestLists[row.chestIdx] = list = [];
            list.Add(row);
        });
        Read(db, "Shop_daily", x => t.ShopDaily[x.I("productIdx")] = new ShopDailyRow(x.I("productIdx"), x.I("itemIdx"), x.S("itemName"), x.I("coinPrice"), x.I("priceIncrease")));
        Read(db, "Shop_coin", x => t.ShopCoin[x.I("productIdx")] = new ShopCoinRow(x.I("productIdx"), x.I("itemIdx"), x.I("coinNumber"), x.I("jewelPrice")));
        Read(db, "Shop_jewel", x => t.ShopJewel[x.I("productIdx")] =
            new ShopJewelRow(x.I("productIdx"), x.S("name"), x.D("price"), x.I("priceIdx"), x.I("itemIdx"), x.I("jewel"), x.S("desc")));
        Read(db, "booster", x => t.Boosters[x.I("boosterIdx")] = new BoosterRow(x.I("boosterIdx"), x.I("boosterType"), x.I("costType"), x.I("costCount")));
        Read(db, "Localize", x => t.LocalizeKeys.Add(x.S("key")), optional: true);
        foreach (var l in t.Levels.Values) t.levelsPerStage[l.stage] = t.levelsPerStage.GetValueOrDefault(l.stage) + 1;
        return t;
    }

    /// <summary>One row being read: a column is named, and its position comes from the shared schema.</summary>
    readonly struct Cells(SqliteDataReader r, Table table)
    {
        public int I(string column) => GameTables.I(r, table[column]);
        public string S(string column) => GameTables.S(r, table[column]);
        public double D(string column) => GameTables.D(r, table[column]);
    }

    static void Read(SqliteConnection db, string table, Action<Cells> row, bool optional = false)
    {
        var columns = Schema.Get(table);
        using var cmd = db.CreateCommand();
        // Table names are constants of this class, never outside input.
        cmd.CommandText = $"SELECT * FROM \"{table}\"";
        try
        {
            using var r = cmd.ExecuteReader();
            while (r.Read()) row(new Cells(r, columns));
        }
        catch (SqliteException) when (optional) { }
    }

    static int I(SqliteDataReader r, int i)
    {
        if (i >= r.FieldCount || r.IsDBNull(i)) return 0;
        return r.GetValue(i) switch
        {
            long l => (int)l,
            double d => (int)d,
            string s => int.TryParse(s, out var n) ? n : (double.TryParse(s, System.Globalization.CultureInfo.InvariantCulture, out var f) ? (int)f : 0),
            var o => Convert.ToInt32(o, System.Globalization.CultureInfo.InvariantCulture),
        };
    }

    static double D(SqliteDataReader r, int i)
    {
        if (i >= r.FieldCount || r.IsDBNull(i)) return 0;
        return r.GetValue(i) switch
        {
            long l => l,
            double d => d,
            string s => double.TryParse(s, System.Globalization.CultureInfo.InvariantCulture, out var f) ? f : 0,
            var o => Convert.ToDouble(o, System.Globalization.CultureInfo.InvariantCulture),
        };
    }

    static string S(SqliteDataReader r, int i) =>
        i >= r.FieldCount || r.IsDBNull(i) ? "" : Convert.ToString(r.GetValue(i), System.Globalization.CultureInfo.InvariantCulture) ?? "";

    public LevelRow? NextLevel(LevelRow l)
    {
        var list = LevelsByChapter[(l.stage, l.chapter)];
        var i = list.IndexOf(l);
        return i + 1 < list.Count ? list[i + 1] : null;
    }

    public ChapterRow? Chapter(int stage, int chapter) => Chapters.FirstOrDefault(c => c.stage == stage && c.chapter == chapter);

    public HunterPromotionRow? Promotion(int color, int maxTier, int tier) =>
        Promotions.FirstOrDefault(p => p.hunterColor == color && p.hunterMaxTier == maxTier && p.hunterTier == tier);

    /// <summary>Jewel price of remaining seconds, the rule the client shows.</summary>
    public int TimeToJewel(long seconds) => GameRules.JewelPrice(seconds, TimeExchangeFactor);

    /// <summary>Jewel price of missing coins, the rule the client shows.</summary>
    public int CoinToJewel(long coins) => GameRules.JewelPrice(coins, CoinExchangeFactor);
}
