/*
 * Checks how LocalDB turns the tables of a Data.db file into records. Columns are read by
 * position, so the fixture gives them values that reveal a shift or a swap. Rows reach a LocalDB
 * through ReadFile, through ReadAllTables on an open connection, or through the static ReadRows
 * followed by FillFrom, which lets the reading run on a worker. Further tests cover the sharing of
 * reads between loaders, the error for a table that cannot be read, the closing of the file, and a
 * second load into the same LocalDB.
 */
using Game.Core.Data;
using Microsoft.Data.Sqlite;

namespace Game.Tests.Tables;

public class LocalDbReadTests
{
    /// <summary>
    /// The second argument is a count, not an end: Seq(204, 22) runs from 204 to 225.
    /// </summary>
    static int[] Seq(int from, int count) => Enumerable.Range(from, count).ToArray();
    /// <summary>
    /// Boxes each number. An int array is not an object array, so passed straight to Row it would
    /// arrive as one single value.
    /// </summary>
    static object?[] Ints(params int[] v) => v.Cast<object?>().ToArray();

    /// <summary>One row in every table, each column a value that shows its position.</summary>
    static FixtureDb OneRowEach()
    {
        var f = new FixtureDb().StandardConfig();
        f.Row("User", 3, 120, 40, 1, 0.07f);
        f.Row("D_Stage", 1, "stage_1", 0, "castle_1");
        f.Row("D_Chapter", 1, 2, "chapter_1_2", 9, 1, 50, 30001);
        // Column n holds 100 + n, so the level index is 100, the stage 101 and the chapter 102,
        // and a wrong column shows its own position in the failure.
        f.Row("D_Level", Ints(Seq(100, 27)));
        // Four leading columns and 22 numbers make the 26 the table needs. Numbers start at 204
        // for column 4, and the second column, 100, ties the wave to the D_Level row above.
        f.Row("D_Wave", new object?[] { 1, 100, 1, "c" }.Concat(Ints(Seq(204, 22))).ToArray());
        f.Row("Hunter", 20001, "hunter_20001", 0, 1, 5, 25001, 1, "class_1", "s1", "s2", "s3", "s4", "s5", 2);
        f.Row("Hunter_color", 0, "blue", "occupation_blue");
        f.Row("Hunter_tribe", 1, "tribe_1");
        f.Row("Hunter_skill", 25001, "sk_name", "sk_desc", 1, 2, 2, 1.5f, 3, 0.25f, 30, 1, 4, 1);
        f.Row("Hunter_leaderskill", 7, "ls_name", 3, 4, "hp", 5, "attack", 20, "ls_desc");
        f.Row("Hunter_level", Ints(20001, 2, 5, 50101, 3, 400, 7, 10, 1100, 11, 220, 12, 330));
        // The values run from 500 to 512; the first three are the key by which the row is looked
        // up below.
        f.Row("Hunter_promotion", Ints(Seq(500, 13)));
        f.Row("Monster", 1010, "m_1010", 3, 50101, 12, 2);
        f.Row("Monster_stat", 10101, 1010, 4, 900, 3, 55, 501, 1010, "skinA");
        f.Row("Monster_skill", 501, 150, 2, 40, 3, "ms_name");
        f.Row("Store", 30001, "store_1", 3, 50061, 1, 2, 1, 4);
        f.Row("Store_produce", Ints(30001, 1, 50101, 2, 60, 5, 40, 50061, 1));
        // The item ids 11 to 14 come first and their counts 21 to 24 after them, so item 11
        // belongs with count 21.
        f.Row("Store_upgrade", Ints(30001, 1, 11, 12, 13, 14, 21, 22, 23, 24, 900, 30, 50038, 2));
        f.Row("Item", 50031, "item_jewel", 3, "type_currency");
        f.Row("Chest", 1, "chest_1", 50033, 1, 5, 3);
        f.Row("Chest_list", Ints(1, 20001, 1, 1, 0, 0, 40, 2));
        // The fourth column is text that no field of the record takes up; the price 100 has to
        // come from the fifth.
        f.Row("Shop_daily", 1, 50101, "item_token", "ignored text", 100, 10);
        f.Row("Shop_coin", Ints(1, 50032, 1000, 10));
        f.Row("Shop_jewel", 1, "jewel_1", 0.99f, 1, 50031, 60, "jewel_desc_1");
        f.Row("booster", 1, "boost_1", 2, -1, 0, "boost_explain_1");
        f.Row("scenario", 1, 1, 1, 2, "name_merlin", 1, "line_1", "Intro_01", 2, 3, 4);
        // The keys 9, 13 and 2 all differ, so that the check can tell which two of them file the
        // row.
        f.Row("scenario_ingame", 9, 13, 2, 1, "name_rook", 2, "line_9", "BG_2", 1, 0, 1);
        f.Row("Tutorial", 3, 1, "Touch", "Lobby", 1, 2, "0", "tuto_3_1");
        f.Row("Localize", "hello", "ko", "en", "ru", "zh", "es", "pt", "ja", "vi");
        return f;
    }

    [Fact]
    public void A_shared_read_gives_every_reader_rows_of_its_own_and_a_changed_file_is_read_again()
    {
        // The test run shares reads, as a process of many hosts does.
        Assert.True(LocalDB.ShareReads);
        using var f = OneRowEach();
        var first = f.Load();
        var second = new LocalDB();
        // The file has not changed since the first load, so this read can be served from the
        // shared rows and must still build new records.
        second.ReadFile(f.Path);
        LevelDbData a = first.GetLevelIndexDbData(100), b = second.GetLevelIndexDbData(100);
        Assert.NotSame(a, b);
        // The nested weights object needs its own check: a shallow copy of the level would pass
        // the line above and still share the weights.
        Assert.NotSame(a.weights, b.weights);
        Assert.Equal((a.stage, a.isDragon), (b.stage, b.isDragon));
        Assert.Equal(a.weights.All(), b.weights.All());
        Assert.Equal(first.LastLocalizeData["hello"], second.LastLocalizeData["hello"]);

        // What one host's game writes into its rows, no other reader sees.
        a.stage = -1;
        a.weights.puzzleR = -1;
        first.GetShopDailyData()[1].left = 7;
        var third = new LocalDB();
        third.ReadFile(f.Path);
        Assert.Equal((101, 117), (third.GetLevelIndexDbData(100).stage, third.GetLevelIndexDbData(100).weights.puzzleR));
        Assert.Equal(0, third.GetShopDailyData()[1].left);

        // Load builds the file again at the same path with one more row. If the earlier read were
        // reused, level 200 would be missing and the lookup would throw; its second column gives
        // stage 201.
        f.Row("D_Level", Ints(Seq(200, 27)));
        var changed = f.Load();
        Assert.Equal(201, changed.GetLevelIndexDbData(200).stage);
    }

    [Fact]
    public void EveryTableIsReadByPosition()
    {
        using var f = OneRowEach();
        var db = f.Load();

        // StandardConfig gives row n the value 100 + n, so 105 means the sixth row and 123 the
        // last of the 24.
        Assert.Equal(105, db.GetGameConfigData(ConfigDataType.UserGetenergyDefault));
        Assert.Equal(123, db.GetGameConfigData(ConfigDataType.TurnTimeRatio));

        // The fourth column is stored as 1 and read as a bool, as are the stage lock and openSpec
        // further down.
        var user = db.GetUserLevelData(3)!;
        Assert.Equal((120, 40, true, 0.07f), (user.exp, user.maxEnergy, user.getEnergy, user.attackBonusAll));

        var stage = db.DicStageDbData[1];
        Assert.Equal(("stage_1", false, "castle_1"), (stage.stageName, stage.stageLock, stage.castleName));
        var chapter = db.GetChapterDataList(1)[2];
        Assert.Equal(("chapter_1_2", 9, 1, 50, 30001), (chapter.chapterName, chapter.ocStar, chapter.rewardType, chapter.rewardCount, chapter.storeIdx));

        // D_Level row: column n holds 100 + n, so stage 101, chapter 102.
        var level = db.GetLevelIndexDbData(100);
        // Stage and chapter come from the second and third columns, and the list holds the same
        // record as the index map.
        Assert.Same(level, db.GetLevelDbList(101, 102)[0]);
        // The 24 remaining columns are compared in table order, so two swapped fields show up as
        // two numbers that changed places. Six of them go into the nested weights object.
        Assert.Equal(new[] { 103, 104, 105, 106, 107, 108, 109, 110, 111, 112, 113, 114, 115, 116, 117, 118, 119, 120, 121, 122, 123, 124, 125, 126 },
            new[] { level.level, level.specialMark, level.time, level.waveN, level.energyCost, level.levelCoolTime, level.getExp,
                level.getCoinSum, level.getChest, level.star2, level.star3, level.rewardFixItem, level.rewardFixCount, level.monsterCount,
                level.weights.puzzleR, level.weights.puzzleY, level.weights.puzzleG, level.weights.puzzleB, level.weights.puzzleP, level.weights.puzzleH, level.isDragon,
                level.boosterItem_1, level.boosterItem_2, level.boosterItem_3 });

        // Waves are filed under the level index first and the wave number second.
        var wave = db.GetWaveDbData(100)[1];
        Assert.Equal("c", wave.mFormation);
        Assert.Equal(Seq(204, 22), new[] { wave.spawnM1, wave.spawnM2, wave.spawnM3, wave.spawnM4, wave.atM1, wave.atM2, wave.atM3, wave.atM4,
            wave.dropM1, wave.dropM1Min, wave.dropM1Max, wave.dropM2, wave.dropM2Min, wave.dropM2Max, wave.dropM3, wave.dropM3Min, wave.dropM3Max,
            wave.dropM4, wave.dropM4Min, wave.dropM4Max, wave.getCoin, wave.isWarning });

        var hunter = db.GetHunterData(20001);
        Assert.Equal(("hunter_20001", 0, 1, 5, 25001, true, "class_1", "s3", "s5", 2),
            (hunter.hunterName, hunter.color, hunter.hunterTribe, hunter.maxTier, hunter.skillIdx, hunter.openSpec, hunter.hunterClass,
             hunter.hunterImg3, hunter.hunterImg5, hunter.hunterSize));
        Assert.Equal("occupation_blue", db.GetHunterColorData(0).colorOccupation);
        // A tribe has only an id and a name, so the lookup gives the plain string and no record.
        Assert.Equal("tribe_1", db.GetHunterTribeData(1));

        var skill = db.GetHunterSkillData(25001);
        // The multiples 1.5 and 0.25 are exact in binary, so they can be compared without a
        // tolerance.
        Assert.Equal(("sk_desc", 1, 2, 2, 1.5f, 3, 0.25f, 30, 1, 4, 1),
            (skill.skillDescription, skill.skillType, skill.range, skill.statType, skill.multiple, skill.times, skill.recPowers,
             skill.skillGauge, skill.beforeBlock, skill.afterBlock, skill.motionType));
        var leader = db.GetHunterLeaderSkillData(7);
        Assert.Equal((3, 4, "hp", 5, "attack", 20, "ls_desc"),
            (leader.leaderskillType, leader.leaderskillRequirement, leader.leaderSkillDecreaseStat, leader.leaderSkillDecreaseValue,
             leader.leaderSkillIncreaseStat, leader.leaderSkillIncreaseValue, leader.leaderSkillDescription));

        // The arguments are index, level, tier, while the row was written as index, tier, level;
        // the values 5 and 2 differ, so a mix-up would throw.
        var stat = db.GetHunterLevelData(20001, 5, 2);
        Assert.Equal(new[] { 50101, 3, 400, 7, 10, 1100, 11, 220, 12, 330 },
            new[] { stat.hnil, stat.hnil_N, stat.needCoin, stat.hunterLeaderSkill, stat.hunterIncHp, stat.hunterHp,
                stat.hunterIncAttack, stat.hunterAttack, stat.hunterIncRecovery, stat.hunterRecovery });

        // The key is the first three columns, 500 to 502, and the ten fields that follow take 503
        // to 512.
        var promo = db.GetHunterPromotionData(500, 501, 502)!;
        Assert.Equal(Seq(503, 10), new[] { promo.hnip1, promo.hnip1_N, promo.hnip2, promo.hnip2_N, promo.hnip3, promo.hnip3_N,
            promo.hnip4, promo.hnip4_N, promo.needCoin, promo.getExp });

        var monster = db.GetMonsterData(1010);
        Assert.Equal(("m_1010", 3, 50101, 12, 2), (monster.mName, monster.mColor, monster.itemIdx, monster.uiImage, monster.motionType));
        var ms = db.GetMonsterStatData(10101);
        Assert.Equal((1010, 4, 900, 3, 55, 501, 1010, "skinA"),
            (ms.mIdx, ms.mLevel, ms.mHp, ms.mTurnsAttack, ms.mDamageAttack, ms.mSkillIdx, ms.mMonsterIdx, ms.mMonsterImg));
        var mskill = db.GetMonsterSkillData(501);
        Assert.Equal((150, 2, 40, 3, "ms_name"), (mskill.mSkillAttackMagnification, mskill.mSkillType, mskill.mSkillRatio, mskill.mSkillInterval, mskill.mSkillName));

        var store = db.GetStoreData(30001);
        Assert.Equal(("store_1", 3, 50061, 1, 2, 1, 4), (store.storeName, store.storeColor, store.spi, store.ocStage, store.ocChapter, store.storeCaslte, store.storeOrder));
        var produce = db.GetStoreProduceData(30001, 1)!;
        Assert.Equal(new[] { 50101, 2, 60, 5, 40, 50061, 1 }, new[] { produce.snip1Type, produce.snip1N, produce.produceTime, produce.getExp, produce.getCoin, produce.spi, produce.spiN });

        // Items first, then counts, in the file; pairs in the record.
        var up = db.GetStoreUpgradeData(30001, 1)!;
        // Expected in record order: each item is followed by its count, 11 with 21 and 12 with 22.
        // Reading the columns straight through would give 11, 12, 13, 14.
        Assert.Equal(new[] { 11, 21, 12, 22, 13, 23, 14, 24, 900, 30, 50038, 2 },
            new[] { up.sniu1, up.sniu1_N, up.sniu2, up.sniu2_N, up.sniu3, up.sniu3_N, up.sniu4, up.sniu4_N, up.needCoin, up.getExp, up.getItem, up.getItem_N });

        var item = db.GetItemListData(50031);
        Assert.Equal(("item_jewel", 3, "type_currency"), (item.itemName, item.itemRarity, item.itemType));
        var chest = db.GetChestData()[1];
        // The table has no column for coolTimes, so it stays 0, and the sixth column, 3, belongs
        // to pickTimes.
        Assert.Equal(("chest_1", 50033, 1, 5, 0, 3), (chest.chestName, chest.needItem, chest.needItemNx1, chest.needItemNx5, chest.coolTimes, chest.pickTimes));
        var reward = db.GetChestListData(1)[0];
        Assert.Equal(new[] { 20001, 1, 1, 0, 0, 40, 2 }, new[] { reward.chestHunter, reward.hunterTier, reward.hunterLevel, reward.chestItem, reward.chestItemN, reward.probability, reward.itemRarity });

        var daily = db.GetShopDailyData()[1];
        Assert.Equal((50101, "item_token", 100, 10), (daily.itemIdx, daily.itemName, daily.coinPrice, daily.priceIncrease));
        var coin = db.GetShopCoinData()[1];
        Assert.Equal((50032, 1000, 10), (coin.itemIdx, coin.coinNumber, coin.jewelPrice));
        var jewel = db.GetShopJewelData()[1];
        Assert.Equal(("jewel_1", 0.99f, 1, 50031, 60, "jewel_desc_1"), (jewel.name, jewel.price, jewel.priceIdx, jewel.itemIdx, jewel.jewel, jewel.desc));
        var boost = db.GetBoostItemData(1);
        Assert.Equal(("boost_1", 2, -1, 0, "boost_explain_1"), (boost.boosterName, boost.boosterType, boost.costType, boost.costCount, boost.boosterExplain));

        var scene = db.GetDicScenarioDbData()[1][1];
        Assert.Equal((2, "name_merlin", 1, "line_1", "Intro_01", 2, 3, 4),
            (scene.type, scene.characterName, scene.characterLocation, scene.text, scene.bg, scene.messageLocation, scene.feeling, scene.effect));
        // The in-game scenario is filed under its second and third columns, 13 and 2; the first,
        // 9, is only kept as scenarioIdx.
        var inGame = db.GetDicScenarioInGameDbData()[13][2];
        Assert.Equal((9, "line_9"), (inGame.scenarioIdx, inGame.text));
        var tuto = db.GetDicTutorialData()[3][1];
        Assert.Equal(("Touch", "Lobby", 1, 2, "0", "tuto_3_1"), (tuto.type, tuto.scene, tuto.background, tuto.descPosition, tuto.characterImg, tuto.TutoMessage));

        // The first column is the key, and the eight texts keep their column order, since a
        // language is picked by its place in the list.
        Assert.Equal(new[] { "ko", "en", "ru", "zh", "es", "pt", "ja", "vi" }, db.LastLocalizeData["hello"]);
    }

    [Fact]
    public void ColumnsAfterTheLastReadAreIgnored()
    {
        using var f = new FixtureDb().ExtraColumns("Monster", 3);
        // The three extra values sit after the sixth column, the last one read, so even the null
        // among them must not disturb the load.
        f.Row("Monster", 1010, "m", 1, 0, 5, 1, "extra", 99, null);
        Assert.Equal(5, f.Load().GetMonsterData(1010).uiImage);
    }

    [Fact]
    public void ConfigFollowsRowOrderWhateverOrderAPlainQueryGives()
    {
        using var f = new FixtureDb();
        // Values fall as the row number rises, so neither sorting by value nor a reversed read
        // could give the right answers by chance.
        for (int n = 0; n < 24; n++) f.Row("Config", "row" + n, 1000 - n);
        f.Row("Item", 1, "a", 0, "t").Row("Item", 2, "b", 0, "t");
        f.Build();
        // The test opens its own connection because the setting below belongs to a connection;
        // ReadFile would open another one without it.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = f.Path, Pooling = false }.ToString());
        c.Open();
        // SQLite may return an unordered query in any order; this setting makes it return the reverse.
        using (var cmd = c.CreateCommand()) { cmd.CommandText = "PRAGMA reverse_unordered_selects = ON"; cmd.ExecuteNonQuery(); }
        var db = new LocalDB();
        db.ReadAllTables(c);
        // Row 0 holds 1000, row 11 holds 989 and row 23 holds 977. If the loader took the rows as
        // they came, reversed, the first lookup would give 977.
        Assert.Equal(1000, db.GetGameConfigData(ConfigDataType.DailyShopRefreshTime));
        Assert.Equal(989, db.GetGameConfigData(ConfigDataType.TimeExchangeFactor));
        Assert.Equal(977, db.GetGameConfigData(ConfigDataType.TurnTimeRatio));
    }

    [Fact]
    public void SwappingTwoConfigRowsSwapsTheirValues()
    {
        using var f = new FixtureDb();
        for (int n = 0; n < 24; n++) f.Row("Config", "row" + n, n == 11 ? 7 : n == 12 ? 3 : 50);
        var straight = f.Load();
        using var g = new FixtureDb();
        // The row names stay in place and only the values of rows 11 and 12 change over, so a
        // value's meaning follows from its row's position alone.
        for (int n = 0; n < 24; n++) g.Row("Config", "row" + n, n == 11 ? 3 : n == 12 ? 7 : 50);
        var swapped = g.Load();
        Assert.Equal((7, 3), (straight.GetGameConfigData(ConfigDataType.TimeExchangeFactor), straight.GetGameConfigData(ConfigDataType.CoinExchangeFactor)));
        Assert.Equal((3, 7), (swapped.GetGameConfigData(ConfigDataType.TimeExchangeFactor), swapped.GetGameConfigData(ConfigDataType.CoinExchangeFactor)));
    }

    [Fact]
    public void ShortConfigLeavesTheMissingValuesAbsent()
    {
        // The 20 rows cover positions 0 to 19, and the last is found as 19. The load accepts the
        // short table; the failure comes only when a value beyond its end is asked for.
        using var f = new FixtureDb();
        for (int n = 0; n < 20; n++) f.Row("Config", "row" + n, n);
        var db = f.Load();
        Assert.Equal(19, db.GetGameConfigData(ConfigDataType.Arena_continue_jewel));
        Assert.Throws<KeyNotFoundException>(() => db.GetGameConfigData(ConfigDataType.Arena_ticket_price));
    }

    /// <summary>
    /// Four ways to break a table, each with the detail its message must contain: the table is
    /// missing, a row has NULL in number columns, a key appears twice, or a row lacks its later
    /// texts. Rows are counted from 1, and for a repeated key the second row is blamed.
    /// </summary>
    public static TheoryData<string, Action<FixtureDb>, string> BrokenTables => new()
    {
        { "Hunter_skill", f => f.Without("Hunter_skill"), "no such table" },
        { "D_Wave", f => f.Row("D_Wave", new object?[] { 1, 5, 1, "a", null }), "row 1" },
        { "Tutorial", f => f.Row("Tutorial", 1, 1, "t", "s", 0, 1, "0", "m").Row("Tutorial", 1, 1, "t", "s", 0, 1, "0", "m"), "row 2" },
        { "Localize", f => f.Row("Localize", "only", "ko"), "row 1" },
    };

    // Read in one go, or (as the desktop start does) read on a worker and filled on the game's thread.
    static void Read(LocalDB db, string path, bool onWorker)
    {
        // GetAwaiter().GetResult() rethrows the worker's own exception, where Wait or Result would
        // wrap it in an AggregateException and Assert.Throws would not accept it. FillFrom runs
        // back on the calling thread.
        if (onWorker) db.FillFrom(Task.Run(() => LocalDB.ReadRows(path)).GetAwaiter().GetResult());
        else db.ReadFile(path);
    }

    public static TheoryData<string, Action<FixtureDb>, string, bool> BrokenTablesBothWays()
    {
        var data = new TheoryData<string, Action<FixtureDb>, string, bool>();
        // Every broken table is paired with both ways of reading, which makes eight cases from
        // four, so a failure has to look the same on either path.
        foreach (var row in BrokenTables)
            foreach (var onWorker in new[] { false, true })
                data.Add((string)row[0], (Action<FixtureDb>)row[1], (string)row[2], onWorker);
        return data;
    }

    [Theory]
    [MemberData(nameof(BrokenTablesBothWays))]
    public void ATableThatCannotBeReadStopsTheLoadNamingIt(string table, Action<FixtureDb> breakIt, string detail, bool onWorker)
    {
        using var f = new FixtureDb();
        breakIt(f);
        f.Build();
        // The file is already built, so only the read is under test. Assert.Throws wants exactly
        // LocalDbException, not the SQLite error beneath it.
        var e = Assert.Throws<LocalDbException>(() => Read(new LocalDB(), f.Path, onWorker));
        Assert.Equal(table, e.Table);
        Assert.Contains(table, e.Message);
        Assert.Contains(detail, e.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Rows_read_on_a_worker_fill_the_same_tables_as_a_read_in_one_go()
    {
        using var f = OneRowEach();
        f.Build();
        // Two separate loaders read one file, so differences can only come from the path taken.
        // The samples cover a nested record, a config value, the texts and a field the table does
        // not fill.
        LocalDB straight = new(), worker = new();
        Read(straight, f.Path, false);
        Read(worker, f.Path, true);
        LevelDbData a = straight.GetLevelIndexDbData(100), b = worker.GetLevelIndexDbData(100);
        Assert.Equal((a.stage, a.chapter, a.isDragon), (b.stage, b.chapter, b.isDragon));
        Assert.Equal(a.weights.All(), b.weights.All());
        Assert.Equal(straight.GetGameConfigData(ConfigDataType.TimeExchangeFactor), worker.GetGameConfigData(ConfigDataType.TimeExchangeFactor));
        Assert.Equal(straight.LastLocalizeData["hello"], worker.LastLocalizeData["hello"]);
        Assert.Equal(straight.GetShopDailyData()[1].left, worker.GetShopDailyData()[1].left);
    }

    [Fact]
    public void AFileThatIsNotADatabaseIsReported()
    {
        // Build is not called here: the fixture only lends its folder and path, and the text file
        // takes the place of the database.
        using var f = new FixtureDb();
        File.WriteAllText(f.Path, "not a database at all, just text that is long enough to fill a header page");
        var e = Assert.Throws<LocalDbException>(() => new LocalDB().ReadFile(f.Path));
        // The bad file must be reported under the name of the table whose read ran into it,
        // Config, so the message always says where loading stopped.
        Assert.Contains("Config", e.Message);
    }

    [Fact]
    public void TheFileIsClosedAfterLoading()
    {
        // On Windows a database file that is still open cannot be moved, so a connection left open
        // by the load would make the move below throw.
        using var f = OneRowEach();
        f.Load();
        // Nothing holds the file: it can be replaced at once.
        File.Move(f.Path, f.Path + ".moved");
        File.Delete(f.Path + ".moved");
        Assert.False(File.Exists(f.Path));
    }

    [Fact]
    public void ASecondLoadReplacesTheContents()
    {
        using var f = new FixtureDb();
        f.Row("Item", 1, "a", 0, "t").Row("Item", 2, "b", 0, "t");
        var db = f.Load();
        using var g = new FixtureDb();
        g.Row("Item", 3, "c", 0, "t");
        g.Build();
        // The second read goes into the same LocalDB. Item 1 must be gone afterwards, so the new
        // rows replace the old ones and are not merged with them.
        db.ReadFile(g.Path);
        Assert.Throws<KeyNotFoundException>(() => db.GetItemListData(1));
        Assert.Equal("c", db.GetItemListData(3).itemName);
    }
}
