namespace GameData.Tests;

/// <summary>The tuner's search on stand-in win rates that fall as the factor rises, counted as whole battles.</summary>
public class BalanceFitTests
{
    static readonly BalanceLevel Level = new(BalanceMode.Campaign, 20);

    static CurveRow Curve(params (int Cell, string Target)[] targets)
    {
        var t = new Target?[BalanceCells.Count];
        foreach (var (cell, text) in targets) t[cell] = Target.Parse(text, "curve");
        return new CurveRow(Level, null, t);
    }

    /// <summary>A win rate that falls from 100 to 0 around <paramref name="centre"/>, as the share of <paramref name="battles"/> won.</summary>
    static double Rate(decimal factor, double centre, int battles, double width = 0.05) =>
        Math.Round(battles / (1 + Math.Exp(((double)factor - centre) / width))) * 100.0 / battles;

    const int R = 1, GS = 5; // random and greedy with skills, levelled deck

    [Theory]
    [InlineData(0.8)]
    [InlineData(2.3)]
    [InlineData(3.91)]
    public void TheFactorIsWhereTheBandsMiddleIsMet(double centre)
    {
        var curve = Curve((R, "40-60"));
        var calls = new List<(decimal, int)>();
        double?[] Measure(decimal f, int n, bool bounds)
        {
            calls.Add((f, n));
            var r = new double?[BalanceCells.Count];
            r[R] = Rate(f, centre, n);
            return r;
        }
        var (factor, measured) = BalanceFit.Fit(curve, 80, Measure);
        Assert.InRange((double)factor, centre - 0.01, centre + 0.01);
        // The rates given back are those of the full count at that factor; no factor is played twice with one count.
        Assert.Equal(Rate(factor, centre, 80), measured[R]);
        Assert.Equal(calls.Count, calls.Distinct().Count());
        Assert.Contains((factor, 80), calls);
        Assert.All(calls, c => Assert.True(c.Item2 is 20 or 80));
        // The same answer again: the search depends on nothing but the rates.
        Assert.Equal((factor, measured[R]), (BalanceFit.Fit(curve, 80, Measure).Factor, BalanceFit.Fit(curve, 80, Measure).Measured[R]));
    }

    [Fact]
    public void ACoarseAnswerThatIsOffIsCorrectedByTheFullCount()
    {
        // The quarter count sees the level much easier than the full count does.
        double?[] Measure(decimal f, int n, bool bounds)
        {
            var r = new double?[BalanceCells.Count];
            r[R] = Rate(f, n == 80 ? 2.0 : 2.4, n);
            return r;
        }
        var (factor, _) = BalanceFit.Fit(Curve((R, "45-55")), 80, Measure);
        Assert.InRange((double)factor, 1.99, 2.01);
    }

    [Fact]
    public void NoiseOfTheBattlesDoesNotPickALuckyFactor()
    {
        // A shallow rate (a levelled deck's) and the spread of 60 battles: each factor's rate is off by up to 12
        // points, a draw of its own. The bisection's last step stopped wherever the noise crossed the band's middle
        // (0.028 off on average over these draws, up to 0.055).
        var errors = Enumerable.Range(1, 8).Select(seed =>
        {
            double?[] Measure(decimal f, int n, bool bounds)
            {
                var r = new double?[BalanceCells.Count];
                r[R] = Math.Clamp(Rate(f, 2.0, n, 0.15) + Noise(seed, (int)(f * 1000) * 1000 + n), 0, 100);
                return r;
            }
            return Math.Abs((double)BalanceFit.Fit(Curve((R, "43-57")), 60, Measure).Factor - 2.0);
        }).ToList();
        Assert.True(errors.Average() < 0.02 && errors.Max() < 0.045, "off by " + string.Join(", ", errors.Select(e => e.ToString("0.000"))));
    }

    /// <summary>A draw from -12 to 12 of its own for each key (a mix of its bits, not a generator seeded with it).</summary>
    static int Noise(int seed, int key)
    {
        ulong z = (ulong)(uint)seed << 32 | (uint)key;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)((z ^ (z >> 31)) % 25) - 12;
    }

    [Fact]
    public void ABrokenBoundPullsTheFactorBelowTheBandsAim()
    {
        // Greedy with skills would fall under 85 % before random reaches its band's middle.
        double?[] Measure(decimal f, int n, bool bounds)
        {
            var r = new double?[BalanceCells.Count];
            r[R] = Rate(f, 2.0, n);
            // Bounds are measured by the full count only.
            Assert.Equal(n == 80, bounds);
            if (bounds) r[GS] = Rate(f, 1.9, n, 0.02);
            return r;
        }
        var (factor, measured) = BalanceFit.Fit(Curve((R, "40-60"), (GS, ">=85")), 80, Measure);
        Assert.True(factor < 1.95m, $"factor {factor}");
        Assert.True(measured[GS] >= 70, $"greedy with skills {measured[GS]}");
    }

    [Theory]
    [InlineData(100.0, 6.0)]
    [InlineData(0.0, 0.5)]
    public void ABandOutOfReachEndsAtTheRangesEnd(double rate, double expected)
    {
        var (factor, _) = BalanceFit.Fit(Curve((R, "40-60")), 16, (_, _, _) => [null, rate, null, null, null, null]);
        Assert.Equal((decimal)expected, factor);
    }

    [Fact]
    public void AFixedLevelIsMeasuredOnceAtItsFactor()
    {
        var calls = new List<decimal>();
        var curve = new CurveRow(Level, 1m, [Target.Parse(">=90", "curve"), null, null, null, null, null]);
        var (factor, measured) = BalanceFit.Fit(curve, 16, (f, _, bounds) => { calls.Add(f); Assert.True(bounds); return [100, null, null, null, null, null]; });
        Assert.Equal((1m, 100.0), (factor, measured[0]));
        Assert.Equal([1m], calls);
    }
}
