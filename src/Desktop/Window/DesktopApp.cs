using System.Diagnostics;
using Raylib_cs;
using Topple.Desktop.Audio;
using Topple.Desktop.Input;
using Topple.Desktop.Rendering;
using Topple.Desktop.UI;
using Topple.Engine;
using Topple.Scenes;

namespace Topple.Desktop.Window;

/// <summary>
/// The game in a native window: 60 frames per second with vsync, the runtime's frame from real time,
/// then the 3D scene and the UI drawn over it. F11 toggles fullscreen, F12 saves a screenshot.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    public const string Title = "Topple";
    private const float FixedFrameSeconds = 1f / 60f;

    private const double NoticeSeconds = 4;

    private readonly WindowOptions _window;
    private readonly RaylibAudioBackend? _audio;
    private readonly GpuTextures _textures = new();
    private readonly SceneRenderer _sceneRenderer;
    private readonly UiRenderer _uiRenderer;
    private readonly ScreenNotice _notice;
    private bool _disposed;

    public DesktopApp(WindowOptions window, Action<Scene> scene, int? seed, string? dataDirectory)
    {
        _window = window;
        if (!HasDisplay())
            throw new WindowUnavailableException("No display to open the window on (DISPLAY and WAYLAND_DISPLAY are unset): run with --headless, or under xvfb-run -a.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool multisample = HasGraphicsDevice();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (window.Uncapped ? 0 : ConfigFlags.VSyncHint) | (multisample ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(window.Width, window.Height, Title);
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException("The window could not be opened.");
        // Escape belongs to the game (pause), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(window.Uncapped ? 0 : 60);
        if (window.Fullscreen) Raylib.ToggleFullscreen();

        Input = new RaylibInput();
        _audio = RaylibAudioBackend.TryOpen();
        Runtime = new Runtime(new RuntimeOptions
        {
            SceneBuilder = scene,
            Seed = seed,
            DataDirectory = dataDirectory,
            Input = Input,
            Audio = _audio,
            ScreenWidth = Raylib.GetScreenWidth(),
            ScreenHeight = Raylib.GetScreenHeight(),
        });
        Log.SetFile(Runtime.Paths.LogFile);
        _sceneRenderer = new SceneRenderer(_textures);
        // Software GL cannot afford multisampling; one filter pass over the scene smooths its edges instead.
        if (!multisample) _sceneRenderer.Smoothing = new EdgeSmoothing();
        _uiRenderer = new UiRenderer(_textures);
        _notice = new ScreenNotice(_uiRenderer.Fonts);
        Runtime.Start();
    }

    /// <summary>
    /// Whether drawing will run on a graphics device rather than in software: on Linux a render node
    /// under /dev/dri and no request for software GL; elsewhere assumed.
    /// </summary>
    private static bool HasGraphicsDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } software && software != "0") return false;
        return Directory.Exists("/dev/dri") && Directory.EnumerateFiles("/dev/dri", "renderD*").Any();
    }

    /// <summary>On Linux a window needs an X or Wayland display; raylib crashes rather than fails without one.</summary>
    private static bool HasDisplay() =>
        !OperatingSystem.IsLinux() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public Runtime Runtime { get; }
    public RaylibInput Input { get; }

    /// <summary>Frames drawn so far and the wall time they took, for the frame-rate figure.</summary>
    public int FramesDrawn { get; private set; }
    public TimeSpan DrawingTime { get; private set; }

    /// <summary>Runs until the window closes or the frame limit is reached; then saves the screenshot if one was asked for.</summary>
    public void Run()
    {
        bool fixedSteps = _window.ScreenshotPath != null || _window.Uncapped;
        var clock = Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose() && (_window.Frames <= 0 || FramesDrawn < _window.Frames))
            Frame(fixedSteps ? FixedFrameSeconds : Raylib.GetFrameTime());
        DrawingTime = clock.Elapsed;
        if (_window.ScreenshotPath != null) SaveScreenshot(_window.ScreenshotPath);
    }

    /// <summary>One frame: window keys, the runtime's work, then drawing.</summary>
    public void Frame(float deltaSeconds)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleFullscreen();
        Runtime.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Runtime.Frame(deltaSeconds);

        _textures.BeginFrame();
        Raylib.BeginDrawing();
        _sceneRenderer.Draw(Runtime.Rendering, Runtime.Screen);
        _uiRenderer.Draw(Runtime.Screen);
        _notice.Draw(Runtime.Screen.Width, Runtime.Screen.Height);
        Raylib.EndDrawing();
        FramesDrawn++;

        // The frame is saved before the message shows, which says where it went.
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
            _notice.Show("Screenshot saved: " + SaveScreenshot(Runtime.Paths.StateFile($"screenshot-{DateTime.Now:yyyyMMdd-HHmmss}.png")), NoticeSeconds);
    }

    /// <summary>The message at the bottom of the window (empty when none shows).</summary>
    public string NoticeText => _notice.Text;

    /// <summary>Saves what the last frame showed as PNG; returns the full path.</summary>
    public static string SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) throw new IOException($"Could not write the screenshot {full}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        Log.Info($"Screenshot saved: {full}");
        return full;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _uiRenderer.Dispose();
        _sceneRenderer.Smoothing?.Dispose();
        _sceneRenderer.Dispose();
        _textures.Dispose();
        Runtime.Dispose();
        _audio?.Dispose();
        Log.SetFile(null);
        Raylib.CloseWindow();
    }
}
