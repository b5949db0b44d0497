namespace GameData;

/// <summary>
/// The tuner's search for one level: the factor where the weighted misses of its targets change sign. Win rates
/// fall as the factor rises, so the miss does too; it is searched on a grid of 0.005 between 0.5 and 6, first over
/// the whole range with a quarter of the battles and the bands alone, then with the full count and the bounds too near
/// what that found. Every factor is measured with the same battles (the caller's seeds), so the answer is a function
/// of the level and the seed.
/// </summary>
public static class BalanceFit
{
    public const int Steps = 200, LowestStep = 100, HighestStep = 1200;

    /// <summary>The coarse search's answer is taken to be this close (1.5 %); the fine search widens its bracket when it is not.</summary>
    const int Near = 3;

    /// <summary>A broken bound weighs this much more than being off a band's middle by its half width.</summary>
    const double BoundWeight = 4;

    public static decimal Factor(int step) => step / (decimal)Steps;

    /// <param name="measure">
    /// The level's win rates in percent at a factor with a number of battles, for the cells with a target (false: with
    /// a band only).
    /// </param>
    public static (decimal Factor, double?[] Measured) Fit(CurveRow curve, int battles, Func<decimal, int, bool, double?[]> measure, Action<string>? log = null)
    {
        if (curve.Fixed is { } fixedFactor) return (fixedFactor, measure(fixedFactor, battles, true));
        if (curve.Targets.All(t => t is not { Kind: TargetKind.Band }))
            throw new DataException($"{curve.Level}: a tuned level needs a band to aim at");
        var seen = new Dictionary<(int, int), double?[]>();
        double MissAt(int n, int step)
        {
            if (!seen.TryGetValue((n, step), out var rates)) seen[(n, step)] = rates = measure(Factor(step), n, n == battles);
            double e = Miss(curve, rates);
            log?.Invoke($"  {curve.Level} factor {BalanceFiles.FormatFactor(Factor(step))}, {n} battles: {Describe(rates)} -> {e:+0.00;-0.00}");
            return e;
        }
        int coarse = Math.Max(4, battles / 4);
        int step = coarse < battles ? Search(n => MissAt(coarse, n), LowestStep, HighestStep, wide: true) : LowestStep;
        step = Search(n => MissAt(battles, n), Math.Max(LowestStep, step - Near), Math.Min(HighestStep, step + Near), wide: coarse >= battles);
        return (Factor(step), seen[(battles, step)]);
    }

    /// <summary>
    /// Above zero: the level is too easy. Each band adds how far its cell is above the band's middle in half widths
    /// (at least 2.5 points); each broken bound adds its breach in 5 points, weighted more.
    /// </summary>
    public static double Miss(CurveRow curve, double?[] rates)
    {
        double e = 0;
        for (int c = 0; c < BalanceCells.Count; c++)
        {
            if (curve.Targets[c] is not { } t || rates[c] is not { } rate) continue;
            e += t.Kind switch
            {
                TargetKind.Band => (rate - t.Aim) / Math.Max(2.5, (t.Hi - t.Lo) / 2),
                TargetKind.AtLeast => BoundWeight * Math.Min(0, rate - t.Lo) / 5,
                _ => BoundWeight * Math.Max(0, rate - t.Hi) / 5,
            };
        }
        return e;
    }

    /// <summary>
    /// The step between <paramref name="lo"/> and <paramref name="hi"/> where the miss changes sign: the bracket is
    /// cut where the line between its ends crosses zero, kept off the ends so it at least quarters. A narrow
    /// bracket whose ends agree moves outwards first (a wide one is the whole range: its end is the answer).
    /// </summary>
    static int Search(Func<int, double> miss, int lo, int hi, bool wide)
    {
        double eLo = miss(lo), eHi = miss(hi);
        while (!wide && eLo < 0 && lo > LowestStep)
        {
            int width = Math.Max(Near, hi - lo);
            (hi, eHi) = (lo, eLo);
            lo = Math.Max(LowestStep, lo - 2 * width);
            eLo = miss(lo);
        }
        while (!wide && eHi > 0 && hi < HighestStep)
        {
            int width = Math.Max(Near, hi - lo);
            (lo, eLo) = (hi, eHi);
            hi = Math.Min(HighestStep, hi + 2 * width);
            eHi = miss(hi);
        }
        if (eLo <= 0) return lo;
        if (eHi >= 0) return hi;
        while (hi - lo > 1)
        {
            int span = hi - lo, quarter = Math.Max(1, span / 4);
            int mid = Math.Clamp(lo + (int)Math.Round(span * eLo / (eLo - eHi)), lo + quarter, hi - quarter);
            double e = miss(mid);
            if (e >= 0) (lo, eLo) = (mid, e);
            else (hi, eHi) = (mid, e);
        }
        return Math.Abs(eLo) <= Math.Abs(eHi) ? lo : hi;
    }

    public static string Describe(double?[] measured) =>
        string.Join(" ", measured.Select((m, c) => m == null ? null : $"{BalanceCells.Names[c]} {m:0.#}").Where(t => t != null));
}
