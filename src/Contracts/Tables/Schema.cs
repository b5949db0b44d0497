namespace Contracts;

/// <summary>How the client reads a column: it reads by position, so the order is the contract.</summary>
public enum ColumnType { Integer, Text, Boolean, Float }

public sealed record Column(string Name, ColumnType Type)
{
    public string SqlType => Type switch
    {
        ColumnType.Integer => "INTEGER",
        ColumnType.Boolean => "INTEGER",
        ColumnType.Float => "REAL",
        _ => "TEXT",
    };
}

/// <summary>A table of Data.db: its columns in the order both the client and the server read them, by position.</summary>
public sealed record Table(string Name, IReadOnlyList<Column> Columns)
{
    readonly Dictionary<string, int> ordinals = Columns.Select((c, i) => (c.Name, i)).ToDictionary(x => x.Name, x => x.i, StringComparer.Ordinal);

    public string CreateSql =>
        $"CREATE TABLE \"{Name}\" ({string.Join(", ", Columns.Select(c => $"\"{c.Name}\" {c.SqlType} NOT NULL"))})";

    /// <summary>The position of a column: the only place a reader learns it.</summary>
    public int this[string column] => IndexOf(column);

    public int IndexOf(string column) =>
        ordinals.TryGetValue(column, out var i) ? i : throw new ArgumentException($"{Name} has no column {column}");
}

/// <summary>The 30 tables of Data.db in the order the client loads them.</summary>
public static class Schema
{
    static Column I(string n) => new(n, ColumnType.Integer);
    static Column T(string n) => new(n, ColumnType.Text);
    static Column B(string n) => new(n, ColumnType.Boolean);
    static Column F(string n) => new(n, ColumnType.Float);
    static Table Tab(string name, params Column[] cols) => new(name, cols);

    public static readonly IReadOnlyList<Table> Tables =
    [
        // Column 0 names the tuning value for people; the client only reads column 1, by row order.
        Tab("Config", T("configName"), I("value")),
        Tab("User", I("level"), I("exp"), I("maxEnergy"), B("getEnergy"), F("attackBonusAll")),
        Tab("D_Stage", I("stageIdx"), T("stageName"), B("stageLock"), T("castleName")),
        Tab("D_Chapter", I("stage"), I("chapter"), T("chapterName"), I("ocStar"), I("rewardType"), I("rewardCount"), I("storeIdx")),
        Tab("D_Level", I("levelIdx"), I("stage"), I("chapter"), I("level"), I("specialMark"), I("time"), I("waveN"),
            I("energyCost"), I("levelCoolTime"), I("getExp"), I("getCoinSum"), I("getChest"), I("star2"), I("star3"),
            I("rewardFixItem"), I("rewardFixCount"), I("monsterCount"), I("puzzleR"), I("puzzleY"), I("puzzleG"),
            I("puzzleB"), I("puzzleP"), I("puzzleH"), I("isDragon"), I("boosterItem_1"), I("boosterItem_2"), I("boosterItem_3")),
        Tab("D_Wave", I("waveIdx"), I("levelIndex"), I("wave"), T("mFormation"),
            I("spawnM1"), I("spawnM2"), I("spawnM3"), I("spawnM4"), I("atM1"), I("atM2"), I("atM3"), I("atM4"),
            I("dropM1"), I("dropM1Min"), I("dropM1Max"), I("dropM2"), I("dropM2Min"), I("dropM2Max"),
            I("dropM3"), I("dropM3Min"), I("dropM3Max"), I("dropM4"), I("dropM4Min"), I("dropM4Max"),
            I("getCoin"), I("isWarning")),
        Tab("Hunter", I("hunterIdx"), T("hunterName"), I("color"), I("hunterTribe"), I("maxTier"), I("skillIdx"),
            B("openSpec"), T("hunterClass"), T("hunterImg1"), T("hunterImg2"), T("hunterImg3"), T("hunterImg4"),
            T("hunterImg5"), I("hunterSize")),
        Tab("Hunter_color", I("color"), T("colorName"), T("colorOccupation")),
        Tab("Hunter_tribe", I("tribe"), T("tribeName")),
        Tab("Hunter_skill", I("skillIdx"), T("skillName"), T("skillDescription"), I("skillType"), I("range"),
            I("statType"), F("multiple"), I("times"), F("recPowers"), I("skillGauge"), I("beforeBlock"),
            I("afterBlock"), I("motionType")),
        Tab("Hunter_leaderskill", I("leaderSkillIdx"), T("leaderSkillName"), I("leaderskillType"),
            I("leaderskillRequirement"), T("leaderSkillDecreaseStat"), I("leaderSkillDecreaseValue"),
            T("leaderSkillIncreaseStat"), I("leaderSkillIncreaseValue"), T("leaderSkillDescription")),
        Tab("Hunter_level", I("hunterIdx"), I("hunterTier"), I("hunterLevel"), I("hnil"), I("hnil_N"), I("needCoin"),
            I("hunterLeaderSkill"), I("hunterIncHp"), I("hunterHp"), I("hunterIncAttack"), I("hunterAttack"),
            I("hunterIncRecovery"), I("hunterRecovery")),
        Tab("Hunter_promotion", I("hunterColor"), I("hunterMaxTier"), I("hunterTier"), I("hnip1"), I("hnip1_N"),
            I("hnip2"), I("hnip2_N"), I("hnip3"), I("hnip3_N"), I("hnip4"), I("hnip4_N"), I("needCoin"), I("getExp")),
        Tab("Monster", I("mIdx"), T("mName"), I("mColor"), I("itemIdx"), I("uiImage"), I("motionType")),
        Tab("Monster_stat", I("mLevelIdx"), I("mIdx"), I("mLevel"), I("mHp"), I("mTurnsAttack"), I("mDamageAttack"),
            I("mSkillIdx"), I("mMonsterIdx"), T("mMonsterImg")),
        Tab("Monster_skill", I("mSkillIdx"), I("mSkillAttackMagnification"), I("mSkillType"), I("mSkillRatio"),
            I("mSkillInterval"), T("mSkillName")),
        Tab("Store", I("storeIdx"), T("storeName"), I("storeColor"), I("spi"), I("ocStage"), I("ocChapter"),
            I("storeCaslte"), I("storeOrder")),
        Tab("Store_produce", I("storeIdx"), I("storeTier"), I("snip1Type"), I("snip1N"), I("produceTime"),
            I("getExp"), I("getCoin"), I("spi"), I("spiN")),
        Tab("Store_upgrade", I("storeIdx"), I("storeTier"), I("sniu1"), I("sniu2"), I("sniu3"), I("sniu4"),
            I("sniu1_N"), I("sniu2_N"), I("sniu3_N"), I("sniu4_N"), I("needCoin"), I("getExp"), I("getItem"),
            I("getItem_N")),
        Tab("Item", I("itemIdx"), T("itemName"), I("itemRarity"), T("itemType")),
        Tab("Chest", I("chestIdx"), T("chestName"), I("needItem"), I("needItemNx1"), I("needItemNx5"), I("pickTimes")),
        Tab("Chest_list", I("chestIdx"), I("chestHunter"), I("hunterTier"), I("hunterLevel"), I("chestItem"),
            I("chestItemN"), I("probability"), I("itemRarity")),
        // Column 3 is skipped by the client; it holds a note for designers.
        Tab("Shop_daily", I("productIdx"), I("itemIdx"), T("itemName"), T("memo"), I("coinPrice"), I("priceIncrease")),
        Tab("Shop_coin", I("productIdx"), I("itemIdx"), I("coinNumber"), I("jewelPrice")),
        Tab("Shop_jewel", I("productIdx"), T("name"), F("price"), I("priceIdx"), I("itemIdx"), I("jewel"), T("desc")),
        Tab("booster", I("boosterIdx"), T("boosterName"), I("boosterType"), I("costType"), I("costCount"),
            T("boosterExplain")),
        Tab("scenario", ScenarioColumns()),
        Tab("scenario_ingame", ScenarioColumns()),
        Tab("Tutorial", I("sidex"), I("seq"), T("type"), T("scene"), I("background"), I("descPosition"),
            T("characterImg"), T("TutoMessage")),
        // Columns 1-8 follow Language_Type.
        Tab("Localize", T("key"), T("Korean"), T("English"), T("Russian"), T("Chinese"), T("Spanish"),
            T("Portuguese"), T("Japanese"), T("Vietnamese")),
    ];

    static Column[] ScenarioColumns() =>
    [
        I("scenarioIdx"), I("scenario"), I("seq"), I("type"), T("characterName"), I("characterLocation"),
        T("text"), T("bg"), I("messageLocation"), I("feeling"), I("effect"),
    ];

    public static Table Get(string name) =>
        Tables.FirstOrDefault(t => t.Name == name) ?? throw new ArgumentException($"no table {name}");

    /// <summary>The CREATE TABLE statements, in load order.</summary>
    public static IEnumerable<string> CreateStatements => Tables.Select(t => t.CreateSql);
}
