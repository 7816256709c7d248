using Topple.Bridges;
using Topple.Engine;

namespace Topple.Tracks;

// The bridges of crossings and the records that tie the abysses of one crossing together.
public sealed partial class TrackBuilder
{
    public Bridge bridgePrefab = null!;
    /// <summary>Pool size of bridges and of bridge containers.</summary>
    public int preparedBridgeInstancesCount = 2;

    private Transform _bridgeMesh = null!;
    private readonly List<BridgeContainer> _bridgeContainers = new(256);

    private void PrepareBridgePools()
    {
        _bridgeMesh = bridgePrefab.SceneObject.Find(Bridge.BridgeMeshName)!.Transform;
        Bridge.PrepareBridgeInstances(bridgePrefab, preparedBridgeInstancesCount);
        BridgeContainer.PrepareBridgeContainers(preparedBridgeInstancesCount, this);
    }

    /// <summary>The deck of the bridge template: its local scale y is the deck's thickness.</summary>
    public Transform GetBridgeMesh() => _bridgeMesh;

    /// <summary>A crossing's container for <paramref name="tracksCount"/> branches, with the main camera's distances.</summary>
    private BridgeContainer TakeBridgeContainer(int tracksCount)
    {
        BridgeContainer container = BridgeContainer.GetBridgeContainer(this);
        _bridgeContainers.Add(container);
        container.tracksCount = tracksCount;
        if (_camera != null)
        {
            container.distance = _camera.distance;
            container.zoomMultiplier = _camera.distanceZoomMultiplier;
        }
        return container;
    }

    /// <summary>Every branch has finished its abyss: the container goes back to its pool.</summary>
    public void RemoveBridgeContainer(BridgeContainer bridgeContainer)
    {
        _bridgeContainers.Remove(bridgeContainer);
        BridgeContainer.FreeBridgeContainer(bridgeContainer);
    }

    internal List<BridgeContainer> GetBridgeContainers() => _bridgeContainers;
}
