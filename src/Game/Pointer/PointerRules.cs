using Topple.Assets;
using Topple.Economy;
using Topple.Engine;

namespace Topple.Pointer;

/// <summary>
/// The rules every pointer reader of the game shares (the tap dispatch, wall and bridge drags, the
/// camera's rotation): a pointer over a UI element is blocked unless the element lets taps through (a
/// flying score popup, a listed overlay); at most one wall starts a drag per frame; the camera turns
/// with the pointer only while allowed.
/// </summary>
public sealed class PointerRules
{
    /// <summary>UI elements that never block a pointer meant for the world.</summary>
    public readonly List<SceneObject> ignoredUIObjects = new(256);

    private bool _canDrag = true;
    private bool _canRotateCamera;

    /// <summary>True for the scene object of a flying score popup and for the listed UI elements: they let taps through to the world.</summary>
    public bool IsUIObjectIgnored(SceneObject uiObject)
    {
        List<Score> scores = Score.GetActiveScores();
        for (int i = 0; i < scores.Count; i++)
            if (scores[i].SceneObject == uiObject) return true;
        return ignoredUIObjects.Contains(uiObject);
    }

    /// <summary>
    /// True when the UI event system reports the pointer (a finger id, or the mouse's
    /// <see cref="PointerInputModule.MousePointerId"/>) over a UI element that is not ignored.
    /// </summary>
    public bool IsPointerBlocked(int pointerId)
    {
        SceneObject? under = StandaloneInputModuleV2.CurrentInput?.ObjectUnderPointer(pointerId);
        return under != null && !IsUIObjectIgnored(under);
    }

    public bool GetCanDrag() => _canDrag;

    /// <summary>A wall started a drag: no other may start one in this frame.</summary>
    public void SetCanDragFalse() => _canDrag = false;

    /// <summary>After every component's per-frame work: walls may start a drag again.</summary>
    public void SetCanDragTrue() => _canDrag = true;

    public bool GetCanRotateCamera() => _canRotateCamera;

    /// <summary>The camera toggle of the test panel.</summary>
    public void SetCanRotateCamera(bool canRotateCamera) => _canRotateCamera = canRotateCamera;
}
