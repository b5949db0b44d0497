using Microsoft.Data.Sqlite;

namespace GameServer;

/// <summary>
/// The design tables of Data.db, read once, read-only. Columns are read by position,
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

    // Config rows by position.
    public int EnergyRechargeMinutes => ConfigAt(2);
    public int UserGetEnergyDefault => ConfigAt(5);
    public int StoreBadgeCycle => Math.Max(1, ConfigAt(6));
    public int FreeChestRefreshTime => ConfigAt(8);
    public int EnergyPackPriceJewel => ConfigAt(9);
    public int EnergyPackEnergyNumber => ConfigAt(10);
    public int TimeExchangeFactor => ConfigAt(11);
    public int CoinExchangeFactor => ConfigAt(12);
    public int DropKey => ConfigAt(13);
    public int LevelUpJewel => ConfigAt(15);
    public int LevelUpKey => ConfigAt(16);
    public int ChestAdMax => ConfigAt(17);
    public int ArenaTicketReset => ConfigAt(18);
    public int ArenaContinueJewel => ConfigAt(19);
    public int ArenaTicketPrice => ConfigAt(20);
    public int UserEnergyAdMax => ConfigAt(4);
    /// <summary>The most jewels an account holds; 0 or less: no cap.</summary>
    public int UserJewelMax => ConfigAt(3);

    public int ConfigAt(int n) => n < Config.Count ? Config[n] : 0;

    public static GameTables Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("game data not found", path);
        var t = new GameTables();
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        using var db = new SqliteConnection(cs);
        db.Open();
        Read(db, "D_Stage", r => t.Stages[I(r, 0)] = new StageRow(I(r, 0), I(r, 2) != 0));
        Read(db, "D_Chapter", r => t.Chapters.Add(new ChapterRow(I(r, 0), I(r, 1), I(r, 3), I(r, 4), I(r, 5))));
        Read(db, "D_Level", r =>
        {
            var row = new LevelRow(I(r, 0), I(r, 1), I(r, 2), I(r, 3), I(r, 7), I(r, 8), I(r, 9), I(r, 10), I(r, 12), I(r, 13),
                I(r, 14), I(r, 15), I(r, 16), I(r, 17), I(r, 18), I(r, 19), I(r, 20), I(r, 21), I(r, 22),
                [I(r, 24), I(r, 25), I(r, 26)]);
            t.Levels[row.levelIdx] = row;
            var key = (row.stage, row.chapter);
            if (!t.LevelsByChapter.TryGetValue(key, out var list)) t.LevelsByChapter[key] = list = [];
            list.Add(row);
        });
        Read(db, "D_Wave", r =>
        {
            var row = new WaveRow(I(r, 0), I(r, 1), I(r, 2), S(r, 3),
                [I(r, 4), I(r, 5), I(r, 6), I(r, 7)], [I(r, 8), I(r, 9), I(r, 10), I(r, 11)],
                [I(r, 12), I(r, 15), I(r, 18), I(r, 21)], [I(r, 13), I(r, 16), I(r, 19), I(r, 22)],
                [I(r, 14), I(r, 17), I(r, 20), I(r, 23)], I(r, 24), I(r, 25));
            if (!t.Waves.TryGetValue(row.levelIndex, out var waves)) t.Waves[row.levelIndex] = waves = [];
            waves[row.wave] = row;
        });
        Read(db, "Monster", r => t.Monsters[I(r, 0)] = new MonsterRow(I(r, 0), I(r, 4)));
        Read(db, "Monster_stat", r => t.MonsterStats[I(r, 0)] =
            new MonsterStatRow(I(r, 0), I(r, 1), I(r, 2), I(r, 3), I(r, 4), I(r, 5), I(r, 6), I(r, 7), S(r, 8)));
        Read(db, "Monster_skill", r => t.MonsterSkills.Add(I(r, 0)));
        Read(db, "Hunter", r => t.Hunters[I(r, 0)] = new HunterRow(I(r, 0), I(r, 2), I(r, 3), I(r, 4)));
        Read(db, "Hunter_level", r => t.HunterLevels[(I(r, 0), I(r, 1), I(r, 2))] =
            new HunterLevelRow(I(r, 0), I(r, 1), I(r, 2), I(r, 3), I(r, 4), I(r, 5)));
        Read(db, "Hunter_promotion", r => t.Promotions.Add(new HunterPromotionRow(I(r, 0), I(r, 1), I(r, 2),
            [I(r, 3), I(r, 5), I(r, 7), I(r, 9)], [I(r, 4), I(r, 6), I(r, 8), I(r, 10)], I(r, 11), I(r, 12))));
        Read(db, "Config", r => t.Config.Add(I(r, 1)));
        Read(db, "User", r => t.UserLevels[I(r, 0)] = new UserLevelRow(I(r, 0), I(r, 1), I(r, 2), I(r, 3) != 0));
        Read(db, "Store", r => t.Stores.Add(new StoreRow(I(r, 0), I(r, 2), I(r, 3), I(r, 4), I(r, 5), I(r, 6), I(r, 7))));
        Read(db, "Store_produce", r => t.StoreProduce[(I(r, 0), I(r, 1))] =
            new StoreProduceRow(I(r, 0), I(r, 1), I(r, 2), I(r, 3), I(r, 4), I(r, 5), I(r, 6), I(r, 7), I(r, 8)));
        Read(db, "Store_upgrade", r => t.StoreUpgrades[(I(r, 0), I(r, 1))] = new StoreUpgradeRow(I(r, 0), I(r, 1),
            [I(r, 2), I(r, 3), I(r, 4), I(r, 5)], [I(r, 6), I(r, 7), I(r, 8), I(r, 9)], I(r, 10), I(r, 11), I(r, 12), I(r, 13)));
        Read(db, "Item", r => t.Items[I(r, 0)] = new ItemRow(I(r, 0), S(r, 1), S(r, 3)));
        Read(db, "Chest", r => t.Chests[I(r, 0)] = new ChestRow(I(r, 0), I(r, 2), I(r, 3), I(r, 4), I(r, 5)));
        Read(db, "Chest_list", r =>
        {
            var row = new ChestListRow(I(r, 0), I(r, 1), I(r, 2), I(r, 3), I(r, 4), I(r, 5), I(r, 6), I(r, 7));
            if (!t.ChestLists.TryGetValue(row.chestIdx, out var list)) t.ChestLists[row.chestIdx] = list = [];
            list.Add(row);
        });
        Read(db, "Shop_daily", r => t.ShopDaily[I(r, 0)] = new ShopDailyRow(I(r, 0), I(r, 1), S(r, 2), I(r, 4), I(r, 5)));
        Read(db, "Shop_coin", r => t.ShopCoin[I(r, 0)] = new ShopCoinRow(I(r, 0), I(r, 1), I(r, 2), I(r, 3)));
        Read(db, "Shop_jewel", r => t.ShopJewel[I(r, 0)] =
            new ShopJewelRow(I(r, 0), S(r, 1), D(r, 2), I(r, 3), I(r, 4), I(r, 5), S(r, 6)));
        Read(db, "booster", r => t.Boosters[I(r, 0)] = new BoosterRow(I(r, 0), I(r, 2), I(r, 3), I(r, 4)));
        Read(db, "Localize", r => t.LocalizeKeys.Add(S(r, 0)), optional: true);
        foreach (var l in t.Levels.Values) t.levelsPerStage[l.stage] = t.levelsPerStage.GetValueOrDefault(l.stage) + 1;
        return t;
    }

    static void Read(SqliteConnection db, string table, Action<SqliteDataReader> row, bool optional = false)
    {
        using var cmd = db.CreateCommand();
        // Table names are constants of this class, never outside input.
        cmd.CommandText = $"SELECT * FROM \"{table}\"";
        try
        {
            using var r = cmd.ExecuteReader();
            while (r.Read()) row(r);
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

    /// <summary>Jewel price of remaining seconds: ceil(sqrt(t) / factor * 10), in single precision.</summary>
    public int TimeToJewel(long seconds) => PriceRule(seconds, TimeExchangeFactor);

    /// <summary>Jewel price of missing coins: ceil(sqrt(c) / factor * 10), in single precision.</summary>
    public int CoinToJewel(long coins) => PriceRule(coins, CoinExchangeFactor);

    static int PriceRule(long amount, int factor)
    {
        if (amount <= 0) return 0;
        if (factor <= 0) factor = 1;
        float v = MathF.Sqrt(amount) / factor * 10f;
        return (int)MathF.Ceiling(v);
    }
}
