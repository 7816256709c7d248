namespace Topple.Desktop.Window;

/// <summary>How the window opens and, for screenshots, when it closes.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>Render this many frames at a fixed 1/60 s, save the last one as PNG here, and exit.</summary>
    public string? ScreenshotPath { get; init; }
    public int Frames { get; init; }
}
