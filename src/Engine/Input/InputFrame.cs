namespace Topple.Engine;

/// <summary>One touch point as a platform reports it: a finger id and a position in screen pixels (origin bottom left).</summary>
public readonly record struct TouchPoint(int FingerId, Vec2 Position);

/// <summary>
/// The input as it stands after a frame's events: pointer, buttons and keys held, touches, focus,
/// and what happened during the frame (buttons that went down or up, keys that went down, scroll, typed text).
/// </summary>
internal sealed class InputFrame
{
    public const int MouseButtonCount = 3;
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    /// <summary>Mouse position in screen pixels, origin bottom left, y up.</summary>
    public Vec2 MousePosition;
    public readonly bool[] MouseButtons = new bool[MouseButtonCount];
    public readonly bool[] MouseButtonsDown = new bool[MouseButtonCount];
    public readonly bool[] MouseButtonsUp = new bool[MouseButtonCount];
    public readonly bool[] Keys = new bool[KeyCount];
    public readonly bool[] KeysDown = new bool[KeyCount];
    public Vec2 ScrollDelta;
    public readonly List<TouchPoint> Touches = new(10);
    /// <summary>Characters typed this frame, for text fields.</summary>
    public readonly List<char> TypedCharacters = new(16);
    public bool HasFocus = true;

    public void CopyStateTo(InputFrame previous)
    {
        previous.MousePosition = MousePosition;
        Array.Copy(MouseButtons, previous.MouseButtons, MouseButtonCount);
        Array.Copy(Keys, previous.Keys, KeyCount);
        previous.Touches.Clear();
        previous.Touches.AddRange(Touches);
        previous.HasFocus = HasFocus;
    }

    public void ClearFrameEvents()
    {
        Array.Clear(MouseButtonsDown);
        Array.Clear(MouseButtonsUp);
        Array.Clear(KeysDown);
        ScrollDelta = Vec2.Zero;
        TypedCharacters.Clear();
    }

    /// <summary>
    /// Applies one event; false when it changes nothing (a button pressed that is held already, a key
    /// released that is up, a finger moved that is not down, an unknown button or key), which is then dropped.
    /// </summary>
    public bool Apply(InputEvent e, Screen screen)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerMove:
                MousePosition = e.Position;
                return true;
            case InputEventKind.PointerDown or InputEventKind.PointerUp:
                bool down = e.Kind == InputEventKind.PointerDown;
                if ((uint)e.Code >= MouseButtonCount || MouseButtons[e.Code] == down) return false;
                MousePosition = e.Position;
                MouseButtons[e.Code] = down;
                (down ? MouseButtonsDown : MouseButtonsUp)[e.Code] = true;
                return true;
            case InputEventKind.TouchDown or InputEventKind.TouchMove:
                int index = FindTouch(e.Code);
                if ((index >= 0) == (e.Kind == InputEventKind.TouchDown)) return false;
                if (index >= 0) Touches[index] = new TouchPoint(e.Code, e.Position);
                else Touches.Add(new TouchPoint(e.Code, e.Position));
                return true;
            case InputEventKind.TouchUp:
                int lifted = FindTouch(e.Code);
                if (lifted < 0) return false;
                Touches.RemoveAt(lifted);
                return true;
            case InputEventKind.KeyDown or InputEventKind.KeyUp:
                bool pressed = e.Kind == InputEventKind.KeyDown;
                if ((uint)e.Code >= KeyCount || e.Code == 0 || Keys[e.Code] == pressed) return false;
                Keys[e.Code] = pressed;
                if (pressed) KeysDown[e.Code] = true;
                return true;
            case InputEventKind.Character:
                if ((uint)e.Code > char.MaxValue) return false;
                TypedCharacters.Add((char)e.Code);
                return true;
            case InputEventKind.Scroll:
                ScrollDelta += e.Position;
                return true;
            case InputEventKind.Focus:
                if (HasFocus == (e.Code != 0)) return false;
                HasFocus = e.Code != 0;
                return true;
            case InputEventKind.Resize:
                if (screen.Width == (int)e.Position.X && screen.Height == (int)e.Position.Y) return false;
                screen.Resize((int)e.Position.X, (int)e.Position.Y);
                return true;
            default:
                return false;
        }
    }

    private int FindTouch(int fingerId)
    {
        for (int i = 0; i < Touches.Count; i++)
            if (Touches[i].FingerId == fingerId) return i;
        return -1;
    }
}
