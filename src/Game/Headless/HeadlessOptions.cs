using Topple.Engine;
using Topple.Replays;
using Topple.Scenes;

namespace Topple.Headless;

/// <summary>
/// A scene builder that adds a player to what <paramref name="builder"/> builds: one that presses Play,
/// plays, and leaves the <paramref name="miss"/>-th obstacle alone (0: none), as a run's flags ask.
/// </summary>
public delegate Action<Scene> AddPlayer(Action<Scene> builder, bool pressPlay, bool play, int miss);

/// <summary>How a headless run goes: which scene, how many frames, which seed, where files go.</summary>
public sealed record HeadlessOptions
{
    public const float FrameSeconds = 1f / 60f;

    public string Scene { get; init; } = Scenes.SceneCatalog.Default;
    public int Frames { get; init; } = 600;
    public int Seed { get; init; } = 1;
    /// <summary>Where every file the run writes goes; null means the user's standard folders.</summary>
    public string? DataDirectory { get; init; }
    /// <summary>The built-in player presses Play one second after launch.</summary>
    public bool Start { get; init; }
    /// <summary>The built-in player clears the obstacles through the input path.</summary>
    public bool Autoplay { get; init; }
    /// <summary>The built-in player leaves the obstacle with this number (from 1) alone; 0 leaves none.</summary>
    public int Miss { get; init; }
    /// <summary>Adds the player that <see cref="Start"/>, <see cref="Autoplay"/> and <see cref="Miss"/> ask for; a run with either flag needs one.</summary>
    public AddPlayer? Player { get; init; }
    /// <summary>The designers' overrides of scene values; none by default.</summary>
    public Tuning Tuning { get; init; } = Tuning.None;
    /// <summary>The screen size cameras and the UI lay out for.</summary>
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    /// <summary>Frames after which a snapshot of the report is taken (counted from 1).</summary>
    public IReadOnlyList<int> ReportAt { get; init; } = [];
    /// <summary>Input and time steps to play back instead of idle input at 1/60 s per frame.</summary>
    public Replay? Replay { get; init; }
    /// <summary>Where to write the run's recording, or none.</summary>
    public string? RecordTo { get; init; }
    /// <summary>The scene carries the report's sources (<see cref="Report.ReportSources"/>); without them the report holds the runner's own figures only.</summary>
    public bool WatchForReport { get; init; } = true;
    /// <summary>The runtime looks at every object each frame, without its shortcuts over idle ones (<see cref="RuntimeOptions.FullSweeps"/>).</summary>
    public bool FullSweeps { get; init; }

    /// <summary>Options that play <paramref name="replay"/> as it was recorded: its seed, scene, screen and flags; its length unless <paramref name="frames"/> is given.</summary>
    public static HeadlessOptions ForReplay(Replay replay, int? frames = null, string? dataDirectory = null) => new()
    {
        Scene = replay.Header.Scene,
        Seed = replay.Header.Seed,
        Start = replay.Header.Start,
        Autoplay = replay.Header.Autoplay,
        Miss = replay.Header.Miss,
        ScreenWidth = replay.Header.WindowWidth,
        ScreenHeight = replay.Header.WindowHeight,
        Frames = frames ?? replay.Length,
        DataDirectory = dataDirectory,
        Replay = replay,
        Tuning = replay.Header.Tuning ?? Tuning.None,
    };

    /// <summary>The header a recording of this run starts with.</summary>
    public ReplayHeader RecordingHeader() => new()
    {
        Version = ReplayHeader.ProductVersion,
        Seed = Seed,
        Scene = Scene,
        WindowWidth = ScreenWidth,
        WindowHeight = ScreenHeight,
        Start = Start,
        Autoplay = Autoplay,
        Miss = Miss,
        Tuning = Tuning,
    };
}
