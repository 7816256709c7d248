using System.ComponentModel.DataAnnotations;
using Topple.Engine;
using Topple.Foundations;

namespace Topple.Tracks;

/// <summary>
/// A flat strip lying on a track: it starts at the track point closest to where it is placed and
/// runs back along the track (toward its beginning) for <see cref="lineDistance"/>, rebuilt as a small
/// mesh whenever its placing point moves (<c>Fade.Strip.cs</c>). Every track carries one behind its
/// falling front; a ghost run's last ghost carries one along the run, whose sphere collider is the tap
/// target that materialises the ghosts and whose material shows how many are left.
/// </summary>
/// <remarks>
/// Pooled per template (in the runtime's registry). The object keeps the identity rotation and unit scale: the
/// mesh's vertices are world-axis offsets from its position. Takes its renderer, filter and collider
/// when it wakes, that is when the pool clones it. No per-frame work.
/// </remarks>
public sealed partial class Fade : Component
{
    /// <summary>Length of the strip along the track, world units.</summary>
    [Range(1, 30)] public float lineDistance;
    /// <summary>Lift of the strip above the track points.</summary>
    [Range(0.001, 1)] public float height;
    /// <summary>Distance within which a segment ends the search for the closest one.</summary>
    [Range(0.1, 10)] public float closestPointRange;
    /// <summary>Recentering rebuilds the strip (true) or moves it rigidly (false).</summary>
    [NotTuned] public bool dynamic;

    private MeshRenderer _meshRenderer = null!;
    private MeshFilter _meshFilter = null!;
    private SphereCollider? _sphereCollider;
    private Track? _track;
    private Vec3 _velocity;
    private Fade? _fadePrefab;
    private Material? _defaultMaterial;
    private float _defaultLineDistance;

    public Fade()
    {
        lineDistance = 5f;
        height = 0.01f;
        closestPointRange = 1f;
        dynamic = true;
    }

    protected override void Awake()
    {
        _meshRenderer = GetComponent<MeshRenderer>()!;
        _meshFilter = GetComponent<MeshFilter>()!;
        _sphereCollider = GetComponent<SphereCollider>();
        _defaultMaterial = _meshRenderer.SharedMaterial;
        _defaultLineDistance = lineDistance;
        _mesh = new Mesh("Fade") { IsDynamic = true };
        _meshFilter.SharedMesh = _mesh;
    }

    // Pool: one idle stack and one active list per template.

    /// <summary>The runtime's strips, keyed by template: a new clone records its template; a return resets.</summary>
    internal sealed class Pool() : ScenePool<Fade>(
        create: static (fade, template) => fade.SetFadePrefab(template),
        returnExtras: static fade => fade.ResetToDefaults(),
        templateOf: static fade => fade._fadePrefab);

    private static Pool Instances => PoolRegistry.Current.Get<Pool>();

    public static void PrepareFadeInstances(Fade fadePrefab, int count) => Instances.Prepare(fadePrefab, count);

    public static Fade GetFadeInstance(Fade fadePrefab) => Instances.Take(fadePrefab);

    public static void FreeFadeInstance(Fade fade) => Instances.Return(fade);

    public static Dictionary<Fade, List<Fade>> GetActiveFades() => Instances.GetActiveByTemplate();

    public static void CheckFadeInstancesKey(Fade fadePrefab) => Instances.CheckKey(fadePrefab);

    // Accessors.

    public Vec3 GetStartPoint() => _startPoint;
    public Vec3 GetEndPoint() => _endPoint;
    public MeshRenderer GetMeshRenderer() => _meshRenderer;
    public void SetTrack(Track? track)
    {
        _track = track;
        WakeWaiting(double.PositiveInfinity);
    }
    public Track? GetTrack() => _track;
    public void SetFadePrefab(Fade? fadePrefab) => _fadePrefab = fadePrefab;
    public Fade? GetFadePrefab() => _fadePrefab;
    public bool HasTapTarget() => _sphereCollider != null;

    /// <summary>A freed piece leaves the list of pieces the strip's start has passed.</summary>
    public void RemoveTrackMesh(TrackMesh trackMesh) => _completedTrackMeshes.Remove(trackMesh);

    /// <summary>
    /// The world moved by <paramref name="delta"/>: a dynamic strip is placed and rebuilt anew, any other
    /// moves rigidly with its start and end points.
    /// </summary>
    public void CorrectPositions(Vec3 delta)
    {
        Vec3 position = Transform.Position + delta;
        if (dynamic)
        {
            SetCurrentPosition(position, false, 0f);
            return;
        }
        Transform.Position = position;
        Vec3 start = _startPoint, end = _endPoint;
        _startPoint += delta;
        _endPoint += delta;
        NoteMove(start, end);
    }

    public void ResetToDefaults()
    {
        _lines.Clear();
        _segmentLengths.Clear();
        _completedTrackMeshes.Clear();
        _skipDistance = 0f;
        _track = null;
        _built = false;
        _previousPosition = Vec3.Zero;
        _velocity = Vec3.Zero;
        _startPoint = Vec3.Zero;
        _endPoint = Vec3.Zero;
        _currentTrackMesh = null;
        _mesh.Clear();
        _meshRenderer.Enabled = true;
        _meshRenderer.SharedMaterial = _defaultMaterial;
        lineDistance = _defaultLineDistance;
        _travel = 0;
        WakeWaiting(double.PositiveInfinity);
    }
}
