using Topple.Dominoes;
using Topple.Engine;
using Topple.Foundations;

namespace Topple.Cameras;

/// <summary>
/// The viewpoint of a special stretch of track (a large gate, an abyss, a fall): a pooled record that
/// owns a camera object of its own. The camera never renders; the main camera takes its pose while the
/// chain runs over the pieces that hold the container. The part that builds the stretch places the
/// camera, or, for a fall, the container's follow behaviour moves it after the falling front.
/// </summary>
/// <remarks>
/// Idle in the runtime's pool (camera and follow behaviour disabled) → taken by the builder → held by
/// one or more track pieces, each counted → activated by the first of them the chain reaches → back in
/// the pool, its camera off any parent, when the last piece lets it go. The pool is prepared again at
/// every start-up of the builder, so it never hands out a camera of an earlier scene.
/// </remarks>
public sealed class CameraContainer
{
    public const string CameraObjectName = "FollowCamera";

    /// <summary>The camera of the container's own object; disabled: only its pose is read.</summary>
    public readonly Camera camera;
    private readonly FollowDominoesCamera _followDominoesCamera;
    private bool _followDominoes;

    /// <summary>A container whose follow behaviour follows the front of <paramref name="dominoesSync"/>.</summary>
    public CameraContainer(DominoesSync? dominoesSync)
    {
        var cameraObject = new SceneObject(CameraObjectName);
        camera = cameraObject.AddComponent<Camera>();
        _followDominoesCamera = cameraObject.AddComponent<FollowDominoesCamera>();
        _followDominoesCamera.Initialize(dominoesSync);
        _followDominoesCamera.Enabled = false;
    }

    // Pool and reference counting.

    /// <summary>
    /// The runtime's containers and how many track pieces hold each; a return takes the camera off the
    /// piece it was placed on and switches following off. What it makes during play stays out of the
    /// pools' growth, which the headless report has never counted here.
    /// </summary>
    internal sealed class Pool() : RecordPool<CameraContainer>(static container =>
    {
        container.camera.Transform.SetParent(null, true);
        container.ResetToDefaults();
    }, countsGrowth: false)
    {
        public readonly Dictionary<CameraContainer, int> cameraContainerAttaches = new(256);
        /// <summary>The scene's synchroniser, for the containers made during play too.</summary>
        public DominoesSync? dominoesSync;
    }

    private static Pool Containers => PoolRegistry.Current.Get<Pool>();

    /// <summary>Forgets the containers of an earlier scene and makes <paramref name="count"/> idle ones, following the front of <paramref name="dominoesSync"/>.</summary>
    public static void PrepareCameraContainers(int count, DominoesSync? dominoesSync)
    {
        Pool pool = Containers;
        pool.cameraContainerAttaches.Clear();
        pool.dominoesSync = dominoesSync;
        pool.Prepare(pool, NewCameraContainer, count);
    }

    public static CameraContainer GetCameraContainer()
    {
        Pool pool = Containers;
        return pool.Take(pool, NewCameraContainer);
    }

    public static void FreeCameraContainer(CameraContainer cameraContainer) => Containers.Return(cameraContainer);

    /// <summary>One more track piece holds the container.</summary>
    public static void AttachCameraContainer(CameraContainer cameraContainer)
    {
        Dictionary<CameraContainer, int> attaches = Containers.cameraContainerAttaches;
        attaches[cameraContainer] = attaches.GetValueOrDefault(cameraContainer) + 1;
    }

    /// <summary>One piece fewer holds it; when none does, it goes back to the pool.</summary>
    public static void DetachCameraContainer(CameraContainer cameraContainer)
    {
        Dictionary<CameraContainer, int> attaches = Containers.cameraContainerAttaches;
        int count = attaches.GetValueOrDefault(cameraContainer) - 1;
        attaches[cameraContainer] = count;
        if (count == 0) FreeCameraContainer(cameraContainer);
    }

    public static int GetAttachCount(CameraContainer cameraContainer) =>
        Containers.cameraContainerAttaches.GetValueOrDefault(cameraContainer);

    /// <summary>A container with its camera disabled, held by no piece.</summary>
    private static CameraContainer NewCameraContainer(Pool pool)
    {
        var container = new CameraContainer(pool.dominoesSync);
        container.camera.Enabled = false;
        pool.cameraContainerAttaches[container] = 0;
        return container;
    }

    // The container's own operations.

    /// <summary>Whether activation lets the follow behaviour move the camera; clearing it stops a running one.</summary>
    public void SetFollowDominoes(bool followDominoes)
    {
        _followDominoes = followDominoes;
        if (!followDominoes && _followDominoesCamera.Enabled) _followDominoesCamera.Enabled = false;
    }

    public FollowDominoesCamera GetFollowDominoesCamera() => _followDominoesCamera;

    /// <summary>The chain reached a piece holding the container: a following camera starts following.</summary>
    public void Activate()
    {
        if (_followDominoes) _followDominoesCamera.Enabled = true;
    }

    public void ResetToDefaults()
    {
        SetFollowDominoes(false);
        _followDominoesCamera.ResetToDefaults();
    }
}
