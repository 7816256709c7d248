using System.Diagnostics;
using Raylib_cs;
using Topple.Desktop.Audio;
using Topple.Desktop.Input;
using Topple.Desktop.Rendering;
using Topple.Desktop.UI;
using Topple.Engine;
using Topple.Replays;
using Topple.Scenes;

namespace Topple.Desktop.Window;

/// <summary>
/// The game in a native window: 60 frames per second with vsync, the runtime's frame from real time,
/// then the 3D scene and the UI drawn over it. F11 toggles fullscreen, F12 saves a screenshot, F9
/// saves the recording of the run so far. With a replay the window plays it at its recorded pace and
/// the window's own mouse and keys do not reach the game.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    public const string Title = "Topple";
    private const float FixedFrameSeconds = 1f / 60f;

    private readonly WindowOptions _window;
    private readonly RaylibInput _input;
    private readonly ReplayInput? _replay;
    private readonly ReplayRecorder _recorder;
    private readonly ScreenMessage _message = new();
    private readonly List<InputEvent> _windowEvents = new(64);
    private readonly RaylibAudioBackend? _audio;
    private readonly GpuTextures _textures = new();
    private readonly SceneRenderer _sceneRenderer;
    private readonly UiRenderer _uiRenderer;
    // Whether the window opened with multisampling: a preset can switch it off and on, not add it.
    private readonly bool _multisampled;
    // The first frame's seconds while it waits, simulated, to be drawn by Run.
    private float? _firstFrameDelta;
    // The game runs on the window's thread from the moment it is built.
    private readonly RuntimeScope _running;
    private bool _disposed;

    public DesktopApp(WindowOptions window, Action<Scene> scene, int? seed, string? dataDirectory, Replay? replay = null)
    {
        if (replay != null) window = window with { Width = replay.Header.WindowWidth, Height = replay.Header.WindowHeight };
        _window = window;
        if (!HasDisplay())
            throw new WindowUnavailableException("No display to open the window on (DISPLAY and WAYLAND_DISPLAY are unset): run with --headless, or under xvfb-run -a.");
        _replay = replay != null ? new ReplayInput(replay) : null;
        int runSeed = replay?.Header.Seed ?? seed ?? Environment.TickCount;
        // The game is built (and its first frame simulated, when asked), and the UI's font drawn, on workers while
        // the window and its GL state are made here. The window shows its first picture as soon as it is open if
        // the game is built by then (most often), else once its GL state is made and the game built. The game is
        // built for the size asked for; a window that opens at another (fullscreen, a smaller screen) reaches it as
        // a resize in the next frame, as any later one does. The first frame has no time behind it (raylib's frame
        // time is 0 until a frame ends), unless frames are stepped or replayed.
        float? firstFrame = _firstFrameDelta = window.FirstFrameWhileOpening ? NextDeltaSeconds(0f) : null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Task<(Runtime, RaylibAudioBackend?)> building = Task.Run(() => BuildRuntime(scene, runSeed, dataDirectory, window, firstFrame));
        UiFonts.BeginDrawing();
        string presetReason;
        try
        {
            OpenWindow(window, out _multisampled);
            bool pictureShown = building.IsCompleted && ShowFirstPicture(building);
            _input = new RaylibInput(window.Width, window.Height);
            _sceneRenderer = new SceneRenderer(_textures, ChoosePreset(window.Quality, out presetReason));
            UseSmoothingOf(_sceneRenderer.Preset);
            _uiRenderer = new UiRenderer(_textures);
            if (!pictureShown) ShowFirstPicture(building);
            Raylib.SetTargetFPS(window.Uncapped ? 0 : 60);
        }
        catch
        {
            // The game built meanwhile is let go, so that another runtime can start.
            try
            {
                (Runtime built, RaylibAudioBackend? audio) = building.GetAwaiter().GetResult();
                built.Dispose();
                audio?.Dispose();
            }
            catch (Exception e)
            {
                Log.Error($"The game could not be built: {e}");
            }
            throw;
        }
        (Runtime, _audio) = building.GetAwaiter().GetResult();
        _running = Runtime.Enter();
        Log.Info($"Graphics preset: {GraphicsPreset.Name(Quality)} ({presetReason}).");
        _recorder = new ReplayRecorder(new ReplayHeader
        {
            Version = ReplayHeader.ProductVersion,
            Seed = runSeed,
            Scene = window.SceneName,
            WindowWidth = Raylib.GetScreenWidth(),
            WindowHeight = Raylib.GetScreenHeight(),
            Start = window.Start,
            Autoplay = window.Autoplay,
            Miss = window.Miss,
            Tuning = Tuning.InEffect,
        });
    }

    /// <summary>
    /// The game's runtime with its scene built, for a window of the size asked for, and the audio device it plays
    /// on; with <paramref name="firstFrame"/>, its first frame simulated (no window events reach it: none come
    /// before the window shows anything). The worker lets go of it at the end, for the window's thread to run.
    /// </summary>
    private (Runtime, RaylibAudioBackend?) BuildRuntime(Action<Scene> scene, int seed, string? dataDirectory, WindowOptions window, float? firstFrame)
    {
        RaylibAudioBackend? audio = RaylibAudioBackend.TryOpen();
        var runtime = new Runtime(new RuntimeOptions
        {
            SceneBuilder = scene,
            Seed = seed,
            DataDirectory = dataDirectory,
            Input = _replay ?? (IInputSource)new WindowEvents(_windowEvents),
            Audio = audio,
            ScreenWidth = window.Width,
            ScreenHeight = window.Height,
        });
        try
        {
            Log.SetFile(runtime.LogFile);
            runtime.Start();
            if (firstFrame is float delta) runtime.Frame(delta);
        }
        finally
        {
            runtime.Leave();
        }
        return (runtime, audio);
    }

    /// <summary>
    /// Shows the first picture once the game is built, before its first frame, which takes longer to draw; whether
    /// it was shown. Shown before the frame rate is capped, which would hold it back for the rest of a frame's time.
    /// A game that could not be built shows nothing: its error surfaces where the window waits for it.
    /// </summary>
    private bool ShowFirstPicture(Task<(Runtime, RaylibAudioBackend?)> building)
    {
        ((Task)building).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing).GetAwaiter().GetResult();
        if (!building.IsCompletedSuccessfully) return false;
        Runtime runtime = building.Result.Item1;
        Raylib_cs.Color colour;
        using (runtime.Enter()) colour = FirstPicture.Of(runtime.Rendering, runtime.Screen);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(colour);
        Raylib.EndDrawing();
        FirstFrameSeconds = SecondsSinceProcessStart();
        Log.Info($"First frame drawn {FirstFrameSeconds:0.000} s after the process started.");
        return true;
    }

    /// <summary>
    /// Opens the window with vsync (unless uncapped), multisampled on a graphics device unless the low
    /// preset was asked for; throws when it cannot open.
    /// </summary>
    private static void OpenWindow(WindowOptions window, out bool multisample)
    {
        multisample = window.Quality != GraphicsQuality.Low && HasGraphicsDevice();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (window.Uncapped ? 0 : ConfigFlags.VSyncHint) | (multisample ? ConfigFlags.Msaa4xHint : 0));
        HashSet<string> librariesBefore = WindowLibraries.Loaded();
        Raylib.InitWindow(window.Width, window.Height, Title);
        WindowLibraries.KeepLoadedSince(librariesBefore);
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException("The window could not be opened.");
        // Escape belongs to the game (pause), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (window.Fullscreen) Raylib.ToggleFullscreen();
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

    /// <summary>The preset asked for, or else the one for the window's GL renderer; why, in words for the log.</summary>
    private static GraphicsPreset ChoosePreset(GraphicsQuality? asked, out string reason)
    {
        (GraphicsQuality quality, reason) = GraphicsPreset.Choose(asked, Gl.GetString(Gl.Renderer));
        return GraphicsPreset.For(quality);
    }

    /// <summary>
    /// The graphics preset in use: chosen at start, and settable at any time (the options), taking
    /// effect from the next frame without a restart.
    /// </summary>
    public GraphicsQuality Quality
    {
        get => _sceneRenderer.Preset.Quality;
        set
        {
            GraphicsPreset preset = GraphicsPreset.For(value);
            _sceneRenderer.Preset = preset;
            UseSmoothingOf(preset);
        }
    }

    /// <summary>Smooths the edges as <paramref name="preset"/> has it: by the window's multisampling, else by the filter over the scene, or not at all.</summary>
    private void UseSmoothingOf(GraphicsPreset preset)
    {
        bool multisample = _multisampled && preset.Multisample;
        if (_multisampled)
        {
            if (multisample) Gl.Enable(Gl.Multisample);
            else Gl.Disable(Gl.Multisample);
        }
        if (!multisample && preset.SmoothEdges) _sceneRenderer.Smoothing ??= new EdgeSmoothing();
        else if (_sceneRenderer.Smoothing is { } filter)
        {
            filter.Dispose();
            _sceneRenderer.Smoothing = null;
        }
    }

    /// <summary>On Linux a window needs an X or Wayland display; raylib crashes rather than fails without one.</summary>
    private static bool HasDisplay() =>
        !OperatingSystem.IsLinux() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public Runtime Runtime { get; }

    /// <summary>The run's recording so far.</summary>
    public Replay Recording => _recorder.ToReplay();

    /// <summary>The line the window shows over the game now (a saved file), or empty.</summary>
    public string Message => _message.Text;
    /// <summary>Where tests inject pointer events, after the window's own.</summary>
    public IPointerInjector Input => Runtime.Input;

    /// <summary>Shadow map passes drawn so far: a frame in which no shadow caster moved keeps the last map.</summary>
    public int ShadowMapRedraws => _sceneRenderer.ShadowMapRedraws;

    /// <summary>Texels the last shadow map pass drew again: all of them when the map's box moved, else only where casters moved.</summary>
    public long ShadowTexelsRedrawn => _sceneRenderer.ShadowTexelsRedrawn;

    /// <summary>Whether the last frame laid the UI's leading full-screen shade over the scene in the smoothing pass rather than in the UI.</summary>
    public bool ShadeDrawnWithScene { get; private set; }

    /// <summary>Texts drawn into their kept pictures so far (an outlined text whose look changed).</summary>
    public int TextPictureRedraws => _uiRenderer.TextPictures.Redraws;

    /// <summary>When set, times each pass of every frame drawn (for profiling; it slows the frame a little).</summary>
    public PassClock? Clock
    {
        get => _sceneRenderer.Clock;
        set => _sceneRenderer.Clock = value;
    }

    /// <summary>Frames drawn so far and the wall time they took, for the frame-rate figure.</summary>
    public int FramesDrawn { get; private set; }
    public TimeSpan DrawingTime { get; private set; }

    /// <summary>Runs until the window closes or the frame limit is reached; then saves the screenshot if one was asked for.</summary>
    public void Run()
    {
        var clock = Stopwatch.StartNew();
        if (_firstFrameDelta is float first)
        {
            _firstFrameDelta = null;
            EndFrame(first);
        }
        while (!Raylib.WindowShouldClose() && (_window.Frames <= 0 || FramesDrawn < _window.Frames))
            Frame(NextDeltaSeconds(Raylib.GetFrameTime()));
        DrawingTime = clock.Elapsed;
        if (_window.RecordTo != null) WriteRecording(_window.RecordTo);
        if (_window.ScreenshotPath != null) ScreenshotSaved = SaveScreenshot(_window.ScreenshotPath);
    }

    /// <summary>Whether the screenshot asked for on the command line was saved (null: none was asked for, or not yet).</summary>
    public bool? ScreenshotSaved { get; private set; }

    /// <summary>The seconds of the next frame: the replay's, a fixed step for screenshots and measuring, else the real time of the last.</summary>
    private float NextDeltaSeconds(float lastFrameSeconds) =>
        _replay?.NextDeltaSeconds() ?? (_window.ScreenshotPath != null || _window.Uncapped ? FixedFrameSeconds : lastFrameSeconds);

    /// <summary>One frame: window keys, the runtime's work, then drawing.</summary>
    public void Frame(float deltaSeconds)
    {
        // The window's events go to the game unless a replay plays; its own keys work either way.
        _windowEvents.Clear();
        _input.Sample(_windowEvents);
        if (WindowKeyPressed(KeyCode.F11)) Raylib.ToggleFullscreen();
        Runtime.Frame(deltaSeconds);
        EndFrame(deltaSeconds);
    }

    /// <summary>The end of a frame whose game work is done: the recording, drawing, then the window's own keys.</summary>
    private void EndFrame(float deltaSeconds)
    {
        _recorder.Add(FramesDrawn, deltaSeconds, Runtime.Input);
        Draw();
        _uiRenderer.EndFrame();
        FramesDrawn++;
        if (FramesDrawn == 1) NoteFirstFullFrame();

        // The frame is saved before the message shows, which says where it went.
        if (WindowKeyPressed(KeyCode.F12))
        {
            string? saved = TakeScreenshot();
            _message.Show(saved != null ? "Screenshot saved: " + saved : "Could not save the screenshot: see the log");
        }
        if (WindowKeyPressed(KeyCode.F9)) SaveRecording();
    }

    private void Draw()
    {
        _textures.BeginFrame();
        Raylib.BeginDrawing();
        Clock?.Start();
        // The UI's leading full-screen shade goes over the scene in the scene's last pass, if it has one.
        Raylib_cs.Color shade = _uiRenderer.Build(Runtime.Screen);
        ShadeDrawnWithScene = _sceneRenderer.Draw(Runtime.Rendering, Runtime.Screen, shade);
        _uiRenderer.DrawBuilt(Runtime.Screen, ShadeDrawnWithScene);
        _message.Draw();
        Clock?.Lap(FramePass.Ui);
        Raylib.EndDrawing();
        Clock?.Lap(FramePass.Swap);
    }

    /// <summary>
    /// Draws the scene as it stands again, with the shadow map drawn whole rather than only where
    /// casters moved: what the kept texels show must not differ from it.
    /// </summary>
    public void DrawAgainWithWholeShadowMap()
    {
        _sceneRenderer.ForgetShadowMap();
        Draw();
    }

    /// <summary>Seconds from the start of the process to the first picture the window showed: the start-up a player waits through.</summary>
    public double FirstFrameSeconds { get; private set; }

    /// <summary>The game's first drawn frame (its scene and UI), which comes in over the first picture.</summary>
    private static void NoteFirstFullFrame() =>
        Log.Info($"First full frame drawn {SecondsSinceProcessStart():0.000} s after the process started.");

    private static double SecondsSinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalSeconds;
    }

    private bool WindowKeyPressed(KeyCode key)
    {
        foreach (InputEvent e in _windowEvents)
            if (e.Kind == InputEventKind.KeyDown && e.Key == key) return true;
        return false;
    }

    /// <summary>The runtime's input in the window: the events the window delivered this frame.</summary>
    private sealed class WindowEvents(List<InputEvent> events) : IInputSource
    {
        public void Sample(List<InputEvent> frameEvents) => frameEvents.AddRange(events);
    }

    /// <summary>Writes the recording of the run so far into the state folder and says so on screen.</summary>
    public void SaveRecording()
    {
        string path = Runtime.Paths.StateFile($"replay-{DateTime.Now:yyyyMMdd-HHmmss-fff}.jsonl");
        _message.Show(WriteRecording(path) ? $"Recording saved: {path}" : $"Could not save the recording {path}: see the log");
    }

    /// <summary>Writes the recording so far to <paramref name="path"/>; a failure is logged, not thrown.</summary>
    private bool WriteRecording(string path)
    {
        try
        {
            ReplayFile.Write(Recording, path);
            Log.Info($"Recording saved: {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the recording {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>F12: saves the last frame into the state folder under a name of its own; the path, or null when it could not be saved.</summary>
    public string? TakeScreenshot()
    {
        string path = ScreenshotFiles.Next(Runtime.Paths.StateDirectory, DateTime.Now);
        return SaveScreenshot(path) ? path : null;
    }

    /// <summary>
    /// Saves what the last frame showed as PNG, written as every output is (<see cref="OutputFile"/>: a full disk
    /// leaves no half-written file); false, with an error in the log, when it cannot be written.
    /// </summary>
    public static unsafe bool SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        int size = 0;
        byte* png;
        fixed (byte* fileType = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)fileType, &size);
        Raylib.UnloadImage(image);
        if (png == null)
        {
            Log.Error($"Could not save the screenshot {full}: the frame could not be encoded.");
            return false;
        }
        try
        {
            OutputFile.Write(full, new ReadOnlySpan<byte>(png, size));
            Log.Info($"Screenshot saved: {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the screenshot {full}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.MemFree(png);
        }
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
        _running.Dispose();
        _audio?.Dispose();
        Raylib.CloseWindow();
    }
}
