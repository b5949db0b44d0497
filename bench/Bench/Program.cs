using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Bench.BoardBench).Assembly).Run(args);
