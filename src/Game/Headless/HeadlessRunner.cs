using System.Diagnostics;
using Topple.Engine;
using Topple.Scenes;

namespace Topple.Headless;

/// <summary>Runs a scene without a window at a fixed 1/60 s per frame and measures it.</summary>
public static class HeadlessRunner
{
    public static HeadlessReport Run(HeadlessOptions options)
    {
        if (options.Frames < 0) throw new ArgumentOutOfRangeException(nameof(options), options.Frames, "The frame count cannot be negative.");
        if (!SceneCatalog.TryGet(options.Scene, out Action<Scene> builder))
            throw new ArgumentException($"Unknown scene '{options.Scene}'; known: {string.Join(", ", SceneCatalog.Names)}.", nameof(options));

        if (options.Start || options.Autoplay) builder = Game.AutoPlayer.AddTo(builder, options.Start, options.Autoplay, options.Miss);
        var input = new VirtualInput();
        var clock = Stopwatch.StartNew();
        long startAllocated = GC.GetAllocatedBytesForCurrentThread();
        using var runtime = new Runtime(new RuntimeOptions
        {
            SceneBuilder = builder,
            Seed = options.Seed,
            DataDirectory = options.DataDirectory,
            Input = input,
        });
        Log.SetFile(runtime.Paths.LogFile);
        try
        {
            runtime.Start();
            var report = new HeadlessReport { Scene = options.Scene, Seed = options.Seed };
            report.StartupSeconds = clock.Elapsed.TotalSeconds;
            report.StartupAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - startAllocated;

            var allocations = new long[options.Frames];
            clock.Restart();
            for (int frame = 0; frame < options.Frames; frame++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                runtime.Frame(HeadlessOptions.FrameSeconds);
                allocations[frame] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            double wall = clock.Elapsed.TotalSeconds;

            report.Frames = options.Frames;
            report.SimSeconds = Time.UnscaledTime;
            report.GameSeconds = Time.GameTime;
            report.WallSeconds = wall;
            report.SimSecondsPerWallSecond = wall > 0 ? Time.UnscaledTime / wall : 0;
            report.FixedSteps = Time.FixedStepCount;
            report.Exceptions = runtime.ExceptionCount;
            FillAllocations(report, allocations);
            FillFromScene(runtime.Scene, report);
            return report;
        }
        finally
        {
            Log.SetFile(null);
        }
    }

    /// <summary>Each subsystem of the scene adds its own counters.</summary>
    private static void FillFromScene(Scene scene, HeadlessReport report)
    {
        var sources = new List<IHeadlessReportSource>();
        scene.FindObjectsOfType(sources);
        foreach (IHeadlessReportSource source in sources) source.FillReport(report);
    }

    private static void FillAllocations(HeadlessReport report, long[] allocations)
    {
        // The first frame starts every component: it stands apart from the steady state.
        var steady = allocations.AsSpan(Math.Min(1, allocations.Length));
        if (steady.Length == 0) return;
        long total = 0;
        foreach (long bytes in steady) total += bytes;
        report.AllocatedBytesPerFrame = total / (double)steady.Length;
        long[] sorted = steady.ToArray();
        Array.Sort(sorted);
        report.AllocatedBytesPerFrameMedian = sorted[sorted.Length / 2];
    }
}
