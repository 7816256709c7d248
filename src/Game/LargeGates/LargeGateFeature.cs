using Topple.Cameras;
using Topple.Dominoes;
using Topple.Engine;
using Topple.Game;
using Topple.Foundations;
using Topple.Taps;
using Topple.Tracks;

namespace Topple.LargeGates;

/// <summary>
/// The course's large gates: their template and pool, the wings' height the gate's viewpoint aims at,
/// the stretch a gate record stands for, the gate a domino carries with its viewpoint, the toppling
/// domino that meets a closed gate, the taps on gates, the shift of the world, and the gates the
/// player tapped open.
/// </summary>
public sealed class LargeGateFeature : ICourseFeature, IObstacleKind, ITapKind
{
    // Half-hour runs have up to 4 large gates on the built track at once, a course tuned for gates
    // (tools/tuning/busy-course.json) up to 6; each gate prepared holds about 4 KB.
    private const int PreparedLargeGates = 8;
    private const float LargeGateCameraDistance = 75f;

    public LargeGate largeGatePrefab;
    /// <summary>Lift of an attached large gate above the track surface.</summary>
    public float largeGateLift = 0.01f;
    /// <summary>Mean height of the large gate's two wings, from its template.</summary>
    public float largeGateHeight;
    public float largeGateHalfHeight;

    private readonly TrackBuilder _trackBuilder;
    private int _largeGatesOpened;

    private LargeGateFeature(TrackBuilder trackBuilder, LargeGate largeGatePrefab)
    {
        _trackBuilder = trackBuilder;
        this.largeGatePrefab = largeGatePrefab;
    }

    /// <summary>The large gates of <paramref name="trackBuilder"/>'s course: the template, tapped on the touch targets' layer, its blocker on the blockers' layer.</summary>
    public static LargeGateFeature Create(TrackBuilder trackBuilder, GameManager gameManager, int touchLayer, int blockersLayer)
    {
        LargeGate template = LargeGateTemplate.Create(trackBuilder, touchLayer, blockersLayer);
        template.Connect(gameManager, trackBuilder);
        var largeGates = new LargeGateFeature(trackBuilder, template);
        trackBuilder.preparedLargeGates = PreparedLargeGates;
        return largeGates;
    }

    /// <summary>Start-up: the pool, and the mean of the two wing meshes' heights.</summary>
    public void PreparePools(TrackBuilder trackBuilder)
    {
        LargeGate.PrepareLargeGateInstances(largeGatePrefab, trackBuilder.preparedLargeGates);
        float left = largeGatePrefab.SceneObject.Find(LargeGate.LeftGateMeshPath)!.Transform.LocalScale.Y;
        float right = largeGatePrefab.SceneObject.Find(LargeGate.RightGateMeshPath)!.Transform.LocalScale.Y;
        largeGateHeight = (left + right) * 0.5f;
        largeGateHalfHeight = largeGateHeight * 0.5f;
    }

    /// <summary>
    /// A large gate: the track's queue begins with a long filler, the gate's 3-domino section and a
    /// filler after it. The first two share the gate's viewpoint, which the gate places; the chain
    /// leaves it on the third.
    /// </summary>
    public bool ExpandSection(TrackBuilder trackBuilder, Track track, TrackSection trackSection)
    {
        if (trackSection is not TrackSectionLargeGate) return false;
        CameraContainer cameraContainer = trackBuilder.TakeCameraContainer();
        TrackSectionFiller before = TrackSectionsPool.GetTrackSection<TrackSectionFiller>();
        before.dominoCount = trackBuilder.largeGateFillerDominoesCount;
        before.cameraContainer = cameraContainer;
        TrackSection gate = TrackSectionsPool.GetTrackSection<TrackSection>();
        gate.dominoCount = 3;
        gate.obstacle = ObstacleType.LargeGate;
        gate.cameraContainer = cameraContainer;
        TrackSectionFiller after = TrackSectionsPool.GetTrackSection<TrackSectionFiller>();
        after.dominoCount = trackBuilder.largeGateFollowingFillerDominoesCount;
        track.RequestSection(after, false, true);
        track.RequestSection(gate, false, true);
        track.RequestSection(before, false, true);
        return true;
    }

    public string GetObstacleName() => "large_gate";

    public bool IsCarriedBy(Domino domino) => domino.GetHasLargeGate();

    /// <summary>A gate that is not open, or a domino that should have one and has none.</summary>
    public bool Blocks(Domino domino) => domino.GetHasLargeGate() && !(GetLargeGate(domino) is { } largeGate && largeGate.GetOpen());

    public void OnTaken(Domino domino)
    {
        if (domino.GetHasLargeGate()) CreateLargeGate(domino);
    }

    public void OnFreed(Domino domino) => RemoveLargeGate(domino);

    public void ForceComplete(Domino domino)
    {
        if (GetLargeGate(domino) is { } largeGate && !largeGate.GetOpen()) largeGate.OpenLargeGate();
    }

    /// <summary>The leaves of an active gate: it opens at once during a boost.</summary>
    public bool HitBlocker(Collider collider, bool boostOn)
    {
        List<LargeGate> largeGates = LargeGate.GetActiveLargeGates();
        for (int i = 0; i < largeGates.Count; i++)
        {
            if (largeGates[i].GetBlockingCollider() != collider) continue;
            if (boostOn) largeGates[i].OpenLargeGate();
            return true;
        }
        return false;
    }

    /// <summary>The first active gate whose own object the tap's ray met.</summary>
    public Component? Claim(List<RaycastHit> hits) => TapDispatch.FindFirstHit(hits, LargeGate.GetActiveLargeGates());

    public TapOutcome Touch(Component target)
    {
        ((LargeGate)target).Touch();
        return TapOutcome.Hit;
    }

    public void CorrectPositions(Vec3 delta)
    {
        List<LargeGate> largeGates = LargeGate.GetActiveLargeGates();
        for (int i = 0; i < largeGates.Count; i++) largeGates[i].CorrectPositions(delta);
    }

    /// <summary>
    /// Takes a large gate and stands it halfway to the domino before <paramref name="domino"/>; when the
    /// domino's piece holds the gate's viewpoint, the viewpoint moves onto the piece and is placed beside
    /// the stretch before the gate.
    /// </summary>
    public void CreateLargeGate(Domino domino)
    {
        RemoveLargeGate(domino);
        LargeGate largeGate = LargeGate.GetLargeGateInstance(largeGatePrefab);
        domino.Attach(largeGate);
        domino.PlaceBetweenThisAndPrevious(largeGate.Transform, largeGateLift);
        _trackBuilder.CountBuiltObstacle(BuiltObstacles.LargeGate);
        TrackMesh? trackMesh = domino.GetTrackMesh();
        CameraContainer? container = trackMesh?.GetCameraContainer();
        if (container == null) return;
        container.camera.Transform.SetParent(trackMesh!.Transform, true);
        UpdateLargeGateCameraPosition(domino, container.camera);
    }

    public void RemoveLargeGate(Domino domino)
    {
        if (GetLargeGate(domino) is not { } largeGate) return;
        domino.Detach(largeGate);
        LargeGate.FreeLargeGateInstance(largeGate);
    }

    public static LargeGate? GetLargeGate(Domino domino) => domino.GetAttachment<LargeGate>();

    /// <summary>
    /// Places <paramref name="camera"/> 75 units out, 45 degrees up, to one side of the point one segment
    /// before the piece before <paramref name="domino"/>'s gate, looking at that piece's first segment at
    /// half the gate's height. The side is the one the main camera's rule picks for that heading.
    /// </summary>
    public void UpdateLargeGateCameraPosition(Domino domino, Camera camera)
    {
        TrackMesh? piece = domino.GetTrackMesh()?.GetPreviousTrackMesh();
        if (piece == null || piece.GetPositions().Count < 2) piece = domino.GetTrackMesh();
        if (piece == null || piece.GetPositions().Count < 2) return;
        Vec3 offset = piece.Transform.Position;
        Vec3 a = piece.GetPositions()[0] + offset, b = piece.GetPositions()[1] + offset;
        float theta = MathF.Atan2(b.Z - a.Z, b.X - a.X);
        Vec3 origin = 2f * a - b;
        Vec3 target = (a + b) * 0.5f + new Vec3(0f, largeGateHalfHeight, 0f);
        Vec2 n = Vec2.Normalize(new Vec2(-(b.Z - a.Z), b.X - a.X));
        float h = theta - 0.7853982f;
        if (h < 0f) h += 6.2831855f;
        if (h < 1.5707964f || h > 4.712389f) n = -n;
        camera.Transform.Position = origin + Vec3.Normalize(new Vec3(n.X, 1f, n.Y)) * LargeGateCameraDistance;
        camera.Transform.LookAt(target);
    }

    /// <summary>A gate the player tapped open (a boost's or a continue's opening does not count).</summary>
    public void IncLargeGatesOpened() => _largeGatesOpened++;

    public int GetLargeGatesOpened() => _largeGatesOpened;
}
