/*
 * Declares one typed Table per database table and gathers them in Tables, which Get searches by
 * name and CreateStatements walks to produce the SQL. Each Table works out its columns by
 * reflection when it is constructed, so a row field of an unsupported type, or a repeated column
 * name, makes this class fail to initialise on first use. Changing a row type's fields therefore
 * changes both the generated SQL and the positions at which cells are read.
 */
namespace Contracts;

/// <summary>
/// The 30 tables of Data.db in the order the client loads them. Each table's columns are the public fields of its
/// row type, in the order they are declared: the row types are the one place a column is named.
/// </summary>
public static class Schema
{
    public static readonly Table<ConfigRow> Config = new("Config");
    public static readonly Table<UserLevelDbData> User = new("User");
    public static readonly Table<StageDbData> Stage = new("D_Stage");
    public static readonly Table<ChapterDbData> Chapter = new("D_Chapter");
    /// <summary>
    /// The weights field expands in place into its six colour columns: they take positions 17 to
    /// 22, after monsterCount at 16, and isDragon follows at 23.
    /// </summary>
    public static readonly Table<LevelDbData> Level = new("D_Level");
    public static readonly Table<WaveDbData> Wave = new("D_Wave");
    public static readonly Table<HunterDbData> Hunter = new("Hunter");
    public static readonly Table<HunterColorDbData> HunterColor = new("Hunter_color");
    public static readonly Table<HunterTribeRow> HunterTribe = new("Hunter_tribe");
    public static readonly Table<HunterSkillDbData> HunterSkill = new("Hunter_skill");
    public static readonly Table<HunterLeaderSkillDbData> HunterLeaderSkill = new("Hunter_leaderskill");
    public static readonly Table<HunterLevelDbData> HunterLevel = new("Hunter_level");
    public static readonly Table<HunterPromotionDbData> HunterPromotion = new("Hunter_promotion");
    public static readonly Table<MonsterDbData> Monster = new("Monster");
    public static readonly Table<MonsterStatDbData> MonsterStat = new("Monster_stat");
    public static readonly Table<MonsterSkillDbData> MonsterSkill = new("Monster_skill");
    public static readonly Table<StoreDbData> Store = new("Store");
    public static readonly Table<StoreProduceDbData> StoreProduce = new("Store_produce");
    public static readonly Table<StoreUpgradeDbData> StoreUpgrade = new("Store_upgrade");
    public static readonly Table<ItemListDbData> Item = new("Item");
    public static readonly Table<ChestDbData> Chest = new("Chest");
    public static readonly Table<ChestListDbData_Dummy> ChestList = new("Chest_list");
    public static readonly Table<ShopDailyDbData> ShopDaily = new("Shop_daily");
    public static readonly Table<ShopCoinDbData> ShopCoin = new("Shop_coin");
    public static readonly Table<ShopJewelDbData> ShopJewel = new("Shop_jewel");
    public static readonly Table<BoostItemDbData> Booster = new("booster");
    public static readonly Table<ScenarioDbData> Scenario = new("scenario");
    /// <summary>
    /// Shares its row type with Scenario, so a change to ScenarioDbData alters the columns of both
    /// tables.
    /// </summary>
    public static readonly Table<ScenarioDbData> ScenarioInGame = new("scenario_ingame");
    public static readonly Table<TutorialDbData> Tutorial = new("Tutorial");
    public static readonly Table<LocalizeRow> Localize = new("Localize");

    /// <summary>
    /// Must stay below the table fields: static initialisers run in textual order, so a list placed
    /// above them would capture nulls. A new table has to be added here too, or Get and
    /// CreateStatements will not see it.
    /// </summary>
    public static readonly IReadOnlyList<Table> Tables =
    [
        Config, User, Stage, Chapter, Level, Wave, Hunter, HunterColor, HunterTribe, HunterSkill, HunterLeaderSkill,
        HunterLevel, HunterPromotion, Monster, MonsterStat, MonsterSkill, Store, StoreProduce, StoreUpgrade, Item, Chest,
        ChestList, ShopDaily, ShopCoin, ShopJewel, Booster, Scenario, ScenarioInGame, Tutorial, Localize,
    ];

    /// <summary>
    /// Matches the SQL name exactly, case included, not the field name: "D_Stage" finds Stage,
    /// while "Stage" throws ArgumentException.
    /// </summary>
    public static Table Get(string name) =>
        Tables.FirstOrDefault(t => t.Name == name) ?? throw new ArgumentException($"no table {name}");

    /// <summary>The CREATE TABLE statements, in load order.</summary>
    public static IEnumerable<string> CreateStatements => Tables.Select(t => t.CreateSql);
}
