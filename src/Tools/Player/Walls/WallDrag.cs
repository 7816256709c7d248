using Topple.Dominoes;
using Topple.Engine;
using Topple.Game;
using Topple.Ghosts;
using Topple.Run;
using Topple.Walls;

namespace Topple.Tools.Player.Walls;

/// <summary>
/// The built-in player's walls. A closed wall whose panel shows on screen is dragged as a person would:
/// the mouse goes down on the panel, moves with the button held, a step per frame, along the wall's
/// opening direction to a little past its open place, and is released; the wall's own drag does the
/// rest. Ghosts come first: no drag starts while a ghost can be tapped, and one under way lets go when a
/// ghost becomes tappable (the panel keeps what it moved).
/// </summary>
internal sealed class WallDrag(AutoPlayer player, GameManager gameManager, IPointerInjector pointer)
{
    /// <summary>Frames over which the pointer moves from the grab point to the open place.</summary>
    public const int WallDragFrames = 8;

    private Wall? _draggedWall;
    private int _wallDragFrame;

    public bool IsDragging() => _draggedWall != null;

    /// <summary>True while a wall drag is under way (this frame's pointer is the drag's).</summary>
    public bool Drag()
    {
        if (_draggedWall == null) return TryStartWallDrag();
        _wallDragFrame++;
        if (_wallDragFrame <= WallDragFrames && !HasEligibleGhost() && !_draggedWall.GetOpen() && _draggedWall.SceneObject.ActiveInHierarchy && Camera.Main is { } camera)
        {
            float t = _wallDragFrame / (float)WallDragFrames;
            Vec3 p = camera.WorldToScreenPoint(GetWallDragPoint(_draggedWall, t));
            pointer.InjectMousePosition(new Vec2(p.X, p.Y));
            return true;
        }
        pointer.InjectMouseButton(0, false);
        _draggedWall = null;
        return true;
    }

    /// <summary>The mouse goes down on the panel of a closed wall in view, where its ray meets that wall's drag box first among the walls.</summary>
    private bool TryStartWallDrag()
    {
        if (gameManager.GetRunStateMachine().GetState() != RunState.Playing || Camera.Main is not { } camera || HasEligibleGhost()) return false;
        List<Wall> walls = Wall.GetActiveWalls();
        for (int i = 0; i < walls.Count; i++)
        {
            Wall wall = walls[i];
            if (wall.GetOpen() || !wall.GetIsVisible()) continue;
            if (!player.TryAim(camera, GetWallDragPoint(wall, 0f), wall.GetDragBoxCollider().SceneObject, out Vec2 grab) || player.LeavesAlone(wall)) continue;
            _draggedWall = wall;
            _wallDragFrame = 0;
            pointer.InjectMousePosition(grab);
            pointer.InjectMouseButton(0, true);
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
}
