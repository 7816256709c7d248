namespace Topple.Engine;

/// <summary>
/// The scene's UI event system (one per scene, <see cref="Current"/>). Early in every frame's Update
/// (before the game's components) its input module turns this frame's input into pointer events, so
/// that components updating later see this frame's answers to "what is under pointer N".
/// </summary>
[ExecutionOrder(-1000)]
public sealed class EventSystem : Component
{
    private readonly UIRenderList _raycastList = new();

    /// <summary>The enabled event system of the running scene, or none.</summary>
    public static EventSystem? Current => Scene.Current?.UI.EventSystem is { IsActiveAndEnabled: true } current ? current : null;

    /// <summary>Pixels a pointer must move while down before a drag begins.</summary>
    public float PixelDragThreshold { get; set; } = 10f;

    /// <summary>The first active and enabled input module on this object.</summary>
    public PointerInputModule? CurrentInputModule
    {
        get
        {
            var components = SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is PointerInputModule { IsActiveAndEnabled: true } module) return module;
            return null;
        }
    }

    /// <summary>The selectable that has the focus (an input field being edited, the last pressed button), or none.</summary>
    public Selectable? CurrentSelected { get; private set; }

    /// <summary>Moves the focus; the old selectable is told first, then the new one.</summary>
    public void SetSelected(Selectable? selectable)
    {
        if (CurrentSelected == selectable) return;
        Selectable? old = CurrentSelected;
        CurrentSelected = selectable;
        old?.OnDeselect();
        selectable?.OnSelect();
    }

    /// <summary>The topmost UI graphic that takes hits at a screen point, as the UI stands now.</summary>
    public RaycastResult Raycast(Vec2 screenPoint)
    {
        _raycastList.Build();
        return _raycastList.Raycast(screenPoint);
    }

    private SceneUI UI => SceneObject.Scene!.UI;

    protected override void OnEnable() => UI.EventSystem = this;

    protected override void OnDisable()
    {
        if (UI.EventSystem == this) UI.EventSystem = null;
        SetSelected(null);
    }

    protected internal override void Update() => CurrentInputModule?.Process();

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        PixelDragThreshold = ((EventSystem)source).PixelDragThreshold;
    }
}
