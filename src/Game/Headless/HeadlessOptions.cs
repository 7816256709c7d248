namespace Topple.Headless;

/// <summary>How a headless run goes: which scene, how many frames, which seed, where files go.</summary>
public sealed class HeadlessOptions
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
}
