using Topple.Engine;

namespace Topple.Game;

// The pointer: the rules every pointer reader shares (the UI-blocking test, the drag and camera
// rotation permissions).
public sealed partial class GameManager
{
    /// <summary>True for the scene object of a flying score popup and for the listed UI elements: they let taps through to the world.</summary>
    public bool IsUIObjectIgnored(SceneObject uiObject) => _pointer.IsUIObjectIgnored(uiObject);

    public bool GetCanDrag() => _pointer.GetCanDrag();

    /// <summary>A wall started a drag: no other may start one in this frame.</summary>
    public void SetCanDragFalse() => _pointer.SetCanDragFalse();

    public bool GetCanRotateCamera() => _pointer.GetCanRotateCamera();

    /// <summary>The pointer <paramref name="pointerId"/> is over a UI element that is not ignored: the view leaves it alone.</summary>
    public bool IsPointerBlocked(int pointerId) => _pointer.IsPointerBlocked(pointerId);
}
