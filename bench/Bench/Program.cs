using Bench;
using BenchmarkDotNet.Running;

// With both servers in this process, it collects as the server program does; apart, that program does.
if (args is ["server-load", ..] or ["server-split", ..] && !args.Contains("apart") && Bench.ServerCollector.RunAgainIfNeeded(args) is { } exit)
{
    Environment.ExitCode = exit;
    return;
}
if (args is ["server-load", ..])
{
    Bench.ServerLoad.Run(args);
    return;
}
if (args is ["bare-server"])
{
    await Bench.ServerRig.ServeBare();
    return;
}
if (args is ["server-split", ..])
{
    await Bench.ServerSplitRun.Run(args);
    return;
}
if (args is ["server-core", ..])
{
    Bench.ServerCoreRun.Run();
    return;
}
if (args is ["server-crash", ..])
{
    Bench.ServerCrashRun.Run(args.Length > 1 && int.TryParse(args[1], out var r) && r > 0 ? r : 9);
    return;
}
if (args is ["battle-cpu", ..])
{
    // As the desktop program sets it (Game.Desktop.csproj), before the pool's first use.
    AppContext.SetData("System.Threading.ThreadPool.UnfairSemaphoreSpinLimit", "0");
    Bench.BattleCpuRun.Run(args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 20, args.Contains("tally"), args.Contains("game"),
        args.FirstOrDefault(a => a.StartsWith("warm=", StringComparison.Ordinal)) is { } w && int.TryParse(w[5..], out var k) && k >= 0 ? k : 150,
        args.Contains("threads"), args.Contains("jit"));
    return;
}
if (args is ["lobby-cpu", ..])
{
    Bench.LobbyCpuRun.Run();
    return;
}
if (args is ["balance", ..])
{
    // balance [battles] [seed] [campaign|arena [first-last | level]]... [--threads N]: the levels pick a part of the table on a loaded machine.
    var (rest, threads) = Bench.BalanceArgs.Threads(args[1..]);
    int battles = rest.Count > 0 && int.TryParse(rest[0], out var b) && b > 0 ? b : 3;
    int seed = rest.Count > 1 && int.TryParse(rest[1], out var s) ? s : 1;
    if (Bench.BalanceArgs.Levels(rest.Skip(2).ToList(), out var error) is not { } levels)
    {
        Console.Error.WriteLine("balance: " + error);
        Environment.ExitCode = 2;
        return;
    }
    Bench.BalanceTableRun.Run(battles, seed, levels, threads);
    return;
}
if (args is ["tune", ..])
{
    // tune [--seed N] [--battles N] [--threads N] [--check] [campaign|arena [first-last | level]]... | tune --rows
    var (rest, threads) = Bench.BalanceArgs.Threads(args[1..]);
    // Without --seed and --battles each level is fitted with its committed seed and count.
    int? seed = Bench.BalanceArgs.Take(rest, "--seed"), battles = Bench.BalanceArgs.Take(rest, "--battles");
    bool check = rest.Remove("--check");
    if (rest.Remove("--rows"))
    {
        // No battles: Monster_stat.csv again from the committed factors (after an edit of the monster versions).
        Environment.ExitCode = Bench.BalanceTune.WriteRows(Console.Out);
        return;
    }
    List<GameData.BalanceLevel>? levels = null;
    if (rest.Count > 0 && (levels = Bench.BalanceArgs.Levels(rest, out var error)) == null)
    {
        Console.Error.WriteLine("tune: " + error);
        Environment.ExitCode = 2;
        return;
    }
    Environment.ExitCode = Bench.BalanceTune.Run(new Bench.BalanceTune.Settings(seed, battles, threads, check, levels), Console.Out);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Bench.BoardBench).Assembly).Run(args);
