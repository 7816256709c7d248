using Topple.Engine;
using Topple.Foundations;

namespace Topple.Tracks;

/// <summary>
/// One built piece of a track: the surface and side meshes of one section, the path points and widths
/// it was built from, and its links to the pieces before and after it. The unit in which a track is
/// measured, in which the chain's progress is recorded (its first push) and in which the track behind
/// the chain is torn down. Pooled (in the runtime's registry): both meshes are created once per instance and refilled.
/// </summary>
/// <remarks>
/// The template carries a mesh filter, a mesh renderer and a mesh collider for the surface and a child
/// "TrackSide" with a filter and renderer of its own. When it wakes (cloned into the pool) the piece
/// creates its two meshes and hands them to the filters and the collider; the collider stays off until
/// the chain comes near.
/// </remarks>
public sealed partial class TrackMesh : Component
{
    public const string TrackSideName = "TrackSide";

    // Room in the meshes (and in the tracks' buffers) for the largest generated section: 24 dominoes,
    // 96 points, a riser at every domino step. Building a section then never grows them.
    internal const int SideMeshCapacity = 768;
    internal const int SurfaceMeshCapacity = 512;

    private MeshRenderer _meshRenderer = null!;
    private MeshCollider _meshCollider = null!;
    private MeshFilter _meshFilter = null!;
    private MeshFilter _trackSideMeshFilter = null!;
    private Track? _track;
    private bool _hasPushedDomino;
    private readonly List<Vec3> _positions = new(256);
    private readonly List<float> _widths = new(256);
    private float _length;
    private TrackMesh? _previousTrackMesh;
    private readonly List<TrackMesh> _nextTrackMeshes = new(256);
    private bool _descent;
    private bool _empty;
    private bool _needZoom;
    private bool _isFall;
    private Mesh _sideMesh = null!;
    private Mesh _surfaceMesh = null!;
    // What features hang on the piece (the bridge over its gap, its bonuses), in the order they came; found back by type.
    private readonly List<IPieceAttachment> _attachments = new(4);
    // The dominoes and features a piece carries, up to 33 at once over ten-minute plays of seeds 1–6 on the
    // default and the busy course: room for them is made when the piece is made, not while it is built.
    private const int ChildrenCapacity = 64;

    protected override void Awake()
    {
        _meshRenderer = GetComponent<MeshRenderer>()!;
        _meshCollider = GetComponent<MeshCollider>()!;
        _meshFilter = GetComponent<MeshFilter>()!;
        _trackSideMeshFilter = SceneObject.Find(TrackSideName)!.GetComponent<MeshFilter>()!;
        _sideMesh = new Mesh("TrackSide", SideMeshCapacity);
        _surfaceMesh = new Mesh("TrackSurface", SurfaceMeshCapacity);
        _meshFilter.SharedMesh = _surfaceMesh;
        _meshCollider.SharedMesh = _surfaceMesh;
        _trackSideMeshFilter.SharedMesh = _sideMesh;
        Transform.ReserveChildren(ChildrenCapacity);
    }

    // Pool.

    /// <summary>The runtime's track pieces: a clone makes its meshes when it wakes; a return unlinks and resets.</summary>
    internal sealed class Pool() : ScenePool<TrackMesh>(returnExtras: static trackMesh =>
    {
        trackMesh.Free();
        trackMesh.ResetToDefaults();
    });

    private static Pool Instances => PoolRegistry.Current.Get<Pool>();

    public static void PrepareTrackMeshInstances(TrackMesh trackMeshPrefab, int count) => Instances.Prepare(trackMeshPrefab, count);

    public static TrackMesh GetTrackMeshInstance(TrackMesh trackMeshPrefab) => Instances.Take(trackMeshPrefab);

    public static void FreeTrackMeshInstance(TrackMesh trackMesh) => Instances.Return(trackMesh);

    public static List<TrackMesh> GetActiveTrackMeshes() => Instances.GetActive();

    // Track, path and measures.

    /// <summary>The piece (surface and sides) takes its track's layer.</summary>
    public void SetTrack(Track track)
    {
        _track = track;
        int layer = track.GetLayer();
        SceneObject.Layer = layer;
        _trackSideMeshFilter.SceneObject.Layer = layer;
    }

    public Track? GetTrack() => _track;

    public void CopyPositions(List<Vec3> positions)
    {
        _positions.Clear();
        _positions.AddRange(positions);
        UpdateLength();
    }

    public void CopyWidths(List<float> widths)
    {
        _widths.Clear();
        _widths.AddRange(widths);
    }

    /// <summary>Sum of the horizontal lengths of the segments: a ladder or a drop counts only its run.</summary>
    private void UpdateLength()
    {
        _length = 0f;
        for (int i = 0; i + 1 < _positions.Count; i++) _length += Utils.GetLineSegmentLength(_positions, i);
    }

    public List<Vec3> GetPositions() => _positions;
    public List<float> GetWidths() => _widths;
    public float GetLength() => _length;

    // Links and flags.

    public void AddNextTrackMesh(TrackMesh trackMesh) => _nextTrackMeshes.Add(trackMesh);
    public List<TrackMesh> GetNextTrackMeshes() => _nextTrackMeshes;
    public void SetPreviousTrackMesh(TrackMesh? trackMesh) => _previousTrackMesh = trackMesh;
    public TrackMesh? GetPreviousTrackMesh() => _previousTrackMesh;
    public void SetEmpty(bool empty) => _empty = empty;
    public bool GetEmpty() => _empty;
    public void SetNeedZoom(bool needZoom) => _needZoom = needZoom;
    public bool GetNeedZoom() => _needZoom;
    /// <summary>The piece is a fall: a ledge and its drops.</summary>
    public void SetIsFall(bool isFall) => _isFall = isFall;
    public bool GetIsFall() => _isFall;
    public bool GetDescent() => _descent;
    public bool GetHasPushedDomino() => _hasPushedDomino;
    public Mesh GetSideMesh() => _sideMesh;
    public Mesh GetSurfaceMesh() => _surfaceMesh;
    public MeshCollider GetMeshCollider() => _meshCollider;
    public MeshFilter GetMeshFilter() => _meshFilter;
    public MeshFilter GetTrackSideMeshFilter() => _trackSideMeshFilter;

    // Attachments.

    public void AddAttachment(IPieceAttachment attachment) => _attachments.Add(attachment);

    public void RemoveAttachment(IPieceAttachment attachment) => _attachments.Remove(attachment);

    /// <summary>The first attachment of type <typeparamref name="T"/>, if the piece carries one.</summary>
    public T? GetAttachment<T>() where T : class, IPieceAttachment
    {
        for (int i = 0; i < _attachments.Count; i++)
            if (_attachments[i] is T attachment) return attachment;
        return null;
    }

    /// <summary>Front to back, each attachment leaves the list and goes back to its pool.</summary>
    private void FreeAttachments()
    {
        while (_attachments.Count > 0)
        {
            IPieceAttachment attachment = _attachments[0];
            _attachments.RemoveAt(0);
            attachment.FreeWithPiece();
        }
    }

    /// <summary>The surface becomes solid: switched on ahead of the chain, just before the chain reaches it.</summary>
    public void EnablePhysics()
    {
        if (!EnableModelPhysics()) _meshCollider.Enabled = true;
    }

    /// <summary>The surface leaves the simulation (the model's collider for a piece that shows one).</summary>
    public void DisablePhysics()
    {
        if (_modelInstance != null) _modelInstance.DisableMeshCollider();
        else _meshCollider.Enabled = false;
    }

    public void SetDescent(bool descent)
    {
        if (!_descent) _descent = descent;
    }

    /// <summary>The first push on the piece moves it behind the chain on its track; later pushes change nothing.</summary>
    public void SetHasPushedDominoTrue()
    {
        if (_hasPushedDomino) return;
        _hasPushedDomino = true;
        _track!.AddTrackMeshWithPushedDominoes(this);
        for (int i = 0; i < _nextTrackMeshes.Count; i++) _nextTrackMeshes[i].EnablePhysics();
        // A piece of a track that builds no dominoes (past a gap the chain does not cross) carries nothing;
        // once the piece after it is reached, nothing is left that could fall onto it either.
        if (_previousTrackMesh is { _empty: true } empty) empty.DisablePhysics();
        if (_descent) _track.SetReachedDescent(true);
        HandOverCamera();
    }

    /// <summary>Unlinks the piece before it goes back to its pool.</summary>
    public void Free()
    {
        FreeDominoes();
        FreeModelInstance();
        _track?.GetFade()?.RemoveTrackMesh(this);
        if (_descent) _track?.IncDeletedDescentMeshes();
        FreeAttachments();
        for (int i = 0; i < _nextTrackMeshes.Count; i++) _nextTrackMeshes[i].SetPreviousTrackMesh(null);
    }

    public void ResetToDefaults()
    {
        _track = null;
        _previousTrackMesh = null;
        _hasPushedDomino = false;
        _descent = false;
        _empty = false;
        _needZoom = false;
        _isFall = false;
        _positions.Clear();
        _widths.Clear();
        _nextTrackMeshes.Clear();
        _length = 0f;
        Transform.Position = Vec3.Zero;
        _meshCollider.Enabled = false;
        _sideMesh.Clear();
        _surfaceMesh.Clear();
        ResetDominoes();
        _attachments.Clear();
        SetCameraContainer(null);
    }
}
