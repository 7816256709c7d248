using Topple.Dominoes;
using Topple.Engine;
using Topple.Tracks;

namespace Topple.Report;

/// <summary>
/// Watches the falling chain and reports it: the pushes of the synchroniser and the longest time
/// without one, the dominoes and pieces in use (at the end and at most), and the largest coordinate
/// anything in the world reached, which recentering keeps bounded.
/// </summary>
/// <remarks>
/// A domino's place changes only when it is placed, while it is pinned ahead of the front or moves
/// after its push until it rests, and when the world shifts. So each frame reads the dominoes placed
/// in it, the front and the dominoes it can hit, and the pushed ones still moving; after a world shift,
/// or when more than one generation was pushed since the last frame, it reads them all.
/// </remarks>
public sealed class ChainReportSource : Component, IHeadlessReportSource, ICourseFeature
{
    private DominoesSync _dominoesSync = null!;
    private int _pushesCount;
    private double _lastPushTime;
    private double _longestPushGap;
    private int _maxActiveDominoes;
    private int _maxTrackMeshes;
    private float _maxAbsCoordinate;
    private readonly List<TrackMesh> _builtPieces = new(16);
    private readonly List<Domino> _moving = new(256);
    private readonly HashSet<Domino> _isMoving = new(256);
    private bool _shifted;

    /// <summary>Hears of the builder's new pieces and world shifts.</summary>
    public void Connect(TrackBuilder trackBuilder) => trackBuilder.AddFeature(this);

    protected override void Awake() => _dominoesSync = GetComponent<DominoesSync>()!;

    public void OnSectionBuilt(Track track, TrackMesh trackMesh) => _builtPieces.Add(trackMesh);

    public void CorrectPositions(Vec3 delta) => _shifted = true;

    protected override void LateUpdate()
    {
        int pushes = _dominoesSync.GetPushesCount();
        bool readAll = _shifted || pushes - _pushesCount > 1;
        if (pushes != _pushesCount)
        {
            double pushTime = _dominoesSync.GetLastPushTime();
            _longestPushGap = Math.Max(_longestPushGap, pushTime - _lastPushTime);
            _lastPushTime = pushTime;
            _pushesCount = pushes;
        }
        List<Domino> dominoes = Domino.GetActiveDominoes();
        _maxActiveDominoes = Math.Max(_maxActiveDominoes, dominoes.Count);
        _maxTrackMeshes = Math.Max(_maxTrackMeshes, TrackMesh.GetActiveTrackMeshes().Count);
        if (readAll) IncludeAll(dominoes);
        else IncludeBuilt();
        _builtPieces.Clear();
        _shifted = false;
        IncludeFront();
        IncludeMoving();
        Camera? camera = Camera.Main;
        if (camera != null) Include(camera.Transform.Position);
    }

    private void IncludeAll(List<Domino> dominoes)
    {
        for (int i = 0; i < dominoes.Count; i++)
        {
            Domino domino = dominoes[i];
            Include(domino.Transform.Position);
            if (domino.GetPushed() && domino.ArePhysicsEnabled() && _isMoving.Add(domino)) _moving.Add(domino);
        }
    }

    /// <summary>The dominoes placed this frame (none on a piece already torn down again).</summary>
    private void IncludeBuilt()
    {
        for (int i = 0; i < _builtPieces.Count; i++)
        {
            List<Domino> placed = _builtPieces[i].GetDominoes();
            for (int j = 0; j < placed.Count; j++) Include(placed[j].Transform.Position);
        }
    }

    /// <summary>The front, whose pushed dominoes start to move, and the dominoes it can hit, pinned but pressed between steps.</summary>
    private void IncludeFront()
    {
        List<Domino> front = _dominoesSync.GetCurrentDominoes();
        for (int i = 0; i < front.Count; i++)
        {
            Domino domino = front[i];
            Include(domino.Transform.Position);
            if (domino.GetPushed() && _isMoving.Add(domino)) _moving.Add(domino);
            List<Domino> next = domino.GetNextDominoes();
            for (int j = 0; j < next.Count; j++) Include(next[j].Transform.Position);
        }
    }

    /// <summary>The pushed dominoes not yet at rest; one that came to rest is read a last time and left, one back in its pool (no longer pushed) just left.</summary>
    private void IncludeMoving()
    {
        for (int i = _moving.Count - 1; i >= 0; i--)
        {
            Domino domino = _moving[i];
            bool inUse = domino.GetPushed();
            if (inUse) Include(domino.Transform.Position);
            if (inUse && domino.ArePhysicsEnabled()) continue;
            _isMoving.Remove(domino);
            _moving[i] = _moving[^1];
            _moving.RemoveAt(_moving.Count - 1);
        }
    }

    private void Include(Vec3 position)
    {
        Vec3 a = Vec3.Abs(position);
        _maxAbsCoordinate = MathF.Max(_maxAbsCoordinate, MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
    }

    public void FillReport(HeadlessReport report)
    {
        report.Pushes = _pushesCount;
        // The time since the last push counts too: a chain that stopped shows here.
        report.LongestPushGapSeconds = Math.Max(_longestPushGap, Time.GameTime - _lastPushTime);
        report.ActiveDominoes = Domino.GetActiveDominoes().Count;
        report.MaxActiveDominoes = _maxActiveDominoes;
        report.MaxTrackMeshes = _maxTrackMeshes;
        report.MaxAbsCoordinate = _maxAbsCoordinate;
    }
}
