using Topple.Dominoes;
using Topple.Engine;
using Topple.Foundations;
using Topple.Game;
using Topple.Ghosts;
using Topple.Obstacles;
using Topple.Run;

namespace Topple.Tools.Player;

// The built-in player's walls and large gates. A closed wall whose panel shows on screen is dragged
// as a person would: the mouse goes down on the panel, moves with the button held, a step per frame,
// along the wall's opening direction to a little past its open place, and is released; the wall's
// own drag does the rest. Ghosts come first: no drag starts while a ghost can be tapped, and one under
// way lets go when a ghost becomes tappable (the panel keeps what it moved). A large gate is tapped,
// one click per two frames, until it opens.
public sealed partial class AutoPlayer
{
    /// <summary>Frames over which the pointer moves from the grab point to the open place.</summary>
    public const int WallDragFrames = 8;

    private Wall? _draggedWall;
    private int _wallDragFrame;

    /// <summary>True while a wall drag is under way (this frame's pointer is the drag's).</summary>
    private bool DragWall()
    {
        if (_draggedWall == null) return TryStartWallDrag();
        _wallDragFrame++;
        if (_wallDragFrame <= WallDragFrames && !HasEligibleGhost() && !_draggedWall.GetOpen() && _draggedWall.SceneObject.ActiveInHierarchy && Camera.Main is { } camera)
        {
            float t = _wallDragFrame / (float)WallDragFrames;
            Vec3 p = camera.WorldToScreenPoint(GetWallDragPoint(_draggedWall, t));
            _pointer!.InjectMousePosition(new Vec2(p.X, p.Y));
            return true;
        }
        _pointer!.InjectMouseButton(0, false);
        _draggedWall = null;
        return true;
    }

    /// <summary>The mouse goes down on the panel of a closed wall in view, where its ray meets that wall's drag box first among the walls.</summary>
    private bool TryStartWallDrag()
    {
        if (_gameManager.GetRunStateMachine().GetState() != RunState.Playing || Camera.Main is not { } camera || HasEligibleGhost()) return false;
        List<Wall> walls = Wall.GetActiveWalls();
        for (int i = 0; i < walls.Count; i++)
        {
            Wall wall = walls[i];
            if (wall.GetOpen() || !wall.GetIsVisible()) continue;
            if (!TryAim(camera, GetWallDragPoint(wall, 0f), wall.GetDragBoxCollider().SceneObject, out Vec2 grab) || LeavesAlone(wall)) continue;
            _draggedWall = wall;
            _wallDragFrame = 0;
            _pointer!.InjectMousePosition(grab);
            _pointer.InjectMouseButton(0, true);
            return true;
        }
        return false;
    }

    /// <summary>
    /// The point on the panel's plane a share <paramref name="t"/> of the way from the panel's closed
    /// place to a little past its open place: one and a quarter panel widths aside, or heights up.
    /// </summary>
    private static Vec3 GetWallDragPoint(Wall wall, float t)
    {
        Transform gate = wall.GetGate();
        Vec3 scale = gate.LocalScale;
        Vec3 along = wall.GetWallType() switch
        {
            WallType.Left => -wall.Transform.Right * scale.X,
            WallType.Right => wall.Transform.Right * scale.X,
            _ => wall.Transform.Up * scale.Y,
        };
        Vec3 closed = wall.Transform.TransformPoint(wall.GetClosedGatePosition());
        return closed + along * (1.25f * t);
    }

    private static bool HasEligibleGhost()
    {
        List<Domino> dominoes = Domino.GetActiveDominoes();
        for (int i = 0; i < dominoes.Count; i++)
            if (GhostTapWindow.TryGetMaterializeKey(dominoes[i], null, out _)) return true;
        return false;
    }

    /// <summary>A large gate with taps left whose wings show on screen: a click on its middle.</summary>
    private bool TryAimAtLargeGate(Camera camera, out Vec2 screenPosition)
    {
        List<LargeGate> largeGates = LargeGate.GetActiveLargeGates();
        for (int i = 0; i < largeGates.Count; i++)
        {
            LargeGate largeGate = largeGates[i];
            if (largeGate.GetTapsLeft() == 0 || !largeGate.GetIsVisible()) continue;
            Vec3 centre = largeGate.Transform.TransformPoint(largeGate.GetComponent<BoxCollider>()!.Center);
            if (TryAim(camera, centre, largeGate.SceneObject, out screenPosition) && !LeavesAlone(largeGate)) return true;
        }
        screenPosition = default;
        return false;
    }
}
