namespace Topple.Desktop.Window;

/// <summary>How the window opens and, for screenshots, when it closes.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>After the last frame, save it as PNG here; frames then advance a fixed 1/60 s each.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Close after this many frames; 0 runs until the window is closed.</summary>
    public int Frames { get; init; }
    /// <summary>Draw as fast as possible (no vsync, no frame cap): for measuring.</summary>
    public bool Uncapped { get; init; }
    /// <summary>What a recording of the run notes besides the seed and the window: the scene and the built-in player's flags.</summary>
    public string SceneName { get; init; } = Scenes.SceneCatalog.Default;
    public bool Start { get; init; }
    public bool Autoplay { get; init; }
    public int Miss { get; init; }
    /// <summary>
    /// Simulate the game's first frame on a worker while the window opens, so that <see cref="DesktopApp.Run"/>
    /// only draws it: the window shows the game sooner. For an app run by <see cref="DesktopApp.Run"/>, not one
    /// stepped frame by frame.
    /// </summary>
    public bool FirstFrameWhileOpening { get; init; }
    /// <summary>The graphics preset asked for; null chooses one from the GL renderer.</summary>
    public Rendering.GraphicsQuality? Quality { get; init; }
    /// <summary>Write the run's recording here when the window closes.</summary>
    public string? RecordTo { get; init; }
}
