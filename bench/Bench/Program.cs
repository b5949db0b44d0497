using BenchmarkDotNet.Running;

if (args is ["server-load", ..])
{
    Bench.ServerLoad.Run();
    return;
}
if (args is ["server-crash", ..])
{
    Bench.ServerCrashRun.Run(args.Length > 1 && int.TryParse(args[1], out var r) && r > 0 ? r : 9);
    return;
}
if (args is ["battle-cpu", ..])
{
    Bench.BattleCpuRun.Run(args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 20, args.Contains("tally"));
    return;
}
if (args is ["lobby-cpu", ..])
{
    Bench.LobbyCpuRun.Run();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Bench.BoardBench).Assembly).Run(args);
