using Topple.Cameras;

namespace Topple.Tracks;

// The viewpoint of a special stretch: a piece may hold a camera container (counted, so that the
// container goes back to its pool when the last piece holding it lets it go), and the chain entering a
// piece switches the main camera to that viewpoint, or back to its orbit for a piece without one.
public sealed partial class TrackMesh
{
    private CameraContainer? _cameraContainer;

    /// <summary>Lets go of the container held so far and holds <paramref name="cameraContainer"/> (none: no viewpoint).</summary>
    public void SetCameraContainer(CameraContainer? cameraContainer)
    {
        if (_cameraContainer != null) CameraContainer.DetachCameraContainer(_cameraContainer);
        _cameraContainer = cameraContainer;
        if (_cameraContainer != null) CameraContainer.AttachCameraContainer(_cameraContainer);
    }

    public CameraContainer? GetCameraContainer() => _cameraContainer;

    /// <summary>
    /// The first push on the piece: its viewpoint becomes the main camera's fixed camera, or the main
    /// camera returns to its orbit. A piece without dominoes is marked pushed when it is built, ahead of
    /// the chain, and leaves the view as it is.
    /// </summary>
    private void HandOverCamera()
    {
        if (!HasDominoes()) return;
        if (_cameraContainer != null)
        {
            _cameraContainer.Activate();
            _track!.GetTrackBuilder().GetGame().SetFixedCamera(_cameraContainer.camera);
        }
        else
        {
            _track!.GetTrackBuilder().GetGame().SetFixedCamera(null);
        }
    }
}
