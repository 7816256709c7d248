using Topple.Desktop.Rendering;
using Topple.Desktop.Window;
using Topple.Scenes;
using Topple.Tools.Player;

namespace Topple.Bench;

/// <summary>
/// Frame rate of a scene in a real window, uncapped (no vsync):
/// `draw [scene] [frames] [WxH] [--play] [--against-bare] [--passes] [--quality NAME[,NAME...]|all]`
/// (the scene is the game's with --against-bare, boxes without).
/// The first 60 frames warm up (uploads, shader compilation) and are not counted. With --play the
/// built-in player presses Play and plays. With --against-bare the scene's frames and those of the
/// bare instanced draw of 1500 lit boxes with a ground alternate in rounds in the same window, so
/// that both see the same load of the machine, and the ratio of the two is printed; the rounds hold
/// the bare boxes without their ground too, the baseline of earlier figures, and its ratio follows. With --passes the mean time of
/// each pass of the scene's frame is printed too, each pass finished on the GPU before its clock
/// reads (which makes the frame itself a little slower: compare ratios of runs without it). With
/// --quality the scene is drawn with the graphics presets named (all: the three) instead of the one
/// the window chose; with several, their rounds alternate, each measured on its own. Alone, it prints
/// the bytes the window's thread allocated per frame too.
/// </summary>
public static class DrawBenchmark
{
    private const int WarmUpFrames = 60;
    private const int RoundFrames = 30;
    // Frames drawn, unmeasured, after the preset changed: the first compiles shaders and draws the whole shadow map.
    private const int SwitchFrames = 3;

    /// <summary>A preset measured: its frames, the bytes they allocated on the window's thread and, with --passes, its clock.</summary>
    private sealed class Measured(GraphicsQuality? quality, PassClock? clock)
    {
        public GraphicsQuality? Quality { get; } = quality;
        public FrameTimes Times { get; } = new();
        public PassClock? Clock { get; } = clock;
        public long Allocated { get; set; }

        public string Name(string scene) => Quality is { } named ? $"{scene} {GraphicsPreset.Name(named)}" : scene;
    }

    public static int Run(string[] args)
    {
        bool play = args.Contains("--play"), againstBare = args.Contains("--against-bare"), passes = args.Contains("--passes");
        // Words that are not flags, past the command and but for the names after --quality.
        int namesAt = Array.IndexOf(args, "--quality") + 1;
        var positional = args.Where((a, i) => i > 0 && !a.StartsWith("--", StringComparison.Ordinal) && (namesAt == 0 || i != namesAt)).ToList();
        string scene = againstBare ? SceneCatalog.Default : "boxes";
        if (positional.Count > 0 && !char.IsDigit(positional[0][0]))
        {
            scene = positional[0];
            positional.RemoveAt(0);
        }
        int frames = positional.Count > 0 ? int.Parse(positional[0]) : 600;
        if (!TryParseQualities(args, out List<GraphicsQuality?> qualities))
        {
            Console.Error.WriteLine($"--quality takes all or names among {string.Join(", ", GraphicsPreset.Names)}, separated by commas");
            return 2;
        }
        (int width, int height) = positional.Count > 1 ? ParseSize(positional[1]) : (1280, 720);
        if (!SceneCatalog.TryGet(scene, out var builder))
        {
            Console.Error.WriteLine($"unknown scene '{scene}'");
            return 2;
        }
        if (play) builder = AutoPlayer.AddTo(builder, pressPlay: true, play: true);
        string name = $"{scene}{(play ? " playing" : "")} {width}x{height}";
        var options = new WindowOptions { Width = width, Height = height, Uncapped = true, Frames = WarmUpFrames, SceneName = scene, Start = play, Autoplay = play };
        using var app = new DesktopApp(options, builder, 1, Directory.CreateTempSubdirectory("topple-bench-").FullName);
        app.Run();
        Console.WriteLine($"the window chose the {GraphicsPreset.Name(app.Quality)} preset");
        List<Measured> measured = [.. qualities.Select(quality => new Measured(quality, passes ? new PassClock() : null))];
        Action frame = () => app.Frame(1f / 60f);
        int[] collectionsBefore = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        using BareBoxesDraw? bare = againstBare ? new BareBoxesDraw() : null;
        for (int i = 0; bare != null && i < WarmUpFrames; i++) bare.Frame();
        FrameTimes baseline = new(), withoutGround = new();
        Action bareFrame = () => bare!.Frame(), bareWithoutGround = () => bare!.Frame(ground: false);
        for (int done = 0; done < frames; done += RoundFrames)
        {
            foreach (Measured preset in measured)
            {
                if (preset.Quality is { } quality && (app.Quality != quality || measured.Count > 1))
                {
                    app.Quality = quality;
                    for (int i = 0; i < SwitchFrames; i++) app.Frame(1f / 60f);
                }
                app.Clock = preset.Clock;
                long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < RoundFrames; i++) preset.Times.Measure(frame);
                preset.Allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                app.Clock = null;
            }
            for (int i = 0; bare != null && i < RoundFrames; i++) baseline.Measure(bareFrame);
            for (int i = 0; bare != null && i < RoundFrames; i++) withoutGround.Measure(bareWithoutGround);
        }
        string collections = string.Join("/", Enumerable.Range(0, 3).Select(g => GC.CollectionCount(g) - collectionsBefore[g]));
        foreach (Measured preset in measured)
        {
            if (bare != null)
            {
                Console.WriteLine(FrameTimes.Compare($"{preset.Name(name)} frame", preset.Times, baseline));
                Console.WriteLine(FrameTimes.Compare($"{preset.Name(name)} frame against the boxes without their ground", preset.Times, withoutGround));
            }
            else PrintAlone(preset, name, collections);
            if (preset.Clock is { } clock) PrintPasses(clock);
        }
        return 0;
    }

    /// <summary>The presets named by --quality (null: the window's own choice); false when a name is unknown.</summary>
    private static bool TryParseQualities(string[] args, out List<GraphicsQuality?> qualities)
    {
        qualities = [null];
        int at = Array.IndexOf(args, "--quality");
        if (at < 0) return true;
        string names = at + 1 < args.Length ? args[at + 1] : "";
        if (names == "all") names = string.Join(",", GraphicsPreset.Names);
        qualities = [];
        foreach (string name in names.Split(','))
        {
            if (!GraphicsPreset.TryParse(name, out GraphicsQuality quality)) return false;
            qualities.Add(quality);
        }
        return true;
    }

    /// <param name="collections">The collections of generations 0/1/2 while all the presets were measured.</param>
    private static void PrintAlone(Measured preset, string scene, string collections)
    {
        FrameTimes times = preset.Times;
        double ms = times.Total / times.Count, allocated = preset.Allocated / (double)times.Count;
        Console.WriteLine($"{preset.Name(scene)}: {ms:F2} ms per frame, {1000.0 / ms:F0} frames per second over {times.Count} frames (median {times.Median:F2}, p95 {times.P95:F2}); " +
                          $"{allocated:F1} bytes allocated per frame on the window's thread, collections of generations 0/1/2: {collections}");
    }

    private static void PrintPasses(PassClock clock)
    {
        string passes = string.Join(", ", Enum.GetValues<FramePass>().Select(pass => $"{pass} {clock.Mean(pass):F2}"));
        Console.WriteLine($"passes, mean ms per frame over {clock.Frames} frames: {passes}");
    }

    private static (int, int) ParseSize(string text)
    {
        string[] parts = text.Split('x');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }
}
