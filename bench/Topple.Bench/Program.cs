using BenchmarkDotNet.Running;
using Topple.Bench;

// `draw ...` measures a scene in a window, `headless --against-bare ...` headless play against bare
// physics, `soak` and `fuzz` are the reliability runs; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "draw") return DrawBenchmark.Run(args);
if (args.Length > 0 && args[0] == "headless") return HeadlessAgainstBare.Run(args);
if (args.Length > 0 && args[0] == "soak") return ReliabilityCommands.Soak(args);
if (args.Length > 0 && args[0] == "fuzz") return ReliabilityCommands.Fuzz(args);
BenchmarkSwitcher.FromAssembly(typeof(HeadlessBenchmarks).Assembly).Run(args);
return 0;
