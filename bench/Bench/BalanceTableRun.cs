/*
 * Plays the selected levels through BalanceRun and prints how the win rates compare with the
 * design curve. Run builds scratch tables from the data folder, collects one row per level, player
 * and deck, and hands those rows to PrintMatrix and then PrintChecks. The small helpers tie a row
 * to its curve target by level and cell, and Misses decides for every report whether a rate is
 * really off target. Results go only to the console: a failed check is listed, not thrown or
 * returned.
 */
using System.Diagnostics;
using EndToEnd.Tests;
using GameData;

namespace Bench;

/// <summary>
/// The balance table: each level played by each simulated player with both decks, seeded, on the design data as
/// data/ holds it now, each win rate beside its target in data/balance/curve.csv, then the curve's rules checked.
/// "Within noise": a rate's 95 % interval for its battle count (Wilson) reaches its target; a difference of two
/// rates counts only beyond 1.96 standard errors of the difference.
/// </summary>
public static class BalanceTableRun
{
    /// <summary>No step between neighbouring levels of a chapter (or the arena) is larger for a random player, except into or out of a boss or dragon.</summary>
    const double MaxStep = 15;

    public static void Run(int battles, int seed, IReadOnlyList<BalanceLevel> levels, int threads)
    {
        string dataDir = Repository.DataDir;
        var curve = BalanceFiles.ReadCurve(BalanceFiles.PathOf(dataDir, BalanceFiles.CurveFile)).ToDictionary(c => c.Level);
        Console.WriteLine($"balance: {battles} battles per level, player and deck, seed {seed}, battle speed 2, the headless fixed step, {threads} threads");
        // The simulated battles read these tables, so they have to live until the last battle has
        // been played; the using keeps them to the end of the method.
        using var scratch = new BalanceTables();
        string tables = Path.GetDirectoryName(scratch.Build(dataDir))!;
        var options = new BalanceRun.Options { Battles = battles, Seed = seed, Threads = threads, Tables = tables, ServerData = Path.Combine(dataDir, "server") };
        Console.WriteLine(BalanceRun.Header + $" {"target",7}");
        var sw = Stopwatch.StartNew();
        var rows = new List<BalanceRun.Row>();
        // BalanceRun plays one mode per call, so the levels are split by mode; a mode with no
        // selected level is skipped.
        foreach (var mode in new[] { BalanceMode.Campaign, BalanceMode.Arena })
        {
            var ofMode = levels.Where(l => l.Mode == mode).Select(l => l.Level).ToList();
            if (ofMode.Count == 0) continue;
            // The callback prints single rows with their target, while the returned rows are kept
            // for the matrix and the checks, which compare levels with each other.
            rows.AddRange(BalanceRun.Run(mode == BalanceMode.Campaign ? BalanceRun.Mode.Campaign : BalanceRun.Mode.Arena, ofMode, BalanceRun.AllPolicies, BalanceRun.AllDecks,
                options, r => Console.WriteLine(BalanceRun.Format(r) + $" {TargetOf(curve, r)?.ToString() ?? "",7}{(Misses(curve, r) ? " miss" : "")}")));
        }
        Console.WriteLine($"{sw.Elapsed.TotalSeconds:0} s wall time");
        Console.WriteLine();
        PrintMatrix(rows, curve);
        Console.WriteLine();
        PrintChecks(rows, curve);
    }

    static BalanceLevel LevelOf(BalanceRun.Row r) => new(r.Mode == BalanceRun.Mode.Campaign ? BalanceMode.Campaign : BalanceMode.Arena, r.LevelIdx);

    static int CellOf(BalanceRun.Row r) => BalanceCells.Of((int)r.Policy, (int)r.Deck);

    /// <summary>
    /// Null when the curve has no row for the level or no target for this cell; callers print a
    /// blank or leave the row out of the count.
    /// </summary>
    static Target? TargetOf(Dictionary<BalanceLevel, CurveRow> curve, BalanceRun.Row r) => curve.GetValueOrDefault(LevelOf(r))?.Targets[CellOf(r)];

    /// <summary>The 95 % interval of a win rate, in percent.</summary>
    public static (double Lo, double Hi) Interval(int wins, int n)
    {
        // Wilson's interval keeps a useful width at the extremes: 20 wins of 40 give about 35.2 to
        // 64.8, and 40 of 40 give about 91.2 to 100 rather than a single point. n must be above
        // zero.
        const double z = 1.96;
        double p = wins / (double)n, d = 1 + z * z / n, centre = (p + z * z / (2 * n)) / d;
        double half = z * Math.Sqrt(p * (1 - p) / n + z * z / (4.0 * n * n)) / d;
        return (Math.Max(0, centre - half) * 100, Math.Min(1, centre + half) * 100);
    }

    static bool Misses(Dictionary<BalanceLevel, CurveRow> curve, BalanceRun.Row r)
    {
        if (TargetOf(curve, r) is not { } t) return false;
        var (lo, hi) = Interval(r.Wins, r.Battles);
        // A miss needs the whole interval outside the target: 20 wins of 40 reach up to 64.8, so a
        // target of 60-70 is met and one of 70-80 is missed.
        return hi < t.Lo || lo > t.Hi;
    }

    /// <summary>A level a line: each cell's win rate with its target; "!" marks a miss beyond noise.</summary>
    static void PrintMatrix(List<BalanceRun.Row> rows, Dictionary<BalanceLevel, CurveRow> curve)
    {
        // Cells print in index order, so these titles must follow the numbering of
        // BalanceCells.Of.
        string[] titles = ["R start", "R levelled", "G start", "G levelled", "GS start", "GS levelled"];
        Console.WriteLine($"{"level",-9} {"deck",-7} " + string.Join(" ", titles.Select(t => $"{t,-13}")) + " GS health s/l");
        foreach (var g in rows.GroupBy(LevelOf))
        {
            // A cell without a row stays null and prints as blanks, which keeps the columns
            // aligned.
            var cells = new string[BalanceCells.Count];
            foreach (var r in g)
            {
                string target = TargetOf(curve, r)?.ToString() ?? "";
                // Three characters of rate, one of mark and nine of target make the 13 that the
                // titles are padded to.
                cells[CellOf(r)] = $"{r.WinRate * 100,3:0}{(Misses(curve, r) ? "!" : " ")}{(target.Length > 0 ? "(" + target + ")" : ""),-9}";
            }
            var first = g.First();
            string name = first.Mode == BalanceRun.Mode.Arena ? $"arena {first.LevelIdx}" : $"{first.LevelIdx}{(first.Peak == "dragon" ? "d" : first.Peak == "boss" ? "b" : "")} ch{first.Chapter}";
            // First throws when nothing matches, so each level needs a levelled row here and a
            // GreedySkills row for both decks below; Run provides them by asking for all policies
            // and decks.
            string deck = g.First(r => r.Deck == BalanceRun.Deck.Levelled).DeckName;
            double Health(BalanceRun.Deck d) => g.First(r => r.Policy == SimulatedPlayer.Policy.GreedySkills && r.Deck == d).MeanHealthLeft * 100;
            Console.WriteLine($"{name,-9} {deck,-7} " + string.Join(" ", cells.Select(c => $"{c,-13}")) + $" {Health(BalanceRun.Deck.Start),3:0}/{Health(BalanceRun.Deck.Levelled),3:0}%");
        }
    }

    static void PrintChecks(List<BalanceRun.Row> rows, Dictionary<BalanceLevel, CurveRow> curve)
    {
        var problems = new List<string>();
        int targets = rows.Count(r => TargetOf(curve, r) != null);
        var missed = rows.Where(r => Misses(curve, r)).ToList();
        // Rows without a target are in neither number, since Misses is false for them.
        Console.WriteLine($"targets: {targets - missed.Count} of {targets} met within noise");
        foreach (var r in missed)
            problems.Add($"{LevelOf(r)} {BalanceCells.Names[CellOf(r)]}: {r.WinRate * 100:0} % (interval {Interval(r.Wins, r.Battles).Lo:0}-{Interval(r.Wins, r.Battles).Hi:0}), target {TargetOf(curve, r)}");

        static double Se(BalanceRun.Row r) => Math.Sqrt(r.WinRate * (1 - r.WinRate) / r.Battles) * 100;
        // In percentage points, like Se: two rates of 50 % over 40 battles have an error of 7.9
        // each, so they must differ by more than about 21.9 to count.
        static double Noise(BalanceRun.Row a, BalanceRun.Row b) => 1.96 * Math.Sqrt(Se(a) * Se(a) + Se(b) * Se(b));
        // Chapters of the campaign, and the arena as one run of levels.
        var runs = rows.GroupBy(r => (r.Mode, r.Chapter, r.Policy, r.Deck)).Select(g => g.OrderBy(r => r.LevelIdx).ToList()).ToList();
        int steps = 0, bigSteps = 0, lows = 0, lowMisses = 0, strictLows = 0;
        foreach (var run in runs)
        {
            var first = run[0];
            string where = first.Mode == BalanceRun.Mode.Arena ? "arena" : $"chapter {first.Chapter}";
            string cell = BalanceCells.Names[CellOf(first)];
            if (first.Policy == SimulatedPlayer.Policy.Random)
                for (int i = 1; i < run.Count; i++)
                {
                    // Only directly consecutive levels are compared, so a partial selection such
                    // as 3 and 5 yields no step, and neither does a pair touching a boss or
                    // dragon.
                    if (run[i].LevelIdx != run[i - 1].LevelIdx + 1 || run[i].Peak != "" || run[i - 1].Peak != "") continue;
                    steps++;
                    double step = Math.Abs(run[i].WinRate - run[i - 1].WinRate) * 100;
                    if (step > MaxStep) bigSteps++;
                    // Going from 50 % to 70 % over 40 battles is a big step as measured, but its
                    // noise of about 21 points keeps it off the problem list.
                    if (step - Noise(run[i], run[i - 1]) > MaxStep)
                        problems.Add($"{where} {cell}: {step:0} points from level {run[i - 1].LevelIdx} to {run[i].LevelIdx}");
                }
            foreach (var peak in run.Where(r => r.Peak != ""))
            {
                lows++;
                var others = run.Where(r => r != peak).ToList();
                // A peak with no other level in its run has nothing to be compared with; it still
                // counts among the lows, as met but not as strict.
                if (others.Count == 0) continue;
                // A tie at the top is broken by the health the player kept.
                bool strict = others.All(o => peak.WinRate < o.WinRate || peak.WinRate == o.WinRate && peak.MeanHealthLeft < o.MeanHealthLeft);
                if (strict) strictLows++;
                // Only a peak that is easier than another level beyond noise is a problem; a tie
                // or a small lead passes, even though it may not be strict.
                var above = others.Where(o => (peak.WinRate - o.WinRate) * 100 > Noise(peak, o)).ToList();
                if (above.Count > 0)
                {
                    // Counted once per peak, however many levels it lies above; the message names
                    // them all.
                    lowMisses++;
                    problems.Add($"{where} {cell}: {peak.Peak} {peak.LevelIdx} at {peak.WinRate * 100:0} % is above level " +
                        string.Join(", ", above.Select(o => $"{o.LevelIdx} ({o.WinRate * 100:0} %)")));
                }
            }
        }
        Console.WriteLine($"random players' steps between neighbours: {steps - bigSteps} of {steps} within {MaxStep} points as measured, the rest within noise unless listed");
        Console.WriteLine($"bosses and dragons, every player and deck: {lows - lowMisses} of {lows} the low point of their chapter within noise, {strictLows} strictly (ties at the same rate broken by health left)");
        Console.WriteLine(problems.Count == 0 ? "every check passes" : $"{problems.Count} problems:");
        foreach (var p in problems) Console.WriteLine("  " + p);
    }
}
