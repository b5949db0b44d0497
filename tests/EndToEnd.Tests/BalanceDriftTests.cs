using Game.Tests.Core;

namespace EndToEnd.Tests;

/// <summary>
/// A small seeded sample of the balance run against the rates it measured on the shipped data: a change of data or
/// rules that moves a level far from them fails here, so the difficulty curve cannot drift unseen. When a change
/// of the curve is meant, run the bench's balance table and take the new rates from this sample's output.
/// </summary>
[StartsFirst]
public sealed class BalanceDriftTests(Xunit.Abstractions.ITestOutputHelper output)
{
    const int Battles = 4;
    const int Seed = 7;
    // The sample replays exactly, but a small change of rules or data reshuffles every battle: the bounds are a
    // level's mean over the three players (12 battles), about three spreads of that mean wide.
    const double WinTolerance = 0.4;
    const double HealthTolerance = 0.3;

    // Level, deck, win rate and health left over the three players, as this sample measured them on the shipped data:
    // the first chapter's boss, the first dragon, the fourth chapter's boss, the last dragon and the arena's last
    // level, each with the starting deck and with the deck levelled as the campaign's coins allow.
    static readonly (BalanceRun.Mode mode, int level, BalanceRun.Deck deck, double win, double health)[] Measured =
    [
        (BalanceRun.Mode.Campaign, 5, BalanceRun.Deck.Start, 1.00, 0.98),
        (BalanceRun.Mode.Campaign, 5, BalanceRun.Deck.Levelled, 1.00, 0.99),
        (BalanceRun.Mode.Campaign, 19, BalanceRun.Deck.Start, 0.17, 0.04),
        (BalanceRun.Mode.Campaign, 19, BalanceRun.Deck.Levelled, 0.67, 0.49),
        (BalanceRun.Mode.Campaign, 26, BalanceRun.Deck.Start, 0.00, 0.00),
        (BalanceRun.Mode.Campaign, 26, BalanceRun.Deck.Levelled, 0.58, 0.43),
        (BalanceRun.Mode.Campaign, 32, BalanceRun.Deck.Start, 0.00, 0.00),
        (BalanceRun.Mode.Campaign, 32, BalanceRun.Deck.Levelled, 0.33, 0.23),
        (BalanceRun.Mode.Arena, 10, BalanceRun.Deck.Start, 0.25, 0.12),
        (BalanceRun.Mode.Arena, 10, BalanceRun.Deck.Levelled, 0.92, 0.51),
    ];

    [Fact]
    public async Task A_small_balance_sample_stays_near_its_measured_rates()
    {
        // Every level and deck side by side, the campaign's beside the arena's: the rows are the same however many run at once.
        var options = new BalanceRun.Options { Battles = Battles, Seed = Seed, Threads = Measured.Length };
        var runs = await Task.WhenAll(Measured.Select(m => m.mode).Distinct()
            .Select(mode => BalanceRun.OnThread(() => BalanceRun.Run(mode, Measured.Where(m => m.mode == mode).Select(m => m.level).Distinct(), BalanceRun.AllPolicies, BalanceRun.AllDecks, options))));
        var rows = runs.SelectMany(r => r).ToList();
        foreach (var r in rows) output.WriteLine(BalanceRun.Format(r));
        var off = new List<string>();
        foreach (var (mode, level, deck, win, health) in Measured)
        {
            var at = rows.Where(x => x.Mode == mode && x.LevelIdx == level && x.Deck == deck).ToList();
            double w = at.Average(x => x.WinRate), h = at.Average(x => x.MeanHealthLeft);
            // In the table's own form, to paste above when a change of the curve is meant.
            output.WriteLine($"(BalanceRun.Mode.{mode}, {level}, BalanceRun.Deck.{deck}, {w:0.00}, {h:0.00}),");
            if (Math.Abs(w - win) > WinTolerance || Math.Abs(h - health) > HealthTolerance)
                off.Add($"{mode} level {level}, {deck} deck: won {w:P0} (measured {win:P0}), health left {h:P0} (measured {health:P0})");
        }
        Assert.True(off.Count == 0, "the difficulty moved: " + string.Join("; ", off));
    }
}

/// <summary>The balance run replays: beside the sample, not after it.</summary>
[StartsFirst]
public sealed class BalanceReplayTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Two runs with one seed give the same rows to the frame: the board and fight draws, the server's draws (reward
    /// rows, drops) and every answer's frame follow the seed, not the machine's speed, nor how many levels play side
    /// by side. Both decks, so the reward pick and the level-ups of the levelled deck replay too; a campaign level and
    /// an arena level, the two kinds the tuner fits.
    /// </summary>
    [Fact]
    public async Task One_seed_replays_the_same_rows()
    {
        List<BalanceRun.Row> Once(int threads) =>
        [
            .. BalanceRun.Run(BalanceRun.Mode.Campaign, [9], [SimulatedPlayer.Policy.Random, SimulatedPlayer.Policy.GreedySkills],
                BalanceRun.AllDecks, new BalanceRun.Options { Battles = 1, Seed = 3, Threads = threads }),
            .. BalanceRun.Run(BalanceRun.Mode.Arena, [2], [SimulatedPlayer.Policy.Random],
                BalanceRun.AllDecks, new BalanceRun.Options { Battles = 1, Seed = 3, Threads = threads }),
        ];
        // One thread beside two: neither run waits for the other.
        var one = BalanceRun.OnThread(() => Once(1));
        var second = Once(2);
        var first = await one;
        foreach (var r in first.Concat(second)) output.WriteLine($"{BalanceRun.Format(r)}  frames {r.Frames}");
        Assert.Equal(6, first.Count);
        Assert.Equal(first, second);
    }

    /// <summary>
    /// A battle plays the same however long the game ran before it: the match timer and the camera shake (which
    /// draws from the fight's random) count game time, and a float of hours of play counts frames unevenly.
    /// </summary>
    [Fact]
    public async Task A_seeded_arena_battle_plays_the_same_after_a_long_session()
    {
        List<BalanceRun.Row> Run(double playedBefore) => BalanceRun.Run(BalanceRun.Mode.Arena, [3], [SimulatedPlayer.Policy.Random, SimulatedPlayer.Policy.GreedySkills],
            [BalanceRun.Deck.Start], new BalanceRun.Options { Battles = 2, Seed = 5, PlayedBefore = playedBefore });
        var fresh = BalanceRun.OnThread(() => Run(0));
        // A day and a half of play: a float of the game time is a frame coarse there.
        var late = Run(130_000);
        var first = await fresh;
        foreach (var r in first.Concat(late)) output.WriteLine($"{BalanceRun.Format(r)}  frames {r.Frames}");
        Assert.Equal(first, late);
    }
}
