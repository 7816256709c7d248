/*
 * Takes a scene from the catalog through start-up, a counted frame loop and a final reading, and
 * returns the measurements as a report. Run checks the options, builds the runtime, starts it and
 * then advances it one frame per pass, timing each frame and counting its allocations. Snapshot
 * and the end of the run both read state through FillRunState, so their figures are comparable.
 * That reading uses the shared Time clocks as well as the runtime passed in. The log is redirected
 * for the duration of the run and released even when a frame throws.
 */
using System.Diagnostics;
using Topple.Engine;
using Topple.Replays;
using Topple.Report;
using Topple.Scenes;

namespace Topple.Headless;

/// <summary>
/// Runs a scene without a window and measures it: at a fixed 1/60 s per frame with idle input, or
/// with a replay's time steps and input. Optionally records the run and takes report snapshots.
/// </summary>
public static class HeadlessRunner
{
    public static HeadlessReport Run(HeadlessOptions options)
    {
        // Zero frames is accepted: the scene still starts, the loop is skipped, and the report
        // shows the state right after start-up.
        if (options.Frames < 0) throw new ArgumentOutOfRangeException(nameof(options), options.Frames, "The frame count cannot be negative.");
        if (!SceneCatalog.TryGet(options.Scene, out Action<Scene> builder))
            throw new ArgumentException($"Unknown scene '{options.Scene}'; known: {string.Join(", ", SceneCatalog.Names)}.", nameof(options));

        if (options.Start || options.Autoplay)
        {
            if (options.Player == null) throw new ArgumentException("A run that presses Play or plays needs a player.", nameof(options));
            // The player wraps the scene's builder, so its work becomes part of building the scene
            // and the loop below needs no special case.
            builder = options.Player(builder, options.Start, options.Autoplay, options.Miss);
        }
        ReplayInput? replay = options.Replay != null ? new ReplayInput(options.Replay) : null;
        ReplayRecorder? recorder = options.RecordTo != null ? new ReplayRecorder(options.RecordingHeader()) : null;
        // Clock and allocation baseline are taken before the runtime is constructed, so the
        // start-up figures cover construction as well as Start.
        var clock = Stopwatch.StartNew();
        long startAllocated = GC.GetAllocatedBytesForCurrentThread();
        // One ReplayInput serves as the runtime's input and as the loop's source of time steps,
        // which keeps the two in step.
        using var runtime = new Runtime(new RuntimeOptions
        {
            SceneBuilder = options.Tuning.InEffectFor(builder),
            Seed = options.Seed,
            DataDirectory = options.DataDirectory,
            Input = replay ?? (IInputSource)new VirtualInput(),
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            FullSweeps = options.FullSweeps,
        });
        ReportSources.InScene = options.WatchForReport;
        Log.SetFile(runtime.LogFile);
        try
        {
            runtime.Start();
            var report = new HeadlessReport { Scene = options.Scene, Seed = options.Seed, Tuning = options.Tuning.Path };
            report.StartupSeconds = clock.Elapsed.TotalSeconds;
            report.StartupAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - startAllocated;

            // Entries count completed frames from 1, so 1 means after the first frame; duplicates
            // collapse, and values outside 1 to Frames match nothing.
            var snapshotFrames = new SortedSet<int>(options.ReportAt);
            var allocations = new FrameAllocations();
            var durations = new FrameDurations();
            int[] collectionsAtStart = CollectionCounts();
            clock.Restart();
            for (int frame = 0; frame < options.Frames; frame++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long started = Stopwatch.GetTimestamp();
                float delta = replay?.NextDeltaSeconds() ?? HeadlessOptions.FrameSeconds;
                runtime.Frame(delta);
                recorder?.Add(frame, delta, runtime.Input);
                // The duration spans the replay read and the recorder as well as the frame itself.
                durations.Add(Stopwatch.GetTimestamp() - started);
                allocations.Add(GC.GetAllocatedBytesForCurrentThread() - before);
                // The first frame starts every component, the track builder's closing full collection among them.
                if (frame == 0) collectionsAtStart = CollectionCounts();
                // Taken after both per-frame readings, so a snapshot's cost stays out of them,
                // though it still counts toward WallSeconds.
                if (snapshotFrames.Contains(frame + 1)) (report.Snapshots ??= []).Add(Snapshot(runtime, options, frame + 1));
            }
            // Read before the final scene search and checksum, which would otherwise lower the
            // measured speed.
            double wall = clock.Elapsed.TotalSeconds;

            FillRunState(runtime, report, options.Frames);
            report.WallSeconds = wall;
            // For example, 600 frames of 1/60 s simulated in 0.5 s of wall time give about 20.
            report.SimSecondsPerWallSecond = wall > 0 ? Time.UnscaledTime / wall : 0;
            FillAllocations(report, allocations);
            int[] collections = CollectionCounts();
            for (int generation = 0; generation < collections.Length; generation++)
                report.GcCollections[generation] = collections[generation] - collectionsAtStart[generation];
            report.MeanFrameMilliseconds = durations.Mean;
            report.P95FrameMilliseconds = durations.P95;
            // Reached only when every frame completed; an exception leaves the loop without
            // writing a recording.
            if (recorder != null) ReplayFile.Write(recorder.ToReplay(), options.RecordTo!);
            return report;
        }
        finally
        {
            Log.SetFile(null);
        }
    }

    private static HeadlessReport Snapshot(Runtime runtime, HeadlessOptions options, int frames)
    {
        // Timing, allocation and collection figures keep their defaults here, since they are
        // worked out only for the whole run.
        var snapshot = new HeadlessReport { Scene = options.Scene, Seed = options.Seed };
        FillRunState(runtime, snapshot, frames);
        return snapshot;
    }

    /// <summary>What the run stands at: clocks, counters of every subsystem of the scene, the UI shown.</summary>
    private static void FillRunState(Runtime runtime, HeadlessReport report, int frames)
    {
        report.Frames = frames;
        report.SimSeconds = Time.UnscaledTime;
        report.GameSeconds = Time.GameTime;
        report.FixedSteps = Time.FixedStepCount;
        report.Exceptions = runtime.ExceptionCount;
        var sources = new List<IHeadlessReportSource>();
        runtime.Scene.FindObjectsOfType(sources);
        foreach (IHeadlessReportSource source in sources) source.FillReport(report);
        report.Ui = UiElementsReport.Collect(runtime.Screen);
        report.SceneChecksum = SceneChecksum.Of(runtime.Scene);
    }

    /// <summary>
    /// The runtime counts a collection of an older generation in the younger ones too, so these
    /// three numbers overlap and must not be summed.
    /// </summary>
    private static int[] CollectionCounts() => [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];

    private static void FillAllocations(HeadlessReport report, FrameAllocations allocations)
    {
        if (allocations.Frames == 0) return;
        report.AllocatedBytesPerFrame = allocations.Mean;
        report.AllocatedBytesPerFrameMedian = allocations.Median;
    }
}
