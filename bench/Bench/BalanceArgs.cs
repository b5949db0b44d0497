using GameData;

namespace Bench;

/// <summary>The command lines of the balance table and the tuner.</summary>
public static class BalanceArgs
{
    /// <summary>At most this many battles run at once: the machine is shared.</summary>
    public const int MaxThreads = 6;

    public static (List<string> Others, int Count) Threads(string[] args)
    {
        var rest = args.ToList();
        int threads = Take(rest, "--threads") ?? MaxThreads;
        return (rest, Math.Clamp(threads, 1, MaxThreads));
    }

    /// <summary>Removes "name N" from the list and gives N.</summary>
    public static int? Take(List<string> args, string name)
    {
        int i = args.IndexOf(name);
        if (i < 0 || i + 1 >= args.Count || !int.TryParse(args[i + 1], out var v)) return null;
        args.RemoveRange(i, 2);
        return v;
    }

    /// <summary>
    /// "campaign" or "arena", each optionally followed by "first-last" or one level; a bare range means campaign
    /// levels; nothing means every campaign level and every arena level of the curve.
    /// </summary>
    public static List<BalanceLevel>? Levels(List<string> args, out string error)
    {
        error = "";
        var curve = BalanceFiles.ReadCurve(BalanceFiles.PathOf(Repository.DataDir, BalanceFiles.CurveFile)).Select(c => c.Level).ToList();
        if (args.Count == 0) return curve;
        var levels = new List<BalanceLevel>();
        var mode = BalanceMode.Campaign;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (a is "campaign" or "arena")
            {
                mode = a == "campaign" ? BalanceMode.Campaign : BalanceMode.Arena;
                if (i + 1 < args.Count && char.IsDigit(args[i + 1][0])) continue;
                levels.AddRange(curve.Where(l => l.Mode == mode));
                continue;
            }
            int[]? range = a.Split('-') is [var lo, var hi] && int.TryParse(lo, out var x) && int.TryParse(hi, out var y) && x <= y ? Enumerable.Range(x, y - x + 1).ToArray()
                : int.TryParse(a, out var one) ? [one] : null;
            if (range == null)
            {
                error = $"\"{a}\" is neither campaign, arena, first-last nor one level";
                return null;
            }
            levels.AddRange(range.Select(l => new BalanceLevel(mode, l)));
        }
        var unknown = levels.Where(l => !curve.Contains(l)).ToList();
        if (unknown.Count > 0)
        {
            error = $"not in {BalanceFiles.CurveFile}: {string.Join(", ", unknown)}";
            return null;
        }
        return [.. levels.Distinct()];
    }
}
