using Topple.Desktop.Window;
using Topple.Scenes;

namespace Topple.Bench;

/// <summary>
/// Frame rate of a scene in a real window, uncapped (no vsync): `draw [scene] [frames] [WxH]`.
/// The first 60 frames warm up (uploads, shader compilation) and are not counted.
/// </summary>
public static class DrawBenchmark
{
    private const int WarmUpFrames = 60;

    public static int Run(string[] args)
    {
        string scene = args.Length > 1 ? args[1] : "boxes";
        int frames = args.Length > 2 ? int.Parse(args[2]) : 600;
        (int width, int height) = args.Length > 3 ? ParseSize(args[3]) : (1280, 720);
        if (!SceneCatalog.TryGet(scene, out var builder))
        {
            Console.Error.WriteLine($"unknown scene '{scene}'");
            return 2;
        }
        using var app = new DesktopApp(new WindowOptions { Width = width, Height = height, Uncapped = true, Frames = WarmUpFrames }, builder, 1, null);
        app.Run();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) app.Frame(1f / 60f);
        double ms = clock.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine($"{scene} {width}x{height}: {ms:F2} ms per frame, {1000.0 / ms:F0} frames per second over {frames} frames");
        return 0;
    }

    private static (int, int) ParseSize(string text)
    {
        string[] parts = text.Split('x');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }
}
