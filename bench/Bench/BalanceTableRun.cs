using EndToEnd.Tests;

namespace Bench;

/// <summary>The balance table: each campaign level played by each simulated player, seeded.</summary>
public static class BalanceTableRun
{
    public static void Run(int battles, int seed, IReadOnlyList<int>? levels)
    {
        Console.WriteLine($"balance: {battles} battles per level and player, seed {seed}, battle speed 2, the headless fixed step");
        Console.WriteLine(BalanceRun.Header);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        BalanceRun.Run(levels, BalanceRun.AllPolicies, battles, seed, row => Console.WriteLine(BalanceRun.Format(row)), BalanceRun.AllDecks);
        Console.WriteLine($"{sw.Elapsed.TotalSeconds:0} s wall time");
    }
}
