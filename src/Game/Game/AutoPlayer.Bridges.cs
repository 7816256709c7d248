using Topple.Engine;
using Topple.Obstacles;

namespace Topple.Game;

// The built-in player's bridge drag: as soon as a bridge out of its place shows on screen, the mouse
// goes down on the bridge, moves (button held) to where the bridge's true place shows on screen, and
// is released there; the bridge's own drag does the rest.
public sealed partial class AutoPlayer
{
    private Bridge? _draggedBridge;
    private int _bridgeDragFrame;

    /// <summary>True while a bridge drag is under way (this frame's pointer is the drag's).</summary>
    private bool DragBridge()
    {
        if (_draggedBridge == null)
        {
            if (_gameManager.GetRunState() != RunState.Playing || Camera.Main is not { } camera) return false;
            if (!TryFindBridgeToDrag(camera, out Bridge? bridge, out Vec2 grab)) return false;
            _draggedBridge = bridge;
            _bridgeDragFrame = 0;
            _pointer!.InjectMousePosition(grab);
            _pointer.InjectMouseButton(0, true);
            return true;
        }

        _bridgeDragFrame++;
        if (_bridgeDragFrame == 1 && Camera.Main is { } mainCamera && _draggedBridge.SceneObject.ActiveInHierarchy)
        {
            Vec3 target = mainCamera.WorldToScreenPoint(_draggedBridge.GetFinalPosition());
            _pointer!.InjectMousePosition(new Vec2(target.X, target.Y));
            return true;
        }
        _pointer!.InjectMouseButton(0, false);
        _draggedBridge = null;
        return true;
    }

    /// <summary>An unlocked bridge out of its place whose centre shows on screen, off the UI.</summary>
    private static bool TryFindBridgeToDrag(Camera camera, out Bridge? bridge, out Vec2 grab)
    {
        List<Bridge> bridges = Bridge.GetActiveBridges();
        Screen screen = Runtime.Current!.Screen;
        for (int i = 0; i < bridges.Count; i++)
        {
            bridge = bridges[i];
            if (bridge.GetLockPosition() || bridge.IsOnTruePosition()) continue;
            Vec3 p = camera.WorldToScreenPoint(bridge.Transform.Position);
            grab = new Vec2(p.X, p.Y);
            if (p.Z <= 0f || p.X < 0f || p.Y < 0f || p.X >= screen.Width || p.Y >= screen.Height) continue;
            if (EventSystem.Current?.Raycast(grab).IsValid == true) continue;
            return true;
        }
        bridge = null;
        grab = default;
        return false;
    }
}
