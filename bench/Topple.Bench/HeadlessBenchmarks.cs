using BenchmarkDotNet.Attributes;
using Topple.Headless;
using Topple.Report;

namespace Topple.Bench;

/// <summary>Whole headless runs of the game scene: start-up plus ten simulated seconds.</summary>
[MemoryDiagnoser]
public class HeadlessBenchmarks
{
    private string _dataDirectory = "";

    [GlobalSetup]
    public void Setup() => _dataDirectory = Directory.CreateTempSubdirectory("topple-bench-").FullName;

    [Benchmark]
    public HeadlessReport TenSimulatedSeconds() =>
        HeadlessRunner.Run(new HeadlessOptions { Frames = 600, Seed = 1, DataDirectory = _dataDirectory });
}
