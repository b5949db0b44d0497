using System.Globalization;

namespace GameData;

/// <summary>Campaign levels are D_Level's levelIdx; arena levels are the arena's levelIdx 1 to 10.</summary>
public enum BalanceMode { Campaign, Arena }

public readonly record struct BalanceLevel(BalanceMode Mode, int Level) : IComparable<BalanceLevel>
{
    /// <summary>The campaign first, each in level order.</summary>
    public int CompareTo(BalanceLevel other) => Mode != other.Mode ? Mode.CompareTo(other.Mode) : Level.CompareTo(other.Level);

    public string ModeName => Mode == BalanceMode.Campaign ? "campaign" : "arena";

    public override string ToString() => $"{ModeName} {Level}";

    public static BalanceMode ParseMode(string text, string where) => text switch
    {
        "campaign" => BalanceMode.Campaign,
        "arena" => BalanceMode.Arena,
        _ => throw new DataException($"{where}: mode must be campaign or arena, not \"{text}\""),
    };
}

/// <summary>
/// The balance table's cells: a simulated player (random, greedy, greedy with skills) with a deck (the starting
/// deck, or the deck levelled as the coins of the levels before allow), in the column order of the balance files.
/// </summary>
public static class BalanceCells
{
    public static readonly string[] Names = ["random_start", "random_levelled", "greedy_start", "greedy_levelled", "skills_start", "skills_levelled"];

    public static int Count => Names.Length;

    /// <summary>The cell of player <paramref name="policy"/> (0 random, 1 greedy, 2 greedy with skills) and deck (0 starting, 1 levelled).</summary>
    public static int Of(int policy, int deck) => policy * 2 + deck;
}

public enum TargetKind { Band, AtLeast, AtMost }

/// <summary>
/// A win-rate target in percent: a band "lo-hi" that the tuner aims at the middle of, or a bound ("&gt;=lo",
/// "&lt;=hi") that only counts when it is broken.
/// </summary>
public readonly record struct Target(TargetKind Kind, double Lo, double Hi)
{
    public double Aim => (Lo + Hi) / 2;

    public bool Contains(double percent) => percent >= Lo && percent <= Hi;

    public static Target Parse(string text, string where)
    {
        static bool Num(string s, out double v) =>
            double.TryParse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out v) && v is >= 0 and <= 100;
        if (text.StartsWith(">=", StringComparison.Ordinal) && Num(text[2..], out var lo)) return new(TargetKind.AtLeast, lo, 100);
        if (text.StartsWith("<=", StringComparison.Ordinal) && Num(text[2..], out var hi)) return new(TargetKind.AtMost, 0, hi);
        if (text.Split('-') is [var a, var b] && Num(a, out var x) && Num(b, out var y) && x <= y) return new(TargetKind.Band, x, y);
        throw new DataException($"{where}: a target is \"lo-hi\", \">=lo\" or \"<=hi\" in percent, not \"{text}\"");
    }

    public override string ToString() => Kind switch
    {
        TargetKind.AtLeast => $">={Lo.ToString(CultureInfo.InvariantCulture)}",
        TargetKind.AtMost => $"<={Hi.ToString(CultureInfo.InvariantCulture)}",
        _ => $"{Lo.ToString(CultureInfo.InvariantCulture)}-{Hi.ToString(CultureInfo.InvariantCulture)}",
    };
}

/// <summary>A level of the target curve: a fixed factor (the level is not tuned), or targets for some of its cells.</summary>
public sealed record CurveRow(BalanceLevel Level, decimal? Fixed, Target?[] Targets);

/// <summary>What the tuner settled on for a level: its factor, and the win rates it measured there at its seed.</summary>
public sealed record FitRow(BalanceLevel Level, decimal Factor, int Seed, int Battles, double?[] Measured);

/// <summary>
/// data/balance/curve.csv (the targets, written by hand) and data/balance/fit.csv (the tuner's output). Neither is
/// part of Data.db.
/// </summary>
public static class BalanceFiles
{
    public const string Folder = "balance";
    public const string CurveFile = "curve.csv";
    public const string FitFile = "fit.csv";
    public const string BaseFile = "monster_base.csv";

    static readonly string[] CurveHeader = ["mode", "level", "factor", .. BalanceCells.Names];
    static readonly string[] FitHeader = ["mode", "level", "factor", "seed", "battles", .. BalanceCells.Names];

    public static string PathOf(string dataDir, string file) => System.IO.Path.Combine(dataDir, Folder, file);

    public static List<CurveRow> ReadCurve(string path)
    {
        var rows = new List<CurveRow>();
        foreach (var (where, f) in Records(path, CurveHeader))
        {
            var level = new BalanceLevel(BalanceLevel.ParseMode(f[0], where), Int(f[1], where, "level"));
            decimal? fixedFactor = f[2].Length == 0 ? null : Factor(f[2], where);
            var targets = new Target?[BalanceCells.Count];
            for (int c = 0; c < BalanceCells.Count; c++)
                if (f[3 + c].Length > 0) targets[c] = Target.Parse(f[3 + c], $"{where} {BalanceCells.Names[c]}");
            if (fixedFactor == null && targets.All(t => t == null)) throw new DataException($"{where}: a level has a fixed factor or at least one target");
            if (fixedFactor != null && targets.Any(t => t is { Kind: TargetKind.Band }))
                throw new DataException($"{where}: a level with a fixed factor is not tuned, so it has no band to aim at (bounds are checked)");
            if (rows.Any(r => r.Level == level)) throw new DataException($"{where}: {level} appears twice");
            rows.Add(new CurveRow(level, fixedFactor, targets));
        }
        return rows;
    }

    public static List<FitRow> ReadFit(string path)
    {
        var rows = new List<FitRow>();
        foreach (var (where, f) in Records(path, FitHeader))
        {
            var level = new BalanceLevel(BalanceLevel.ParseMode(f[0], where), Int(f[1], where, "level"));
            var measured = new double?[BalanceCells.Count];
            for (int c = 0; c < BalanceCells.Count; c++)
                if (f[5 + c].Length > 0)
                    measured[c] = double.TryParse(f[5 + c], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v)
                        ? v : throw new DataException($"{where}: {BalanceCells.Names[c]} must be a percentage");
            if (rows.Any(r => r.Level == level)) throw new DataException($"{where}: {level} appears twice");
            rows.Add(new FitRow(level, Factor(f[2], where), Int(f[3], where, "seed"), Int(f[4], where, "battles"), measured));
        }
        return rows;
    }

    public static string FormatFit(IEnumerable<FitRow> rows)
    {
        var text = new System.Text.StringBuilder(string.Join(",", FitHeader)).Append('\n');
        foreach (var r in rows.OrderBy(r => r.Level.Mode).ThenBy(r => r.Level.Level))
        {
            text.Append(r.Level.ModeName).Append(',').Append(r.Level.Level).Append(',').Append(FormatFactor(r.Factor)).Append(',')
                .Append(r.Seed).Append(',').Append(r.Battles);
            foreach (var m in r.Measured) text.Append(',').Append(m?.ToString("0.#", CultureInfo.InvariantCulture));
            text.Append('\n');
        }
        return text.ToString();
    }

    public static string FormatFactor(decimal f) => f.ToString("0.###", CultureInfo.InvariantCulture);

    static decimal Factor(string text, string where) =>
        decimal.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var f) && f > 0 && f <= 100
            ? f : throw new DataException($"{where}: factor must be a positive number, not \"{text}\"");

    static int Int(string text, string where, string name) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : throw new DataException($"{where}: {name} must be a whole number");

    static IEnumerable<(string Where, string[] Fields)> Records(string path, string[] header)
    {
        string name = System.IO.Path.GetFileName(path);
        var records = Csv.Parse(File.ReadAllText(path), name);
        if (records.Count == 0 || !records[0].Fields.SequenceEqual(header)) throw new DataException($"{name}: header must be {string.Join(",", header)}");
        foreach (var (line, fields) in records.Skip(1))
        {
            if (fields.Length != header.Length) throw new DataException($"{name}:{line}: {fields.Length} fields, {header.Length} expected");
            yield return ($"{name}:{line}", fields);
        }
    }
}
