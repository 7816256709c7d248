using Topple.Bridges;

namespace Topple.Tracks;

// The bridge over the abyss of this piece, on the true branch of a crossing: owned by the piece, it
// goes back to its pool with it.
public sealed partial class TrackMesh
{
    private Bridge? _bridge;

    public void SetBridge(Bridge? bridge) => _bridge = bridge;

    public Bridge? GetBridge() => _bridge;

    private void FreeBridge()
    {
        if (_bridge == null) return;
        Bridge.FreeBridgeInstance(_bridge);
        _bridge = null;
    }
}
