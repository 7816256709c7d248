namespace Topple.Engine;

/// <summary>An input source that takes synthetic pointer events (tests, the built-in player), merged into its next sample.</summary>
public interface IPointerInjector
{
    /// <summary>Moves the pointer as if the mouse had moved there (screen pixels, origin bottom left).</summary>
    void InjectMousePosition(Vec2 position);

    /// <summary>Holds or releases a mouse button as if the user had pressed it.</summary>
    void InjectMouseButton(int button, bool held);
}
