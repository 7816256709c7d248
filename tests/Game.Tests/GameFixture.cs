using Topple.Dominoes;
using Topple.Doors;
using Topple.Engine;
using Topple.Foundations;
using Topple.Generation;
using Topple.Ghosts;
using Topple.Run;
using Topple.Scenes;
using Topple.Settings;
using Topple.Tracks;

namespace Topple.Game.Tests;

/// <summary>
/// The game's real scene in a fresh runtime on a fresh data folder, played through a virtual mouse
/// at 60 frames per second. Everything a test reaches is looked up again after a reload. Unless a
/// test asks to show the tutorials, the store holds every tutorial as completed, so that no tutorial
/// slows the game down.
/// </summary>
public abstract class GameTest : IDisposable
{
    /// <param name="reporting">Replaces the local journals of reports and analytics (a recorder that tests read).</param>
    /// <param name="log">The log every launch writes to, for a test that listens from the first message.</param>
    /// <param name="wrapWrites">Stands in for the disk every launch writes to (<see cref="RuntimeOptions.WrapWrites"/>).</param>
    protected GameTest(string? dataDirectory = null, int seed = 1, RecordingServices? reporting = null, int width = 1280, int height = 720,
        bool showTutorials = false, RuntimeLog? log = null, Func<Stream, Stream>? wrapWrites = null)
    {
        DataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("topple-game-").FullName;
        _ownsDataDirectory = dataDirectory == null;
        _seed = seed;
        _reporting = reporting;
        _width = width;
        _height = height;
        _log = log;
        _wrapWrites = wrapWrites;
        Runtime = Launch();
        if (!showTutorials)
            foreach (string key in TutorialKeys) Runtime.Settings.SetInt(key, 1);
        Runtime.Start();
        Input.MousePosition = new Vec2(-100f, -100f);
    }

    private readonly int _seed;
    private readonly RecordingServices? _reporting;
    private readonly int _width;
    private readonly int _height;
    private readonly RuntimeLog? _log;
    private readonly Func<Stream, Stream>? _wrapWrites;

    private Runtime Launch() => new(new RuntimeOptions
    {
        SceneBuilder = GameScene.Build,
        Input = Input,
        Seed = _seed,
        DataDirectory = DataDirectory,
        ScreenWidth = _width,
        ScreenHeight = _height,
        Reporting = _reporting,
        Analytics = _reporting,
        Log = _log,
        WrapWrites = _wrapWrites,
    });

    /// <summary>Quits the game and launches it again on the same data folder.</summary>
    protected void Relaunch()
    {
        Runtime.Dispose();
        Runtime = Launch();
        Runtime.Start();
    }

    private readonly bool _ownsDataDirectory;

    protected static readonly string[] TutorialKeys =
    [
        StoredSettings.GhostTutorialShown, StoredSettings.DoorTutorialShown, StoredSettings.BridgeTutorialShown,
        StoredSettings.WallTutorialShown, StoredSettings.LargeGateTutorialShown,
    ];

    protected string DataDirectory { get; }
    protected VirtualInput Input { get; } = new();
    protected Runtime Runtime { get; private set; }

    protected GameManager Manager => Runtime.Scene.FindObjectOfType<GameManager>()!;
    protected TrackBuilder Builder => Runtime.Scene.FindObjectOfType<TrackBuilder>()!;
    protected TrackManager Generator => Runtime.Scene.FindObjectOfType<TrackManager>()!;
    protected DominoesSync Sync => Runtime.Scene.FindObjectOfType<DominoesSync>()!;

    protected void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(1f / 60f);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (checked after each frame); fails after <paramref name="limit"/> frames.</summary>
    protected int FramesUntil(Func<bool> done, int limit = 3600, string? what = null)
    {
        for (int i = 1; i <= limit; i++)
        {
            Runtime.Frame(1f / 60f);
            if (done()) return i;
        }
        Assert.Fail($"Not within {limit} frames: {what ?? "the condition"}.");
        return limit;
    }

    /// <summary>A mouse click at a screen point: the button goes down for one frame and up on the next.</summary>
    protected void Click(Vec2 screenPoint)
    {
        Input.MousePosition = screenPoint;
        Input.SetMouseButton(0, true);
        Frames(1);
        Input.SetMouseButton(0, false);
        Frames(1);
    }

    protected void Click(Button button) => Click(button.RectTransform.ScreenRect.Center);

    /// <summary>A click where <paramref name="world"/> shows on screen.</summary>
    protected void Click(Vec3 world)
    {
        Vec3 p = Camera.Main!.WorldToScreenPoint(world);
        Click(new Vec2(p.X, p.Y));
    }

    protected static T Named<T>(SceneObject root, string name) where T : class =>
        root.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} named '{name}' under '{root.Name}'.");

    protected Button PlayButton => Named<Button>(Manager.GetMenus().mainMenu!, "CenterContainer/PlayButton");

    /// <summary>
    /// Presses Play and lets the main menu fade out: the game is on. The first obstacles the generator
    /// decides on in the game are <paramref name="obstacles"/>, in this order (asked for as Play starts
    /// the game, before any in-game section is built).
    /// </summary>
    protected void StartPlaying(params ObstacleType[] obstacles)
    {
        Frames(2);
        PlayButton.OnClick.AddListener(() =>
        {
            for (int i = obstacles.Length - 1; i >= 0; i--) Generator.RequestObstacle(obstacles[i]);
        });
        Click(PlayButton);
        FramesUntil(() => Manager.GetRunStateMachine().GetState() == RunState.Playing, 120, "play after the menu's fade-out");
    }

    protected static Domino? FindGhostRoot(int length) =>
        Domino.GetActiveDominoes().FirstOrDefault(d => d.GetIsGhost() && d.GetGhostRoot() == d && d.GetGhostsLength() == length);

    protected static List<Domino> RunOf(Domino root) =>
        Domino.GetActiveDominoes().Where(d => d.GetGhostRoot() == root).ToList();

    /// <summary>Whether the ghost's strip is eligible for a tap: the falling front has come within a strip's length of it.</summary>
    protected static bool IsEligible(Domino ghost) => GhostTapWindow.TryGetMaterializeKey(ghost, null, out _);

    protected static Door? FindClosedDoorInView() =>
        Door.GetActiveDoors().FirstOrDefault(d => !d.GetOpen() && InView(DoorCentre(d)));

    protected static Vec3 DoorCentre(Door door) => door.Transform.TransformPoint(door.GetComponent<BoxCollider>()!.Center);

    protected static bool InView(Vec3 world)
    {
        Vec3 p = Camera.Main!.WorldToScreenPoint(world);
        Screen screen = Runtime.Current!.Screen;
        return p.Z > 0f && p.X > 150f && p.Y > 150f && p.X < screen.Width - 150f && p.Y < screen.Height - 150f;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        if (_ownsDataDirectory) Directory.Delete(DataDirectory, recursive: true);
        GC.SuppressFinalize(this);
    }
}
