using BenchmarkDotNet.Running;
using Topple.Bench;

// `draw ...` measures a scene in a window, `headless --against-bare ...` headless play against bare
// physics; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "draw") return DrawBenchmark.Run(args);
if (args.Length > 0 && args[0] == "headless") return HeadlessAgainstBare.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(HeadlessBenchmarks).Assembly).Run(args);
return 0;
