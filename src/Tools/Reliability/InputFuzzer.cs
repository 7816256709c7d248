using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Topple.Engine;
using Topple.Game;
using Topple.Headless;
using Topple.Run;
using Topple.Scenes;

namespace Topple.Tools.Reliability;

/// <summary>What a fuzz run did and found.</summary>
public sealed class FuzzReport
{
    public long Events { get; set; }
    public long Frames { get; set; }
    public double WallSeconds { get; set; }
    public int Exceptions { get; set; }
    public int Restarts { get; set; }
    /// <summary>Random recordings played (<see cref="ReplayFuzzer"/>), and the frames they ran.</summary>
    public int Replays { get; set; }
    public long ReplayFrames { get; set; }
    /// <summary>Recordings with a number out of range and tunings with a value beyond one, refused where they are wrong.</summary>
    public int RefusedRecordings { get; set; }
    public int RefusedTunings { get; set; }
    /// <summary>Frames spent in each state of the run.</summary>
    public SortedDictionary<string, long> FramesByState { get; } = new(StringComparer.Ordinal);
    /// <summary>Every change of state seen, "from -> to", with its count.</summary>
    public SortedDictionary<string, long> Transitions { get; } = new(StringComparer.Ordinal);
    public long ViolationCount { get; set; }
    /// <summary>The first violations of the state machine's rules (with the frame they were seen at) and of the replays' checks.</summary>
    public List<string> Violations { get; } = new();

    public bool Passed => Exceptions == 0 && ViolationCount == 0;

    public string ToJson() => JsonSerializer.Serialize(this, new JsonSerializerOptions
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });
}

/// <summary>
/// Random input thrown at the game scene with the game stepping between events: pointer positions on,
/// off and far off the screen, NaN and infinities, presses without releases, several buttons and
/// fingers at once, key bursts, focus changes, scrolling and typing, and clicks on whatever buttons the
/// UI shows, so that every state of the run comes round (menu, fade-out, play, pause, countdown, game
/// over and restart). After every frame the run's state machine is checked.
/// </summary>
public static class InputFuzzer
{
    private const int MaxListedViolations = 20;

    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>();
    private const int MouseButtons = 3;

    public static FuzzReport Run(long events, int seed, string? dataDirectory)
    {
        var report = new FuzzReport();
        var random = new Random(seed);
        var input = new VirtualInput();
        var clock = Stopwatch.StartNew();
        using var runtime = new Runtime(new RuntimeOptions { SceneBuilder = GameScene.Build, Seed = seed, DataDirectory = dataDirectory, Input = input });
        runtime.Start();
        var buttons = new List<Button>(64);
        var keysHeld = new List<KeyCode>(8);
        RunState previous = RunState.Attract;
        GameManager? manager = null;
        int reloads = 0;
        // Every move the run makes is checked against the run's own table as it is made; a restart's new
        // scene is checked once it is found, from where the old one stood.
        void OnMoved(RunState from, RunState to)
        {
            Count(report.Transitions, $"{from} -> {to}");
            if (!RunMoves.IsLegal(from, to)) Violate(report, $"frame {report.Frames}: {from} -> {to} is not a move the run makes");
            previous = to;
        }

        for (long e = 0; e < events; e++)
        {
            if (Send(random, input, runtime, buttons, keysHeld))
            {
                // A click: held for a frame, released on the next, as a person clicks.
                runtime.Frame(HeadlessOptions.FrameSeconds);
                report.Frames++;
                input.SetMouseButton(0, false);
            }
            report.Events++;
            int frames = random.Next(0, 4);
            for (int f = 0; f < frames || f == 0 && random.Next(8) == 0; f++)
            {
                runtime.Frame(HeadlessOptions.FrameSeconds);
                report.Frames++;
                if (runtime.Scene.ReloadCount != reloads)
                {
                    reloads = runtime.Scene.ReloadCount;
                    report.Restarts++;
                }
                if (!Component.IsAlive(manager))
                {
                    manager = runtime.Scene.FindObjectOfType<GameManager>();
                    if (manager?.GetRunStateMachine() is { } run)
                    {
                        if (run.GetState() != previous) OnMoved(previous, run.GetState());
                        run.Moved += OnMoved;
                    }
                }
                if (manager == null) continue;
                RunState state = manager.GetRunStateMachine().GetState();
                Count(report.FramesByState, state.ToString());
                Check(report, manager, state);
            }
        }
        report.Exceptions = runtime.ExceptionCount;
        report.WallSeconds = clock.Elapsed.TotalSeconds;
        return report;
    }

    /// <summary>One random event, or a short burst of them; true for a click on a button, to be released after a frame.</summary>
    private static bool Send(Random random, VirtualInput input, Runtime runtime, List<Button> buttons, List<KeyCode> keysHeld)
    {
        Screen screen = runtime.Screen;
        // Clicks on the UI's buttons are a third of the events: they carry the run through its states.
        switch (random.Next(18))
        {
            case 0: input.MousePosition = OnScreen(random, screen); break;
            case 1: input.MousePosition = OffScreen(random, screen); break;
            case 2: input.MousePosition = Poisoned(random); break;
            case 3: input.SetMouseButton(random.Next(MouseButtons), true); break;
            case 4: input.SetMouseButton(random.Next(MouseButtons), false); break;
            case 5:
                // Up to ten fingers, placed anywhere, some never lifted.
                int finger = random.Next(10);
                if (random.Next(3) == 0) input.ReleaseTouch(finger);
                else input.SetTouch(finger, random.Next(4) == 0 ? Poisoned(random) : OnScreen(random, screen));
                break;
            case 6:
                foreach (KeyCode held in keysHeld) input.SetKey(held, false);
                keysHeld.Clear();
                for (int i = random.Next(1, 6); i > 0; i--)
                {
                    KeyCode key = random.Next(3) == 0 ? KeyCode.Escape : Keys[random.Next(Keys.Length)];
                    input.SetKey(key, true);
                    keysHeld.Add(key);
                }
                break;
            case 7: input.HasFocus = !input.HasFocus || random.Next(4) != 0; break;
            case 8: input.Scroll(random.Next(4) == 0 ? Poisoned(random) : new Vec2(random.Next(-50, 50), random.Next(-50, 50))); break;
            case 9: input.Type(new string((char)random.Next(32, 0x500), random.Next(1, 4))); break;
            default: return ClickAButton(random, input, runtime.Scene, buttons);
        }
        return false;
    }

    /// <summary>Points at the middle of a button the UI shows and presses: how the run moves from state to state.</summary>
    private static bool ClickAButton(Random random, VirtualInput input, Scene scene, List<Button> buttons)
    {
        buttons.Clear();
        scene.FindObjectsOfType(buttons);
        if (buttons.Count == 0) return false;
        // A deliberate click: the fingers and buttons left down by earlier events come up first.
        for (int finger = 0; finger < 10; finger++) input.ReleaseTouch(finger);
        for (int b = 0; b < MouseButtons; b++) input.SetMouseButton(b, false);
        Button button = buttons[random.Next(buttons.Count)];
        input.MousePosition = button.RectTransform.ScreenRect.Center;
        input.SetMouseButton(0, true);
        return true;
    }

    private static Vec2 OnScreen(Random random, Screen screen) => new(random.NextSingle() * screen.Width, random.NextSingle() * screen.Height);

    private static Vec2 OffScreen(Random random, Screen screen) => random.Next(3) switch
    {
        0 => new Vec2(-1f - random.NextSingle() * 500f, random.NextSingle() * screen.Height),
        1 => new Vec2(screen.Width + random.NextSingle() * 500f, screen.Height + random.NextSingle() * 500f),
        _ => new Vec2(random.Next(2) == 0 ? 1e30f : -1e30f, random.Next(2) == 0 ? float.MaxValue : float.MinValue),
    };

    private static Vec2 Poisoned(Random random)
    {
        float[] values = [float.NaN, float.PositiveInfinity, float.NegativeInfinity, 0f];
        return new Vec2(values[random.Next(values.Length)], values[random.Next(values.Length)]);
    }

    /// <summary>The rules each state keeps: the time scale stands still exactly when it should, its panel shows, numbers stay sane.</summary>
    private static void Check(FuzzReport report, GameManager manager, RunState state)
    {
        bool stopped = state.FreezesPlay();
        if (stopped && Time.TimeScale != 0f) Violate(report, $"frame {report.Frames}: time runs ({Time.TimeScale}) while {state}");
        if (!stopped && !(Time.TimeScale > 0f)) Violate(report, $"frame {report.Frames}: time stands still while {state}");
        if (state == RunState.Countdown && manager.GetMenus().countdownMenu is { ActiveSelf: false }) Violate(report, $"frame {report.Frames}: counting down without the countdown panel");
        if (state == RunState.GameOver && manager.GetFinishPanel().finishMenu is { ActiveSelf: false }) Violate(report, $"frame {report.Frames}: game over without the finish panel");
        if (state == RunState.Attract && manager.GetMenus().mainMenu is { ActiveSelf: false }) Violate(report, $"frame {report.Frames}: the menu loop without the main menu");
        if (manager.GetRunScore().GetScore() < 0 || manager.GetCurrencies().GetSoftCurrency() < 0 || manager.GetCurrencies().GetHardCurrency() < 0)
            Violate(report, $"frame {report.Frames}: a negative score or balance");
        if (Camera.Main is { } camera && !float.IsFinite(camera.Transform.Position.LengthSquared()))
            Violate(report, $"frame {report.Frames}: the camera left the finite world");
    }

    private static void Count(SortedDictionary<string, long> counts, string key) => counts[key] = counts.GetValueOrDefault(key) + 1;

    internal static void Violate(FuzzReport report, string what)
    {
        report.ViolationCount++;
        if (report.Violations.Count < MaxListedViolations) report.Violations.Add(what);
    }
}
