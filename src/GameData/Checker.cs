using System.Text.RegularExpressions;

namespace GameData;

/// <summary>
/// Checks every cross-reference the game relies on. Each problem names the table, the row's key and the missing key,
/// so a broken file can be fixed from the message alone.
/// </summary>
public sealed partial class Checker
{
    public const int ConfigRows = 24;
    public const int Languages = 8;

    readonly DataSet set;
    readonly List<string> problems = [];

    Checker(DataSet set) => this.set = set;

    /// <summary>Problems of the data alone (no code scan).</summary>
    public static List<string> Check(DataSet set, IEnumerable<(string Key, string Where)>? codeKeys = null)
    {
        var c = new Checker(set);
        c.Run(codeKeys ?? []);
        return c.problems;
    }

    IEnumerable<Row> Rows(string table) => set[table].Select(r => new Row(Schema.Get(table), r));

    void Fail(string message) => problems.Add(message);

    void Run(IEnumerable<(string Key, string Where)> codeKeys)
    {
        var localize = Localize();
        Unique();
        Config();
        var items = Rows("Item").Select(r => r.I("itemIdx")).ToHashSet();
        void NeedItem(int idx, string where) { if (idx > 0 && !items.Contains(idx)) Fail($"{where}: item {idx} is not in Item"); }
        Campaign(NeedItem);
        Monsters();
        Hunters(NeedItem);
        Stores(NeedItem);
        Chests(NeedItem);
        Shops(NeedItem);
        Scripts();
        TextKeys(localize);
        foreach (var (key, where) in codeKeys)
            if (!localize.Contains(key)) Fail($"{where}: Localize key \"{key}\" is missing");
    }

    HashSet<string> Localize()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in Rows("Localize"))
        {
            string key = r.S("key");
            if (key.Length == 0) { Fail("Localize: a row has an empty key"); continue; }
            for (int i = 1; i <= Languages; i++)
                if (string.IsNullOrWhiteSpace((string)r.Values[i]))
                    Fail($"Localize \"{key}\": the {Schema.Get("Localize").Columns[i].Name} text is empty");
            keys.Add(key);
        }
        return keys;
    }

    // Keys the loader files rows under; a second row would be dropped or make the load fail.
    static readonly (string Table, string[] Key)[] UniqueKeys =
    [
        ("User", ["level"]), ("D_Stage", ["stageIdx"]), ("D_Chapter", ["stage", "chapter"]), ("D_Level", ["levelIdx"]),
        ("D_Wave", ["levelIndex", "wave"]), ("Hunter", ["hunterIdx"]), ("Hunter_color", ["color"]), ("Hunter_tribe", ["tribe"]),
        ("Hunter_skill", ["skillIdx"]), ("Hunter_leaderskill", ["leaderSkillIdx"]),
        ("Hunter_level", ["hunterIdx", "hunterTier", "hunterLevel"]), ("Monster", ["mIdx"]), ("Monster_stat", ["mLevelIdx"]),
        ("Monster_skill", ["mSkillIdx"]), ("Store", ["storeIdx"]), ("Store_produce", ["storeIdx", "storeTier"]),
        ("Store_upgrade", ["storeIdx", "storeTier"]), ("Item", ["itemIdx"]), ("Chest", ["chestIdx"]),
        ("Shop_daily", ["productIdx"]), ("Shop_coin", ["productIdx"]), ("Shop_jewel", ["productIdx"]), ("booster", ["boosterIdx"]),
        ("scenario", ["scenario", "seq"]), ("scenario_ingame", ["scenario", "seq"]), ("Tutorial", ["sidex", "seq"]),
        ("Localize", ["key"]),
    ];

    void Unique()
    {
        foreach (var (table, key) in UniqueKeys)
        {
            var seen = new HashSet<string>();
            foreach (var r in Rows(table))
            {
                string k = string.Join("_", key.Select(c => r.Get(c).ToString()));
                if (!seen.Add(k)) Fail($"{table}: key {string.Join("/", key)} {k} appears twice");
            }
        }
    }

    void Config()
    {
        var rows = Rows("Config").ToList();
        if (rows.Count != ConfigRows) Fail($"Config: {rows.Count} rows, exactly {ConfigRows} expected");
        var names = Enum.GetNames<ConfigDataType>();
        for (int i = 0; i < Math.Min(rows.Count, names.Length); i++)
            if (rows[i].S("configName") != names[i]) Fail($"Config row {i}: named {rows[i].S("configName")}, {names[i]} expected there");
        int V(ConfigDataType n) => (int)n < rows.Count ? rows[(int)n].I("value") : 0;
        foreach (var n in new[] { ConfigDataType.TimeExchangeFactor, ConfigDataType.CoinExchangeFactor, ConfigDataType.EnergyRechargeTime, ConfigDataType.StoreGetbadgeCycle })
            if (V(n) <= 0) Fail($"Config {n}: must be above 0 (it divides or counts)");
        if (V(ConfigDataType.TurnTimeRatio) is < 0 or > 100) Fail("Config TurnTimeRatio: must be 0 to 100");
        if (V(ConfigDataType.DropKey) is < 0 or > 100) Fail("Config DropKey: must be a percentage 0 to 100");
        if (V(ConfigDataType.TurnTimeTotal) <= 0) Fail("Config TurnTimeTotal: must be above 0");
    }

    void Campaign(Action<int, string> needItem)
    {
        var stages = Rows("D_Stage").Select(r => r.I("stageIdx")).ToHashSet();
        var chapters = Rows("D_Chapter").Select(r => (r.I("stage"), r.I("chapter"))).ToHashSet();
        var boosters = Rows("booster").Select(r => r.I("boosterIdx")).ToHashSet();
        var stats = Rows("Monster_stat").Select(r => r.I("mLevelIdx")).ToHashSet();
        var stores = Rows("Store").Select(r => r.I("storeIdx")).ToHashSet();
        var waves = Rows("D_Wave").GroupBy(r => r.I("levelIndex")).ToDictionary(g => g.Key, g => g.Select(r => r.I("wave")).ToList());
        var levelIdx = new HashSet<int>();

        foreach (var r in Rows("D_Chapter"))
        {
            string at = $"D_Chapter {r.I("stage")}/{r.I("chapter")}";
            if (!stages.Contains(r.I("stage"))) Fail($"{at}: stage {r.I("stage")} is not in D_Stage");
            if (r.I("storeIdx") > 0 && !stores.Contains(r.I("storeIdx"))) Fail($"{at}: store {r.I("storeIdx")} is not in Store");
        }

        foreach (var chapter in Rows("D_Level").GroupBy(r => (r.I("stage"), r.I("chapter"))))
        {
            int expect = 1;
            foreach (var r in chapter)
            {
                if (r.I("level") != expect) Fail($"D_Level {r.I("levelIdx")}: level {r.I("level")}, {expect} expected (levels count from 1 in their chapter)");
                expect = r.I("level") + 1;
            }
        }

        foreach (var r in Rows("D_Level"))
        {
            int idx = r.I("levelIdx");
            levelIdx.Add(idx);
            string at = $"D_Level {idx}";
            if (!stages.Contains(r.I("stage"))) Fail($"{at}: stage {r.I("stage")} is not in D_Stage");
            if (!chapters.Contains((r.I("stage"), r.I("chapter")))) Fail($"{at}: chapter {r.I("stage")}/{r.I("chapter")} is not in D_Chapter");
            int sum = 0;
            foreach (var c in new[] { "puzzleR", "puzzleY", "puzzleG", "puzzleB", "puzzleP", "puzzleH" })
            {
                if (r.I(c) < 0) Fail($"{at}: {c} is negative");
                sum += r.I(c);
            }
            if (sum != 100) Fail($"{at}: colour weights sum to {sum}, not 100");
            foreach (var c in new[] { "boosterItem_1", "boosterItem_2", "boosterItem_3" })
                if (r.I(c) > 0 && !boosters.Contains(r.I(c))) Fail($"{at}: {c} {r.I(c)} is not in booster");
            needItem(r.I("rewardFixItem"), at);
            if (!waves.TryGetValue(idx, out var ws)) { Fail($"{at}: no waves in D_Wave"); continue; }
            var sorted = ws.Order().ToList();
            for (int i = 0; i < sorted.Count; i++)
                if (sorted[i] != i + 1) { Fail($"{at}: waves must run 1..{sorted.Count} without gaps, found {string.Join(",", sorted)}"); break; }
            if (r.I("waveN") != ws.Count) Fail($"{at}: waveN {r.I("waveN")} but {ws.Count} wave rows");
            if (r.I("star2") < r.I("star3")) Fail($"{at}: star2 turns {r.I("star2")} below star3 turns {r.I("star3")}");
        }

        foreach (var r in Rows("D_Wave"))
        {
            string at = $"D_Wave {r.I("levelIndex")}/{r.I("wave")}";
            if (!levelIdx.Contains(r.I("levelIndex"))) Fail($"{at}: level {r.I("levelIndex")} is not in D_Level");
            int count = 0;
            bool gap = false;
            for (int s = 1; s <= 4; s++)
            {
                int key = r.I($"spawnM{s}");
                if (key <= 0) { gap = true; continue; }
                if (gap) Fail($"{at}: slot {s} is filled after an empty slot");
                count++;
                if (!stats.Contains(key)) Fail($"{at}: spawnM{s} {key} is not in Monster_stat");
                int at1 = r.I($"atM{s}");
                if (at1 is < 1 or > 100) Fail($"{at}: atM{s} {at1} must be 1 to 100");
                needItem(r.I($"dropM{s}"), at);
                if (r.I($"dropM{s}") > 0 && (r.I($"dropM{s}Min") < 0 || r.I($"dropM{s}Max") < r.I($"dropM{s}Min")))
                    Fail($"{at}: drop counts of slot {s} must satisfy 0 <= min <= max");
            }
            string f = r.S("mFormation");
            bool fits = count switch { 1 => f is "a" or "f" or "h", 2 => f is "b" or "g", 3 => f == "c", 4 => f == "d", _ => false };
            if (!fits) Fail($"{at}: formation \"{f}\" does not place {count} monsters");
        }
    }

    void Monsters()
    {
        var monsters = Rows("Monster").Select(r => r.I("mIdx")).ToHashSet();
        var skills = Rows("Monster_skill").Select(r => r.I("mSkillIdx")).ToHashSet();
        foreach (var r in Rows("Monster_stat"))
        {
            string at = $"Monster_stat {r.I("mLevelIdx")}";
            if (!monsters.Contains(r.I("mIdx"))) Fail($"{at}: monster {r.I("mIdx")} is not in Monster");
            if (!skills.Contains(r.I("mSkillIdx"))) Fail($"{at}: skill {r.I("mSkillIdx")} is not in Monster_skill");
            if (r.I("mHp") <= 0) Fail($"{at}: mHp must be above 0");
            if (r.I("mTurnsAttack") is < 1 or > 100) Fail($"{at}: mTurnsAttack must be 1 to 100");
            if (r.I("mDamageAttack") < 0) Fail($"{at}: mDamageAttack is negative");
        }
        foreach (var r in Rows("Monster"))
            if (r.I("mColor") is < 0 or > 4) Fail($"Monster {r.I("mIdx")}: colour {r.I("mColor")} must be 0 to 4");
        foreach (var r in Rows("Monster_skill"))
            if (r.I("mSkillRatio") is < 0 or > 100) Fail($"Monster_skill {r.I("mSkillIdx")}: ratio must be 0 to 100");
    }

    void Hunters(Action<int, string> needItem)
    {
        var skills = Rows("Hunter_skill").Select(r => r.I("skillIdx")).ToHashSet();
        var leaders = Rows("Hunter_leaderskill").Select(r => r.I("leaderSkillIdx")).ToHashSet();
        var colors = Rows("Hunter_color").Select(r => r.I("color")).ToHashSet();
        var tribes = Rows("Hunter_tribe").Select(r => r.I("tribe")).ToHashSet();
        for (int c = 0; c <= 4; c++) if (!colors.Contains(c)) Fail($"Hunter_color: colour {c} is missing");
        for (int t = 1; t <= 5; t++) if (!tribes.Contains(t)) Fail($"Hunter_tribe: tribe {t} is missing");
        var levels = Rows("Hunter_level").ToLookup(r => (r.I("hunterIdx"), r.I("hunterTier")));
        var promotions = Rows("Hunter_promotion").Select(r => (r.I("hunterColor"), r.I("hunterMaxTier"), r.I("hunterTier"))).ToHashSet();
        var hunterIds = new HashSet<int>();
        foreach (var h in Rows("Hunter"))
        {
            int idx = h.I("hunterIdx"), maxTier = h.I("maxTier"), color = h.I("color");
            hunterIds.Add(idx);
            string at = $"Hunter {idx}";
            if (color is < 0 or > 4) Fail($"{at}: colour {color} must be 0 to 4");
            if (!tribes.Contains(h.I("hunterTribe"))) Fail($"{at}: tribe {h.I("hunterTribe")} is not in Hunter_tribe");
            if (!skills.Contains(h.I("skillIdx"))) Fail($"{at}: skill {h.I("skillIdx")} is not in Hunter_skill");
            if (maxTier is < 1 or > 5) Fail($"{at}: maxTier {maxTier} must be 1 to 5");
            for (int tier = 1; tier <= maxTier; tier++)
            {
                var have = levels[(idx, tier)].Select(r => r.I("hunterLevel")).ToHashSet();
                for (int level = 1; level <= tier * 20; level++)
                    if (!have.Contains(level)) { Fail($"{at}: Hunter_level {idx}_{tier} level {level} is missing"); break; }
                if (tier < maxTier && !promotions.Contains((color, maxTier, tier)))
                    Fail($"{at}: Hunter_promotion colour {color}, maxTier {maxTier}, tier {tier} is missing");
            }
        }
        foreach (var r in Rows("Hunter_level"))
        {
            string at = $"Hunter_level {r.I("hunterIdx")}_{r.I("hunterTier")} level {r.I("hunterLevel")}";
            if (!hunterIds.Contains(r.I("hunterIdx"))) Fail($"{at}: hunter {r.I("hunterIdx")} is not in Hunter");
            if (r.I("hunterLeaderSkill") != 0 && !leaders.Contains(r.I("hunterLeaderSkill")))
                Fail($"{at}: leader skill {r.I("hunterLeaderSkill")} is not in Hunter_leaderskill");
            needItem(r.I("hnil"), at);
            if (r.I("hunterHp") <= 0 || r.I("hunterAttack") < 0 || r.I("hunterRecovery") < 0) Fail($"{at}: stats must be positive");
        }
        foreach (var r in Rows("Hunter_promotion"))
            for (int i = 1; i <= 4; i++)
                needItem(r.I($"hnip{i}"), $"Hunter_promotion {r.I("hunterColor")}/{r.I("hunterMaxTier")}/{r.I("hunterTier")}");
        foreach (var r in Rows("Hunter_skill"))
        {
            string at = $"Hunter_skill {r.I("skillIdx")}";
            if (r.I("skillType") is < 1 or > 4) Fail($"{at}: skillType {r.I("skillType")} must be 1 to 4");
            if (r.I("range") is < 0 or > 2) Fail($"{at}: range must be 0 to 2");
            if (r.I("skillGauge") <= 0) Fail($"{at}: skillGauge must be above 0");
        }
        foreach (var r in Rows("Hunter_leaderskill"))
            if (r.I("leaderskillType") is < 1 or > 6) Fail($"Hunter_leaderskill {r.I("leaderSkillIdx")}: type must be 1 to 6");
    }

    void Stores(Action<int, string> needItem)
    {
        var produce = Rows("Store_produce").ToLookup(r => r.I("storeIdx"));
        var upgrade = Rows("Store_upgrade").ToLookup(r => r.I("storeIdx"));
        var stores = new HashSet<int>();
        foreach (var s in Rows("Store"))
        {
            int idx = s.I("storeIdx");
            stores.Add(idx);
            string at = $"Store {idx}";
            needItem(s.I("spi"), at);
            var tiers = produce[idx].Select(r => r.I("storeTier")).Order().ToList();
            if (tiers.Count == 0) { Fail($"{at}: no Store_produce rows"); continue; }
            for (int i = 0; i < tiers.Count; i++)
                if (tiers[i] != i + 1) { Fail($"{at}: Store_produce tiers must run 1..{tiers.Count}"); break; }
            var up = upgrade[idx].Select(r => r.I("storeTier")).ToHashSet();
            for (int t = 1; t < tiers.Count; t++)
                if (!up.Contains(t)) Fail($"{at}: Store_upgrade tier {t} is missing");
        }
        foreach (var r in Rows("Store_produce"))
        {
            string at = $"Store_produce {r.I("storeIdx")}/{r.I("storeTier")}";
            if (!stores.Contains(r.I("storeIdx"))) Fail($"{at}: store {r.I("storeIdx")} is not in Store");
            needItem(r.I("snip1Type"), at);
            needItem(r.I("spi"), at);
            if (r.I("produceTime") <= 0) Fail($"{at}: produceTime must be above 0");
        }
        foreach (var r in Rows("Store_upgrade"))
        {
            string at = $"Store_upgrade {r.I("storeIdx")}/{r.I("storeTier")}";
            if (!stores.Contains(r.I("storeIdx"))) Fail($"{at}: store {r.I("storeIdx")} is not in Store");
            for (int i = 1; i <= 4; i++) needItem(r.I($"sniu{i}"), at);
            needItem(r.I("getItem"), at);
        }
    }

    void Chests(Action<int, string> needItem)
    {
        var chests = Rows("Chest").ToDictionary(r => r.I("chestIdx"));
        var hunters = Rows("Hunter").ToDictionary(r => r.I("hunterIdx"), r => r.I("maxTier"));
        foreach (var c in chests.Values) needItem(c.I("needItem"), $"Chest {c.I("chestIdx")}");
        foreach (var chest in Rows("Chest_list").GroupBy(r => r.I("chestIdx")))
        {
            string at = $"Chest_list {chest.Key}";
            if (!chests.ContainsKey(chest.Key)) Fail($"{at}: chest {chest.Key} is not in Chest");
            int last = 0;
            foreach (var r in chest)
            {
                if (r.I("probability") <= last) Fail($"{at}: probabilities must rise (cumulative), {r.I("probability")} after {last}");
                last = r.I("probability");
                if (r.I("chestItem") > 0) needItem(r.I("chestItem"), at);
                else if (!hunters.TryGetValue(r.I("chestHunter"), out int maxTier)) Fail($"{at}: hunter {r.I("chestHunter")} is not in Hunter");
                else if (r.I("hunterTier") < 1 || r.I("hunterTier") > maxTier || r.I("hunterLevel") < 1 || r.I("hunterLevel") > r.I("hunterTier") * 20)
                    Fail($"{at}: hunter {r.I("chestHunter")} tier {r.I("hunterTier")} level {r.I("hunterLevel")} does not exist");
            }
        }
        foreach (var idx in chests.Keys)
            if (!set["Chest_list"].Any(r => (long)r[0] == idx)) Fail($"Chest {idx}: no Chest_list rows");
    }

    void Shops(Action<int, string> needItem)
    {
        foreach (var r in Rows("Shop_daily")) needItem(r.I("itemIdx"), $"Shop_daily {r.I("productIdx")}");
        foreach (var r in Rows("Shop_coin")) needItem(r.I("itemIdx"), $"Shop_coin {r.I("productIdx")}");
        foreach (var r in Rows("Shop_jewel")) needItem(r.I("itemIdx"), $"Shop_jewel {r.I("productIdx")}");
    }

    void Scripts()
    {
        foreach (var table in new[] { "scenario", "scenario_ingame" })
            foreach (var scene in Rows(table).GroupBy(r => r.I("scenario")))
                Contiguous(scene.Select(r => r.I("seq")), $"{table} scene {scene.Key}");
        foreach (var t in Rows("Tutorial").GroupBy(r => r.I("sidex")))
            Contiguous(t.Select(r => r.I("seq")), $"Tutorial {t.Key}");
        var levels = Rows("D_Level").Select(r => r.I("levelIdx")).ToHashSet();
        foreach (var r in Rows("scenario_ingame").Select(r => r.I("scenario")).Distinct())
            if (!levels.Contains(r)) Fail($"scenario_ingame scene {r}: level {r} is not in D_Level");
    }

    void Contiguous(IEnumerable<int> seqs, string at)
    {
        var sorted = seqs.Order().ToList();
        for (int i = 0; i < sorted.Count; i++)
            if (sorted[i] != i + 1) { Fail($"{at}: steps must run 1..{sorted.Count} without gaps, found {string.Join(",", sorted)}"); return; }
    }

    // Text cells that name a Localize key; the value "0" in the tutorial means no dialogue.
    static readonly (string Table, string Column)[] KeyColumns =
    [
        ("D_Stage", "stageName"), ("D_Stage", "castleName"), ("D_Chapter", "chapterName"), ("Hunter", "hunterName"),
        ("Hunter", "hunterClass"), ("Hunter_color", "colorName"), ("Hunter_color", "colorOccupation"),
        ("Hunter_tribe", "tribeName"), ("Hunter_skill", "skillName"), ("Hunter_skill", "skillDescription"),
        ("Hunter_leaderskill", "leaderSkillName"), ("Hunter_leaderskill", "leaderSkillDescription"), ("Monster", "mName"),
        ("Monster_skill", "mSkillName"), ("Store", "storeName"), ("Item", "itemName"), ("Item", "itemType"),
        ("Chest", "chestName"), ("Shop_daily", "itemName"), ("Shop_jewel", "name"), ("Shop_jewel", "desc"),
        ("booster", "boosterName"), ("booster", "boosterExplain"), ("scenario", "characterName"), ("scenario", "text"),
        ("scenario_ingame", "characterName"), ("scenario_ingame", "text"), ("Tutorial", "TutoMessage"),
    ];

    void TextKeys(HashSet<string> localize)
    {
        foreach (var (table, column) in KeyColumns)
        {
            var t = Schema.Get(table);
            int col = t.IndexOf(column);
            int rowNo = 0;
            foreach (var r in set[table])
            {
                rowNo++;
                string key = (string)r[col];
                if (table == "Tutorial" && key == "0") continue;
                if (!localize.Contains(key)) Fail($"{table} row {rowNo} {column}: Localize key \"{key}\" is missing");
            }
        }
    }

    [GeneratedRegex(@"(?:\bKvLocalize\.(?!FormatSafe\b)\w+|\bGetLocalized\w*|\bLocalizeFormat\w*)\s*\(\s*""([^""\\]+)""|\b[Ll]ocalizedId\s*=\s*""([^""\\]+)""|""([^""\\]+)""\s*[;,)]?\s*//\s*LocalizeKey")]
    private static partial Regex CodeKeyPattern();

    /// <summary>
    /// Literal keys the code passes to the localiser: a string literal as the first argument of a KvLocalize
    /// operation that takes a key (GetData and its siblings; FormatSafe takes a format text), a literal assigned to localizedId, and any literal followed by a
    /// LocalizeKey line comment.
    /// </summary>
    public static IEnumerable<(string Key, string Where)> CodeKeys(string srcDir)
    {
        if (!Directory.Exists(srcDir)) yield break;
        foreach (var file in Directory.EnumerateFiles(srcDir, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") ||
                file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
                foreach (Match m in CodeKeyPattern().Matches(lines[i]))
                {
                    string key = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Success ? m.Groups[2].Value : m.Groups[3].Value;
                    if (key.Contains('{')) continue;
                    yield return (key, $"{Path.GetRelativePath(srcDir, file)}:{i + 1}");
                }
        }
    }

    readonly record struct Row(Table Table, object[] Values)
    {
        public object Get(string column) => Values[Table.IndexOf(column)];
        public int I(string column) => (int)(long)Get(column);
        public string S(string column) => (string)Get(column);
    }
}
