using Topple.Dominoes;
using Topple.Engine;
using Topple.Obstacles;

namespace Topple.Game;

// A tap on the screen either hits the game's UI or reaches the world. Once per frame the dispatch
// turns the frame's tap into a ray through the scene and touches the ghost strip, bonus, door or large
// gate under it; the other pointer readers (wall and bridge drags, camera rotation) share the UI-blocking rule
// and the drag and rotation permissions kept here.
public sealed partial class GameManager
{
    /// <summary>UI elements that never block a pointer meant for the world.</summary>
    public readonly List<SceneObject> ignoredUIObjects = new(256);
    /// <summary>Sideways offset within which a dragged bridge snaps to a place.</summary>
    public float snapDistance;
    /// <summary>Share of the remaining way a wall's gate or a bridge moves per frame during a boost.</summary>
    public float automaticMovementStep;
    /// <summary>Share of the remaining way a large gate's leaves move per opening step.</summary>
    public float largeGateMovementStep;

    private readonly List<RaycastHit> _raycastHits = new(256);
    private Ray _ray;
    private bool _canDrag = true;
    private bool _canRotateCamera;
    private int _ghostsMaterialized;

    private void SetPointerDefaults()
    {
        snapDistance = 1f;
        automaticMovementStep = 0.1f;
        largeGateMovementStep = 0.01f;
    }

    /// <summary>True for the scene object of a flying score popup and for the listed UI elements: they let taps through to the world.</summary>
    public bool IsUIObjectIgnored(SceneObject uiObject)
    {
        List<Score> scores = Score.GetActiveScores();
        for (int i = 0; i < scores.Count; i++)
            if (scores[i].SceneObject == uiObject) return true;
        return ignoredUIObjects.Contains(uiObject);
    }

    /// <summary>
    /// True when the UI event system reports the pointer (a finger id, or the mouse's
    /// <see cref="PointerInputModule.MousePointerId"/>) over a UI element that is not ignored.
    /// </summary>
    public bool IsPointerBlocked(int pointerId)
    {
        SceneObject? under = StandaloneInputModuleV2.CurrentInput?.ObjectUnderPointer(pointerId);
        return under != null && !IsUIObjectIgnored(under);
    }

    public bool GetCanDrag() => _canDrag;

    /// <summary>A wall started a drag: no other may start one in this frame.</summary>
    public void SetCanDragFalse() => _canDrag = false;

    public bool GetCanRotateCamera() => _canRotateCamera;

    /// <summary>The camera toggle of the test panel.</summary>
    public void SetCanRotateCamera(bool canRotateCamera) => _canRotateCamera = canRotateCamera;

    /// <summary>Ghosts materialised by the player's taps in this run.</summary>
    public int GetGhostsMaterialized() => _ghostsMaterialized;

    /// <summary>
    /// The frame's tap: the first touch (or, without touches, the left mouse button) going down where no
    /// UI element blocks it. Its ray's hits are scanned in the order the physics reports them for a
    /// ghost strip (the first in its tap window, else the first), a bonus, a door and a large gate; a strip
    /// is touched only when nothing else of interest was hit. The tap is then answered on screen.
    /// </summary>
    private void ProcessTouches()
    {
        int pointerId;
        Vec2 position;
        if (Input.TouchCount > 0)
        {
            Touch touch = Input.GetTouch(0);
            if (touch.Phase != TouchPhase.Began) return;
            pointerId = touch.FingerId;
            position = touch.Position;
        }
        else
        {
            if (!Input.GetMouseButtonDown(0)) return;
            pointerId = PointerInputModule.MousePointerId;
            position = Input.MousePosition;
        }
        // The UI is asked only about a pointer that went down.
        if (IsPointerBlocked(pointerId)) return;
        Camera? camera = Camera.Main;
        if (camera == null) return;

        _ray = camera.ScreenPointToRay(position);
        Physics.RaycastAll(_ray, float.PositiveInfinity, _raycastHits);
        Fade? fade = null;
        Bonus? bonus = null;
        Door? door = null;
        LargeGate? largeGate = null;
        bool fadeIsOpen = false;
        for (int i = 0; i < _raycastHits.Count && (!fadeIsOpen || bonus == null || door == null || largeGate == null); i++)
        {
            SceneObject hit = _raycastHits[i].SceneObject;
            // Strips reach back before their runs and their spheres overlap: one in its tap window wins
            // over one met before it that is not.
            if (!fadeIsOpen && FindActiveFade(hit) is { } hitFade && (fade == null || HasEligibleGhost(hitFade)))
            {
                fade = hitFade;
                fadeIsOpen = HasEligibleGhost(hitFade);
            }
            bonus ??= FindActive(Bonus.GetActiveBonuses(), hit);
            door ??= FindActive(Door.GetActiveDoors(), hit);
            largeGate ??= FindActive(LargeGate.GetActiveLargeGates(), hit);
        }
        int materializedBefore = _ghostsMaterialized;
        if (fade != null && bonus == null && door == null && largeGate == null) fade.Touch();
        bonus?.Touch();
        door?.Touch();
        largeGate?.Touch();
        AnswerTap(fade, bonus != null || door != null || largeGate != null, materializedBefore);
    }

    private static Fade? FindActiveFade(SceneObject hit)
    {
        foreach (List<Fade> fades in Fade.GetActiveFades().Values)
        {
            Fade? fade = FindActive(fades, hit);
            if (fade != null) return fade;
        }
        return null;
    }

    /// <summary>The pooled instance whose own scene object was hit (a collider on a child matches nothing).</summary>
    private static T? FindActive<T>(List<T> active, SceneObject hit) where T : Component
    {
        for (int i = 0; i < active.Count; i++)
            if (active[i].SceneObject == hit) return active[i];
        return null;
    }

    /// <summary>
    /// A tap on a ghost strip (<paramref name="fade"/>; none for any strip): of the eligible ghosts of
    /// that strip, the one nearest to its track's falling front materialises (the first met on equal
    /// distances).
    /// </summary>
    public void MaterializeDomino(Fade? fade)
    {
        if (_gameOver) return;
        Domino? chosen = null;
        float chosenKey = 0f;
        List<Domino> dominoes = Domino.GetActiveDominoes();
        for (int i = 0; i < dominoes.Count; i++)
        {
            Domino domino = dominoes[i];
            if (!TryGetMaterializeKey(domino, fade, out float key) || (chosen != null && !(key < chosenKey))) continue;
            chosen = domino;
            chosenKey = key;
        }
        if (chosen == null) return;
        chosen.SetIsGhostFalse(true);
        _ghostsMaterialized = Mathx.AddSaturating(_ghostsMaterialized, 1);
    }

    /// <summary>
    /// Whether a tap on <paramref name="fade"/> (none: on any strip) may materialise
    /// <paramref name="domino"/>: it is a ghost of that strip's run, and the falling front of its track
    /// (the start of the track's fade strip) has come nearer to the strip's start than the strip is
    /// long. <paramref name="key"/> is then the ghost's distance from that front.
    /// </summary>
    public static bool TryGetMaterializeKey(Domino domino, Fade? fade, out float key)
    {
        key = 0f;
        if (!domino.GetIsGhost()) return false;
        Fade? strip = domino.GetGhostRoot()?.GetFade();
        Fade? trackFade = domino.GetTrackFade();
        if (strip == null || trackFade == null || (fade != null && strip != fade)) return false;
        if (!IsFrontWithinStrip(trackFade, strip)) return false;
        key = Vec3.Distance(trackFade.GetStartPoint(), domino.Transform.Position);
        return true;
    }

    /// <summary>
    /// The tap window of a ghost strip: the falling front of its track (the start of the track's
    /// <paramref name="trackFade"/>) is nearer to the strip's start than the strip is long.
    /// </summary>
    public static bool IsFrontWithinStrip(Fade trackFade, Fade strip)
    {
        Vec3 start = strip.GetStartPoint();
        return Vec3.Distance(trackFade.GetStartPoint(), start) < Vec3.Distance(strip.GetEndPoint(), start);
    }

    /// <summary>True while a tap on <paramref name="fade"/> would materialise one of its ghosts.</summary>
    public static bool HasEligibleGhost(Fade fade)
    {
        List<Domino> dominoes = Domino.GetActiveDominoes();
        for (int i = 0; i < dominoes.Count; i++)
            if (TryGetMaterializeKey(dominoes[i], fade, out _)) return true;
        return false;
    }

    /// <summary>The test button: materialises the eligible ghost of any strip.</summary>
    public void MaterializeAnyDomino() => MaterializeDomino(null);
}
