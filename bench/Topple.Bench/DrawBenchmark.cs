using Topple.Desktop.Rendering;
using Topple.Desktop.Window;
using Topple.Scenes;
using Topple.Tools.Player;

namespace Topple.Bench;

/// <summary>
/// Frame rate of a scene in a real window, uncapped (no vsync): `draw [scene] [frames] [WxH] [--play] [--against-bare] [--passes]`
/// (the scene is the game's with --against-bare, boxes without).
/// The first 60 frames warm up (uploads, shader compilation) and are not counted. With --play the
/// built-in player presses Play and plays. With --against-bare the scene's frames and those of the
/// bare instanced draw of 1500 lit boxes alternate in rounds in the same window, so that both see
/// the same load of the machine, and the ratio of the two is printed. With --passes the mean time of
/// each pass of the scene's frame is printed too, each pass finished on the GPU before its clock
/// reads (which makes the frame itself a little slower: compare ratios of runs without it). Alone, it
/// prints the bytes the window's thread allocated per frame too.
/// </summary>
public static class DrawBenchmark
{
    private const int WarmUpFrames = 60;
    private const int RoundFrames = 30;

    public static int Run(string[] args)
    {
        bool play = args.Contains("--play"), againstBare = args.Contains("--against-bare"), passes = args.Contains("--passes");
        var positional = args.Skip(1).Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        string scene = againstBare ? SceneCatalog.Default : "boxes";
        if (positional.Count > 0 && !char.IsDigit(positional[0][0]))
        {
            scene = positional[0];
            positional.RemoveAt(0);
        }
        int frames = positional.Count > 0 ? int.Parse(positional[0]) : 600;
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
        if (passes) app.Clock = new PassClock();
        if (againstBare) CompareWithBare(app, name, frames);
        else MeasureAlone(app, name, frames);
        if (app.Clock is { } clock) PrintPasses(clock);
        return 0;
    }

    private static void MeasureAlone(DesktopApp app, string name, int frames)
    {
        var times = new FrameTimes();
        Action frame = () => app.Frame(1f / 60f);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int[] collectionsBefore = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        for (int i = 0; i < frames; i++) times.Measure(frame);
        double allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)frames;
        string collections = string.Join("/", Enumerable.Range(0, 3).Select(g => GC.CollectionCount(g) - collectionsBefore[g]));
        double ms = times.Total / frames;
        Console.WriteLine($"{name}: {ms:F2} ms per frame, {1000.0 / ms:F0} frames per second over {frames} frames (median {times.Median:F2}, p95 {times.P95:F2}); " +
                          $"{allocated:F1} bytes allocated per frame on the window's thread, collections of generations 0/1/2: {collections}");
    }

    private static void CompareWithBare(DesktopApp app, string name, int frames)
    {
        using var bare = new BareBoxesDraw();
        for (int i = 0; i < WarmUpFrames; i++) bare.Frame();
        FrameTimes scene = new(), baseline = new();
        for (int done = 0; done < frames; done += RoundFrames)
        {
            for (int i = 0; i < RoundFrames; i++) scene.Measure(() => app.Frame(1f / 60f));
            for (int i = 0; i < RoundFrames; i++) baseline.Measure(bare.Frame);
        }
        Console.WriteLine(FrameTimes.Compare($"{name} frame", scene, baseline));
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
