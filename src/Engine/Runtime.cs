using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Topple.Engine;

/// <summary>What a runtime is started with; every backend left empty gets its null or local default.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Builds the scene at start and after every reload.</summary>
    public Action<Scene>? SceneBuilder { get; init; }
    public IInputSource? Input { get; init; }
    public IAudioBackend? Audio { get; init; }
    /// <summary>Where every file the game writes goes; null means the user's standard folders.</summary>
    public string? DataDirectory { get; init; }
    /// <summary>Seed of the shared random generator; null seeds from the clock.</summary>
    public int? Seed { get; init; }
    /// <summary>The log the runtime writes to; null makes a new one. Given, it can be listened to before the runtime's first message.</summary>
    public RuntimeLog? Log { get; init; }
    /// <summary>Width and height of the screen in pixels, for cameras and the UI.</summary>
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    /// <summary>The rewarded-video service; null means the local break (<see cref="LocalRewardedVideo"/>).</summary>
    public IAdvertisingService? Advertising { get; init; }
    /// <summary>The analytics service; null means the local journal in the state folder.</summary>
    public IAnalyticsService? Analytics { get; init; }
    /// <summary>The reporting client; null means the local journal in the state folder.</summary>
    public IReportingClient? Reporting { get; init; }
    /// <summary>
    /// Runs every frame without the shortcuts over idle objects: the phases and the physics look at every
    /// registered component and body, not only the live ones, and a pose set to the one a transform already
    /// has still counts as a move. The results are the same; tests compare runs with and without it.
    /// </summary>
    public bool FullSweeps { get; init; }
    /// <summary>
    /// Wraps every stream the runtime writes into its data folder (the settings, the journals, the log): a test
    /// stands a failing disk, a full one say, in for the real one with it. Null: the files' own streams.
    /// </summary>
    public Func<Stream, Stream>? WrapWrites { get; init; }
}

/// <summary>
/// The runtime: the scene, the clocks, the layers, the random generator, the log, physics, rendering data,
/// input, audio and services, and the frame loop that drives them. A runtime runs on one thread at a time, and
/// a thread runs one runtime at a time (<see cref="Current"/>): runtimes on different threads share nothing.
/// </summary>
/// <remarks>
/// One frame, in order: sample input → fixed steps while the accumulator holds one (FixedUpdate,
/// physics step with its contact callbacks) → Start of new components → Update → timed sequences →
/// the advertising service's news → LateUpdate → visibility of renderers → deferred destruction and reload. Drawing happens outside,
/// after <see cref="Frame"/> returns.
/// </remarks>
public sealed class Runtime : IDisposable
{
    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        if (Current != null) throw new InvalidOperationException("A runtime is already running on this thread; dispose it first.");
        t_current = this;
        Log = options.Log ?? new RuntimeLog();
        if (options.WrapWrites != null) Log.WrapWrites = options.WrapWrites;
        Clock = new FrameClock();
        Layers = new LayerTable();
        Random = new RandomSource(options.Seed ?? Environment.TickCount);
        Paths = new DataPaths(options.DataDirectory);
        Settings = new SettingsStore(Paths.SettingsFile, Log, probe: null, options.WrapWrites);
        _folderLock = DataFolderLock.TryTake(Paths.ConfigDirectory, out string? holder);
        if (holder != null)
        {
            DataFolderHolder = holder;
            Settings.KeepInMemory($"The data folder {Paths.ConfigDirectory} is in use by {holder}: this instance keeps its settings in memory and writes no log.");
        }
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight);
        Input = new InputState(options.Input ?? new VirtualInput(), Screen);
        Audio = new AudioSystem(options.Audio ?? new SilentAudioBackend());
        Physics = new PhysicsWorld(Layers, options.FullSweeps);
        Rendering = new RenderWorld();
        Advertising = options.Advertising ?? new LocalRewardedVideo();
        Analytics = options.Analytics ?? new JsonLinesAnalytics(new JsonLinesJournal(Paths.StateFile(JsonLinesAnalytics.FileName), options.WrapWrites));
        Reporting = options.Reporting ?? new JsonLinesReporting(new JsonLinesJournal(Paths.StateFile(JsonLinesReporting.FileName), options.WrapWrites));
        Scene = new Scene(options.SceneBuilder) { FullSweeps = options.FullSweeps };
    }

    [ThreadStatic] private static Runtime? t_current;

    /// <summary>
    /// The runtime running on the calling thread: the one made on it, or one entered on it (<see cref="Enter"/>);
    /// null on a thread that runs none (a worker, or before the first runtime). A runtime disposed on another thread
    /// than the one it was made on is none here either.
    /// </summary>
    public static Runtime? Current => t_current is { _disposed: false } running ? running : null;

    /// <summary>The calling thread's runtime, for what cannot work without one.</summary>
    internal static Runtime Running => t_current ?? NotRunning();

    [DoesNotReturn, MethodImpl(MethodImplOptions.NoInlining)]
    private static Runtime NotRunning() => throw new InvalidOperationException("No runtime is running on this thread.");

    /// <summary>
    /// Runs this runtime on the calling thread until the returned scope is disposed, when the thread's runtime
    /// before it is back: for a runtime made on one thread and run on another. The thread that made it or ran it
    /// before lets go of it first (<see cref="Leave"/>), so that two threads never run it at once.
    /// </summary>
    public RuntimeScope Enter()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Runtime? before = t_current;
        t_current = this;
        return new RuntimeScope(before);
    }

    /// <summary>The calling thread stops running this runtime, which another thread goes on with (<see cref="Enter"/>).</summary>
    public void Leave()
    {
        if (t_current == this) t_current = null;
    }

    internal static void Restore(Runtime? runtime) => t_current = runtime;

    private readonly Dictionary<Type, object> _session = new();

    /// <summary>
    /// The runtime's one <typeparamref name="T"/>, made at its first use: state that belongs to the game
    /// rather than to a scene (pools, the started flag, the best score, ...). It survives scene reloads and
    /// ends with the runtime, so two runtimes never share it.
    /// </summary>
    public T Session<T>() where T : class, new()
    {
        if (_session.TryGetValue(typeof(T), out object? kept)) return (T)kept;
        T made = new();
        _session.Add(typeof(T), made);
        return made;
    }

    private readonly DataFolderLock? _folderLock;

    /// <summary>The other running instance that holds the data folder (this one then writes nothing there), or null.</summary>
    public string? DataFolderHolder { get; }

    /// <summary>The log file this instance writes; null while another instance holds the data folder.</summary>
    public string? LogFile => DataFolderHolder == null ? Paths.LogFile : null;

    public Scene Scene { get; }
    /// <summary>The frame and physics-step clocks (<see cref="Time"/>).</summary>
    public FrameClock Clock { get; }
    /// <summary>The named layers and which pairs of them collide (<see cref="Engine.Layers"/>).</summary>
    public LayerTable Layers { get; }
    /// <summary>The shared random generator (<see cref="GameRandom"/>).</summary>
    public RandomSource Random { get; }
    /// <summary>Where this runtime's messages go (<see cref="Engine.Log"/>).</summary>
    public RuntimeLog Log { get; }
    public PhysicsWorld Physics { get; }
    public RenderWorld Rendering { get; }
    public InputState Input { get; }
    public AudioSystem Audio { get; }
    public DataPaths Paths { get; }
    /// <summary>The persistent integer store, in <see cref="DataPaths.SettingsFile"/>.</summary>
    public SettingsStore Settings { get; }
    public Screen Screen { get; }
    public IAdvertisingService Advertising { get; }
    public IAnalyticsService Analytics { get; }
    /// <summary>Also receives every exception the runtime survives.</summary>
    public IReportingClient Reporting { get; }

    /// <summary>Exceptions thrown by components and sequences, each logged and survived.</summary>
    public int ExceptionCount { get; private set; }

    public bool IsStarted { get; private set; }

    /// <summary>Builds the scene. Called once before the first frame.</summary>
    public void Start()
    {
        if (IsStarted) return;
        IsStarted = true;
        Scene.Build();
    }

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Frame(float realDeltaSeconds)
    {
        if (!IsStarted) Start();
        Clock.BeginFrame(realDeltaSeconds);
        Input.BeginFrame();
        Scene.RunPendingStarts();
        while (Clock.TryBeginFixedStep())
        {
            Scene.RunFixedUpdate();
            StepPhysics();
        }
        Clock.EndFixedSteps();
        Scene.RunPendingStarts();
        Scene.RunUpdate();
        Scene.Sequences.ResumeAll();
        Advertising.Update(Clock.UnscaledDeltaTime);
        Scene.RunLateUpdate();
        Rendering.UpdateVisibility();
        // The physics takes up the destroyed scene's colliders at its next step; after a reload time may
        // stand still (the countdown), so it lets go of them now rather than hold the earlier scene. The audio
        // backend lets go of the earlier scene's clips, which no source holds any more.
        if (Scene.EndOfFrame())
        {
            Physics.Flush();
            Audio.ReleaseUnheldClips();
        }
        Audio.EndFrame();
    }

    /// <summary>One physics step; what it throws (a body the physics refuses) is logged and counted as a component's error is, and the frame goes on.</summary>
    private void StepPhysics()
    {
        try
        {
            Physics.Step(Clock.FixedDeltaTime);
        }
        catch (Exception e)
        {
            ReportException(e, "Physics.Step");
        }
    }

    internal static void ReportException(Exception e, string where)
    {
        Engine.Log.Error($"{where}: {e}");
        Runtime? current = t_current;
        if (current == null) return;
        current.ExceptionCount++;
        current.Reporting.CaptureException(e, where);
    }

    private bool _disposed;

    /// <summary>Ends the runtime, on whichever thread: it runs there while its objects are destroyed, and on no thread after.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Runtime? before = t_current;
        t_current = this;
        try
        {
            Scene.DestroyAll();
            Settings.Flush();
            Physics.Dispose();
            Audio.Dispose();
            _folderLock?.Dispose();
            Log.SetFile(null);
        }
        finally
        {
            _disposed = true;
            t_current = before == this ? null : before;
        }
    }
}

/// <summary>A runtime entered on a thread (<see cref="Runtime.Enter"/>); disposing it gives the thread back its runtime before.</summary>
public readonly struct RuntimeScope : IDisposable
{
    private readonly Runtime? _before;

    internal RuntimeScope(Runtime? before) => _before = before;

    public void Dispose() => Runtime.Restore(_before);
}
