using Topple.Engine;
using Topple.Foundations;

namespace Topple.Tracks;

/// <summary>
/// One running lane of the course. It keeps a queue of requested section records, turns each record
/// it is given into a docked path with its surface and sides (<c>Track.Paths.cs</c>,
/// <c>Track.Geometry.cs</c>), stores the result as a new piece, measures the built length ahead of and
/// behind the chain, and deletes the oldest pieces behind the chain at the end of the frame
/// (<c>Track.Deletion.cs</c>). After a fork each branch is a track of its own, linked to the track it
/// split from.
/// </summary>
/// <remarks>
/// Lifecycle: taken from the runtime's pool by the builder (start-up, fork), built by the builder's
/// fills, and in <see cref="LateUpdate"/> of every frame it frees its marked pieces, returning itself to
/// the pool when none is left.
/// </remarks>
public sealed partial class Track : Component
{
    private const int ListCapacity = 256;

    private int _index = -1;
    private TrackMesh? _currentTrackMesh;
    private Fade? _fade;
    private readonly List<TrackMesh> _trackMeshes = new(ListCapacity);
    private readonly List<TrackMesh> _trackMeshesWithoutPushedDominoes = new(ListCapacity);
    private readonly List<TrackMesh> _trackMeshesWithPushedDominoes = new(ListCapacity);
    private readonly List<TrackMesh> _trackMeshesToDelete = new(ListCapacity);
    private readonly List<(TrackSection trackSection, bool force)> _requestedTrackSections = new(ListCapacity);
    private bool _requestedBonus;
    private BonusPositionType _bonusPositionType = BonusPositionType.Any;
    private int _bonusShiftTracks;
    private float _bonusMaximumShiftTracks = 1f;
    private TrackBuilder _trackBuilder = null!;
    private Track? _previousTrack;
    private readonly List<Track> _nextTracks = new(ListCapacity);
    private bool _isSplit;
    private float? _splitAngle;
    private Vec3 _currentPosition;
    private Vec3 _priorPosition;
    private float _currentDistance;
    private float _currentAngle;
    private Vec2? _priorLeftNullable;
    private Vec2? _priorRightNullable;
    private bool _needBeginSide = true;
    private bool _needEndSide;
    private bool _needAddSection = true;
    private float? _previousWidth;
    private bool _needCreateDominoes = true;
    private readonly List<Vec3> _splitPositions = new(ListCapacity);
    private bool _descent;
    private bool _reachedDescent;
    /// <summary>The chain has reached a piece of this track.</summary>
    private bool _isReached;
    private int _deletedDescentMeshes;
    private int _generatedSectionsCount;
    private int _heightIndex = 1;
    private readonly List<Vec3> _positions = new(ListCapacity);
    private readonly List<float> _widths = new(ListCapacity);
    private readonly List<Vec3> _sideVertices = new(TrackMesh.SideMeshCapacity);
    private readonly List<int> _sideTriangles = new(TrackMesh.SideMeshCapacity * 3 / 2);
    private readonly List<Vec3> _sideNormals = new(TrackMesh.SideMeshCapacity);
    private readonly List<Vec2> _sideUV = new(TrackMesh.SideMeshCapacity);
    private readonly List<float> _sideUVShifts = new(ListCapacity);
    private readonly List<Vec3> _surfaceVertices = new(TrackMesh.SurfaceMeshCapacity);
    private readonly List<int> _surfaceTriangles = new(TrackMesh.SurfaceMeshCapacity * 3 / 2);
    private readonly List<Vec3> _surfaceNormals = new(TrackMesh.SurfaceMeshCapacity);
    private readonly List<Vec2> _surfaceUV = new(ListCapacity);

    // Pool of tracks (scene objects without template) and of the working lists used to mark chained pieces.

    /// <summary>
    /// The runtime's tracks, each on a scene object of its own; a return unlinks and resets. The
    /// builder's list of tracks is the set of those in use.
    /// </summary>
    internal sealed class Pool() : ScenePool<Track>(
        make: static () => new SceneObject("Track").AddComponent<Track>(),
        returnExtras: static track =>
        {
            track.Free();
            track.ResetToDefaults();
        },
        hasActiveList: false);

    /// <summary>The runtime's lists for the pieces chained to a track's pushed ones, cleared on return.</summary>
    internal sealed class ChainedTrackMeshesPool() : RecordPool<List<TrackMesh>>(static list => list.Clear());

    private static Pool Tracks => PoolRegistry.Current.Get<Pool>();

    private static ChainedTrackMeshesPool StackOfChainedTrackMeshes => PoolRegistry.Current.Get<ChainedTrackMeshesPool>();

    public static void PrepareTracks(int count) => Tracks.Prepare(null, count);

    public static Track GetTrack() => Tracks.Take(null);

    public static void FreeTrack(Track track) => Tracks.Return(track);

    public static void PrepareStackOfChainedTrackMeshes(int count) => StackOfChainedTrackMeshes.Prepare(NewList, count);

    public static List<TrackMesh> GetChainedTrackMeshes() => StackOfChainedTrackMeshes.Take(NewList);

    public static void FreeChainedTrackMeshes(List<TrackMesh> chainedTrackMeshes) => StackOfChainedTrackMeshes.Return(chainedTrackMeshes);

    private static List<TrackMesh> NewList() => new(ListCapacity);

    // Section queue.

    /// <summary>Queues a record: at the front when <paramref name="prioritized"/>, otherwise at the back. A forced record is built even when the track has enough ahead.</summary>
    public void RequestSection(TrackSection trackSection, bool force, bool prioritized)
    {
        if (prioritized) _requestedTrackSections.Insert(0, (trackSection, force));
        else _requestedTrackSections.Add((trackSection, force));
    }

    public TrackSection? ExtractFirstRequestedSection()
    {
        if (_requestedTrackSections.Count == 0) return null;
        TrackSection first = _requestedTrackSections[0].trackSection;
        _requestedTrackSections.RemoveAt(0);
        return first;
    }

    public int GetRequestedSectionsCount() => _requestedTrackSections.Count;

    // Bonus request (placed by the next section built).

    public void RequestBonus(BonusPositionType bonusPositionType, int bonusShiftTracks, float bonusMaximumShiftTracks)
    {
        _bonusPositionType = bonusPositionType;
        _bonusShiftTracks = bonusShiftTracks;
        _bonusMaximumShiftTracks = bonusMaximumShiftTracks;
        _requestedBonus = true;
    }

    public bool GetRequestedBonus() => _requestedBonus;

    /// <summary>The side asked for, the branches to reach past, and the most a single track's bonus may lie out (in shifts of three widths).</summary>
    public (BonusPositionType type, int shift, float maximumShift) GetBonusRequest() =>
        (_bonusPositionType, _bonusShiftTracks, _bonusMaximumShiftTracks);

    /// <summary>The requested bonus has been placed.</summary>
    public void ClearRequestedBonus() => _requestedBonus = false;

    // Descent.

    /// <summary>A descending track stays descending until it is reset.</summary>
    public void SetDescent(bool descent)
    {
        if (!_descent) _descent = descent;
        _trackBuilder.UpdateIsDescent();
    }

    public bool GetDescent() => _descent;

    public void SetReachedDescent(bool reachedDescent)
    {
        if (!_reachedDescent) _reachedDescent = reachedDescent;
    }

    public bool GetReachedDescent() => _reachedDescent;

    public void IncDeletedDescentMeshes() => _deletedDescentMeshes++;

    // Index and layer.

    public void SetIndex(int index)
    {
        _index = index;
        SceneObject.Layer = _trackBuilder.GetLayerByTrackIndex(index);
    }

    public int GetIndex() => _index;

    public int GetLayer() => SceneObject.Layer;

    // Links between a track and its branches.

    public void AddNextTrack(Track track)
    {
        _nextTracks.Add(track);
        UpdateNeedAddSection();
    }

    public void SetPreviousTrack(Track? track) => _previousTrack = track;

    // Plain accessors.

    public void SetCurrentAngle(float currentAngle) => _currentAngle = currentAngle;
    public float GetCurrentAngle() => _currentAngle;
    public void SetTrackBuilder(TrackBuilder trackBuilder) => _trackBuilder = trackBuilder;
    public TrackBuilder GetTrackBuilder() => _trackBuilder;
    public List<Vec3> GetSplitPositions() => _splitPositions;
    public void SetCurrentDistance(float currentDistance) => _currentDistance = currentDistance;
    public TrackMesh? GetCurrentTrackMesh() => _currentTrackMesh;
    public void SetFade(Fade? fade) => _fade = fade;
    public Fade? GetFade() => _fade;
    public void SetSplitAngle(float? splitAngle) => _splitAngle = splitAngle;
    public float? GetSplitAngle() => _splitAngle;
    public void SetIsSplit(bool isSplit) => _isSplit = isSplit;
    public bool GetIsSplit() => _isSplit;
    public Vec3 GetCurrentPosition() => _currentPosition;
    public void IncGeneratedSectionsCount() => _generatedSectionsCount++;
    public int GetGeneratedSectionsCount() => _generatedSectionsCount;
    public List<TrackMesh> GetTrackMeshes() => _trackMeshes;
    internal int GetHeightIndex() => _heightIndex;
    internal List<float> GetSideUVShifts() => _sideUVShifts;

    /// <summary>Unlinks the track before it goes back to its pool: its branches delete on their own from now on.</summary>
    public void Free()
    {
        for (int i = 0; i < _nextTracks.Count; i++) _nextTracks[i].SetPreviousTrack(null);
        _trackBuilder.RemoveTrack(this);
        if (_fade == null) return;
        Fade.FreeFadeInstance(_fade);
        _fade = null;
    }

    public void ResetToDefaults()
    {
        SetIndex(-1);
        _currentTrackMesh = null;
        _fade = null;
        _trackBuilder = null!;
        _previousTrack = null;
        _trackMeshes.Clear();
        _trackMeshesWithoutPushedDominoes.Clear();
        _trackMeshesWithPushedDominoes.Clear();
        _trackMeshesToDelete.Clear();
        // Records still queued (a parent gets its share of every generation) go back to their pool.
        for (int i = 0; i < _requestedTrackSections.Count; i++) TrackSectionsPool.FreeTrackSection(_requestedTrackSections[i].trackSection);
        _requestedTrackSections.Clear();
        _nextTracks.Clear();
        _isSplit = false;
        _splitAngle = null;
        _priorLeftNullable = null;
        _priorRightNullable = null;
        _previousWidth = null;
        _currentPosition = Vec3.Zero;
        _priorPosition = Vec3.Zero;
        _needBeginSide = true;
        _needAddSection = true;
        _needCreateDominoes = true;
        _needEndSide = false;
        _currentDistance = 0f;
        _currentAngle = 0f;
        _splitPositions.Clear();
        _descent = false;
        _reachedDescent = false;
        _isReached = false;
        _deletedDescentMeshes = 0;
        _generatedSectionsCount = 0;
        _heightIndex = 1;
        _positions.Clear();
        _widths.Clear();
        ClearMeshBuffers();
        ResetPlacement();
    }
}
