namespace Topple.Engine;

/// <summary>What an <see cref="InputEvent"/> reports.</summary>
public enum InputEventKind
{
    /// <summary>The mouse pointer moved to <see cref="InputEvent.Position"/>.</summary>
    PointerMove,
    /// <summary>Mouse button <see cref="InputEvent.Code"/> went down at <see cref="InputEvent.Position"/>.</summary>
    PointerDown,
    /// <summary>Mouse button <see cref="InputEvent.Code"/> went up at <see cref="InputEvent.Position"/>.</summary>
    PointerUp,
    /// <summary>Finger <see cref="InputEvent.Code"/> touched the screen at <see cref="InputEvent.Position"/>.</summary>
    TouchDown,
    TouchMove,
    TouchUp,
    /// <summary>Key <see cref="InputEvent.Key"/> went down or up.</summary>
    KeyDown,
    KeyUp,
    /// <summary>Character <see cref="InputEvent.Code"/> was typed.</summary>
    Character,
    /// <summary>The wheel turned by <see cref="InputEvent.Position"/> (x sideways, y forward).</summary>
    Scroll,
    /// <summary>The window gained (<see cref="InputEvent.Code"/> 1) or lost (0) the focus.</summary>
    Focus,
    /// <summary>The screen took the size <see cref="InputEvent.Position"/> (width, height in pixels).</summary>
    Resize,
}

/// <summary>
/// One input event, as a source delivers it in the order it happened. Positions are screen pixels
/// with the origin bottom left; <see cref="Code"/> is the mouse button, finger id, key, character or
/// focus flag, as the kind says.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vec2 Position, int Code)
{
    public KeyCode Key => (KeyCode)Code;

    public static InputEvent PointerMove(Vec2 position) => new(InputEventKind.PointerMove, position, 0);
    public static InputEvent PointerDown(int button, Vec2 position) => new(InputEventKind.PointerDown, position, button);
    public static InputEvent PointerUp(int button, Vec2 position) => new(InputEventKind.PointerUp, position, button);
    public static InputEvent TouchDown(int fingerId, Vec2 position) => new(InputEventKind.TouchDown, position, fingerId);
    public static InputEvent TouchMove(int fingerId, Vec2 position) => new(InputEventKind.TouchMove, position, fingerId);
    public static InputEvent TouchUp(int fingerId, Vec2 position) => new(InputEventKind.TouchUp, position, fingerId);
    public static InputEvent KeyDown(KeyCode key) => new(InputEventKind.KeyDown, Vec2.Zero, (int)key);
    public static InputEvent KeyUp(KeyCode key) => new(InputEventKind.KeyUp, Vec2.Zero, (int)key);
    public static InputEvent Character(char c) => new(InputEventKind.Character, Vec2.Zero, c);
    public static InputEvent Scroll(Vec2 delta) => new(InputEventKind.Scroll, delta, 0);
    public static InputEvent Focus(bool focused) => new(InputEventKind.Focus, Vec2.Zero, focused ? 1 : 0);
    public static InputEvent Resize(int width, int height) => new(InputEventKind.Resize, new Vec2(width, height), 0);
}

/// <summary>Where input comes from: the window, a replay, or a test.</summary>
public interface IInputSource
{
    /// <summary>Appends the events that happened since the last call, oldest first; called once at the start of every frame.</summary>
    void Sample(List<InputEvent> events);
}
