namespace Topple.Engine;

/// <summary>
/// Turns pointer states into UI pointer events. It keeps one <see cref="PointerEventData"/> per
/// pointer id and, for each pointer a derived module reports in a frame (<see cref="ProcessPointer"/>),
/// in this order: finds the topmost graphic under it; sends exit and enter to the objects it left and
/// reached; on a press sends down (and moves the focus), on movement while down begin-drag and drag,
/// on a release up, click (when down and up hit the same handler) and end-drag.
/// Lives on the object of the <see cref="Engine.EventSystem"/>, which calls <see cref="Process"/> once per frame.
/// </summary>
public abstract class PointerInputModule : Component
{
    /// <summary>The pointer id of the left mouse button.</summary>
    public const int MousePointerId = -1;

    /// <summary>Presses on the same object within this many seconds count as one multi-click.</summary>
    public const float MultiClickSeconds = 0.3f;

    private readonly Stack<PointerEventData> _freeData = new(8);

    /// <summary>The tracked pointers by id: the mouse once seen, each finger while it is down.</summary>
    protected Dictionary<int, PointerEventData> PointerData { get; } = new(16);

    /// <summary>The event system on this object.</summary>
    protected EventSystem? EventSystem => SceneObject.GetComponent<EventSystem>();

    /// <summary>Reads this frame's input and processes every pointer.</summary>
    public abstract void Process();

    /// <summary>The scene object of the graphic under the pointer as of its last event, or none (also for an unknown pointer).</summary>
    public SceneObject? GetObjectUnderPointer(int pointerId) => GetLastPointerEventData(pointerId)?.PointerCurrentRaycast.SceneObject;

    /// <summary>The data of the pointer's last event, or none when the pointer is not tracked.</summary>
    protected PointerEventData? GetLastPointerEventData(int pointerId) =>
        PointerData.TryGetValue(pointerId, out PointerEventData? data) ? data : null;

    /// <summary>The pointer's data, created (at <paramref name="position"/>, not moving) when the pointer is new.</summary>
    protected PointerEventData GetPointerData(int pointerId, Vec2 position, out bool created)
    {
        created = !PointerData.TryGetValue(pointerId, out PointerEventData? data);
        if (data != null) return data;
        data = _freeData.Count > 0 ? _freeData.Pop() : new PointerEventData();
        data.Reset(pointerId, position);
        PointerData[pointerId] = data;
        return data;
    }

    /// <summary>Stops tracking a pointer (a lifted finger); its exit events are sent first.</summary>
    protected void RemovePointerData(int pointerId)
    {
        if (!PointerData.Remove(pointerId, out PointerEventData? data)) return;
        HandlePointerExitAndEnter(data, null);
        _freeData.Push(data);
    }

    /// <summary>One frame of one pointer: at <paramref name="position"/>, going down or up this frame.</summary>
    protected virtual void ProcessPointer(PointerEventData data, Vec2 position, bool pressed, bool released)
    {
        EventSystem? eventSystem = EventSystem;
        if (eventSystem == null) return;
        data.Delta = position - data.Position;
        data.Position = position;
        data.PointerCurrentRaycast = eventSystem.Raycast(position);
        SceneObject? over = data.PointerCurrentRaycast.SceneObject;

        HandlePointerExitAndEnter(data, over);
        if (pressed) ProcessPress(data, over, eventSystem);
        ProcessDrag(data, eventSystem);
        if (released) ProcessRelease(data, over);
    }

    protected virtual void ProcessPress(PointerEventData data, SceneObject? over, EventSystem eventSystem)
    {
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.Delta = Vec2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;

        // A press anywhere but on the focused selectable takes the focus away.
        SceneObject? selectableObject = PointerEvents.GetEventHandler<Selectable>(over);
        Selectable? selectable = selectableObject?.GetComponent<Selectable>();
        if (eventSystem.CurrentSelected != selectable) eventSystem.SetSelected(null);

        SceneObject? pressed = PointerEvents.ExecuteHierarchy(over, data, PointerEvents.Down)
                               ?? PointerEvents.GetEventHandler<IPointerClickHandler>(over);
        double now = Time.UnscaledTime;
        data.ClickCount = pressed != null && pressed == data.LastPress && now - data.ClickTime < MultiClickSeconds ? data.ClickCount + 1 : 1;
        data.ClickTime = now;
        data.PointerPress = pressed;
        data.RawPointerPress = over;

        data.PointerDrag = PointerEvents.GetEventHandler<IDragHandler>(over);
        PointerEvents.Execute(data.PointerDrag, data, PointerEvents.InitializePotentialDrag);
    }

    protected virtual void ProcessDrag(PointerEventData data, EventSystem eventSystem)
    {
        if (!data.IsPressed || data.PointerDrag == null) return;
        if (!data.Dragging && ShouldStartDrag(data, eventSystem.PixelDragThreshold))
        {
            PointerEvents.Execute(data.PointerDrag, data, PointerEvents.BeginDrag);
            data.Dragging = true;
        }
        if (!data.Dragging) return;
        // Dragging something else than what was pressed cancels the press: no click.
        if (data.PointerPress != data.PointerDrag)
        {
            PointerEvents.Execute(data.PointerPress, data, PointerEvents.Up);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        if (data.IsPointerMoving) PointerEvents.Execute(data.PointerDrag, data, PointerEvents.Drag);
    }

    protected virtual void ProcessRelease(PointerEventData data, SceneObject? over)
    {
        PointerEvents.Execute(data.PointerPress, data, PointerEvents.Up);
        SceneObject? clickHandler = PointerEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.PointerPress != null && data.PointerPress == clickHandler && data.EligibleForClick)
            PointerEvents.Execute(data.PointerPress, data, PointerEvents.Click);
        if (data.Dragging) PointerEvents.Execute(data.PointerDrag, data, PointerEvents.EndDrag);

        data.IsPressed = false;
        data.EligibleForClick = false;
        data.Dragging = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it reached, up to their common ancestor.</summary>
    protected void HandlePointerExitAndEnter(PointerEventData data, SceneObject? newEnter)
    {
        SceneObject? oldEnter = data.PointerEnter;
        if (oldEnter == newEnter) return;
        SceneObject? common = CommonAncestor(oldEnter, newEnter);
        for (Transform? t = oldEnter?.Transform; t != null && t.SceneObject != common; t = t.Parent)
            PointerEvents.Execute(t.SceneObject, data, PointerEvents.Exit);
        data.PointerEnter = newEnter;
        for (Transform? t = newEnter?.Transform; t != null && t.SceneObject != common; t = t.Parent)
            PointerEvents.Execute(t.SceneObject, data, PointerEvents.Enter);
    }

    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null) return null;
        for (Transform? t = a.Transform; t != null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t.SceneObject;
        return null;
    }

    private static bool ShouldStartDrag(PointerEventData data, float threshold) =>
        !data.UseDragThreshold || Vec2.DistanceSquared(data.PressPosition, data.Position) >= threshold * threshold;
}
