using System.Diagnostics;
using EndToEnd.Tests;
using GameData;

namespace Bench;

/// <summary>
/// The tuner: fits each level's factor (its own Monster_stat rows are its monster versions times the factor) so the
/// simulated players' win rates meet data/balance/curve.csv, then writes data/balance/fit.csv and the rows into
/// data/Monster_stat.csv. Every level is fitted on its own, from the same bracket and with the same battles at
/// every factor tried, so a level's result does not depend on the others, the committed data, or how many run at
/// once: a seed always gives the same data. --check fits again and compares with the committed files, writing
/// nothing.
/// </summary>
public static class BalanceTune
{
    /// <param name="Seed">Null: each level's committed seed (1 for a level fitted never).</param>
    /// <param name="Battles">Null: each level's committed count (<see cref="DefaultBattles"/> for a level fitted never).</param>
    public sealed record Settings(int? Seed, int? Battles, int Threads, bool Check, IReadOnlyList<BalanceLevel>? Levels);

    public const int DefaultSeed = 1, DefaultBattles = 40;

    public static int Run(Settings s, TextWriter log)
    {
        string dataDir = Repository.DataDir;
        var curve = BalanceFiles.ReadCurve(BalanceFiles.PathOf(dataDir, BalanceFiles.CurveFile));
        var committed = BalanceFiles.ReadFit(BalanceFiles.PathOf(dataDir, BalanceFiles.FitFile));
        var monsters = LevelMonsters.Load(dataDir);
        var jobs = curve.Where(c => s.Levels == null || s.Levels.Contains(c.Level)).ToList();
        foreach (var l in s.Levels ?? [])
            if (curve.All(c => c.Level != l)) throw new DataException($"{l} is not in {BalanceFiles.CurveFile}");
        // A level is fitted again as it was committed unless told otherwise, so a bare --check is a replay.
        (int Seed, int Battles) RunOf(BalanceLevel l) => committed.FirstOrDefault(c => c.Level == l) is { Battles: > 0 } c
            ? (s.Seed ?? c.Seed, s.Battles ?? c.Battles)
            : (s.Seed ?? DefaultSeed, s.Battles ?? DefaultBattles);
        string runs = string.Join(", ", jobs.GroupBy(j => RunOf(j.Level)).Select(g => $"seed {g.Key.Seed} with {g.Key.Battles} battles a cell for {g.Count()}"));
        log.WriteLine($"tune: {jobs.Count} levels ({runs}), {s.Threads} threads{(s.Check ? ", check only" : "")}");

        using var work = new BalanceTables();
        string baseDb = work.Build(dataDir);
        var sw = Stopwatch.StartNew();
        var results = new FitRow?[jobs.Count];
        var gate = new object();
        BalanceRun.OnThreads(jobs.Count, s.Threads, i =>
        {
            FitRow fit;
            try { fit = new LevelFit(jobs[i], RunOf(jobs[i].Level), monsters, baseDb, work, dataDir, line => { lock (gate) log.WriteLine(line); }).Fit(); }
            catch (Exception e) { throw new InvalidOperationException($"{jobs[i].Level}: {e.Message}", e); }
            results[i] = fit;
            lock (gate) log.WriteLine($"{jobs[i].Level}: factor {BalanceFiles.FormatFactor(fit.Factor)} {Rates(fit.Measured)} ({sw.Elapsed.TotalMinutes:0.0} min)");
        });

        var fitted = results.Select(r => r!).ToList();
        var merged = committed.Where(c => fitted.All(f => f.Level != c.Level)).Concat(fitted).ToList();
        string fitText = BalanceFiles.FormatFit(merged);
        string statText = LevelMonsters.Format(Schema.Get("Monster_stat"), monsters.Generate(merged));
        string fitPath = BalanceFiles.PathOf(dataDir, BalanceFiles.FitFile), statPath = Path.Combine(dataDir, "Monster_stat.csv");
        log.WriteLine($"{sw.Elapsed.TotalMinutes:0.0} min");
        if (!s.Check)
        {
            File.WriteAllText(fitPath, fitText);
            File.WriteAllText(statPath, statText);
            log.WriteLine($"wrote {fitPath} and {statPath}");
            return 0;
        }
        var differ = fitted.Where(f => committed.FirstOrDefault(c => c.Level == f.Level) is not { } c || !Same(c, f)).ToList();
        foreach (var f in differ)
        {
            var c = committed.FirstOrDefault(x => x.Level == f.Level);
            log.WriteLine($"differs: {f.Level}: fitted {BalanceFiles.FormatFactor(f.Factor)} {Rates(f.Measured)} (seed {f.Seed}, {f.Battles} battles), committed " +
                (c == null ? "nothing" : $"{BalanceFiles.FormatFactor(c.Factor)} {Rates(c.Measured)} (seed {c.Seed}, {c.Battles} battles)"));
        }
        bool rowsMatch = File.ReadAllText(statPath) == statText;
        if (!rowsMatch) log.WriteLine($"differs: {statPath} is not the rows of the fitted factors");
        log.WriteLine(differ.Count == 0 && rowsMatch ? $"check: the {fitted.Count} levels fit again to the committed data" : $"check: {differ.Count} levels differ");
        return differ.Count == 0 && rowsMatch ? 0 : 1;
    }

    /// <summary>Writes Monster_stat.csv from the committed fit.</summary>
    public static int WriteRows(TextWriter log)
    {
        string dataDir = Repository.DataDir, statPath = Path.Combine(dataDir, "Monster_stat.csv");
        var fit = BalanceFiles.ReadFit(BalanceFiles.PathOf(dataDir, BalanceFiles.FitFile));
        File.WriteAllText(statPath, LevelMonsters.Format(Schema.Get("Monster_stat"), LevelMonsters.Load(dataDir).Generate(fit)));
        log.WriteLine($"wrote {statPath} from the factors of {fit.Count} levels");
        return 0;
    }

    static bool Same(FitRow a, FitRow b) => a.Factor == b.Factor && a.Seed == b.Seed && a.Battles == b.Battles && a.Measured.SequenceEqual(b.Measured);

    static string Rates(double?[] measured) => BalanceFit.Describe(measured);

    /// <summary>One level's fit (<see cref="BalanceFit"/>), measured by the balance run on a copy of the tables with the level's rows at each factor.</summary>
    sealed class LevelFit(CurveRow curve, (int Seed, int Battles) s, LevelMonsters monsters, string baseDb, BalanceTables work, string dataDir, Action<string> log)
    {
        public FitRow Fit()
        {
            var (factor, measured) = BalanceFit.Fit(curve, s.Battles, Measure, log);
            return new(curve.Level, factor, s.Seed, s.Battles, measured);
        }

        /// <summary>The level's win rates at this factor, for the cells with a target (a band, unless <paramref name="bounds"/>).</summary>
        double?[] Measure(decimal factor, int battles, bool bounds)
        {
            string folder = work.Tables(baseDb, monsters.OwnRows(curve.Level, factor));
            var rates = new double?[BalanceCells.Count];
            var mode = curve.Level.Mode == BalanceMode.Campaign ? BalanceRun.Mode.Campaign : BalanceRun.Mode.Arena;
            var options = new BalanceRun.Options { Battles = battles, Seed = s.Seed, Tables = folder, ServerData = Path.Combine(dataDir, "server") };
            foreach (var deck in BalanceRun.AllDecks)
            {
                var policies = BalanceRun.AllPolicies.Where(p => curve.Targets[BalanceCells.Of((int)p, (int)deck)] is { } t && (bounds || t.Kind == TargetKind.Band)).ToList();
                if (policies.Count == 0) continue;
                foreach (var row in BalanceRun.Run(mode, [curve.Level.Level], policies, [deck], options))
                    rates[BalanceCells.Of((int)row.Policy, (int)row.Deck)] = Math.Round(row.WinRate * 100, 1);
            }
            work.Drop(folder);
            return rates;
        }
    }
}

/// <summary>The checkout the bench runs from.</summary>
public static class Repository
{
    public static string Root { get; } = FindRoot();

    public static string DataDir => Path.Combine(Root, "data");

    /// <summary>The checkout around the working folder, else the one the bench was built in (a copy of the bench elsewhere can tune a checkout).</summary>
    static string FindRoot()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return dir.FullName;
        throw new InvalidOperationException("run the bench inside the checkout");
    }
}
