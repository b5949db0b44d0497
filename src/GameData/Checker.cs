/*
 * Validates a loaded DataSet and collects what it finds as readable messages, so one run can
 * report many broken rows. Check makes a new Checker for each call, Run goes through the table
 * groups in turn, and they all report through Fail into one shared list; an empty result means no
 * check objected. The set of Localize keys is built first because the text-cell pass and the
 * code-key pass at the end both look keys up in it. Item lookups go through one local function
 * that Run hands to the groups as a delegate. CodeKeys stands apart: it scans C# sources for
 * literal keys, and its result can be passed to Check.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace GameData;

/// <summary>
/// Checks every cross-reference the game relies on. Each problem names the table, the row's key and the missing key,
/// so a broken file can be fixed from the message alone.
/// </summary>
public sealed partial class Checker
{
    /// <summary>
    /// Config rows are found by position, so the table must have exactly this many; a row too few
    /// or too many is reported before the names are compared.
    /// </summary>
    public const int ConfigRows = 24;
    public const int Languages = 8;

    readonly TableRows rows;
    /// <summary>
    /// Filled only through Fail and returned as it is by Check, so the messages come out in the
    /// order the checks run.
    /// </summary>
    readonly List<string> problems = [];

    Checker(TableRows rows) => this.rows = rows;

    /// <summary>Problems of the data alone (no code scan).</summary>
    public static List<string> Check(DataSet set, IEnumerable<(string Key, string Where)>? codeKeys = null)
    {
        var c = new Checker(new TableRows(set));
        // Without code keys an empty sequence is passed, which turns the last loop of Run into a
        // no-op and leaves the data checks unchanged.
        c.Run(codeKeys ?? []);
        return c.problems;
    }

    IReadOnlyList<T> Rows<T>(Table<T> table) where T : class, new() => rows.Of(table);

    void Fail(string message) => problems.Add(message);

    void Run(IEnumerable<(string Key, string Where)> codeKeys)
    {
        var localize = Localize();
        Unique();
        Config();
        // Built once and captured by NeedItem, so the groups share one item set instead of reading
        // the Item table again for each lookup.
        var items = Rows(Schema.Item).Select(r => r.itemIdx).ToHashSet();
        // Zero or a negative index means "no item" and passes without a message: 0 is accepted,
        // while 57 is reported if no Item row has it. Callers can therefore pass optional item
        // columns without testing them first.
        void NeedItem(int idx, string where) { if (idx > 0 && !items.Contains(idx)) Fail($"{where}: item {idx} is not in Item"); }
        Campaign(NeedItem);
        Monsters();
        Hunters(NeedItem);
        Stores(NeedItem);
        Chests(NeedItem);
        Shops(NeedItem);
        Scripts();
        TextKeys(localize);
        // When the sequence comes straight from CodeKeys it is lazy, so the source files are read
        // during this loop and not earlier.
        foreach (var (key, where) in codeKeys)
            if (!localize.Contains(key)) Fail($"{where}: Localize key \"{key}\" is missing");
    }

    /// <summary>
    /// Returns the usable keys and checks the texts on the way. A row with an empty key is reported
    /// and left out, so a text cell that is empty later counts as a missing key.
    /// </summary>
    HashSet<string> Localize()
    {
        // Ordinal comparison makes case count: "Shop_Title" does not satisfy a cell that says
        // "shop_title".
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in Rows(Schema.Localize))
        {
            string key = r.key;
            if (key.Length == 0) { Fail("Localize: a row has an empty key"); continue; }
            var texts = r.Texts();
            // Column 0 is the key, so text i sits in column i + 1: an empty texts[0] is reported
            // under the name of column 1. Texts() has to keep the column order for the message to
            // name the right language.
            for (int i = 0; i < texts.Count; i++)
                if (string.IsNullOrWhiteSpace(texts[i]))
                    Fail($"Localize \"{key}\": the {Schema.Localize.Columns[i + 1].Name} text is empty");
            // The key is added even if some of its texts are empty; otherwise each cell using it
            // would also be reported as having a missing key.
            keys.Add(key);
        }
        return keys;
    }

    // Keys the loader files rows under; a second row would be dropped or make the load fail.
    void Unique()
    {
        // A tuple selector makes only the combination unique. Chapter 1 may appear in stage 1 and
        // again in stage 2, but the pair 1/1 may appear just once.
        Unique(Schema.User, r => r.level);
        Unique(Schema.Stage, r => r.stageIdx);
        Unique(Schema.Chapter, r => (r.stage, r.chapter));
        Unique(Schema.Level, r => r.levelIdx);
        Unique(Schema.Wave, r => (r.levelIndex, r.wave));
        Unique(Schema.Hunter, r => r.hunterIdx);
        Unique(Schema.HunterColor, r => r.color);
        Unique(Schema.HunterTribe, r => r.tribe);
        Unique(Schema.HunterSkill, r => r.skillIdx);
        Unique(Schema.HunterLeaderSkill, r => r.leaderSkillIdx);
        Unique(Schema.HunterLevel, r => (r.hunterIdx, r.hunterTier, r.hunterLevel));
        Unique(Schema.Monster, r => r.mIdx);
        Unique(Schema.MonsterStat, r => r.mLevelIdx);
        Unique(Schema.MonsterSkill, r => r.mSkillIdx);
        Unique(Schema.Store, r => r.storeIdx);
        Unique(Schema.StoreProduce, r => (r.storeIdx, r.storeTier));
        Unique(Schema.StoreUpgrade, r => (r.storeIdx, r.storeTier));
        Unique(Schema.Item, r => r.itemIdx);
        Unique(Schema.Chest, r => r.chestIdx);
        Unique(Schema.ShopDaily, r => r.productIdx);
        Unique(Schema.ShopCoin, r => r.productIdx);
        Unique(Schema.ShopJewel, r => r.productIdx);
        Unique(Schema.Booster, r => r.boosterIdx);
        Unique(Schema.Scenario, r => (r.scenario, r.seq));
        Unique(Schema.ScenarioInGame, r => (r.scenario, r.seq));
        Unique(Schema.Tutorial, r => (r.sidex, r.seq));
        Unique(Schema.Localize, r => r.key);
    }

    /// <summary>The key's parts are named in the message as the selector names them (<c>(r.stage, r.chapter)</c>: stage/chapter).</summary>
    void Unique<T, TKey>(Table<T> table, Func<T, TKey> key, [CallerArgumentExpression(nameof(key))] string selector = "")
        where T : class, new()
    {
        // The compiler fills selector with the source text of the key argument, so callers pass an
        // inline lambda and leave this parameter out. The text before "=>" is cut off, and each
        // ".name" that remains becomes one part of the label.
        string names = string.Join("/", FieldNames().Matches(selector[(selector.IndexOf("=>", StringComparison.Ordinal) + 2)..]).Select(m => m.Groups[1].Value));
        var seen = new HashSet<TKey>();
        foreach (var r in Rows(table))
        {
            var k = key(r);
            // A tuple prints as "(2, 5)", which is turned into "2_5" for the message. Every repeat
            // after the first row is reported, so three rows with one key give two messages.
            if (!seen.Add(k)) Fail($"{table.Name}: key {names} {k?.ToString()?.Trim('(', ')').Replace(", ", "_", StringComparison.Ordinal)} appears twice");
        }
    }

    /// <summary>
    /// Matches a dot and the member name after it; group 1 holds the name without the dot.
    /// </summary>
    [GeneratedRegex(@"\.(\w+)")]
    private static partial Regex FieldNames();

    /// <summary>
    /// Config values are looked up by row position with the ConfigDataType value as index, so order
    /// matters as much as content: a swapped pair of rows would give each setting the other's
    /// value.
    /// </summary>
    void Config()
    {
        var rows = Rows(Schema.Config).ToList();
        if (rows.Count != ConfigRows) Fail($"Config: {rows.Count} rows, exactly {ConfigRows} expected");
        // GetNames lists the members in order of their values, so names[i] agrees with the cast in
        // V as long as the enum counts up from 0 without gaps.
        var names = Enum.GetNames<ConfigDataType>();
        // The shorter length bounds the loop, since a wrong row count has already been reported
        // and must not cause an index error here.
        for (int i = 0; i < Math.Min(rows.Count, names.Length); i++)
            if (rows[i].configName != names[i]) Fail($"Config row {i}: named {rows[i].configName}, {names[i]} expected there");
        // A row beyond the end reads as 0. A table that is too short then fails the "above 0"
        // checks below instead of throwing.
        int V(ConfigDataType n) => (int)n < rows.Count ? rows[(int)n].value : 0;
        foreach (var n in new[] { ConfigDataType.TimeExchangeFactor, ConfigDataType.CoinExchangeFactor, ConfigDataType.EnergyRechargeTime, ConfigDataType.StoreGetbadgeCycle })
            if (V(n) <= 0) Fail($"Config {n}: must be above 0 (it divides or counts)");
        if (V(ConfigDataType.TurnTimeRatio) is < 0 or > 100) Fail("Config TurnTimeRatio: must be 0 to 100");
        if (V(ConfigDataType.DropKey) is < 0 or > 100) Fail("Config DropKey: must be a percentage 0 to 100");
        if (V(ConfigDataType.TurnTimeTotal) <= 0) Fail("Config TurnTimeTotal: must be above 0");
    }

    /// <summary>
    /// The six colour weight columns in schema order, starting at puzzleR. They are used only to
    /// name a column in a message, and index i must mean the same colour here as in weights.All().
    /// </summary>
    static readonly string[] WeightColumns =
        [.. Schema.Level.Columns.Skip(Schema.Level.IndexOf(nameof(ColorWeights.puzzleR))).Take(6).Select(c => c.Name)];

    /// <summary>
    /// Checks the chain from stage to chapter to level to wave, in that order, along with the
    /// stores, boosters, items and monster stats those rows point to.
    /// </summary>
    void Campaign(Action<int, string> needItem)
    {
        var stages = Rows(Schema.Stage).Select(r => r.stageIdx).ToHashSet();
        var chapters = Rows(Schema.Chapter).Select(r => (r.stage, r.chapter)).ToHashSet();
        var boosters = Rows(Schema.Booster).Select(r => r.boosterIdx).ToHashSet();
        var stats = Rows(Schema.MonsterStat).Select(r => r.mLevelIdx).ToHashSet();
        var stores = Rows(Schema.Store).Select(r => r.storeIdx).ToHashSet();
        // Wave numbers per level, in row order. A level without waves has no entry, which is how
        // the level loop detects it.
        var waves = Rows(Schema.Wave).GroupBy(r => r.levelIndex).ToDictionary(g => g.Key, g => g.Select(r => r.wave).ToList());
        // Filled by the level loop and read by the wave loop, so the wave loop has to come after
        // it. Each level is added before its own checks, so a faulty level does not also make its
        // waves look orphaned.
        var levelIdx = new HashSet<int>();

        foreach (var r in Rows(Schema.Chapter))
        {
            string at = $"D_Chapter {r.stage}/{r.chapter}";
            if (!stages.Contains(r.stage)) Fail($"{at}: stage {r.stage} is not in D_Stage");
            // A store index of 0 or below means the chapter has no store.
            if (r.storeIdx > 0 && !stores.Contains(r.storeIdx)) Fail($"{at}: store {r.storeIdx} is not in Store");
        }

        foreach (var chapter in Rows(Schema.Level).GroupBy(r => (r.stage, r.chapter)))
        {
            // GroupBy keeps the row order, so this checks the order in the table and not just the
            // set of numbers.
            int expect = 1;
            foreach (var r in chapter)
            {
                if (r.level != expect) Fail($"D_Level {r.levelIdx}: level {r.level}, {expect} expected (levels count from 1 in their chapter)");
                // Counting goes on from the number found, so one gap gives one message: for 1, 2,
                // 4, 5 only the 4 is reported, because 5 is expected next.
                expect = r.level + 1;
            }
        }

        foreach (var r in Rows(Schema.Level))
        {
            int idx = r.levelIdx;
            levelIdx.Add(idx);
            string at = $"D_Level {idx}";
            if (!stages.Contains(r.stage)) Fail($"{at}: stage {r.stage} is not in D_Stage");
            if (!chapters.Contains((r.stage, r.chapter))) Fail($"{at}: chapter {r.stage}/{r.chapter} is not in D_Chapter");
            int sum = 0;
            var weights = r.weights.All();
            for (int i = 0; i < weights.Length; i++)
            {
                // The sign needs its own check because the total can hide it: 110 and -10 with
                // four zeros still sum to 100.
                if (weights[i] < 0) Fail($"{at}: {WeightColumns[i]} is negative");
                sum += weights[i];
            }
            if (sum != 100) Fail($"{at}: colour weights sum to {sum}, not 100");
            var offers = r.GetBoosters();
            // An offer of 0 or below is an empty slot. The columns are numbered from 1, hence i +
            // 1 in the message.
            for (int i = 0; i < offers.Length; i++)
                if (offers[i] > 0 && !boosters.Contains(offers[i])) Fail($"{at}: boosterItem_{i + 1} {offers[i]} is not in booster");
            needItem(r.rewardFixItem, at);
            // Without waves the remaining checks have nothing to compare, so the level is left
            // here, and its star limits are not checked either.
            if (!waves.TryGetValue(idx, out var ws)) { Fail($"{at}: no waves in D_Wave"); continue; }
            var sorted = ws.Order().ToList();
            // After sorting, position i must hold i + 1, which catches gaps and duplicates alike:
            // 1, 2, 2 fails at index 2, where 3 is expected. The break keeps it to one message per
            // level.
            for (int i = 0; i < sorted.Count; i++)
                if (sorted[i] != i + 1) { Fail($"{at}: waves must run 1..{sorted.Count} without gaps, found {string.Join(",", sorted)}"); break; }
            if (r.waveN != ws.Count) Fail($"{at}: waveN {r.waveN} but {ws.Count} wave rows");
            // Three stars must not allow more turns than two stars; equal limits pass. With star2
            // at 12, a star3 of 8 is accepted and 14 is reported.
            if (r.star2 < r.star3) Fail($"{at}: star2 turns {r.star2} below star3 turns {r.star3}");
        }

        foreach (var r in Rows(Schema.Wave))
        {
            string at = $"D_Wave {r.levelIndex}/{r.wave}";
            if (!levelIdx.Contains(r.levelIndex)) Fail($"{at}: level {r.levelIndex} is not in D_Level");
            int count = 0;
            bool gap = false;
            var spawns = r.GetSpawns();
            var turns = r.GetAttackTurns();
            var drops = r.GetDrops();
            // Slots are numbered from 1 as in the column names, while the arrays start at 0, hence
            // s - 1.
            for (int s = 1; s <= 4; s++)
            {
                int key = spawns[s - 1];
                // An empty slot skips the checks on its attack turn and drops, and is remembered
                // so that a filled slot after it is reported. Slots 1, 2 and 4 filled give a
                // message for slot 4 and a count of 3.
                if (key <= 0) { gap = true; continue; }
                if (gap) Fail($"{at}: slot {s} is filled after an empty slot");
                count++;
                if (!stats.Contains(key)) Fail($"{at}: spawnM{s} {key} is not in Monster_stat");
                int at1 = turns[s - 1];
                if (at1 is < 1 or > 100) Fail($"{at}: atM{s} {at1} must be 1 to 100");
                var (item, min, max) = drops[s - 1];
                needItem(item, at);
                // The range matters only when an item drops; min and max may be equal, and both
                // may be 0.
                if (item > 0 && (min < 0 || max < min))
                    Fail($"{at}: drop counts of slot {s} must satisfy 0 <= min <= max");
            }
            string f = r.mFormation;
            // Each formation letter belongs to one monster count: "b" fits two monsters but not
            // three. A count of 0 matches no formation, so a wave without monsters is reported
            // here.
            bool fits = count switch { 1 => f is "a" or "f" or "h", 2 => f is "b" or "g", 3 => f == "c", 4 => f == "d", _ => false };
            if (!fits) Fail($"{at}: formation \"{f}\" does not place {count} monsters");
        }
    }

    void Monsters()
    {
        var monsters = Rows(Schema.Monster).Select(r => r.mIdx).ToHashSet();
        var skills = Rows(Schema.MonsterSkill).Select(r => r.mSkillIdx).ToHashSet();
        foreach (var r in Rows(Schema.MonsterStat))
        {
            string at = $"Monster_stat {r.mLevelIdx}";
            if (!monsters.Contains(r.mIdx)) Fail($"{at}: monster {r.mIdx} is not in Monster");
            // Unlike item columns, 0 is no exemption here: each stat row needs a skill that exists
            // in Monster_skill.
            if (!skills.Contains(r.mSkillIdx)) Fail($"{at}: skill {r.mSkillIdx} is not in Monster_skill");
            if (r.mHp <= 0) Fail($"{at}: mHp must be above 0");
            if (r.mTurnsAttack is < 1 or > 100) Fail($"{at}: mTurnsAttack must be 1 to 100");
            if (r.mDamageAttack < 0) Fail($"{at}: mDamageAttack is negative");
        }
        foreach (var r in Rows(Schema.Monster))
            if (r.mColor is < 0 or > 4) Fail($"Monster {r.mIdx}: colour {r.mColor} must be 0 to 4");
        foreach (var r in Rows(Schema.MonsterSkill))
            if (r.mSkillRatio is < 0 or > 100) Fail($"Monster_skill {r.mSkillIdx}: ratio must be 0 to 100");
    }

    /// <summary>
    /// Checks each hunter against its skill, tribe, level and promotion rows, then checks the
    /// level, promotion and skill tables on their own.
    /// </summary>
    void Hunters(Action<int, string> needItem)
    {
        var skills = Rows(Schema.HunterSkill).Select(r => r.skillIdx).ToHashSet();
        var leaders = Rows(Schema.HunterLeaderSkill).Select(r => r.leaderSkillIdx).ToHashSet();
        var colors = Rows(Schema.HunterColor).Select(r => r.color).ToHashSet();
        var tribes = Rows(Schema.HunterTribe).Select(r => r.tribe).ToHashSet();
        // Colours 0 to 4 and tribes 1 to 5 must all have a row, whether or not a hunter uses them.
        for (int c = 0; c <= 4; c++) if (!colors.Contains(c)) Fail($"Hunter_color: colour {c} is missing");
        for (int t = 1; t <= 5; t++) if (!tribes.Contains(t)) Fail($"Hunter_tribe: tribe {t} is missing");
        // A lookup returns an empty sequence for an absent key, so a tier with no rows shows up as
        // "level 1 is missing" instead of throwing.
        var levels = Rows(Schema.HunterLevel).ToLookup(r => (r.hunterIdx, r.hunterTier));
        // Promotion costs are keyed by colour, maximum tier and current tier rather than by
        // hunter, so hunters that share these three values share a row.
        var promotions = Rows(Schema.HunterPromotion).Select(r => (r.hunterColor, r.hunterMaxTier, r.hunterTier)).ToHashSet();
        var hunterIds = new HashSet<int>();
        foreach (var h in Rows(Schema.Hunter))
        {
            int idx = h.hunterIdx, maxTier = h.maxTier, color = h.color;
            hunterIds.Add(idx);
            string at = $"Hunter {idx}";
            if (color is < 0 or > 4) Fail($"{at}: colour {color} must be 0 to 4");
            if (!tribes.Contains(h.hunterTribe)) Fail($"{at}: tribe {h.hunterTribe} is not in Hunter_tribe");
            if (!skills.Contains(h.skillIdx)) Fail($"{at}: skill {h.skillIdx} is not in Hunter_skill");
            if (maxTier is < 1 or > 5) Fail($"{at}: maxTier {maxTier} must be 1 to 5");
            // Every tier up to maxTier needs its levels from 1 to the tier's cap, but a promotion
            // row is needed only below the top: a maxTier of 3 needs promotions for tiers 1 and 2.
            // The break reports just the first missing level of a tier.
            for (int tier = 1; tier <= maxTier; tier++)
            {
                var have = levels[(idx, tier)].Select(r => r.hunterLevel).ToHashSet();
                for (int level = 1; level <= GameRules.HunterLevelCap(tier); level++)
                    if (!have.Contains(level)) { Fail($"{at}: Hunter_level {idx}_{tier} level {level} is missing"); break; }
                if (tier < maxTier && !promotions.Contains((color, maxTier, tier)))
                    Fail($"{at}: Hunter_promotion colour {color}, maxTier {maxTier}, tier {tier} is missing");
            }
        }
        foreach (var r in Rows(Schema.HunterLevel))
        {
            string at = $"Hunter_level {r.hunterIdx}_{r.hunterTier} level {r.hunterLevel}";
            if (!hunterIds.Contains(r.hunterIdx)) Fail($"{at}: hunter {r.hunterIdx} is not in Hunter");
            // Only 0 means no leader skill; any other value, negative ones included, must exist.
            if (r.hunterLeaderSkill != 0 && !leaders.Contains(r.hunterLeaderSkill))
                Fail($"{at}: leader skill {r.hunterLeaderSkill} is not in Hunter_leaderskill");
            needItem(r.hnil, at);
            // Health must be above 0, while attack and recovery may be 0.
            if (r.hunterHp <= 0 || r.hunterAttack < 0 || r.hunterRecovery < 0) Fail($"{at}: stats must be positive");
        }
        foreach (var r in Rows(Schema.HunterPromotion))
            foreach (var (item, _) in r.GetItems())
                needItem(item, $"Hunter_promotion {r.hunterColor}/{r.hunterMaxTier}/{r.hunterTier}");
        foreach (var r in Rows(Schema.HunterSkill))
        {
            string at = $"Hunter_skill {r.skillIdx}";
            if (r.skillType is < 1 or > 4) Fail($"{at}: skillType {r.skillType} must be 1 to 4");
            if (r.range is < 0 or > 2) Fail($"{at}: range must be 0 to 2");
            if (r.skillGauge <= 0) Fail($"{at}: skillGauge must be above 0");
        }
        foreach (var r in Rows(Schema.HunterLeaderSkill))
            if (r.leaderskillType is < 1 or > 6) Fail($"Hunter_leaderskill {r.leaderSkillIdx}: type must be 1 to 6");
    }

    void Stores(Action<int, string> needItem)
    {
        var produce = Rows(Schema.StoreProduce).ToLookup(r => r.storeIdx);
        var upgrade = Rows(Schema.StoreUpgrade).ToLookup(r => r.storeIdx);
        var stores = new HashSet<int>();
        foreach (var s in Rows(Schema.Store))
        {
            int idx = s.storeIdx;
            stores.Add(idx);
            string at = $"Store {idx}";
            needItem(s.spi, at);
            // The tiers a store can produce at, sorted so that the row order in Store_produce does
            // not matter.
            var tiers = produce[idx].Select(r => r.storeTier).Order().ToList();
            if (tiers.Count == 0) { Fail($"{at}: no Store_produce rows"); continue; }
            for (int i = 0; i < tiers.Count; i++)
                if (tiers[i] != i + 1) { Fail($"{at}: Store_produce tiers must run 1..{tiers.Count}"); break; }
            var up = upgrade[idx].Select(r => r.storeTier).ToHashSet();
            // The upgrade row of tier t leads to tier t + 1, so the highest tier needs none: three
            // production tiers need upgrade rows 1 and 2.
            for (int t = 1; t < tiers.Count; t++)
                if (!up.Contains(t)) Fail($"{at}: Store_upgrade tier {t} is missing");
        }
        foreach (var r in Rows(Schema.StoreProduce))
        {
            string at = $"Store_produce {r.storeIdx}/{r.storeTier}";
            if (!stores.Contains(r.storeIdx)) Fail($"{at}: store {r.storeIdx} is not in Store");
            needItem(r.snip1Type, at);
            needItem(r.spi, at);
            if (r.produceTime <= 0) Fail($"{at}: produceTime must be above 0");
        }
        foreach (var r in Rows(Schema.StoreUpgrade))
        {
            string at = $"Store_upgrade {r.storeIdx}/{r.storeTier}";
            if (!stores.Contains(r.storeIdx)) Fail($"{at}: store {r.storeIdx} is not in Store");
            foreach (var (item, _) in r.GetItems()) needItem(item, at);
            needItem(r.getItem, at);
        }
    }

    void Chests(Action<int, string> needItem)
    {
        var chests = Rows(Schema.Chest).ToDictionary(r => r.chestIdx);
        // Maps each hunter to its highest tier, which bounds the tier a chest may hand out.
        var hunters = Rows(Schema.Hunter).ToDictionary(r => r.hunterIdx, r => r.maxTier);
        foreach (var c in chests.Values) needItem(c.needItem, $"Chest {c.chestIdx}");
        foreach (var chest in Rows(Schema.ChestList).GroupBy(r => r.chestIdx))
        {
            string at = $"Chest_list {chest.Key}";
            if (!chests.ContainsKey(chest.Key)) Fail($"{at}: chest {chest.Key} is not in Chest");
            // Probabilities are running totals in row order. The first must be above 0 and each
            // must exceed the one before: 30, 70, 100 passes, while 30, 30, 100 is reported at the
            // second row.
            int last = 0;
            foreach (var r in chest)
            {
                if (r.probability <= last) Fail($"{at}: probabilities must rise (cumulative), {r.probability} after {last}");
                last = r.probability;
                // A row with a chestItem above 0 gives that item and its hunter columns are not
                // checked. Otherwise it must name a known hunter, with a tier from 1 to that
                // hunter's maximum and a level within the tier's cap. The cap is asked for only
                // once the tier is known to be in range.
                if (r.chestItem > 0) needItem(r.chestItem, at);
                else if (!hunters.TryGetValue(r.chestHunter, out int maxTier)) Fail($"{at}: hunter {r.chestHunter} is not in Hunter");
                else if (r.hunterTier < 1 || r.hunterTier > maxTier || r.hunterLevel < 1 || r.hunterLevel > GameRules.HunterLevelCap(r.hunterTier))
                    Fail($"{at}: hunter {r.chestHunter} tier {r.hunterTier} level {r.hunterLevel} does not exist");
            }
        }
        // The reverse of the check above: a chest that exists but has no contents.
        foreach (var idx in chests.Keys)
            if (!Rows(Schema.ChestList).Any(r => r.chestIdx == idx)) Fail($"Chest {idx}: no Chest_list rows");
    }

    void Shops(Action<int, string> needItem)
    {
        foreach (var r in Rows(Schema.ShopDaily)) needItem(r.itemIdx, $"Shop_daily {r.productIdx}");
        foreach (var r in Rows(Schema.ShopCoin)) needItem(r.itemIdx, $"Shop_coin {r.productIdx}");
        foreach (var r in Rows(Schema.ShopJewel)) needItem(r.itemIdx, $"Shop_jewel {r.productIdx}");
    }

    /// <summary>
    /// Steps of each scene and tutorial must count up from 1 without gaps, and an in-game scene's
    /// number must be the index of an existing level.
    /// </summary>
    void Scripts()
    {
        foreach (var table in new[] { Schema.Scenario, Schema.ScenarioInGame })
            foreach (var scene in Rows(table).GroupBy(r => r.scenario))
                Contiguous(scene.Select(r => r.seq), $"{table.Name} scene {scene.Key}");
        foreach (var t in Rows(Schema.Tutorial).GroupBy(r => r.sidex))
            Contiguous(t.Select(r => r.seq), $"Tutorial {t.Key}");
        var levels = Rows(Schema.Level).Select(r => r.levelIdx).ToHashSet();
        foreach (var r in Rows(Schema.ScenarioInGame).Select(r => r.scenario).Distinct())
            if (!levels.Contains(r)) Fail($"scenario_ingame scene {r}: level {r} is not in D_Level");
    }

    /// <summary>
    /// The steps are sorted first, so row order is free, but a gap or a repeated step is reported
    /// once with the whole list: 1, 3 fails because 2 is expected second.
    /// </summary>
    void Contiguous(IEnumerable<int> seqs, string at)
    {
        var sorted = seqs.Order().ToList();
        for (int i = 0; i < sorted.Count; i++)
            if (sorted[i] != i + 1) { Fail($"{at}: steps must run 1..{sorted.Count} without gaps, found {string.Join(",", sorted)}"); return; }
    }

    // Text cells that name a Localize key; the value "0" in the tutorial means no dialogue.
    void TextKeys(HashSet<string> localize)
    {
        TextKeys(localize, Schema.Stage, r => r.stageName);
        TextKeys(localize, Schema.Stage, r => r.castleName);
        TextKeys(localize, Schema.Chapter, r => r.chapterName);
        TextKeys(localize, Schema.Hunter, r => r.hunterName);
        TextKeys(localize, Schema.Hunter, r => r.hunterClass);
        TextKeys(localize, Schema.HunterColor, r => r.colorName);
        TextKeys(localize, Schema.HunterColor, r => r.colorOccupation);
        TextKeys(localize, Schema.HunterTribe, r => r.tribeName);
        TextKeys(localize, Schema.HunterSkill, r => r.skillName);
        TextKeys(localize, Schema.HunterSkill, r => r.skillDescription);
        TextKeys(localize, Schema.HunterLeaderSkill, r => r.leaderSkillName);
        TextKeys(localize, Schema.HunterLeaderSkill, r => r.leaderSkillDescription);
        TextKeys(localize, Schema.Monster, r => r.mName);
        TextKeys(localize, Schema.MonsterSkill, r => r.mSkillName);
        TextKeys(localize, Schema.Store, r => r.storeName);
        TextKeys(localize, Schema.Item, r => r.itemName);
        TextKeys(localize, Schema.Item, r => r.itemType);
        TextKeys(localize, Schema.Chest, r => r.chestName);
        TextKeys(localize, Schema.ShopDaily, r => r.itemName);
        TextKeys(localize, Schema.ShopJewel, r => r.name);
        TextKeys(localize, Schema.ShopJewel, r => r.desc);
        TextKeys(localize, Schema.Booster, r => r.boosterName);
        TextKeys(localize, Schema.Booster, r => r.boosterExplain);
        TextKeys(localize, Schema.Scenario, r => r.characterName);
        TextKeys(localize, Schema.Scenario, r => r.text);
        TextKeys(localize, Schema.ScenarioInGame, r => r.characterName);
        TextKeys(localize, Schema.ScenarioInGame, r => r.text);
        // The only text column with a placeholder; without noText each silent step would be
        // reported as a missing key.
        TextKeys(localize, Schema.Tutorial, r => r.TutoMessage, noText: "0");
    }

    /// <summary>
    /// Looks up one column's cells among the known keys. An empty cell is reported too, since the
    /// empty key is kept out of that set.
    /// </summary>
    void TextKeys<T>(HashSet<string> localize, Table<T> table, Func<T, string> key, string? noText = null,
        [CallerArgumentExpression(nameof(key))] string selector = "") where T : class, new()
    {
        // The column name is whatever follows the last dot of the lambda's source text,
        // "stageName" for r => r.stageName, so the selector must end in the plain field.
        string column = selector[(selector.LastIndexOf('.') + 1)..];
        int rowNo = 0;
        foreach (var r in Rows(table))
        {
            // Counted before the placeholder test, so the number stays the row's position in the
            // table, starting at 1, even when rows are skipped.
            rowNo++;
            string k = key(r);
            if (k == noText) continue;
            if (!localize.Contains(k)) Fail($"{table.Name} row {rowNo} {column}: Localize key \"{k}\" is missing");
        }
    }

    /// <summary>
    /// Three alternatives, each with its own capture group: a localiser call, an assignment to
    /// localizedId, and a literal marked by a LocalizeKey comment. A literal that is empty or
    /// contains a backslash does not match.
    /// </summary>
    [GeneratedRegex(@"(?:\bKvLocalize\.(?!FormatSafe\b)\w+|\bGetLocalized\w*|\bLocalizeFormat\w*)\s*\(\s*""([^""\\]+)""|\b[Ll]ocalizedId\s*=\s*""([^""\\]+)""|""([^""\\]+)""\s*[;,)]?\s*//\s*LocalizeKey")]
    private static partial Regex CodeKeyPattern();

    /// <summary>
    /// Literal keys the code passes to the localiser: a string literal as the first argument of a KvLocalize
    /// operation that takes a key (GetData and its siblings; FormatSafe takes a format text), a literal assigned to localizedId, and any literal followed by a
    /// LocalizeKey line comment.
    /// </summary>
    public static IEnumerable<(string Key, string Where)> CodeKeys(string srcDir)
    {
        // This is an iterator, so nothing runs until the result is enumerated; a folder that does
        // not exist gives no keys rather than an error.
        if (!Directory.Exists(srcDir)) yield break;
        // Ordinal sorting keeps the order of the messages independent of the file system and the
        // culture.
        foreach (var file in Directory.EnumerateFiles(srcDir, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Build output folders are skipped, so keys in generated sources are not reported.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") ||
                file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            var lines = File.ReadAllLines(file);
            // Lines are matched one at a time, so a key is found only if its literal stands on the
            // same line as the call, assignment or marker it belongs to.
            for (int i = 0; i < lines.Length; i++)
                foreach (Match m in CodeKeyPattern().Matches(lines[i]))
                {
                    // Just one group takes part in each match, depending on which alternative
                    // fitted.
                    string key = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Success ? m.Groups[2].Value : m.Groups[3].Value;
                    // A brace points to an interpolated text, whose final key is known only at run
                    // time and cannot be looked up here.
                    if (key.Contains('{')) continue;
                    yield return (key, $"{Path.GetRelativePath(srcDir, file)}:{i + 1}");
                }
        }
    }
}
