using Topple.Bridges;
using Topple.Cameras;
using Topple.Engine;
using Topple.Game;
using Topple.Run;

namespace Topple.Tools.Player.Bridges;

/// <summary>
/// The built-in player's bridge drag, as a person would do it once the chain has come near the
/// crossing: the mouse goes down on the bridge, slides (button held) over a few frames to where the
/// bridge's true place shows on screen, and is released there; the bridge's own drag does the rest.
/// </summary>
internal sealed class BridgeDrag(GameManager gameManager, IPointerInjector pointer)
{
    /// <summary>Distance from the followed point within which a bridge out of its place is dragged.</summary>
    public const float BridgeDragReach = 14f;
    /// <summary>Frames over which the pointer slides from the bridge to its true place.</summary>
    public const int BridgeDragFrames = 8;

    private Bridge? _draggedBridge;
    private Vec2 _bridgeGrab;
    private int _bridgeDragFrame;
    private CurrentPosition? _currentPosition;

    public bool IsDragging() => _draggedBridge != null;

    /// <summary>True while a bridge drag is under way (this frame's pointer is the drag's).</summary>
    public bool Drag()
    {
        if (_draggedBridge == null)
        {
            if (gameManager.GetRunStateMachine().GetState() != RunState.Playing || Camera.Main is not { } camera) return false;
            if (!TryFindBridgeToDrag(camera, out Bridge? bridge, out _bridgeGrab)) return false;
            _draggedBridge = bridge;
            _bridgeDragFrame = 0;
            pointer.InjectMousePosition(_bridgeGrab);
            pointer.InjectMouseButton(0, true);
            return true;
        }

        _bridgeDragFrame++;
        if (_bridgeDragFrame <= BridgeDragFrames && Camera.Main is { } mainCamera && _draggedBridge.SceneObject.ActiveInHierarchy)
        {
            Vec3 target = mainCamera.WorldToScreenPoint(_draggedBridge.GetFinalPosition());
            float t = _bridgeDragFrame / (float)BridgeDragFrames;
            pointer.InjectMousePosition(Vec2.Lerp(_bridgeGrab, new Vec2(target.X, target.Y), t));
            return true;
        }
        pointer.InjectMouseButton(0, false);
        _draggedBridge = null;
        return true;
    }

    /// <summary>An unlocked bridge out of its place, near the followed point, whose centre shows on screen off the UI.</summary>
    private bool TryFindBridgeToDrag(Camera camera, out Bridge? bridge, out Vec2 grab)
    {
        _currentPosition ??= Scene.Current!.FindObjectOfType<CurrentPosition>(true);
        List<Bridge> bridges = Bridge.GetActiveBridges();
        Screen screen = Runtime.Current!.Screen;
        for (int i = 0; i < bridges.Count; i++)
        {
            bridge = bridges[i];
            if (bridge.GetLockPosition() || bridge.IsOnTruePosition()) continue;
            if (_currentPosition != null && Vec3.Distance(_currentPosition.Transform.Position, bridge.Transform.Position) > BridgeDragReach) continue;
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
