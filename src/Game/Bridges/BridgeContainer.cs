using Topple.Cameras;
using Topple.Engine;
using Topple.Foundations;
using Topple.Tracks;

namespace Topple.Bridges;

/// <summary>
/// Ties the abyss pieces of one crossing together: every branch reports the start and far end of its
/// abyss as it builds it, in whatever order the branches are built, and the last report places the
/// abyss camera above the crossing, looking down on it from the side. Once every branch has finished
/// its abyss, the record goes back to its pool through the builder. A plain record, pooled.
/// </summary>
public sealed class BridgeContainer : ICrossing
{
    public Vec3? truePosition;
    public Vec3? initialPosition;
    public Bridge? bridge;
    public int tracksCount;
    /// <summary>Camera distance at zoom 1 (the main camera's).</summary>
    public float distance = 1f;
    /// <summary>Zoom per unit of spread between the branches' far ends.</summary>
    public float zoomMultiplier = 1f;

    private int _completedTracksCount;
    private readonly List<Vec3> _currentPositions = new(256);
    private readonly TrackBuilder _trackBuilder;
    /// <summary>Per branch, in the order reported: the start and the far end of its abyss.</summary>
    public readonly List<(Vec3 priorPosition, Vec3 currentPosition)> tracksPosition = new(256);

    public BridgeContainer(TrackBuilder trackBuilder) => _trackBuilder = trackBuilder;

    // Pool.

    /// <summary>
    /// The runtime's containers, each made for the builder that asks; a return resets. What it makes
    /// during play stays out of the pools' growth, which the headless report has never counted here.
    /// </summary>
    internal sealed class Pool() : RecordPool<BridgeContainer>(static container => container.ResetToDefaults(), countsGrowth: false);

    private static Pool Containers => PoolRegistry.Current.Get<Pool>();

    public static void PrepareBridgeContainers(int count, TrackBuilder trackBuilder) => Containers.Prepare(trackBuilder, NewBridgeContainer, count);

    public static BridgeContainer GetBridgeContainer(TrackBuilder trackBuilder) => Containers.Take(trackBuilder, NewBridgeContainer);

    public static void FreeBridgeContainer(BridgeContainer bridgeContainer) => Containers.Return(bridgeContainer);

    private static BridgeContainer NewBridgeContainer(TrackBuilder trackBuilder) => new(trackBuilder);

    /// <summary>
    /// <paramref name="track"/> built the gap of <paramref name="abyss"/>: a branch that is not the true
    /// one reports its far end (to the bridge, once there is one); the true one takes the bridge, at the
    /// gap's midpoint lowered by half the deck's thickness, onto its piece with the crossing's viewpoint,
    /// and hands it every far end reported so far.
    /// </summary>
    public void AddGap(Track track, TrackSectionAbyss abyss, TrackMesh trackMesh, Vec3 priorPosition)
    {
        Camera? camera = abyss.cameraContainer?.camera;
        Vec3 currentPosition = track.GetCurrentPosition();
        if (abyss.isInitial) initialPosition = currentPosition;
        if (!abyss.isTrue)
        {
            AddTrackPosition(priorPosition, currentPosition, camera);
            if (bridge == null) return;
            bridge.AddPosition(currentPosition);
            if (abyss.isInitial) bridge.SetInitialPosition(currentPosition);
            return;
        }

        Vec3 p0 = track.GetPositions()[0], p1 = track.GetPositions()[1];
        Vec3 position = (p0 + p1) * 0.5f - new Vec3(0f, _trackBuilder.GetBridgeMesh().LocalScale.Y * 0.5f, 0f);
        Bridge trueBridge = Bridge.GetBridgeInstance(_trackBuilder.bridgePrefab, position, Rotation.LookRotation(p1 - p0, Vec3.UnitY));
        _trackBuilder.CountBuiltObstacle(BuiltObstacles.Bridge);
        camera?.Transform.SetParent(trackMesh.Transform, true);
        trueBridge.Transform.SetParent(trackMesh.Transform, true);
        trueBridge.SceneObject.SetLayerRecursively(track.GetLayer());
        AddTrackPosition(priorPosition, currentPosition, camera);
        trueBridge.AddPositions(GetCurrentPositions());
        truePosition = currentPosition;
        trueBridge.SetTruePosition(currentPosition);
        if (initialPosition.HasValue) trueBridge.SetInitialPosition(initialPosition.Value);
        bridge = trueBridge;
        trackMesh.SetBridge(trueBridge);
    }

    /// <summary>A branch built its abyss; the last one of the crossing places the camera.</summary>
    public void AddTrackPosition(Vec3 priorPosition, Vec3 currentPosition, Camera? camera)
    {
        tracksPosition.Add((priorPosition, currentPosition));
        if (tracksPosition.Count == tracksCount && camera != null) UpdateCameraPosition(camera);
    }

    /// <summary>The far ends reported so far, in order, in the record's own list.</summary>
    public List<Vec3> GetCurrentPositions()
    {
        _currentPositions.Clear();
        for (int i = 0; i < tracksPosition.Count; i++) _currentPositions.Add(tracksPosition[i].currentPosition);
        return _currentPositions;
    }

    /// <summary>
    /// Above the crossing, to the side the follow cameras take for that direction of travel, at a
    /// distance that grows with the spread of the far ends, looking at a point seven tenths of the way
    /// from the abysses' starts to their far ends.
    /// </summary>
    public void UpdateCameraPosition(Camera camera)
    {
        Vec3 priorSum = Vec3.Zero, currentSum = Vec3.Zero;
        float spread = 0f;
        for (int i = 0; i < tracksPosition.Count; i++)
        {
            (Vec3 prior, Vec3 current) = tracksPosition[i];
            priorSum += prior;
            currentSum += current;
            for (int j = 0; j < tracksPosition.Count; j++)
            {
                (Vec3 otherPrior, Vec3 otherCurrent) = tracksPosition[j];
                if (otherPrior == prior && otherCurrent == current) continue;
                spread = MathF.Max(spread, Vec3.Distance(current, otherCurrent));
            }
        }
        Vec3 p = priorSum / tracksCount, c = currentSum / tracksCount;
        Vec3 side = CameraSide.GetDirection(new Vec2(c.X - p.X, c.Z - p.Z));
        Vec3 centre = p * 0.3f + c * 0.7f;
        camera.Transform.Position = centre + side * (distance * (spread * zoomMultiplier + 1f));
        camera.Transform.LookAt(centre);
    }

    /// <summary>One more branch has finished its abyss; after the last, the record goes back to its pool.</summary>
    public void CompleteTrack()
    {
        _completedTracksCount++;
        if (_completedTracksCount == tracksCount) _trackBuilder.RemoveBridgeContainer(this);
    }

    public void CorrectPositions(Vec3 delta)
    {
        if (truePosition.HasValue) truePosition = truePosition.Value + delta;
        if (initialPosition.HasValue) initialPosition = initialPosition.Value + delta;
        for (int i = 0; i < tracksPosition.Count; i++)
            tracksPosition[i] = (tracksPosition[i].priorPosition + delta, tracksPosition[i].currentPosition + delta);
    }

    public void ResetToDefaults()
    {
        bridge = null;
        truePosition = null;
        initialPosition = null;
        tracksCount = 0;
        distance = 1f;
        zoomMultiplier = 1f;
        _completedTracksCount = 0;
        _currentPositions.Clear();
        tracksPosition.Clear();
    }
}
