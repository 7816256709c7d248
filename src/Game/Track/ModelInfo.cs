using Topple.Engine;
using Topple.Foundations;

namespace Topple.Tracks;

/// <summary>
/// An authored model a track can continue along: visible geometry of its own, a child "Path" whose
/// mesh vertices, in order, are the path of the dominoes, and a child "Route" whose mesh collider is
/// the surface they stand and fall on. Instances are pooled per template (in the runtime's registry).
/// </summary>
/// <remarks>
/// An instance is bound to its children by <see cref="Initialize"/> each time a track takes it; it is
/// docked by moving and turning its root, and goes back to its template's pool with the track piece
/// that holds it. Its per-frame callback does nothing.
/// </remarks>
public sealed class ModelInfo : Component
{
    public const string PathName = "Path";
    public const string RouteName = "Route";

    /// <summary>Marks the path points in a designer's view of the template; the game does not read it.</summary>
    public Material? sphereMaterial;

    private TrackBuilder _trackBuilder = null!;
    private SceneObject _nurbsPath = null!;
    private Mesh _nurbsPathMesh = null!;
    private MeshCollider _meshCollider = null!;
    private ModelInfo? _modelInfoPrefab;
    private readonly List<Vec3> _positions = new(256);
    private readonly List<float> _widths = new(256);

    // Pool, keyed by template.

    /// <summary>The runtime's models, keyed by template: a new clone records its template and waits inactive.</summary>
    internal sealed class Pool() : ScenePool<ModelInfo>(
        create: static (modelInfo, template) =>
        {
            modelInfo.SetModelInfoPrefab(template!);
            modelInfo.SceneObject.SetActive(false);
        },
        returnExtras: static modelInfo => modelInfo.ResetToDefaults(),
        templateOf: static modelInfo => modelInfo._modelInfoPrefab);

    private static Pool Instances => PoolRegistry.Current.Get<Pool>();

    public static void CheckModelInfoInstancesKey(ModelInfo modelInfoPrefab) => Instances.CheckKey(modelInfoPrefab);

    public static void PrepareModelInfoInstances(ModelInfo modelInfoPrefab, int count) => Instances.Prepare(modelInfoPrefab, count);

    /// <summary>An instance of <paramref name="modelInfoPrefab"/>, idle or new, counted active; the caller initialises and activates it.</summary>
    public static ModelInfo GetModelInfoInstance(ModelInfo modelInfoPrefab) => Instances.Take(modelInfoPrefab);

    public static void FreeModelInfoInstance(ModelInfo modelInfo) => Instances.Return(modelInfo);

    public static Dictionary<ModelInfo, List<ModelInfo>> GetActiveModelInfo() => Instances.GetActiveByTemplate();

    // The instance.

    /// <summary>Binds the instance to the scene's builder and its children, and gives every path point (and one more) the track's width.</summary>
    public void Initialize(TrackBuilder trackBuilder)
    {
        _trackBuilder = trackBuilder;
        _nurbsPath = SceneObject.Find(PathName)!;
        _nurbsPathMesh = _nurbsPath.GetComponent<MeshFilter>()!.SharedMesh!;
        _meshCollider = SceneObject.Find(RouteName)!.GetComponent<MeshCollider>()!;
        _positions.Clear();
        _widths.Clear();
        for (int i = 0; i < _nurbsPathMesh.VertexCount + 1; i++) _widths.Add(_trackBuilder.width);
    }

    /// <summary>The path in world space, refilled on every call (the same list each time).</summary>
    public List<Vec3> GetPositions()
    {
        _positions.Clear();
        List<Vec3> vertices = _nurbsPathMesh.Vertices;
        for (int i = 0; i < vertices.Count; i++) _positions.Add(_nurbsPath.Transform.TransformPoint(vertices[i]));
        return _positions;
    }

    public List<float> GetWidths() => _widths;

    public MeshCollider GetMeshCollider() => _meshCollider;

    public void EnableMeshCollider() => _meshCollider.Enabled = true;

    public void DisableMeshCollider() => _meshCollider.Enabled = false;

    public void SetModelInfoPrefab(ModelInfo modelInfoPrefab) => _modelInfoPrefab = modelInfoPrefab;

    public ModelInfo? GetModelInfoPrefab() => _modelInfoPrefab;

    public void ResetToDefaults()
    {
        Transform.Position = Vec3.Zero;
        Transform.Rotation = Quat.Identity;
        SceneObject.Find(RouteName)!.GetComponent<MeshCollider>()!.Enabled = false;
    }
}
