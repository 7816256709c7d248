namespace Topple.Engine;

/// <summary>Takes synthetic pointer events (tests, the built-in player), applied at the start of the next frame after the real ones.</summary>
public interface IPointerInjector
{
    /// <summary>Moves the pointer as if the mouse had moved there (screen pixels, origin bottom left).</summary>
    void InjectMousePosition(Vec2 position);

    /// <summary>Presses or releases a mouse button as if the user had; a press and release injected before one frame make a click within it.</summary>
    void InjectMouseButton(int button, bool held);
}
