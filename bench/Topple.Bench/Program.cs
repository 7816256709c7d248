using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Topple.Bench.HeadlessBenchmarks).Assembly).Run(args);
