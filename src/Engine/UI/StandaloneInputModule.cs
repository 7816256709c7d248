namespace Topple.Engine;

/// <summary>
/// The standard input module: while any finger touches the screen, each touch is a pointer with its
/// finger id (tracked from the frame it begins until the frame it ends); otherwise the mouse is the
/// pointer <see cref="PointerInputModule.MousePointerId"/>, its left button the press.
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
        ProcessPointer(data, position, Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0));
    }
}
