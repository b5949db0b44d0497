using BenchmarkDotNet.Running;

if (args is ["server-load", ..])
{
    Bench.ServerLoad.Run();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Bench.BoardBench).Assembly).Run(args);
