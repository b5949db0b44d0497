/*
 * Reads the shipped database once into a static set and tests its content against numbers that
 * game code depends on: fixed ids, ranges, counts and step orders. The tests go through Rows,
 * which turns each record into a lookup by column name, and I, which reads an integer column from
 * such a lookup. They only read the shared set, so their order doesn't matter. A change to the
 * data that breaks one of these expectations has to be matched in the code that relies on it.
 */
namespace GameData.Tests;

/// <summary>What the game's screens, tutorial and sound cues expect of the shipped content.</summary>
public class ContentTests
{
    /// <summary>
    /// Loaded when the class is first used. If the load fails, the static initialiser throws, and
    /// the tests here fail together with that as the inner cause.
    /// </summary>
    static readonly DataSet Set = LoadShipped();

    static DataSet LoadShipped()
    {
        var problems = new List<string>();
        var set = DbReader.Read(Repo.ShippedDb, problems);
        Assert.Empty(problems);
        return set;
    }

    /// <summary>
    /// Gives one function per row, in table order, that maps a column name to the raw value through
    /// the column's position in Schema. The raw value is boxed, so callers cast it to the stored
    /// type: long for integers, string for text.
    /// </summary>
    static IEnumerable<Func<string, object>> Rows(string table)
    {
        var t = Schema.Get(table);
        return Set[table].Select(r => (Func<string, object>)(c => r[t.IndexOf(c)]));
    }

    /// <summary>
    /// Integers are boxed as long, and unboxing needs the exact type, so the value is cast to long
    /// first and only then narrowed. A direct cast of the object to int would throw.
    /// </summary>
    static int I(Func<string, object> row, string column) => (int)(long)row(column);

    [Fact]
    public void EachHuntersLevelRowsAskForOneTokenItem()
    {
        // The level-up screen sums the counts of all the steps against a single item of the player's.
        var tokens = Rows("Hunter_level").Where(r => I(r, "hnil") > 0).GroupBy(r => I(r, "hunterIdx"))
            .ToDictionary(g => g.Key, g => g.Select(r => I(r, "hnil")).Distinct().ToList());
        // Assert.All passes on an empty collection, so this makes sure there is something to
        // check. Rows with hnil 0 were filtered out above and don't count as a second item.
        Assert.NotEmpty(tokens);
        Assert.All(tokens, t => Assert.True(t.Value.Count == 1, $"hunter {t.Key} levels with items {string.Join(", ", t.Value)}"));
    }

    [Fact]
    public void CampaignHasTheIntroTheFirstChaptersAndALockedStage()
    {
        // ToDictionary throws on a repeated levelIdx, so this also requires the ids to be unique.
        var levels = Rows("D_Level").ToDictionary(r => I(r, "levelIdx"));
        Assert.Equal(0, I(levels[0], "stage"));
        int[] Chapter(int ch) => levels.Values.Where(r => I(r, "stage") == 1 && I(r, "chapter") == ch).Select(r => I(r, "levelIdx")).ToArray();
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, Chapter(1));
        // The second argument of Range is a count, so these are levels 6 to 12, and chapter 3 has
        // to start at 13.
        Assert.Equal(Enumerable.Range(6, 7), Chapter(2));
        Assert.Equal(13, Chapter(3).First());
        Assert.True(Chapter(4).Length > 0);
        Assert.Contains(levels.Values, r => I(r, "specialMark") == 1);
        Assert.Contains(levels.Values, r => I(r, "isDragon") != 0);
        // stageLock is kept as the long it is stored as, which is why the comparisons below don't
        // go through I.
        var stages = Rows("D_Stage").ToDictionary(r => I(r, "stageIdx"), r => (long)r("stageLock"));
        Assert.Equal(0, stages[1]);
        Assert.Contains(stages, s => s.Key > 1 && s.Value == 1);
    }

    [Fact]
    public void EveryBoosterGivesBackExactlyWhatItTakes()
    {
        // A paid booster takes its costCount jewels; going back refunds costCount. A video booster takes nothing,
        // so it must refund nothing.
        var rows = Rows("booster").ToList();
        Assert.NotEmpty(rows);
        foreach (var r in rows)
        {
            // A costType of -1 marks the video booster, whose charge is 0: with a costCount of 5
            // it would fail, since 5 is not 0. For the other rows the charge is costCount itself,
            // so what is tested there is that it isn't negative.
            int charge = I(r, "costType") == -1 ? 0 : I(r, "costCount");
            Assert.True(I(r, "costCount") == charge && charge >= 0, $"booster {I(r, "boosterIdx")}: charges {charge}, refunds {I(r, "costCount")}");
        }
        // A slot holding 0 has no booster and is dropped, since 0 is not an id in the booster
        // table.
        var levelBoosters = Rows("D_Level").SelectMany(r => new[] { I(r, "boosterItem_1"), I(r, "boosterItem_2"), I(r, "boosterItem_3") }).Where(b => b != 0).ToHashSet();
        // The first argument is the superset: each booster that a level names must exist, while a
        // booster that no level uses is allowed.
        Assert.Subset(rows.Select(r => I(r, "boosterIdx")).ToHashSet(), levelBoosters);
    }

    [Fact]
    public void EveryLevelHasTwoOrThreeWavesAndTheFirstBattlesStayGentle()
    {
        var stats = Rows("Monster_stat").ToDictionary(r => I(r, "mLevelIdx"));
        foreach (var level in Rows("D_Wave").GroupBy(r => I(r, "levelIndex")))
        {
            Assert.InRange(level.Count(), 2, 3);
            // The wave count above applies to all levels, but the strength limits below only to
            // levels 0 to 6, so later levels can hold stronger monsters.
            if (level.Key > 6) continue;
            foreach (var wave in level)
                for (int s = 1; s <= 4; s++)
                    if (I(wave, $"spawnM{s}") > 0)
                    {
                        // A spawn id of 0 means an empty slot and was skipped. Other ids are keys
                        // of Monster_stat, and the indexer throws if one is missing.
                        var m = stats[I(wave, $"spawnM{s}")];
                        Assert.True(I(m, "mHp") <= 400, $"level {level.Key}: monster with {I(m, "mHp")} health");
                        Assert.True(I(m, "mDamageAttack") <= 40, $"level {level.Key}: monster hitting for {I(m, "mDamageAttack")}");
                        // Only level 0 is held to a minimum atM of 2; for levels 1 to 6 the second
                        // half of the condition lets the value 1 through.
                        Assert.True(I(wave, $"atM{s}") >= 2 || level.Key > 0, "the intro's monsters must not strike at once");
                    }
        }
        // The intro's two scripted swaps must be able to finish its first wave before it acts.
        var first = Rows("D_Wave").First(r => I(r, "levelIndex") == 0 && I(r, "wave") == 1);
        Assert.True(I(stats[I(first, "spawnM1")], "mHp") <= 60);
    }

    [Fact]
    public void HuntersCoverEveryColourAndTribeAndTheTutorialDeckIsOnePerColour()
    {
        var hunters = Rows("Hunter").ToDictionary(r => I(r, "hunterIdx"));
        // Ids 20001 to 20025; the indexer throws if one is missing, so the lookup is itself a
        // check for gaps.
        var main = Enumerable.Range(20001, 25).Select(i => hunters[i]).ToList();
        foreach (var byColour in main.GroupBy(h => I(h, "color")))
            Assert.Equal(new[] { 1, 2, 3, 4, 5 }, byColour.Select(h => I(h, "hunterTribe")).Order());
        Assert.Equal(5, main.Select(h => I(h, "color")).Distinct().Count());
        foreach (int i in Enumerable.Range(20501, 5)) Assert.True(hunters.ContainsKey(i));
        // Sorting makes the order of the deck irrelevant, while a colour used twice still fails:
        // 0,1,1,3,4 is not 0,1,2,3,4.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, new[] { 20001, 20007, 20011, 20019, 20025 }.Select(i => I(hunters[i], "color")).Order());
        // The image columns hold text, so they are parsed; an empty or non-numeric value throws
        // and fails the test too.
        foreach (var h in hunters.Values)
            for (int img = 1; img <= 5; img++)
                Assert.InRange(int.Parse((string)h($"hunterImg{img}")), 1, 5);
    }

    [Fact]
    public void SkillsAndLeaderSkillsCoverEveryTypeAndMatchTheSoundCues()
    {
        var skills = Rows("Hunter_skill").ToList();
        // Comparing the sorted distinct values with the full list fails both when a type has no
        // skill and when an unexpected type appears.
        Assert.Equal(new[] { 1, 2, 3, 4 }, skills.Select(s => I(s, "skillType")).Distinct().Order());
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, Rows("Hunter_leaderskill").Select(s => I(s, "leaderskillType")).Distinct().Order());
        var ids = skills.Select(s => I(s, "skillIdx")).ToHashSet();
        foreach (int cued in new[] { 25001, 25002, 25003, 25004, 25006, 25011, 25016, 25022, 25501, 25505 }) Assert.Contains(cued, ids);
        // The intro tutorial fires the skill of one of the first two deck hunters and needs it to reach the whole wave.
        foreach (int h in new[] { 20001, 20007 })
        {
            var hunter = Rows("Hunter").First(r => I(r, "hunterIdx") == h);
            Assert.Equal(2, I(skills.First(s => I(s, "skillIdx") == I(hunter, "skillIdx")), "range"));
        }
    }

    [Fact]
    public void MonstersBelongToFamiliesWithCuesAndSkillsCoverEveryKind()
    {
        int[] families = [301, 302, 303, 305, 312, 313, 314, 315, 322, 323, 324, 325, 331, 332, 334, 335];
        foreach (var m in Rows("Monster"))
        {
            // A monster id is a three-digit family followed by a two-digit variant: 31310 divides
            // into family 313 and variant 10.
            Assert.Contains(I(m, "mIdx") / 100, families);
            Assert.Contains(I(m, "mIdx") % 100, new[] { 10, 20, 30 });
        }
        // A lookup gives an empty sequence for a kind that has no rows, so the checks below fail
        // as assertions instead of with a missing-key exception. Kind 0 must have exactly one row,
        // with ratio 0.
        var kinds = Rows("Monster_skill").ToLookup(r => I(r, "mSkillType"), r => I(r, "mSkillRatio"));
        foreach (int k in new[] { 1, 2, 3, 4 }) Assert.NotEmpty(kinds[k]);
        Assert.Equal(new[] { 0 }, kinds[0]);
    }

    [Fact]
    public void CastleHasFiveStoresOfDistinctColoursAndAQuickFirstProduction()
    {
        var stores = Rows("Store").ToList();
        Assert.Equal(5, stores.Count);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, stores.Select(s => I(s, "storeColor")).Order());
        // The first store is taken by its place in the table, not by a fixed id, so reordering the
        // Store rows changes which production is tested.
        var first = Rows("Store_produce").First(r => I(r, "storeIdx") == I(stores[0], "storeIdx") && I(r, "storeTier") == 1);
        Assert.True(I(first, "produceTime") <= 60);
        Assert.Equal(50032, I(first, "snip1Type"));
        var items = Rows("Item").ToDictionary(r => I(r, "itemIdx"), r => (string)r("itemType"));
        foreach (int i in new[] { 50031, 50032, 50033, 50034, 50038, 50040, 50042, 50043, 50044, 50045 }) Assert.True(items.ContainsKey(i), $"item {i}");
        // Looks up the type of the item named in the store's spi column; an spi that is missing
        // from Item throws here.
        foreach (var s in stores) Assert.Equal("Badge", items[I(s, "spi")]);
    }

    [Fact]
    public void ChestsShopsAndBoostersAreComplete()
    {
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 8 }, Rows("Chest").Select(r => I(r, "chestIdx")).Order());
        // The reveal shows hunter cards for the free, mysterious and coin chests and item cards for the worn one.
        foreach (int chest in new[] { 2, 4 })
            Assert.All(Rows("Chest_list").Where(r => I(r, "chestIdx") == chest), r => Assert.True(I(r, "chestItem") > 0));
        foreach (int chest in new[] { 1, 3, 8 })
            Assert.All(Rows("Chest_list").Where(r => I(r, "chestIdx") == chest), r => Assert.Equal(0, I(r, "chestItem")));
        Assert.Equal(6, Set["Shop_coin"].Count);
        Assert.Equal(Enumerable.Range(1, 6), Rows("Shop_jewel").Select(r => I(r, "productIdx")));
        Assert.NotEmpty(Set["Shop_daily"]);
        var boosters = Rows("booster").ToList();
        // No sorting is applied, so the rows must also stand in this order in the table.
        Assert.Equal(new[] { 1, 2, 3, 4 }, boosters.Select(b => I(b, "boosterIdx")));
        Assert.Single(boosters, b => I(b, "costType") == -1);
    }

    [Fact]
    public void ConfigHoldsPlayableTuningValues()
    {
        // The array is indexed by ConfigDataType below, so each Config row must stand at the
        // position of its enum value. Moving or inserting a row would make the later indexes read
        // another setting.
        var v = Rows("Config").Select(r => I(r, "value")).ToArray();
        Assert.Equal(20, v[(int)ConfigDataType.TurnTimeTotal]);
        Assert.InRange(v[(int)ConfigDataType.TurnTimeRatio], 0, 100);
        Assert.InRange(v[(int)ConfigDataType.EnergyRechargeTime], 1, 59);
        Assert.InRange(v[(int)ConfigDataType.FreeChestRefreshTime], 1, 24 * 60 - 1);
        // The square root of 3600 is 60, so the expression is 600 divided by the factor, rounded
        // up. Among whole numbers only a factor of 10 gives 60: 9 gives 67 and 11 gives 55.
        Assert.Equal(60, (int)Math.Ceiling(Math.Sqrt(3600) / v[(int)ConfigDataType.TimeExchangeFactor] * 10));
    }

    // Steps the tutorial shows with the board live need no dialogue box, since a box blocks board touches.
    [Theory]
    [InlineData(0, 9, new[] { 3, 5 })]
    [InlineData(1, 9, new[] { 4, 6 })]
    [InlineData(2, 13, new int[0])]
    [InlineData(3, 9, new int[0])]
    [InlineData(4, 7, new int[0])]
    [InlineData(5, 3, new int[0])]
    [InlineData(6, 5, new int[0])]
    [InlineData(9, 2, new int[0])]
    [InlineData(12, 5, new[] { 3, 5 })]
    [InlineData(13, 14, new int[0])]
    [InlineData(14, 8, new int[0])]
    public void TutorialChainsHaveTheirSteps(int sidex, int steps, int[] silent)
    {
        var rows = Rows("Tutorial").Where(r => I(r, "sidex") == sidex).ToList();
        // The rows are compared unsorted, so the steps must be stored in ascending order. That
        // also makes rows[s - 1] below the row of step s.
        Assert.Equal(Enumerable.Range(1, steps), rows.Select(r => I(r, "seq")));
        foreach (int s in silent) Assert.Equal("0", (string)rows[s - 1]("TutoMessage"));
    }

    [Fact]
    public void StoryScenesOneToThreeExist()
    {
        var scenes = Rows("scenario").Select(r => I(r, "scenario")).ToHashSet();
        // Assert.Superset takes the required subset first, so further scenes can be added without
        // touching this test.
        Assert.Superset(new HashSet<int> { 1, 2, 3 }, scenes);
        Assert.NotEmpty(Set["scenario_ingame"]);
    }
}
