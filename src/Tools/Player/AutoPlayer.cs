using Topple.Bonuses;
using Topple.Dominoes;
using Topple.Doors;
using Topple.Engine;
using Topple.Game;
using Topple.Ghosts;
using Topple.Run;
using Topple.Tracks;

namespace Topple.Tools.Player;

/// <summary>
/// A built-in player that acts through the real input path: it moves the pointer of the input source
/// to a screen position taken from the main camera and clicks there, as a person with a mouse would.
/// With <see cref="pressPlay"/> it presses Play one second after launch; with <see cref="play"/> it
/// starts a boost when it owns one and a large gate comes into view, materialises every ghost run as
/// soon as its ghosts are eligible, opens every door it sees, drags walls and taps large gates open
/// (<c>AutoPlayer.Walls.cs</c>), drags every bridge onto its true branch as the chain comes near
/// (<c>AutoPlayer.Bridges.cs</c>) and collects the bonuses it sees. A click is held for one frame and
/// released on the next.
/// </summary>
/// <remarks>Finds the game manager and the input source before its first frame; acts in its per-frame update.</remarks>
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
        _pointer = Runtime.Current!.Input;
    }

    protected override void Update()
    {
        if (play && !_holding && _draggedBridge == null && DragWall()) return;
        if (_holding)
        {
            _pointer.InjectMouseButton(0, false);
            _holding = false;
            return;
        }
        if (play && _draggedWall == null && DragBridge()) return;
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
        if (play && TryWatchBreak(state, out screenPosition)) return true;
        if (!play || state != RunState.Playing || Camera.Main is not { } camera) return false;
        return TryAimAtBoostButton(out screenPosition)
               || TryAimAtGhostStrip(camera, out screenPosition) || TryAimAtDoor(camera, out screenPosition)
               || TryAimAtLargeGate(camera, out screenPosition) || TryAimAtBonus(camera, out screenPosition);
    }

    /// <summary>The strip of the eligible ghost nearest its front, at a point whose ray finds that strip first and nothing else of interest.</summary>
    private bool TryAimAtGhostStrip(Camera camera, out Vec2 screenPosition)
    {
        screenPosition = default;
        Fade? strip = null;
        float best = 0f;
        List<Domino> dominoes = Domino.GetActiveDominoes();
        for (int i = 0; i < dominoes.Count; i++)
        {
            if (!GhostTapWindow.TryGetMaterializeKey(dominoes[i], null, out float key) || LeavesAlone(dominoes[i].GetGhostRoot()!) || (strip != null && !(key < best))) continue;
            strip = dominoes[i].GetGhostRoot()!.GetFade();
            best = key;
        }
        if (strip == null) return false;
        Vec3 start = strip.GetStartPoint(), end = strip.GetEndPoint();
        return TryAim(camera, (start + end) * 0.5f, strip.SceneObject, out screenPosition)
               || TryAim(camera, start, strip.SceneObject, out screenPosition)
               || TryAim(camera, end, strip.SceneObject, out screenPosition);
    }

    private bool TryAimAtDoor(Camera camera, out Vec2 screenPosition)
    {
        List<Door> doors = Door.GetActiveDoors();
        for (int i = 0; i < doors.Count; i++)
        {
            Door door = doors[i];
            if (door.GetOpen()) continue;
            Vec3 centre = door.Transform.TransformPoint(door.GetComponent<BoxCollider>()!.Center);
            if (TryAim(camera, centre, door.SceneObject, out screenPosition) && !LeavesAlone(door)) return true;
        }
        screenPosition = default;
        return false;
    }

    private bool TryAimAtBonus(Camera camera, out Vec2 screenPosition)
    {
        List<Bonus> bonuses = Bonus.GetActiveBonuses();
        for (int i = 0; i < bonuses.Count; i++)
            if (TryAim(camera, bonuses[i].Transform.Position, bonuses[i].SceneObject, out screenPosition)) return true;
        screenPosition = default;
        return false;
    }

    /// <summary>
    /// The screen point of <paramref name="world"/>, when it lies in view, off the UI, and a tap there
    /// touches <paramref name="target"/> as the dispatch decides: a door or a bonus whenever its ray meets
    /// it; a strip only when the ray meets no door or bonus and no other strip in its tap window before it.
    /// </summary>
    private bool TryAim(Camera camera, Vec3 world, SceneObject target, out Vec2 screenPosition)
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
