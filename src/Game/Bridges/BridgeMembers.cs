using Topple.Engine;
using Topple.Tracks;

namespace Topple.Bridges;

/// <summary>The bridge members the course's classes keep under their names: thin, the work is the bridge feature's.</summary>
public static class BridgeMembers
{
    extension(TrackMesh trackMesh)
    {
        /// <summary>The bridge over this piece's abyss, which the piece then owns and frees with itself (none: the piece lets its bridge go).</summary>
        public void SetBridge(Bridge? bridge)
        {
            if (trackMesh.GetBridge() is { } previous) trackMesh.RemoveAttachment(previous);
            if (bridge != null) trackMesh.AddAttachment(bridge);
        }

        public Bridge? GetBridge() => trackMesh.GetAttachment<Bridge>();
    }

    extension(TrackBuilder trackBuilder)
    {
        public Bridge bridgePrefab
        {
            get => Bridges(trackBuilder).bridgePrefab;
            set => Bridges(trackBuilder).bridgePrefab = value;
        }

        /// <summary>The deck of the bridge template: its local scale y is the deck's thickness.</summary>
        public Transform GetBridgeMesh() => Bridges(trackBuilder).GetBridgeMesh();

        /// <summary>Every branch has finished its abyss: the container goes back to its pool.</summary>
        public void RemoveBridgeContainer(BridgeContainer bridgeContainer) => Bridges(trackBuilder).RemoveBridgeContainer(bridgeContainer);
    }

    private static BridgeFeature Bridges(TrackBuilder trackBuilder) => trackBuilder.GetFeature<BridgeFeature>()!;
}
