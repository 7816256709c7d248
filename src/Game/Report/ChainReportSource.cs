using Topple.Dominoes;
using Topple.Engine;
using Topple.Tracks;

namespace Topple.Report;

/// <summary>
/// Watches the falling chain every frame and reports it: the pushes of the synchroniser and the
/// longest time without one, the dominoes and pieces in use (at the end and at most), and the largest
/// coordinate anything in the world reached, which recentering keeps bounded.
/// </summary>
public sealed class ChainReportSource : Component, IHeadlessReportSource
{
    private DominoesSync _dominoesSync = null!;
    private int _pushesCount;
    private double _lastPushTime;
    private double _longestPushGap;
    private int _maxActiveDominoes;
    private int _maxTrackMeshes;
    private float _maxAbsCoordinate;

    protected override void Awake() => _dominoesSync = GetComponent<DominoesSync>()!;

    protected override void LateUpdate()
    {
        int pushes = _dominoesSync.GetPushesCount();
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
        for (int i = 0; i < dominoes.Count; i++) Include(dominoes[i].Transform.Position);
        Camera? camera = Camera.Main;
        if (camera != null) Include(camera.Transform.Position);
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
