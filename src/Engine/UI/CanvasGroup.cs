namespace Topple.Engine;

/// <summary>
/// Opacity and input switches for an element and everything below it. Nested groups multiply their
/// alpha; any group that is not interactable or does not block raycasts switches that off for the
/// whole subtree. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity in [0, 1].</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Mathx.Clamp01(value);
    }

    /// <summary>When false, selectables below cannot be used (they show their disabled tint).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, graphics below take no pointer hits: the pointer reaches what lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>What the groups of an object and of all its ancestors make of it.</summary>
    public static UIGroupState StateAt(SceneObject obj)
    {
        UIGroupState state = UIGroupState.None;
        for (Transform? t = obj.Transform; t != null; t = t.Parent) state = state.WithGroupsOf(t.SceneObject);
        return state;
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (CanvasGroup)source;
        _alpha = s._alpha;
        Interactable = s.Interactable;
        BlocksRaycasts = s.BlocksRaycasts;
    }
}

/// <summary>The combined effect of canvas groups on an element.</summary>
public readonly record struct UIGroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    /// <summary>No group: opaque, interactable, blocking.</summary>
    public static readonly UIGroupState None = new(1f, true, true);

    /// <summary>This state combined with the enabled groups on <paramref name="obj"/>.</summary>
    public UIGroupState WithGroupsOf(SceneObject obj)
    {
        UIGroupState state = this;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not CanvasGroup { Enabled: true, IsDestroyed: false } group) continue;
            state = new UIGroupState(state.Alpha * group.Alpha, state.Interactable && group.Interactable, state.BlocksRaycasts && group.BlocksRaycasts);
        }
        return state;
    }
}
