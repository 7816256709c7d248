using Topple.Desktop;
using Topple.Headless;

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
    });
    ReportWriter.Write(report, options.Report);
    return report.Exceptions == 0 ? 0 : 1;
}

Console.Error.WriteLine("topple: the window is not available in this build; run with --headless.");
return CommandLine.UsageExitCode;
