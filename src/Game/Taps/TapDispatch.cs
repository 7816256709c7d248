using Topple.Engine;
using Topple.Pointer;
using Topple.Tracks;

namespace Topple.Taps;

/// <summary>
/// Once per frame, the frame's tap: the first touch (or, without touches, the left mouse button) going
/// down where no UI element blocks it becomes a ray through the scene, and the targets of the course's
/// tap kinds (bonuses, doors, large gates) under it are touched; the target of a yielding kind (a ghost
/// strip) is touched only when nothing else was reached. Every tap that reaches the world is answered
/// on screen.
/// </summary>
public sealed class TapDispatch
{
    private readonly PointerRules _pointer;
    private readonly TapAnswer _answer = new();
    private readonly List<RaycastHit> _raycastHits = new(256);
    private readonly List<(ITapKind Kind, Component Target)> _claims = new(8);
    private Ray _ray;

    public TapDispatch(PointerRules pointer) => _pointer = pointer;

    /// <summary>Where the answers show: the scene's tap feedback (a scene without one answers nothing).</summary>
    public void ShowAnswersOn(TapFeedback tapFeedback) => _answer.ShowOn(tapFeedback);

    /// <summary>
    /// The frame's tap. Its ray's hits are scanned in the order the physics reports them for the target
    /// of each of <paramref name="features"/> that is a tap kind, in their order; the first yielding
    /// kind's target is touched only when nothing else of interest was hit. The tap is then answered on
    /// screen.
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
        _claims.Clear();
        ITapKind? yielding = null;
        Component? yieldingTarget = null;
        for (int k = 0; k < features.Count; k++)
        {
            if (features[k] is not ITapKind kind || kind.Claim(_raycastHits) is not { } target) continue;
            if (!kind.YieldsToOthers) _claims.Add((kind, target));
            else if (yielding == null) (yielding, yieldingTarget) = (kind, target);
        }
        TapOutcome outcome = _claims.Count > 0 ? TapOutcome.Hit : yielding?.Touch(yieldingTarget!) ?? TapOutcome.Miss;
        for (int k = 0; k < _claims.Count; k++) _claims[k].Kind.Touch(_claims[k].Target);
        _answer.Answer(_ray, outcome);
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
