using Topple.Engine;

namespace Topple.Game;

// What the pointer may do in the world: whether a UI element under it blocks it, and whether it may
// turn the main camera.
public sealed partial class GameManager
{
    /// <summary>UI elements that never block a pointer meant for the world.</summary>
    public readonly List<SceneObject> ignoredUIObjects = new(256);

    private bool _canRotateCamera;

    public bool IsUIObjectIgnored(SceneObject uiObject) => ignoredUIObjects.Contains(uiObject);

    /// <summary>
    /// True when the UI event system reports the pointer (a finger id, or the mouse) over a UI element
    /// that is not ignored.
    /// </summary>
    public bool IsPointerBlocked(int pointerId)
    {
        SceneObject? under = EventSystem.Current?.CurrentInputModule?.GetObjectUnderPointer(pointerId);
        return under != null && !IsUIObjectIgnored(under);
    }

    public bool GetCanRotateCamera() => _canRotateCamera;

    /// <summary>The camera toggle of the test panel.</summary>
    public void SetCanRotateCamera(bool canRotateCamera) => _canRotateCamera = canRotateCamera;
}
