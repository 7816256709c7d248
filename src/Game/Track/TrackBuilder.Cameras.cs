using System.ComponentModel.DataAnnotations;
using Topple.Cameras;
using Topple.Engine;

namespace Topple.Tracks;

// The viewpoints of special stretches (large gates, abysses, falls): their pool, and taking one with
// the main camera's field of view, so that the glide to it does not change the picture's scale.
public sealed partial class TrackBuilder
{
    [Range(1, 30)] public int preparedCameraContainers = 3;

    private void PrepareCameraContainers() => CameraContainer.PrepareCameraContainers(preparedCameraContainers, _dominoesSync);

    /// <summary>A container from the pool whose camera has the main camera's field of view.</summary>
    public CameraContainer TakeCameraContainer()
    {
        CameraContainer container = CameraContainer.GetCameraContainer();
        Camera? mainCamera = _camera?.GetComponent<Camera>();
        if (mainCamera != null) container.camera.FieldOfView = mainCamera.FieldOfView;
        return container;
    }
}
