using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Topple.Engine;
using Topple.Game;
using Topple.Headless;
using Topple.Report;
using Topple.Run;
using Topple.Scenes;
using Topple.Tools.Player;

namespace Topple.Tools.Reliability;

/// <summary>What a soak measured: the run's own report, the restarts, and the process's memory over time.</summary>
public sealed class SoakReport
{
    public double SimHours { get; set; }
    public long Frames { get; set; }
    public double WallSeconds { get; set; }
    public int Exceptions { get; set; }
    public int Restarts { get; set; }
    /// <summary>Resident memory and managed heap after a full collection that returns the collector's spare space, once the first simulated minute has run.</summary>
    public MemorySample? AfterFirstMinute { get; set; }
    /// <summary>The same at the end of the soak.</summary>
    public MemorySample? AtEnd { get; set; }
    /// <summary>Resident memory at the end over that after the first minute.</summary>
    public double ResidentGrowthRatio { get; set; }
    public long PeakResidentBytes { get; set; }
    /// <summary>A sample every ten simulated minutes.</summary>
    public List<MemorySample> Samples { get; } = new();
    /// <summary>The game's report at the end (score, pushes, live tracks, ...).</summary>
    public HeadlessReport? Run { get; set; }

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };
}

/// <summary>
/// Resident memory of the process, the managed heap, what the collector holds committed for it, and the methods
/// compiled so far. A sample taken after a collection also gives the resident memory before the collector returned
/// its spare space to the system.
/// </summary>
public sealed record MemorySample(double SimMinutes, long ResidentBytes, long? ResidentBeforeReturnBytes, long ManagedHeapBytes,
    long ManagedCommittedBytes, long CompiledMethods, int PhysicsBodies, int SceneObjects);

/// <summary>
/// The game scene played by the built-in player for hours of simulated time at 1/60 s a frame: Play at
/// launch, every obstacle cleared it can, Restart at every game over and, since the player seldom
/// loses, a restart every ten simulated minutes of play as well. Measures the process's memory
/// once the first minute has run and at the end: a run that holds on to what it no longer needs shows
/// as growth between the two.
/// </summary>
public static class Soak
{
    private const int FramesPerMinute = 3600;
    private const int SampleEveryMinutes = 10;
    private const int RestartEveryMinutes = 10;

    public static SoakReport Run(double simulatedHours, int seed, string? dataDirectory)
    {
        long frames = (long)Math.Round(simulatedHours * 60 * FramesPerMinute);
        var report = new SoakReport();
        var clock = Stopwatch.StartNew();
        using var runtime = new Runtime(new RuntimeOptions
        {
            SceneBuilder = AutoPlayer.AddTo(GameScene.Build, pressPlay: true, play: true),
            Seed = seed,
            DataDirectory = dataDirectory,
            Input = new VirtualInput(),
        });
        // The soak ends with the game's report.
        ReportSources.InScene = true;
        var restarter = new Restarter((VirtualInput)runtime.Input.Source);
        runtime.Start();
        for (long frame = 1; frame <= frames; frame++)
        {
            runtime.Frame(HeadlessOptions.FrameSeconds);
            report.Restarts += restarter.Step(runtime.Scene, frame % (RestartEveryMinutes * FramesPerMinute) == 0);
            if (frame % FramesPerMinute != 0) continue;
            long minute = frame / FramesPerMinute;
            if (minute == 1) report.AfterFirstMinute = Sample(minute, collect: true);
            else if (minute % SampleEveryMinutes == 0) report.Samples.Add(Sample(minute, collect: false));
            report.PeakResidentBytes = Math.Max(report.PeakResidentBytes, Environment.WorkingSet);
        }
        report.AtEnd = Sample(frames / (double)FramesPerMinute, collect: true);
        report.Frames = frames;
        report.SimHours = Time.UnscaledTime / 3600.0;
        report.WallSeconds = clock.Elapsed.TotalSeconds;
        report.Exceptions = runtime.ExceptionCount;
        if (report.AfterFirstMinute is { } first) report.ResidentGrowthRatio = report.AtEnd.ResidentBytes / (double)first.ResidentBytes;
        report.Run = GameReport(runtime, seed, frames);
        return report;
    }

    /// <summary>The counters every part of the scene adds to a run's report, as at the end of a headless run.</summary>
    private static HeadlessReport GameReport(Runtime runtime, int seed, long frames)
    {
        var report = new HeadlessReport
        {
            Scene = SceneCatalog.Default,
            Seed = seed,
            Frames = (int)Math.Min(frames, int.MaxValue),
            SimSeconds = Time.UnscaledTime,
            Exceptions = runtime.ExceptionCount,
        };
        var sources = new List<IHeadlessReportSource>();
        runtime.Scene.FindObjectsOfType(sources);
        foreach (IHeadlessReportSource source in sources) source.FillReport(report);
        return report;
    }

    /// <summary>
    /// The memory the process holds now; with <paramref name="collect"/>, the memory it needs: what the game no
    /// longer reaches is collected, and the collector gives back the free space it keeps committed for the
    /// allocations to come. That space is the young generation's budget, which the collector sizes from the
    /// processor's cache (16 MB on the development machine) and commits the first time young objects fill it, several
    /// minutes into a run at a few hundred bytes a frame, together with the gaps of the old generation it has
    /// not compacted. Left in, it would count as growth after the first minute although the game holds none of it.
    /// </summary>
    private static MemorySample Sample(double minutes, bool collect)
    {
        long? beforeReturn = null;
        if (collect)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            beforeReturn = Environment.WorkingSet;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        Runtime runtime = Runtime.Current!;
        return new MemorySample(minutes, Environment.WorkingSet, beforeReturn, GC.GetTotalMemory(false), GC.GetGCMemoryInfo().TotalCommittedBytes,
            System.Runtime.JitInfo.GetCompiledMethodCount(), runtime.Physics.BodyCount, runtime.Scene.Objects.Count);
    }

    /// <summary>Clicks Restart once the finish panel has stood for two seconds, and restarts a run in play when told: the soak goes on over many runs.</summary>
    private sealed class Restarter(VirtualInput input)
    {
        private const double WaitSeconds = 2.0;
        private double _overSince = -1;
        private bool _holding;
        private GameManager? _manager;

        public int Step(Scene scene, bool restartNow)
        {
            if (_holding)
            {
                input.SetMouseButton(0, false);
                _holding = false;
                return 1;
            }
            if (!Component.IsAlive(_manager)) _manager = scene.FindObjectOfType<GameManager>();
            GameManager? manager = _manager;
            if (restartNow && manager != null && manager.GetRunStateMachine().GetState() == RunState.Playing)
            {
                manager.Restart();
                return 1;
            }
            if (manager == null || manager.GetRunStateMachine().GetState() != RunState.GameOver || manager.GetFinishPanel().restartButton is not { } restart)
            {
                _overSince = -1;
                return 0;
            }
            if (_overSince < 0) _overSince = Time.RealtimeSinceStartup;
            if (Time.RealtimeSinceStartup - _overSince < WaitSeconds || !restart.SceneObject.ActiveInHierarchy) return 0;
            input.MousePosition = restart.RectTransform.ScreenRect.Center;
            input.SetMouseButton(0, true);
            _holding = true;
            _overSince = -1;
            return 0;
        }
    }
}
