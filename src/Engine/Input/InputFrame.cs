namespace Topple.Engine;

/// <summary>One touch point as a platform reports it: a finger id and a position in screen pixels (origin bottom left).</summary>
public readonly record struct TouchPoint(int FingerId, Vec2 Position);

/// <summary>The raw input of one frame, filled by an <see cref="IInputSource"/>.</summary>
public sealed class InputFrame
{
    public const int MouseButtonCount = 3;

    /// <summary>Mouse position in screen pixels, origin bottom left, y up.</summary>
    public Vec2 MousePosition;
    public readonly bool[] MouseButtons = new bool[MouseButtonCount];
    public Vec2 ScrollDelta;
    public readonly HashSet<KeyCode> Keys = new();
    public readonly List<TouchPoint> Touches = new(10);
    /// <summary>Characters typed this frame, for text fields.</summary>
    public readonly List<char> TypedCharacters = new(16);
    public bool HasFocus = true;

    internal void ClearEvents()
    {
        ScrollDelta = Vec2.Zero;
        TypedCharacters.Clear();
    }
}

/// <summary>Where input comes from: the window, or a test.</summary>
public interface IInputSource
{
    /// <summary>Writes the current state into the frame; called once at the start of every frame.</summary>
    void Sample(InputFrame frame);
}
