namespace Topple.Engine;

/// <summary>
/// The standard input module: while any finger touches the screen, each touch is a pointer with its
/// finger id (tracked from the frame it begins until the frame it ends); otherwise the mouse is the
/// pointer <see cref="PointerInputModule.MousePointerId"/>, its left button the press. The left
/// button's presses and releases of the frame are processed one by one in the order they happened,
/// each where it happened, so that a click shorter than a frame still clicks what was under it.
/// </summary>
public class StandaloneInputModule : PointerInputModule
{
    public override void Process()
    {
        if (!ProcessTouchEvents()) ProcessMouseEvent();
    }

    /// <summary>Processes this frame's touches; false when there are none.</summary>
    protected virtual bool ProcessTouchEvents()
    {
        int count = Input.TouchCount;
        for (int i = 0; i < count; i++)
        {
            Touch touch = Input.GetTouch(i);
            PointerEventData data = GetPointerData(touch.FingerId, touch.Position, out _);
            bool released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            ProcessPointer(data, touch.Position, touch.Phase == TouchPhase.Began, released);
            if (released) RemovePointerData(touch.FingerId);
        }
        return count > 0;
    }

    protected virtual void ProcessMouseEvent()
    {
        Vec2 position = Input.MousePosition;
        PointerEventData data = GetPointerData(MousePointerId, position, out _);
        IReadOnlyList<InputEvent> events = Input.Events;
        bool atPosition = false;
        for (int i = 0; i < events.Count; i++)
        {
            InputEvent e = events[i];
            if (e.Code != 0 || e.Kind is not (InputEventKind.PointerDown or InputEventKind.PointerUp)) continue;
            ProcessPointer(data, e.Position, e.Kind == InputEventKind.PointerDown, e.Kind == InputEventKind.PointerUp);
            atPosition = e.Position == position;
        }
        if (!atPosition) ProcessPointer(data, position, false, false);
    }
}
