namespace Topple.Engine;

/// <summary>A pointer hit on a UI graphic: the topmost one that takes hits under a screen point.</summary>
public readonly record struct RaycastResult(Graphic? Graphic)
{
    /// <summary>The scene object of the graphic hit, or none.</summary>
    public SceneObject? SceneObject => Graphic?.SceneObject;

    public bool IsValid => Graphic != null;
}

/// <summary>
/// The state of one pointer (the mouse, or one finger) as the input module tracks it, passed to
/// every handler of its events. An input module keeps one per pointer id and reuses it.
/// </summary>
public sealed class PointerEventData
{
    private SceneObject? _pointerPress;

    public int PointerId { get; internal set; }

    /// <summary>Screen position this frame (pixels, origin bottom left).</summary>
    public Vec2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vec2 Delta { get; internal set; }

    /// <summary>Screen position where the pointer went down.</summary>
    public Vec2 PressPosition { get; internal set; }

    /// <summary>What lies under the pointer this frame.</summary>
    public RaycastResult PointerCurrentRaycast { get; internal set; }

    /// <summary>What lay under the pointer when it went down.</summary>
    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>The object the pointer is over (the one that got the last enter event).</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that handled the press (down or click handler), until the release.</summary>
    public SceneObject? PointerPress
    {
        get => _pointerPress;
        internal set
        {
            if (_pointerPress == value) return;
            LastPress = _pointerPress;
            _pointerPress = value;
        }
    }

    /// <summary>The previous value of <see cref="PointerPress"/>.</summary>
    public SceneObject? LastPress { get; private set; }

    /// <summary>The object hit when the pointer went down, whether or not it handled the press.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives drag events for this press.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }

    /// <summary>A release on <see cref="PointerPress"/> clicks it; a drag of another object cancels that.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>When false, a drag starts at the first movement instead of after the event system's drag threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Clicks in a row on the same object, each within <see cref="PointerInputModule.MultiClickSeconds"/>.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last press.</summary>
    public double ClickTime { get; internal set; }

    public bool IsPointerMoving => Delta != Vec2.Zero;

    internal void Reset(int pointerId, Vec2 position)
    {
        PointerId = pointerId;
        Position = position;
        Delta = PressPosition = Vec2.Zero;
        PointerCurrentRaycast = PointerPressRaycast = default;
        PointerEnter = RawPointerPress = PointerDrag = _pointerPress = LastPress = null;
        IsPressed = Dragging = EligibleForClick = false;
        UseDragThreshold = true;
        ClickCount = 0;
        ClickTime = 0d;
    }
}
