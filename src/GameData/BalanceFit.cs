namespace GameData;

/// <summary>
/// The tuner's search for one level: the factor where the weighted misses of its targets change sign. Win rates
/// fall as the factor rises, so the miss does too; it is searched on a grid of 0.005 between 0.5 and 6, first over
/// the whole range with a quarter of the battles and the bands alone, then with the full count and the bounds too:
/// a line fitted to the misses at a few factors around that answer, its crossing taken (the misses of one count of
/// battles are too rough for the last step of a bisection: a lucky factor would be the answer). Every factor is
/// measured with the same battles (the caller's seeds), so the answer is a function of the level and the seed.
/// </summary>
public static class BalanceFit
{
    public const int Steps = 200, LowestStep = 100, HighestStep = 1200;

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
        int coarse = Math.Min(battles, Math.Max(4, battles / 4));
        int step = Search(n => MissAt(coarse, n), LowestStep, HighestStep);
        step = Crossing(n => MissAt(battles, n), step);
        MissAt(battles, step);
        return (Factor(step), seen[(battles, step)]);
    }

    /// <summary>Probes on each side of the centre; their spacing is <see cref="ProbeSpacing"/> of the factor.</summary>
    const int ProbesEachSide = 3;

    /// <summary>0.8 % of the monsters' strength between probes: the line spans about 5 %, where a rate falls roughly straight.</summary>
    const double ProbeSpacing = 0.008;

    /// <summary>The window moves at most this many times towards a crossing outside it.</summary>
    const int Moves = 8;

    /// <summary>
    /// The step where a least-squares line through the misses at evenly spaced steps around
    /// <paramref name="centre"/> crosses zero. A crossing beyond the outer probes, or misses all of one sign, move
    /// the window that way (at most <see cref="Moves"/> times, a window's width each); a line that does not fall
    /// through misses of both signs (noise alone) keeps the centre.
    /// </summary>
    static int Crossing(Func<int, double> miss, int centre)
    {
        for (int move = 0; ; move++)
        {
            int gap = Math.Max(1, (int)Math.Round(centre * ProbeSpacing)), width = 2 * ProbesEachSide * gap;
            var points = new List<(int Step, double Miss)>();
            for (int k = -ProbesEachSide; k <= ProbesEachSide; k++)
            {
                int at = Math.Clamp(centre + k * gap, LowestStep, HighestStep);
                if (points.All(p => p.Step != at)) points.Add((at, miss(at)));
            }
            int lo = points.Min(p => p.Step), hi = points.Max(p => p.Step);
            bool easy = points.All(p => p.Miss > 0), hard = points.All(p => p.Miss < 0);
            // The band out of the range's reach: its end, as the search gave it.
            if (easy && hi == HighestStep) return hi;
            if (hard && lo == LowestStep) return lo;
            double mx = points.Average(p => p.Step), my = points.Average(p => p.Miss);
            double sxx = points.Sum(p => (p.Step - mx) * (p.Step - mx)), sxy = points.Sum(p => (p.Step - mx) * (p.Miss - my));
            int found;
            if (sxx > 0 && sxy < 0) found = (int)Math.Round(mx - my * sxx / sxy, MidpointRounding.AwayFromZero);
            else if (easy) found = hi + width;
            else if (hard) found = lo - width;
            else return centre;
            if (found >= lo && found <= hi) return found;
            if (move == Moves) return Math.Clamp(found, lo, hi);
            // Beyond the probes the line is a guess: probe again around where it points, a window's width at most.
            centre = Math.Clamp(found, Math.Max(LowestStep, centre - width), Math.Min(HighestStep, centre + width));
        }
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
    /// cut where the line between its ends crosses zero, kept off the ends so it at least quarters. Ends that agree
    /// give the end (the band is out of the range's reach).
    /// </summary>
    static int Search(Func<int, double> miss, int lo, int hi)
    {
        double eLo = miss(lo), eHi = miss(hi);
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
