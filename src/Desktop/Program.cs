using Topple.Desktop;
using Topple.Desktop.Window;
using Topple.Engine;
using Topple.Game;
using Topple.Headless;
using Topple.Scenes;

if (!CommandLine.TryParse(args, out LaunchOptions options, out string error, out bool helpShown))
{
    if (helpShown)
    {
        Console.Out.Write(error);
        return 0;
    }
    Console.Error.Write(error);
    return CommandLine.UsageExitCode;
}

if (options.Headless)
{
    HeadlessReport report = HeadlessRunner.Run(new HeadlessOptions
    {
        Scene = options.Scene,
        Frames = options.Frames,
        Seed = options.Seed,
        DataDirectory = options.DataDirectory,
        Start = options.Start,
        Autoplay = options.Autoplay,
        Miss = options.Miss,
    });
    ReportWriter.Write(report, options.Report);
    return report.Exceptions == 0 ? 0 : 1;
}

SceneCatalog.TryGet(options.Scene, out Action<Scene> scene);
if (options.Start || options.Autoplay) scene = AutoPlayer.AddTo(scene, options.Start, options.Autoplay, options.Miss);
DesktopApp app;
try
{
    app = new DesktopApp(new WindowOptions
    {
        Width = options.WindowWidth,
        Height = options.WindowHeight,
        Fullscreen = options.Fullscreen,
        ScreenshotPath = options.Screenshot,
        Frames = options.FramesGiven ? options.Frames : options.Screenshot != null ? 60 : 0,
    }, scene, options.SeedGiven ? options.Seed : null, options.DataDirectory);
}
catch (WindowUnavailableException e)
{
    Console.Error.WriteLine("topple: " + e.Message);
    return 1;
}
using (app)
{
    app.Run();
    return app.Runtime.ExceptionCount == 0 ? 0 : 1;
}
