/*
 * Carries one launch from the command line to the process's exit code. Options, output paths, the
 * data folder, the tuning and any replay are checked in turn, and a problem found there ends the
 * launch with the usage exit code before a game runs. What remains is one tuning and an optional
 * replay, which feed either a headless run that ends in a report or a window that runs the scene.
 * Failures from then on, including exceptions counted during the run, give exit code 1.
 */
using Topple.Desktop;
using Topple.Desktop.Window;
using Topple.Engine;
using Topple.Headless;
using Topple.Replays;
using Topple.Report;
using Topple.Scenes;
using Topple.Tools.Player;

if (!CommandLine.TryParse(args, out LaunchOptions options, out string error, out bool helpShown))
{
    if (helpShown)
    {
        // Help arrives through the same out parameter as an error; only helpShown sends it to
        // standard output with exit code 0.
        Console.Out.Write(error);
        return 0;
    }
    Console.Error.Write(error);
    return CommandLine.UsageExitCode;
}

if (OutputTargets.CheckLaunch(options) is string unwritable)
{
    Console.Error.WriteLine("topple: " + unwritable);
    return CommandLine.UsageExitCode;
}

// A folder asked for by name is not shared: the other instance would lose this one's writes, or this one its.
if (options.DataDirectory != null && DataFolderLock.FindHolder(Path.GetFullPath(options.DataDirectory)) is string holder)
{
    Console.Error.WriteLine($"topple: the data folder {options.DataDirectory} is in use by {holder}; quit it or give another --data-dir.");
    return CommandLine.UsageExitCode;
}

Tuning tuning;
try
{
    tuning = Tuning.Load(options.TuningFile, new DataPaths(options.DataDirectory).ConfigDirectory,
        warning => Console.Error.WriteLine("topple: warning: " + warning));
}
catch (TuningException e)
{
    Console.Error.WriteLine("topple: " + e.Message);
    return CommandLine.UsageExitCode;
}

if (options.PrintTuning)
{
    Console.Out.Write(TuningWriter.Write(tuning.GameSceneValues(options.DataDirectory)));
    return 0;
}

Replay? replay = null;
if (options.Replay != null)
{
    try
    {
        replay = ReplayFile.Read(options.Replay);
    }
    catch (ReplayFormatException e)
    {
        Console.Error.WriteLine($"topple: the replay {options.Replay} cannot be played: {e.Message}");
        return CommandLine.UsageExitCode;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"topple: cannot read the replay {options.Replay}: {e.Message}");
        return CommandLine.UsageExitCode;
    }
}

// A recording plays with the tuning it was recorded with; a version 1 recording, which does not say, with this launch's.
if (replay?.Header.Tuning is { } recorded)
{
    // Only a tuning file named with --tuning can conflict with the recording; values found in the
    // config folder are silently replaced by the recorded ones.
    if (options.TuningFile != null && !tuning.HasSameValues(recorded))
    {
        Console.Error.WriteLine($"topple: the replay {options.Replay} was recorded with another tuning than {options.TuningFile}; leave out --tuning to play it with its own.");
        return CommandLine.UsageExitCode;
    }
    tuning = recorded;
}

if (options.Headless)
{
    // Frames holds 600 even when --frames is absent, so a replay gets null unless the flag was
    // given; otherwise the default would look like a requested length.
    HeadlessOptions run = replay != null
        ? HeadlessOptions.ForReplay(replay, options.FramesGiven ? options.Frames : null, options.DataDirectory)
        : new HeadlessOptions
        {
            Scene = options.Scene,
            Frames = options.Frames,
            Seed = options.Seed,
            DataDirectory = options.DataDirectory,
            Start = options.Start,
            Autoplay = options.Autoplay,
            Miss = options.Miss,
            ScreenWidth = options.WindowWidth,
            ScreenHeight = options.WindowHeight,
        };
    // Applied after the choice above, so replays and fresh runs both get the tuning settled
    // earlier.
    run = run with { Tuning = tuning, Player = AutoPlayer.AddTo };
    HeadlessReport report;
    try
    {
        // The catch below applies only with --record; without it, an I/O error from the run is not
        // handled here.
        report = HeadlessRunner.Run(run with { RecordTo = options.Record, ReportAt = options.ReportAt, WatchForReport = options.Report != null });
    }
    catch (Exception e) when (options.Record != null && e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"topple: cannot write the recording {options.Record}: {e.Message}");
        return 1;
    }
    if (!ReportWriter.Write(report, options.Report)) return 1;
    return report.Exceptions == 0 ? 0 : 1;
}

// With a replay, its header decides the scene and the built-in player's settings, and the matching
// flags are ignored.
string sceneName = replay?.Header.Scene ?? options.Scene;
bool start = replay?.Header.Start ?? options.Start, autoplay = replay?.Header.Autoplay ?? options.Autoplay;
int miss = replay?.Header.Miss ?? options.Miss;
SceneCatalog.TryGet(sceneName, out Action<Scene> scene);
// The player is added before the tuning wraps the scene, so the wrapper receives the combined
// action.
if (start || autoplay) scene = AutoPlayer.AddTo(scene, start, autoplay, miss);
scene = tuning.InEffectFor(scene);
DesktopApp app;
try
{
    // With --frames 10 the window gets 10, with only --screenshot 60, and with neither 0, which
    // leaves it open until closed. The seed is likewise null unless given, so its default of 1
    // does not pass for a request.
    app = new DesktopApp(new WindowOptions
    {
        Width = options.WindowWidth,
        Height = options.WindowHeight,
        Fullscreen = options.Fullscreen,
        Quality = options.Quality,
        ScreenshotPath = options.Screenshot,
        Frames = options.FramesGiven ? options.Frames : options.Screenshot != null ? 60 : 0,
        SceneName = sceneName,
        Start = start,
        Autoplay = autoplay,
        Miss = miss,
        RecordTo = options.Record,
        FirstFrameWhileOpening = true,
    }, scene, options.SeedGiven ? options.Seed : null, options.DataDirectory, replay);
}
catch (WindowUnavailableException e)
{
    Console.Error.WriteLine("topple: " + e.Message);
    return 1;
}
using (app)
{
    app.Run();
    // ScreenshotSaved can be null as well as true or false; only false counts as a failure.
    return app.Runtime.ExceptionCount == 0 && app.ScreenshotSaved != false ? 0 : 1;
}
