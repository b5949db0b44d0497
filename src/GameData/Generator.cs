/*
 * Expands two small CSV sources into full table rows and appends them to a DataSet. Run reads
 * whichever source exists and passes its text to HunterLevels or Promotions; both check it through
 * Records and take each hunter's highest tier from the set's Hunter rows, so those must be loaded
 * first. Bad input ends in a DataException that names the file and, where known, the line. Rows
 * already in the target tables stay, so a second run on the same set would add them again.
 */
using System.Globalization;

namespace GameData;

/// <summary>
/// Rows that follow a rule come from compact sources in data/gen/: the hunter level rows
/// (every level 1..tier x 20 of every tier 1..maxTier) and the promotion rows.
/// </summary>
public static class Generator
{
    public const string GrowthFile = "hunter_growth.csv";
    public const string PromotionFile = "promotion_cost.csv";

    public static void Run(DataSet set, string genDir)
    {
        string growth = Path.Combine(genDir, GrowthFile);
        // A missing source is skipped without an error, and its table keeps the rows it has.
        if (File.Exists(growth)) HunterLevels(set, File.ReadAllText(growth));
        string promotion = Path.Combine(genDir, PromotionFile);
        if (File.Exists(promotion)) Promotions(set, File.ReadAllText(promotion));
    }

    static readonly string[] GrowthHeader =
        ["hunterIdx", "hp", "hpInc", "attack", "attackInc", "recovery", "recoveryInc", "leaderSkillByTier", "levelItem", "coinBase", "coinStep"];

    static readonly string[] PromotionHeader =
        ["hunterTier", "hnip1", "hnip1_N", "hnip2", "hnip2_N", "hnip3", "hnip3_N", "hnip4", "hnip4_N", "needCoin", "getExp"];

    /// <summary>
    /// A hunter's stats grow by a fixed step per level; every tier starts five steps above the cap of the tier before,
    /// so a promotion never lowers a stat.
    /// </summary>
    public static int Step(int tier, int level)
    {
        // Sums cap + 5 over the lower tiers. With a cap of 20 for tier 1, Step(1, 20) is 19 and
        // Step(2, 1) is 25, so that promotion is worth six increments.
        int before = 0;
        for (int t = 1; t < tier; t++) before += GameRules.HunterLevelCap(t) + 5;
        return before + level - 1;
    }

    public static void HunterLevels(DataSet set, string text)
    {
        var records = Records(text, GrowthFile, GrowthHeader);
        // ToDictionary throws when two Hunter rows share a hunterIdx.
        var maxTiers = Hunters(set).ToDictionary(h => h.hunterIdx, h => h.maxTier);
        foreach (var (line, f) in records)
        {
            string at = $"{GrowthFile}:{line}";
            int idx = Int(f[0], at), hp = Int(f[1], at), hpInc = Int(f[2], at), atk = Int(f[3], at), atkInc = Int(f[4], at);
            int rec = Int(f[5], at), recInc = Int(f[6], at), item = Int(f[8], at), coinBase = Int(f[9], at), coinStep = Int(f[10], at);
            var leaders = f[7].Split('|').Select(s => Int(s, at)).ToArray();
            if (!maxTiers.TryGetValue(idx, out int maxTier)) throw new DataException($"{at}: hunter {idx} is not in Hunter.csv");
            for (int tier = 1; tier <= maxTier; tier++)
            {
                // A list shorter than the hunter's tiers repeats its last entry: with two entries,
                // tier 3 still takes the second.
                int leader = leaders[Math.Min(tier, leaders.Length) - 1];
                for (int level = 1; level <= GameRules.HunterLevelCap(tier); level++)
                {
                    int s = Step(tier, level);
                    // The step of the row before this one: -1 for the very first row, which has
                    // none, the capped level of the lower tier at a tier's first level, otherwise
                    // s - 1.
                    int prev = level == 1 && tier == 1 ? -1 : (level == 1 ? Step(tier - 1, GameRules.HunterLevelCap(tier - 1)) : s - 1);
                    int Gain(int inc) => prev < 0 ? 0 : inc * (s - prev);
                    // Values follow the column order of Hunter_level. The division is whole, so 1
                    // + s / 8 is 1 for steps 0 to 7 and 2 from step 8.
                    set["Hunter_level"].Add(
                    [
                        (long)idx, (long)tier, (long)level, (long)item, (long)(1 + s / 8), (long)(coinBase + coinStep * s),
                        (long)leader, (long)Gain(hpInc), (long)(hp + hpInc * s), (long)Gain(atkInc), (long)(atk + atkInc * s),
                        (long)Gain(recInc), (long)(rec + recInc * s),
                    ]);
                }
            }
        }
    }

    public static void Promotions(DataSet set, string text)
    {
        var records = Records(text, PromotionFile, PromotionHeader);
        // Rows depend only on the highest tier, so hunters sharing one add nothing twice; a
        // highest tier of 1 has no promotion and drops out.
        var maxTiers = Hunters(set).Select(h => h.maxTier).Where(t => t > 1).Distinct().Order().ToList();
        var byTier = new Dictionary<int, (int Line, string[] Fields)>();
        // When a tier is listed twice, the later record wins.
        foreach (var r in records) byTier[Int(r.Fields[0], $"{PromotionFile}:{r.Line}")] = r;
        // Highest tiers of 2 and 3 give 1 + 2 rows a colour, 15 in all.
        for (int color = 0; color <= 4; color++)
            foreach (int maxTier in maxTiers)
                for (int tier = 1; tier < maxTier; tier++)
                {
                    if (!byTier.TryGetValue(tier, out var r)) throw new DataException($"{PromotionFile}: no row for tier {tier}");
                    string at = $"{PromotionFile}:{r.Line}";
                    var row = new object[13];
                    row[0] = (long)color;
                    row[1] = (long)maxTier;
                    row[2] = (long)tier;
                    // Field 0, the tier, is already in row[2], so field 1 lands in row[3] and
                    // field 10 in row[12]. Item reads plain numbers unchanged, so counts and coins
                    // can pass through it too.
                    for (int i = 1; i < r.Fields.Length; i++) row[i + 2] = (long)Item(r.Fields[i], color, at);
                    set["Hunter_promotion"].Add(row);
                }
    }

    static IEnumerable<HunterDbData> Hunters(DataSet set) => set["Hunter"].Select(r => Schema.Hunter.Row(new ObjectCells(r)));

    static List<(int Line, string[] Fields)> Records(string text, string file, string[] header)
    {
        var records = Csv.Parse(text, file);
        // Fields are read by position later, so the header must match in names and order.
        if (records.Count == 0 || !records[0].Fields.SequenceEqual(header))
            throw new DataException($"{file}: header must be {string.Join(",", header)}");
        foreach (var (line, f) in records.Skip(1))
            if (f.Length != header.Length) throw new DataException($"{file}:{line}: {f.Length} fields, {header.Length} expected");
        return records.Skip(1).ToList();
    }

    /// <summary>
    /// Only a leading sign is allowed: spaces, separators and decimals are refused, whatever the
    /// machine's culture.
    /// </summary>
    static int Int(string s, string at) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)
            ? v : throw new DataException($"{at}: \"{s}\" is not a whole number");

    /// <summary>"50061+color" names the colour's own item: 50061 for blue up to 50065 for yellow.</summary>
    static int Item(string s, int color, string at) =>
        s.EndsWith("+color", StringComparison.Ordinal) ? Int(s[..^6], at) + color : Int(s, at);
}
