/*
 * Turns the command-line arguments into a LaunchOptions, or into a text to print instead of
 * starting. TryParse drives it: it builds the root command, lets System.CommandLine parse, answers
 * help and version requests, runs Validate (which ends in ValidateReplays), and only then fills
 * the options. The static Option objects are both the flag definitions and the keys by which
 * parsed values are read back, so every step must use the same instances. Validation has to come
 * before the options are filled, because the filling treats an unreadable value as a flag that was
 * not given.
 */
using System.CommandLine;
using Topple.Desktop.Rendering;
using Topple.Engine;
using Topple.Scenes;

namespace Topple.Desktop;

/// <summary>The executable's flags: parsing, validation and usage.</summary>
public static class CommandLine
{
    public const int UsageExitCode = 2;

    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window at a fixed 1/60 s per frame." };
    private static readonly Option<int> Frames = new("--frames") { Description = "Frames to run: headless (default 600), or in the window before it closes (default: until closed; 60 with --screenshot)." };
    /// <summary>
    /// Has no default value on purpose of lookup: GetResult returns null when the flag is absent,
    /// and SeedGiven is derived from that.
    /// </summary>
    private static readonly Option<int> Seed = new("--seed") { Description = "Seed of the shared random generator (headless default 1; the window seeds from the clock)." };
    private static readonly Option<string> DataDir = new("--data-dir") { Description = "Folder for every file the game writes (settings, log, screenshots)." };
    private static readonly Option<string> Report = new("--report") { Description = "Write the JSON run report to FILE, or to standard output with '-'." };
    /// <summary>
    /// The one flag with a default factory, so the parser holds a result for it even when the user
    /// did not type it. Checks for "given" must therefore look at Implicit, not merely at null.
    /// </summary>
    private static readonly Option<string> SceneName = new("--scene") { Description = "Scene to start: " + string.Join(", ", SceneCatalog.Names) + ".", DefaultValueFactory = _ => SceneCatalog.Default };

    private static readonly Option<bool> Start = new("--start") { Description = "Press Play one second after launch (the game and forks scenes)." };
    private static readonly Option<bool> Autoplay = new("--autoplay") { Description = "A built-in player clicks ghosts solid, doors open and bonuses in, drags walls and taps large gates open, drags bridges onto their true branch, boosts before a large gate, through the real input (the game and forks scenes)." };

    /// <summary>
    /// Reads as 0 when absent. Validate refuses typed values below 1, so 0 in the options can only
    /// mean that the flag was not given.
    /// </summary>
    private static readonly Option<int> Miss = new("--miss") { Description = "With --autoplay: leave the N-th obstacle the built-in player meets alone, so that the run ends there." };

    private static readonly Option<string> TuningFile = new("--tuning") { Description = "Read the scene's tuning values from FILE instead of tuning.json in the config folder." };
    private static readonly Option<bool> PrintTuning = new("--print-tuning") { Description = "Write every tuning value in effect, with its default and range, to standard output as a file to start from, and exit." };

    private static readonly Option<string> WindowSize = new("--window") { Description = "Window size WxH in pixels (default 1280x720)." };
    private static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start in fullscreen (F11 toggles)." };
    private static readonly Option<string> Quality = new("--quality") { Description = "Graphics preset of the window: " + string.Join(", ", GraphicsPreset.Names) + " (default: low on software GL, high on a graphics device)." };
    private static readonly Option<string> Screenshot = new("--screenshot") { Description = "Save the last frame of the window as PNG to PATH and exit (frames advance 1/60 s each)." };

    private static readonly Option<string> Record = new("--record") { Description = "Write the run's recording (seed, time steps, input) to FILE: headless at the end, the window when it closes." };
    private static readonly Option<string> Replay = new("--replay") { Description = "Play the recording FILE: its seed, scene, window and flags, its time steps and input (headless, or in the window at its pace)." };
    private static readonly Option<int[]> ReportAt = new("--report-at") { Description = "Add a snapshot of the report after frame N to its 'snapshots' (repeatable; headless)." };

    /// <summary>
    /// A flag must be listed in this initializer to be recognised; declaring its field is not
    /// enough. RootCommand brings the help and version options itself, which is why neither has a
    /// field here.
    /// </summary>
    private static RootCommand Build()
    {
        var root = new RootCommand("Topple: an endless domino chain.")
        {
            Headless, Frames, Seed, DataDir, Report, SceneName, Start, Autoplay, Miss, TuningFile, PrintTuning, WindowSize, Fullscreen, Quality, Screenshot,
            Record, Replay, ReportAt,
        };
        return root;
    }

    /// <summary>Parses the flags; on failure <paramref name="error"/> holds the message followed by usage.</summary>
    public static bool TryParse(string[] args, out LaunchOptions options, out string error, out bool helpShown)
    {
        // Out values for the early returns: on failure the caller gets a default LaunchOptions,
        // not a partly filled one.
        options = new LaunchOptions();
        error = "";
        helpShown = false;
        RootCommand root = Build();
        ParseResult result = root.Parse(args);
        // Syntax errors come first, since the values read further down exist only for a clean
        // parse. All of them are listed, one per line, whereas Validate stops at the first problem
        // it finds.
        if (result.Errors.Count > 0)
        {
            var message = new StringWriter();
            foreach (var e in result.Errors) message.WriteLine("topple: " + e.Message);
            message.WriteLine();
            message.Write(Usage(root));
            error = message.ToString();
            return false;
        }
        // Help counts as "do not launch": the method returns false as for an error, with the text
        // in error, and helpShown is what lets the caller tell the two apart.
        if (args.Contains("--help") || args.Contains("-h") || args.Contains("-?"))
        {
            helpShown = true;
            error = Usage(root);
            return false;
        }
        // Travels the same way as help, with helpShown set, but carries just the version line and
        // no usage.
        if (args.Contains("--version"))
        {
            helpShown = true;
            error = $"topple {ProductVersion()}{Environment.NewLine}";
            return false;
        }
        string? invalid = Validate(result);
        if (invalid != null)
        {
            error = "topple: " + invalid + Environment.NewLine + Environment.NewLine + Usage(root);
            return false;
        }
        (int width, int height) = ParseWindowSize(result.GetValue(WindowSize)) ?? (1280, 720);
        // No default in the flag itself: the help would show the headless one as if it held everywhere.
        bool framesGiven = result.GetResult(Frames) is { Implicit: false };
        // Values have been validated by now, so each fallback stands for an absent flag: a null
        // Quality means none was named, not that the name was wrong. Frames and Seed get their
        // headless defaults even for a window run; FramesGiven and SeedGiven tell a default from a
        // typed value. For example, "--frames 0" yields Frames 0 with FramesGiven true, while no
        // flag yields DefaultHeadlessFrames with FramesGiven false.
        options = new LaunchOptions
        {
            WindowWidth = width,
            WindowHeight = height,
            Fullscreen = result.GetValue(Fullscreen),
            Quality = GraphicsPreset.TryParse(result.GetValue(Quality), out GraphicsQuality quality) ? quality : null,
            Screenshot = result.GetValue(Screenshot),
            FramesGiven = framesGiven,
            Headless = result.GetValue(Headless),
            Frames = framesGiven ? result.GetValue(Frames) : LaunchOptions.DefaultHeadlessFrames,
            Seed = result.GetResult(Seed) != null ? result.GetValue(Seed) : 1,
            SeedGiven = result.GetResult(Seed) != null,
            DataDirectory = result.GetValue(DataDir),
            Report = result.GetValue(Report),
            Scene = result.GetValue(SceneName) ?? SceneCatalog.Default,
            Start = result.GetValue(Start),
            Autoplay = result.GetValue(Autoplay),
            Record = result.GetValue(Record),
            Replay = result.GetValue(Replay),
            ReportAt = result.GetValue(ReportAt) ?? [],
            Miss = result.GetValue(Miss),
            TuningFile = result.GetValue(TuningFile),
            PrintTuning = result.GetValue(PrintTuning),
        };
        return true;
    }

    /// <summary>Checks the values that parsed; null when all are good.</summary>
    private static string? Validate(ParseResult result)
    {
        // An absent flag reads as 0 and passes, as does an explicit 0.
        if (result.GetValue(Frames) < 0) return "--frames must be 0 or more.";
        string scene = result.GetValue(SceneName) ?? "";
        if (!SceneCatalog.TryGet(scene, out _)) return $"Unknown scene '{scene}'; known: {string.Join(", ", SceneCatalog.Names)}.";
        if ((result.GetValue(Start) || result.GetValue(Autoplay)) && !SceneCatalog.PlayableNames.Contains(scene))
            return $"--start and --autoplay play the scenes {string.Join(" and ", SceneCatalog.PlayableNames)}, not '{scene}'.";
        // The range is checked before the dependency, so "--miss 0" without --autoplay reports the
        // range.
        if (result.GetResult(Miss) != null)
        {
            if (result.GetValue(Miss) < 1) return "--miss must be 1 or more.";
            if (!result.GetValue(Autoplay)) return "--miss needs --autoplay: it tells the built-in player what to leave alone.";
        }
        // The null test on the result separates "not given", which is fine, from "given but
        // blank", which is an error. The path checks below follow the same pattern.
        if (result.GetResult(TuningFile) != null && string.IsNullOrWhiteSpace(result.GetValue(TuningFile))) return "--tuning needs a file path.";
        if (result.GetResult(Report) != null && string.IsNullOrWhiteSpace(result.GetValue(Report))) return "--report needs a file path or '-'.";
        if (result.GetResult(Report) != null && !result.GetValue(Headless)) return "--report writes the report of a headless run; it needs --headless.";
        if (result.GetResult(DataDir) != null)
        {
            string? dir = result.GetValue(DataDir);
            if (string.IsNullOrWhiteSpace(dir)) return "--data-dir needs a folder.";
            // Only an existing file is refused; a folder that does not exist yet passes.
            if (File.Exists(dir)) return $"--data-dir '{dir}' is a file, not a folder.";
        }
        // Without this check a malformed size would silently become 1280x720 when the options are
        // filled, because ParseWindowSize returns null for both absent and bad text.
        if (result.GetResult(WindowSize) != null && ParseWindowSize(result.GetValue(WindowSize)) == null)
            return $"--window '{result.GetValue(WindowSize)}' is not a size like 1280x720 (each side 64 to 16384).";
        if (result.GetResult(Quality) != null && !GraphicsPreset.TryParse(result.GetValue(Quality), out _))
            return $"Unknown --quality '{result.GetValue(Quality)}'; known: {string.Join(", ", GraphicsPreset.Names)}.";
        if (result.GetResult(Screenshot) != null)
        {
            if (string.IsNullOrWhiteSpace(result.GetValue(Screenshot))) return "--screenshot needs a file path.";
            if (result.GetValue(Headless)) return "--screenshot draws in a window; it cannot go with --headless.";
        }
        // Comes last, so a problem with an ordinary flag is reported before one with recording or
        // replaying.
        return ValidateReplays(result);
    }

    /// <summary>
    /// Checks the recording, replay and snapshot flags, with the same contract as Validate: the
    /// first problem's message, or null.
    /// </summary>
    private static string? ValidateReplays(ParseResult result)
    {
        if (result.GetResult(Record) != null)
        {
            string? record = result.GetValue(Record);
            if (string.IsNullOrWhiteSpace(record)) return "--record needs a file path.";
            // Blank paths have been turned away above; a path that is an existing folder is
            // refused here, while an existing file is accepted.
            if (Directory.Exists(record)) return $"--record '{record}' is a folder, not a file.";
        }
        if (result.GetResult(Replay) != null)
        {
            if (string.IsNullOrWhiteSpace(result.GetValue(Replay))) return "--replay needs a file path.";
            if (result.GetResult(Record) != null) return "--record cannot go with --replay: the replay is the recording.";
            // Testing for Implicit false matters for SceneName: its default gives it a result on
            // every run, so a plain null test would refuse every replay. Flags outside this list,
            // such as --frames and --quality, may accompany a replay.
            foreach (Option given in new Option[] { Seed, SceneName, Start, Autoplay, Miss, WindowSize })
                if (result.GetResult(given) is { Implicit: false }) return $"{given.Name} cannot go with --replay: the replay's first line sets it.";
        }
        // Repeated flags collect into one array, so "--report-at 10 --report-at 20" gives 10 and
        // 20. Order and duplicates are not checked; only values below 1 are refused.
        int[] reportAt = result.GetValue(ReportAt) ?? [];
        if (reportAt.Length > 0 && !result.GetValue(Headless)) return "--report-at adds to the headless report; it needs --headless.";
        foreach (int frame in reportAt)
            if (frame < 1) return $"--report-at {frame}: frames are counted from 1.";
        return null;
    }

    /// <summary>"1280x720" → (1280, 720); null when malformed or out of range.</summary>
    private static (int, int)? ParseWindowSize(string? text)
    {
        if (text == null) return null;
        // Lower-casing first lets "1280X720" through. "800x600x2" splits into three parts and
        // gives null.
        string[] parts = text.ToLowerInvariant().Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h)) return null;
        // Both bounds are inclusive and hold for each side: "64x16384" is accepted, "63x720" is
        // not.
        return w is >= 64 and <= 16384 && h is >= 64 and <= 16384 ? (w, h) : null;
    }

    private static string ProductVersion()
    {
        // The version text is an embedded resource of the assembly that holds GameScene, so that
        // assembly is registered before the lookup. When the lookup yields null, the placeholder
        // text is printed instead of failing.
        TextResources.RegisterEmbedded(typeof(GameScene).Assembly);
        return TextResources.Load("version") ?? "(unknown version)";
    }

    private static string Usage(RootCommand root)
    {
        // Runs the root command's own help action with its output sent to a string, so error
        // messages can end with the same text that --help shows and nothing reaches the console
        // from here.
        var writer = new StringWriter();
        root.Parse("--help").Invoke(new InvocationConfiguration { Output = writer });
        return writer.ToString();
    }
}
