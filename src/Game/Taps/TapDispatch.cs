using Topple.Dominoes;
using Topple.Doors;
using Topple.Engine;
using Topple.Ghosts;
using Topple.Pointer;
using Topple.Run;
using Topple.Tracks;

namespace Topple.Taps;

/// <summary>
/// Once per frame, the frame's tap: the first touch (or, without touches, the left mouse button) going
/// down where no UI element blocks it becomes a ray through the scene, and the ghost strip, door and
/// the targets of the course's tap kinds (bonuses, large gates) under it are touched; a tap on a ghost strip materialises its ghost nearest to
/// the falling front. Every tap that reaches the world is answered on screen.
/// </summary>
public sealed class TapDispatch
{
    private readonly PointerRules _pointer;
    private readonly RunStateMachine _run;
    private readonly TapAnswer _answer;
    private readonly List<RaycastHit> _raycastHits = new(256);
    private readonly List<(ITapKind Kind, Component Target)> _claims = new(8);
    private Ray _ray;
    private int _ghostsMaterialized;

    public TapDispatch(PointerRules pointer, RunStateMachine run)
    {
        _pointer = pointer;
        _run = run;
        _answer = new TapAnswer(run);
    }

    /// <summary>Ghosts materialised by the player's taps in this run.</summary>
    public int GetGhostsMaterialized() => _ghostsMaterialized;

    /// <summary>
    /// The frame's tap. Its ray's hits are scanned in the order the physics reports them for a ghost
    /// strip (the first in its tap window, else the first), a door and the target of each of
    /// <paramref name="features"/> that is a tap kind, in their order; a strip is touched only when
    /// nothing else of interest was hit. The tap is then answered on screen.
    /// </summary>
    public void ProcessTouches(List<ICourseFeature> features)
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
        if (_pointer.IsPointerBlocked(pointerId)) return;
        Camera? camera = Camera.Main;
        if (camera == null) return;

        _ray = camera.ScreenPointToRay(position);
        Physics.RaycastAll(_ray, float.PositiveInfinity, _raycastHits);
        Fade? fade = null;
        Door? door = null;
        bool fadeIsOpen = false;
        for (int i = 0; i < _raycastHits.Count && (!fadeIsOpen || door == null); i++)
        {
            SceneObject hit = _raycastHits[i].SceneObject;
            // Strips reach back before their runs and their spheres overlap: one in its tap window wins
            // over one met before it that is not.
            if (!fadeIsOpen && FindActiveFade(hit) is { } hitFade && (fade == null || GhostTapWindow.HasEligibleGhost(hitFade)))
            {
                fade = hitFade;
                fadeIsOpen = GhostTapWindow.HasEligibleGhost(hitFade);
            }
            door ??= FindActive(Door.GetActiveDoors(), hit);
        }
        _claims.Clear();
        for (int k = 0; k < features.Count; k++)
            if (features[k] is ITapKind kind && kind.Claim(_raycastHits) is { } target) _claims.Add((kind, target));
        bool reached = door != null || _claims.Count > 0;
        int materializedBefore = _ghostsMaterialized;
        if (fade != null && !reached) fade.Touch();
        door?.Touch();
        for (int k = 0; k < _claims.Count; k++) _claims[k].Kind.Touch(_claims[k].Target);
        _answer.Answer(_ray, fade, reached || _ghostsMaterialized > materializedBefore);
    }

    /// <summary>
    /// A tap on a ghost strip (<paramref name="fade"/>; none for any strip): of the eligible ghosts of
    /// that strip, the one nearest to its track's falling front materialises (the first met on equal
    /// distances). Nothing once the run is over.
    /// </summary>
    public void MaterializeDomino(Fade? fade)
    {
        if (_run.GetState() == RunState.GameOver) return;
        Domino? chosen = null;
        float chosenKey = 0f;
        List<Domino> dominoes = Domino.GetActiveDominoes();
        for (int i = 0; i < dominoes.Count; i++)
        {
            Domino domino = dominoes[i];
            if (!GhostTapWindow.TryGetMaterializeKey(domino, fade, out float key) || (chosen != null && !(key < chosenKey))) continue;
            chosen = domino;
            chosenKey = key;
        }
        if (chosen == null) return;
        chosen.SetIsGhostFalse(true);
        _ghostsMaterialized = Mathx.AddSaturating(_ghostsMaterialized, 1);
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

    /// <summary>Of the instances in <paramref name="active"/>, the first whose own scene object the ray's <paramref name="hits"/> met, in their order.</summary>
    public static T? FindFirstHit<T>(List<RaycastHit> hits, List<T> active) where T : Component
    {
        for (int i = 0; i < hits.Count; i++)
            if (FindActive(active, hits[i].SceneObject) is { } found) return found;
        return null;
    }

    /// <summary>The pooled instance whose own scene object was hit (a collider on a child matches nothing).</summary>
    public static T? FindActive<T>(List<T> active, SceneObject hit) where T : Component
    {
        for (int i = 0; i < active.Count; i++)
            if (active[i].SceneObject == hit) return active[i];
        return null;
    }
}
