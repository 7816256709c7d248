namespace Topple.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public const int DefaultHeadlessFrames = 600;

    public bool Headless { get; init; }
    public int Frames { get; init; } = DefaultHeadlessFrames;
    public int Seed { get; init; } = 1;
    public bool SeedGiven { get; init; }
    public string? DataDirectory { get; init; }
    /// <summary>"-" for standard output, a file path, or null for no report.</summary>
    public string? Report { get; init; }
    public string Scene { get; init; } = Scenes.SceneCatalog.Default;
    /// <summary>The built-in player presses Play one second after launch.</summary>
    public bool Start { get; init; }
    /// <summary>The built-in player clears the obstacles through the input path.</summary>
    public bool Autoplay { get; init; }
    /// <summary>The built-in player leaves the obstacle with this number (from 1) alone; 0 leaves none.</summary>
    public int Miss { get; init; }
    /// <summary>The tuning file given with --tuning; null means tuning.json in the config folder, if any.</summary>
    public string? TuningFile { get; init; }
    /// <summary>Write the tuning values in effect with their defaults and exit.</summary>
    public bool PrintTuning { get; init; }
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>The graphics preset asked for with --quality; null chooses one from the GL renderer.</summary>
    public Rendering.GraphicsQuality? Quality { get; init; }
    /// <summary>Render <see cref="Frames"/> frames, save the last as PNG here, exit.</summary>
    public string? Screenshot { get; init; }
    /// <summary>Whether --frames was given (a window without it runs until closed).</summary>
    public bool FramesGiven { get; init; }
    /// <summary>Write the run's recording here.</summary>
    public string? Record { get; init; }
    /// <summary>Play this recording.</summary>
    public string? Replay { get; init; }
    /// <summary>Frames after which the headless report takes a snapshot.</summary>
    public int[] ReportAt { get; init; } = [];
}
