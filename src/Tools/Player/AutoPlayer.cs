using Topple.Engine;
using Topple.Game;
using Topple.Ghosts;
using Topple.LargeGates;
using Topple.Run;
using Topple.Tools.Player.Bonuses;
using Topple.Tools.Player.Boosts;
using Topple.Tools.Player.Bridges;
using Topple.Tools.Player.Continue;
using Topple.Tools.Player.Doors;
using Topple.Tools.Player.Ghosts;
using Topple.Tools.Player.LargeGates;
using Topple.Tools.Player.Walls;
using Topple.Tracks;

namespace Topple.Tools.Player;

/// <summary>
/// A built-in player that acts through the real input path: it moves the pointer of the input source
/// to a screen position taken from the main camera and clicks there, as a person with a mouse would.
/// With <see cref="pressPlay"/> it presses Play one second after launch; with <see cref="play"/> it
/// starts a boost when it owns one and a large gate comes into view, materialises every ghost run as
/// soon as its ghosts are eligible, opens every door it sees, drags walls and taps large gates open,
/// drags every bridge onto its true branch as the chain comes near and collects the bonuses it sees;
/// each room's part is a small class in the folder named after the room. A click is held for one
/// frame and released on the next.
/// </summary>
/// <remarks>Finds the game manager, the large gates and the input source before its first frame; acts in its per-frame update.</remarks>
public sealed partial class AutoPlayer : Component
{
    /// <summary>Unscaled seconds after launch at which Play is pressed.</summary>
    public const float PlayDelaySeconds = 1f;

    /// <summary>Presses the main menu's Play button once, after <see cref="PlayDelaySeconds"/>.</summary>
    public bool pressPlay;
    /// <summary>Clears the obstacles during play.</summary>
    public bool play;

    private readonly List<RaycastHit> _hits = new(256);
    private GameManager _gameManager = null!;
    private IPointerInjector _pointer = null!;
    private bool _holding;
    private bool _playPressed;
    private WallDrag _wallDrag = null!;
    private BridgeDrag _bridgeDrag = null!;
    private WatchBreak _watchBreak = null!;
    private BoostPress _boostPress = null!;
    private GhostTaps _ghostTaps = null!;
    private DoorTaps _doorTaps = null!;
    private LargeGateTaps _largeGateTaps = null!;
    private BonusTaps _bonusTaps = null!;

    /// <summary>A scene builder that adds a player to what <paramref name="builder"/> builds (again after every reload).</summary>
    public static Action<Scene> AddTo(Action<Scene> builder, bool pressPlay, bool play, int miss = 0) => scene =>
    {
        builder(scene);
        AutoPlayer player = new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
        player.pressPlay = pressPlay;
        player.play = play;
        player.miss = miss;
    };

    protected override void Start()
    {
        _gameManager = Scene.Current!.FindObjectOfType<GameManager>(true)!;
        LargeGateFeature? largeGates = Scene.Current.FindObjectOfType<TrackBuilder>(true)?.GetFeature<LargeGateFeature>();
        _pointer = Runtime.Current!.Input;
        _wallDrag = new WallDrag(this, _gameManager, _pointer);
        _bridgeDrag = new BridgeDrag(_gameManager, _pointer);
        _watchBreak = new WatchBreak(_gameManager);
        _boostPress = new BoostPress(_gameManager, largeGates);
        _ghostTaps = new GhostTaps(this);
        _doorTaps = new DoorTaps(this);
        _largeGateTaps = new LargeGateTaps(this);
        _bonusTaps = new BonusTaps(this);
    }

    protected override void Update()
    {
        if (play && !_holding && !_bridgeDrag.IsDragging() && _wallDrag.Drag()) return;
        if (_holding)
        {
            _pointer.InjectMouseButton(0, false);
            _holding = false;
            return;
        }
        if (play && !_wallDrag.IsDragging() && _bridgeDrag.Drag()) return;
        if (!TryChooseTarget(out Vec2 screenPosition)) return;
        _pointer.InjectMousePosition(screenPosition);
        _pointer.InjectMouseButton(0, true);
        _holding = true;
    }

    /// <summary>Play in the attract loop once it is time; the watch button once per run when it is over; in play, the boost button before a large gate, then an eligible ghost, a closed door, a bonus.</summary>
    private bool TryChooseTarget(out Vec2 screenPosition)
    {
        screenPosition = default;
        RunState state = _gameManager.GetRunStateMachine().GetState();
        ForgetMissAfterGameOver(state);
        if (pressPlay && !_playPressed && state == RunState.Attract && Time.UnscaledTime >= PlayDelaySeconds)
        {
            Button? playButton = _gameManager.GetMenus().mainMenu?.GetComponentInChildren<Button>();
            if (playButton == null) return false;
            _playPressed = true;
            screenPosition = playButton.RectTransform.ScreenRect.Center;
            return true;
        }
        if (play && _watchBreak.TryAim(state, out screenPosition)) return true;
        if (!play || state != RunState.Playing || Camera.Main is not { } camera) return false;
        return _boostPress.TryAim(out screenPosition)
               || _ghostTaps.TryAim(camera, out screenPosition) || _doorTaps.TryAim(camera, out screenPosition)
               || _largeGateTaps.TryAim(camera, out screenPosition) || _bonusTaps.TryAim(camera, out screenPosition);
    }

    /// <summary>
    /// The screen point of <paramref name="world"/>, when it lies in view, off the UI, and a tap there
    /// touches <paramref name="target"/> as the dispatch decides: a door or a bonus whenever its ray meets
    /// it; a strip only when the ray meets no door or bonus and no other strip in its tap window before it.
    /// </summary>
    internal bool TryAim(Camera camera, Vec3 world, SceneObject target, out Vec2 screenPosition)
    {
        Vec3 p = camera.WorldToScreenPoint(world);
        screenPosition = new Vec2(p.X, p.Y);
        Screen screen = Runtime.Current!.Screen;
        if (p.Z <= 0f || p.X < 0f || p.Y < 0f || p.X >= screen.Width || p.Y >= screen.Height) return false;
        if (EventSystem.Current?.Raycast(screenPosition).IsValid == true) return false;
        Physics.RaycastAll(camera.ScreenPointToRay(screenPosition), float.PositiveInfinity, _hits);
        bool isStrip = target.GetComponent<Fade>() != null;
        bool found = false, otherStripFirst = false;
        for (int i = 0; i < _hits.Count; i++)
        {
            SceneObject hit = _hits[i].SceneObject;
            if (hit == target)
            {
                found = true;
                continue;
            }
            if (!isStrip || hit.Layer != target.Layer) continue;
            if (hit.GetComponent<Fade>() is not { } other) return false;
            if (!found && GhostTapWindow.HasEligibleGhost(other)) otherStripFirst = true;
        }
        return found && !otherStripFirst;
    }
}
