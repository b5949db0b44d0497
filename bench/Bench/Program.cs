using Bench;
using BenchmarkDotNet.Running;

if (args is ["server-load", ..])
{
    Bench.ServerLoad.Run(args);
    return;
}
if (args is ["server-crash", ..])
{
    Bench.ServerCrashRun.Run(args.Length > 1 && int.TryParse(args[1], out var r) && r > 0 ? r : 9);
    return;
}
if (args is ["battle-cpu", ..])
{
    Bench.BattleCpuRun.Run(args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 20, args.Contains("tally"), args.Contains("game"),
        args.FirstOrDefault(a => a.StartsWith("warm=", StringComparison.Ordinal)) is { } w && int.TryParse(w[5..], out var k) && k >= 0 ? k : 2);
    return;
}
if (args is ["lobby-cpu", ..])
{
    Bench.LobbyCpuRun.Run();
    return;
}
if (args is ["balance", ..])
{
    // balance [battles] [seed] [first-last | level]: the last picks levels (a part of the table on a loaded machine).
    int battles = args.Length > 1 && int.TryParse(args[1], out var b) && b > 0 ? b : 3;
    int seed = args.Length > 2 && int.TryParse(args[2], out var s) ? s : 1;
    int[]? levels = args.Length <= 3 ? null
        : args[3].Split('-') is [var lo, var hi] && int.TryParse(lo, out var a) && int.TryParse(hi, out var z) && a <= z ? Enumerable.Range(a, z - a + 1).ToArray()
        : int.TryParse(args[3], out var one) ? [one]
        : null;
    if (args.Length > 3 && levels == null)
    {
        Console.Error.WriteLine($"balance: levels \"{args[3]}\" are neither first-last nor one level");
        Environment.ExitCode = 2;
        return;
    }
    Bench.BalanceTableRun.Run(battles, seed, levels);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Bench.BoardBench).Assembly).Run(args);
