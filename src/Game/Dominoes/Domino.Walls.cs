using Topple.Cameras;
using Topple.Engine;
using Topple.Foundations;
using Topple.Obstacles;
using Topple.Tracks;

namespace Topple.Dominoes;

// The obstacles that stand between a domino and the one before it: a wall to drag aside or up, and a
// large gate to tap open, whose viewpoint looks at the stretch before it from one side.
public sealed partial class Domino
{
    /// <summary>Lift of an attached wall above the track surface.</summary>
    public float wallHeight = 0.01f;
    /// <summary>Lift of an attached large gate above the track surface.</summary>
    public float largeGateHeight = 0.01f;

    private const float LargeGateCameraDistance = 75f;

    private Wall? _wall;
    private LargeGate? _largeGate;

    public void SetHasWall(bool hasWall) => _hasWall = hasWall;
    public void SetHasLargeGate(bool hasLargeGate) => _hasLargeGate = hasLargeGate;
    public Wall? GetWall() => _wall;
    public LargeGate? GetLargeGate() => _largeGate;

    /// <summary>
    /// Takes a wall, dragged in a random direction on a single track and up on a fork, and stands it
    /// halfway to the domino before, across the track, on its surface.
    /// </summary>
    public void CreateWall() => CreateWall(Links.TrackBuilder!.GetTracksCount() == 1 ? RandomWallType.Get() : WallType.Up);

    /// <summary>Takes a wall of <paramref name="wallType"/> and stands it as <see cref="CreateWall()"/> does.</summary>
    public void CreateWall(WallType wallType)
    {
        if (_wall != null) RemoveWall();
        _wall = Wall.GetWallInstance(Links.TrackBuilder!.wallPrefab, wallType);
        _wall.SetDomino(this);
        PlaceBetweenThisAndPrevious(_wall.Transform, wallHeight);
        Links.TrackBuilder.CountBuiltObstacle(BuiltObstacles.Wall);
    }

    public void RemoveWall()
    {
        if (_wall == null) return;
        Wall.FreeWallInstance(_wall);
        _wall = null;
    }

    /// <summary>
    /// Takes a large gate and stands it like a wall; when the domino's piece holds the gate's viewpoint,
    /// the viewpoint moves onto the piece and is placed beside the stretch before the gate.
    /// </summary>
    public void CreateLargeGate()
    {
        if (_largeGate != null) RemoveLargeGate();
        _largeGate = LargeGate.GetLargeGateInstance(Links.TrackBuilder!.largeGatePrefab);
        PlaceBetweenThisAndPrevious(_largeGate.Transform, largeGateHeight);
        Links.TrackBuilder.CountBuiltObstacle(BuiltObstacles.LargeGate);
        CameraContainer? container = _trackMesh?.GetCameraContainer();
        if (container == null) return;
        container.camera.Transform.SetParent(_trackMesh!.Transform, true);
        UpdateLargeGateCameraPosition(container.camera);
    }

    public void RemoveLargeGate()
    {
        if (_largeGate == null) return;
        LargeGate.FreeLargeGateInstance(_largeGate);
        _largeGate = null;
    }

    /// <summary>
    /// Places <paramref name="camera"/> 75 units out, 45 degrees up, to one side of the point one segment
    /// before the piece before the gate, looking at that piece's first segment at half the gate's height.
    /// The side is the one the main camera's rule picks for that heading.
    /// </summary>
    public void UpdateLargeGateCameraPosition(Camera camera)
    {
        TrackMesh? piece = _trackMesh?.GetPreviousTrackMesh();
        if (piece == null || piece.GetPositions().Count < 2) piece = _trackMesh;
        if (piece == null || piece.GetPositions().Count < 2) return;
        Vec3 offset = piece.Transform.Position;
        Vec3 a = piece.GetPositions()[0] + offset, b = piece.GetPositions()[1] + offset;
        float theta = MathF.Atan2(b.Z - a.Z, b.X - a.X);
        Vec3 origin = 2f * a - b;
        Vec3 target = (a + b) * 0.5f + new Vec3(0f, Links.TrackBuilder!.largeGateHalfHeight, 0f);
        Vec2 n = Vec2.Normalize(new Vec2(-(b.Z - a.Z), b.X - a.X));
        float h = theta - 0.7853982f;
        if (h < 0f) h += 6.2831855f;
        if (h < 1.5707964f || h > 4.712389f) n = -n;
        camera.Transform.Position = origin + Vec3.Normalize(new Vec3(n.X, 1f, n.Y)) * LargeGateCameraDistance;
        camera.Transform.LookAt(target);
    }

    /// <summary>
    /// Halfway between this domino and the one before it, lifted from the track surface by
    /// <paramref name="lift"/>, turned a quarter from the two dominoes' mean heading. The mean takes the
    /// shorter way round, so that two dominoes either side of north do not give a gate facing south.
    /// </summary>
    private void PlaceBetweenThisAndPrevious(Transform obstacle, float lift)
    {
        Domino previous = _previousDomino ?? this;
        Vec3 position = (previous.Transform.Position + Transform.Position) * 0.5f;
        obstacle.Position = position + new Vec3(0f, lift - Links.TrackBuilder!.dominoWidth, 0f);
        Vec3 e0 = previous.Transform.EulerAngles, e1 = Transform.EulerAngles;
        var mean = new Vec3(MeanAngle(e0.X, e1.X), MeanAngle(e0.Y, e1.Y), MeanAngle(e0.Z, e1.Z));
        obstacle.EulerAngles = mean + new Vec3(0f, 90f, 0f);
    }

    private static float MeanAngle(float a, float b) => a + Mathx.DeltaAngle(a, b) * 0.5f;

    /// <summary>No wall, or its wall is open.</summary>
    private bool IsWallPassable() => !_hasWall || (_wall != null && _wall.GetOpen());

    /// <summary>No large gate, or its gate is open.</summary>
    private bool IsLargeGatePassable() => !_hasLargeGate || (_largeGate != null && _largeGate.GetOpen());

    /// <summary>A boost or a continue clears the wall and the gate.</summary>
    private void ForceCompleteWallAndLargeGate()
    {
        if (_wall != null && !_wall.GetOpen()) _wall.MoveToFinalPosition();
        if (_largeGate != null && !_largeGate.GetOpen()) _largeGate.OpenLargeGate();
    }

    /// <summary>
    /// A toppling domino touched <paramref name="other"/>: the panel of an active wall or the leaves of an
    /// active large gate open at once during a boost, and otherwise ask the synchroniser to push, so that
    /// the domino behind the obstacle meets it. True when the synchroniser was asked.
    /// </summary>
    private bool HitWallOrLargeGate(Collider other)
    {
        bool pushed = false;
        List<Wall> walls = Wall.GetActiveWalls();
        for (int i = 0; i < walls.Count; i++)
        {
            if (walls[i].GetBlockingCollider() != other) continue;
            if (Links.GameManager!.GetIsBoostOn()) walls[i].MoveToFinalPosition();
            else
            {
                Links.DominoesSync!.Push();
                pushed = true;
            }
            break;
        }
        List<LargeGate> largeGates = LargeGate.GetActiveLargeGates();
        for (int i = 0; i < largeGates.Count; i++)
        {
            if (largeGates[i].GetBlockingCollider() != other) continue;
            if (Links.GameManager!.GetIsBoostOn()) largeGates[i].OpenLargeGate();
            else if (!pushed)
            {
                Links.DominoesSync!.Push();
                pushed = true;
            }
            break;
        }
        return pushed;
    }
}
