using Topple.Cameras;
using Topple.Dominoes;
using Topple.Engine;
using Topple.Game;
using Topple.Run;
using Topple.Tracks;

namespace Topple.Bridges;

/// <summary>
/// The course's bridge crossings: the bridge's template and pool, the records that tie the abysses of
/// one crossing together, the stretch a bridge record stands for on every branch, the run of dominoes
/// over an abyss (stopped while the bridge lies elsewhere, shown and scored once it is crossed), and the
/// shift of the world.
/// </summary>
public sealed class BridgeFeature : ICourseFeature, IObstacleKind
{
    public Bridge bridgePrefab;

    private readonly TrackBuilder _trackBuilder;
    private Transform _bridgeMesh = null!;
    private readonly List<BridgeContainer> _bridgeContainers = new(256);

    private BridgeFeature(TrackBuilder trackBuilder, Bridge bridgePrefab)
    {
        _trackBuilder = trackBuilder;
        this.bridgePrefab = bridgePrefab;
    }

    /// <summary>The crossings of <paramref name="trackBuilder"/>'s course, with the bridge's template.</summary>
    public static BridgeFeature Create(TrackBuilder trackBuilder, GameManager gameManager)
    {
        Bridge template = BridgeTemplate.Create();
        template.Connect(gameManager);
        return new BridgeFeature(trackBuilder, template);
    }

    /// <summary>Start-up: the deck of the template, and as many bridges as crossing records.</summary>
    public void PreparePools(TrackBuilder trackBuilder)
    {
        _bridgeMesh = bridgePrefab.SceneObject.Find(Bridge.BridgeMeshName)!.Transform;
        Bridge.PrepareBridgeInstances(bridgePrefab, trackBuilder.preparedBridgeInstancesCount);
        BridgeContainer.PrepareBridgeContainers(trackBuilder.preparedBridgeInstancesCount, trackBuilder);
    }

    /// <summary>The deck of the bridge template: its local scale y is the deck's thickness.</summary>
    public Transform GetBridgeMesh() => _bridgeMesh;

    /// <summary>Every branch has finished its abyss: the container goes back to its pool.</summary>
    public void RemoveBridgeContainer(BridgeContainer bridgeContainer)
    {
        _bridgeContainers.Remove(bridgeContainer);
        BridgeContainer.FreeBridgeContainer(bridgeContainer);
    }

    public bool ExpandSection(TrackBuilder trackBuilder, Track track, TrackSection trackSection)
    {
        if (trackSection is not TrackSectionBridge) return false;
        ExpandBridge();
        return true;
    }

    /// <summary>
    /// A bridge crossing on every branch: a filler turning back to the fork's heading and closing the
    /// track, the abyss, and short fillers. One branch, drawn at random among those that do not descend,
    /// is the true one; every other branch descends from now on. A branch that descends already gets
    /// its crossing the same way, but is never the true one: a second crossing laid before the first is
    /// built would otherwise send the first one's true branch down too, and no branch would go on. The
    /// lead-in fillers and the abysses share the crossing's viewpoint, which the crossing's container
    /// places once every branch has built its abyss. The record is dropped when fewer than two
    /// branches exist, or when all of them descend.
    /// </summary>
    private void ExpandBridge()
    {
        List<Track> tracks = _trackBuilder.GetTracks();
        int splitCount = 0, goingOnCount = 0;
        for (int i = 0; i < tracks.Count; i++)
        {
            if (!tracks[i].GetIsSplit()) continue;
            splitCount++;
            if (!tracks[i].GetDescent()) goingOnCount++;
        }
        if (splitCount < 2 || goingOnCount == 0) return;

        CameraContainer cameraContainer = _trackBuilder.TakeCameraContainer();
        for (int i = 0; i < tracks.Count; i++)
        {
            if (!tracks[i].GetIsSplit()) continue;
            TrackSectionFiller filler = TrackSectionsPool.GetTrackSection<TrackSectionFiller>();
            filler.dominoCount = 16;
            filler.needEndSide = true;
            filler.needHalfStep = true;
            filler.needResetSplitAngle = true;
            filler.cameraContainer = cameraContainer;
            tracks[i].RequestSection(filler, false, false);
        }

        int trueTrack = NthGoingOnBranch(tracks, GameRandom.Range(0, goingOnCount));
        int initialTrack;
        do initialTrack = GameRandom.Range(0, splitCount);
        while (initialTrack == trueTrack);
        BridgeContainer bridgeContainer = TakeBridgeContainer(splitCount);

        int j = 0;
        for (int i = 0; i < tracks.Count; i++)
        {
            Track track = tracks[i];
            if (!track.GetIsSplit()) continue;
            TrackSectionAbyss abyss = TrackSectionsPool.GetTrackSection<TrackSectionAbyss>();
            abyss.AttachBridgeContainer(bridgeContainer);
            abyss.cameraContainer = cameraContainer;
            abyss.isInitial = j == initialTrack;
            abyss.isTrue = j == trueTrack;
            abyss.dominoCount = _trackBuilder.bridgeDominoesCount;
            if (j != trueTrack) track.SetDescent(true);
            track.RequestSection(abyss, false, false);
            for (int f = 0; f < _trackBuilder.bridgeFillersCount; f++)
                track.RequestSection(TrackSectionsPool.GetTrackSection<TrackSectionFiller>(), false, false);
            j++;
        }
    }

    /// <summary>The place among the branches (counted as the crossing counts them) of the <paramref name="n"/>-th branch that does not descend.</summary>
    private static int NthGoingOnBranch(List<Track> tracks, int n)
    {
        int j = 0;
        for (int i = 0; i < tracks.Count; i++)
        {
            if (!tracks[i].GetIsSplit()) continue;
            if (!tracks[i].GetDescent() && n-- == 0) return j;
            j++;
        }
        throw new InvalidOperationException("No branch goes on.");
    }

    /// <summary>A crossing's container for <paramref name="tracksCount"/> branches, with the main camera's distances.</summary>
    private BridgeContainer TakeBridgeContainer(int tracksCount)
    {
        BridgeContainer container = BridgeContainer.GetBridgeContainer(_trackBuilder);
        _bridgeContainers.Add(container);
        container.tracksCount = tracksCount;
        if (_trackBuilder.GetCamera() is { } camera)
        {
            container.distance = camera.distance;
            container.zoomMultiplier = camera.distanceZoomMultiplier;
        }
        return container;
    }

    public string GetObstacleName() => "bridge";

    public bool IsCarriedBy(Domino domino) => domino.GetIsOnBridge();

    /// <summary>A domino over an abyss whose bridge is not in its true place (or that has no bridge).</summary>
    public bool Blocks(Domino domino) => domino.GetIsOnBridge() && !(GetBridge(domino) is { } bridge && bridge.IsOnTruePosition());

    public void ForceComplete(Domino domino)
    {
        if (domino.GetIsOnBridge()) GetBridge(domino)?.MoveToFinalPosition();
    }

    /// <summary>
    /// A domino over the abyss topples: the first one locks the bridge (a bridge crossed), the run of
    /// dominoes over the abyss from it shows at once, and it scores the bridge's score.
    /// </summary>
    public void OnPushed(Domino domino)
    {
        if (!domino.GetIsOnBridge()) return;
        Bridge? bridge = GetBridge(domino);
        if (bridge != null && !bridge.GetLockPosition())
        {
            bridge.SetLockPosition(true);
            _trackBuilder.IncBridgesCrossed();
        }
        for (Domino? d = domino; d != null && d.GetIsOnBridge(); d = d.GetNextDominoesCount() > 0 ? d.GetNextDominoes()[0] : null)
            d.GetMeshRenderer().Enabled = true;
        IGame game = _trackBuilder.GetGame();
        game.AddScore(game.GetBridgeScore());
    }

    /// <summary>The bridges' recorded places and the crossings' records move with the world.</summary>
    public void CorrectPositions(Vec3 delta)
    {
        List<Bridge> bridges = Bridge.GetActiveBridges();
        for (int i = 0; i < bridges.Count; i++) bridges[i].CorrectPositions(delta);
        for (int i = 0; i < _bridgeContainers.Count; i++) _bridgeContainers[i].CorrectPositions(delta);
    }

    private static Bridge? GetBridge(Domino domino) => domino.GetTrackMesh()!.GetBridge();
}
