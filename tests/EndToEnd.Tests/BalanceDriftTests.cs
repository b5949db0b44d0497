using Game;

namespace EndToEnd.Tests;

/// <summary>
/// A small seeded sample of the balance run against the rates it measured on the shipped data: a change of data or
/// rules that moves a level far from them fails here, so the difficulty curve cannot drift unseen. When a change
/// of the curve is meant, run the bench's balance table and take the new rates from this sample's output.
/// </summary>
public sealed class BalanceDriftTests(Xunit.Abstractions.ITestOutputHelper output)
{
    const int Battles = 4;
    const int Seed = 7;
    const double WinTolerance = 0.5;
    const double HealthTolerance = 0.2;

    // level, player, win rate and mean health left this sample measured on the shipped data: the first chapter's
    // boss, the first dragon, a hard level of chapter 4 and the last dragon.
    static readonly (int level, SimulatedPlayer.Policy policy, double win, double health)[] Measured =
    [
        (5, SimulatedPlayer.Policy.Random, 1.00, 0.98),
        (5, SimulatedPlayer.Policy.Greedy, 1.00, 0.96),
        (5, SimulatedPlayer.Policy.GreedySkills, 1.00, 0.98),
        (19, SimulatedPlayer.Policy.Random, 0.75, 0.19),
        (19, SimulatedPlayer.Policy.Greedy, 1.00, 0.26),
        (19, SimulatedPlayer.Policy.GreedySkills, 1.00, 0.67),
        (24, SimulatedPlayer.Policy.Random, 0.00, 0.00),
        (24, SimulatedPlayer.Policy.Greedy, 0.00, 0.00),
        (24, SimulatedPlayer.Policy.GreedySkills, 0.75, 0.24),
        (32, SimulatedPlayer.Policy.Random, 0.00, 0.00),
        (32, SimulatedPlayer.Policy.Greedy, 0.00, 0.00),
        (32, SimulatedPlayer.Policy.GreedySkills, 0.25, 0.18),
    ];

    [Fact]
    public void A_small_balance_sample_stays_near_its_measured_rates()
    {
        var levels = Measured.Select(m => m.level).Distinct().ToList();
        var policies = Measured.Select(m => m.policy).Distinct().ToList();
        var rows = BalanceRun.Run(levels, policies, Battles, Seed);
        foreach (var r in rows) output.WriteLine($"({r.LevelIdx}, SimulatedPlayer.Policy.{r.Policy}, {r.WinRate:0.00}, {r.MeanHealthLeft:0.00}),");
        var off = new List<string>();
        foreach (var (level, policy, win, health) in Measured)
        {
            var r = rows.Single(x => x.LevelIdx == level && x.Policy == policy);
            if (Math.Abs(r.WinRate - win) > WinTolerance || Math.Abs(r.MeanHealthLeft - health) > HealthTolerance)
                off.Add($"level {level}, {policy}: won {r.WinRate:P0} (measured {win:P0}), health left {r.MeanHealthLeft:P0} (measured {health:P0})");
        }
        Assert.True(off.Count == 0, "the difficulty moved: " + string.Join("; ", off));
    }
}
