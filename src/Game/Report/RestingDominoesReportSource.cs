using Topple.Dominoes;
using Topple.Engine;
using Topple.Tracks;

namespace Topple.Report;

/// <summary>
/// Reports the deepest any domino lying at rest behind the chain sank into the track during the run.
/// A domino is measured when it comes to rest and leaves the simulation: from then on it lies still on
/// its piece until the piece is torn down. Only a world shift moves it, together with the track under
/// it, which can change the depth in its last digits: after a shift every domino at rest is measured
/// again, at the end of the frame.
/// </summary>
public sealed class RestingDominoesReportSource : Component, IHeadlessReportSource, ICourseFeature
{
    private TrackBuilder _trackBuilder = null!;
    private DominoesSync _dominoesSync = null!;
    private Action<Domino> _measure = null!;
    private bool _shifted;
    private float _deepest;

    /// <summary>Watches the builder's world shifts and measures against its domino width.</summary>
    public void Connect(TrackBuilder trackBuilder)
    {
        _trackBuilder = trackBuilder;
        trackBuilder.AddFeature(this);
    }

    protected override void Awake()
    {
        _dominoesSync = GetComponent<DominoesSync>()!;
        _measure = Measure;
    }

    protected override void OnEnable() => _dominoesSync.DominoCameToRest += _measure;

    protected override void OnDisable() => _dominoesSync.DominoCameToRest -= _measure;

    public void CorrectPositions(Vec3 delta) => _shifted = true;

    protected override void LateUpdate()
    {
        if (!_shifted) return;
        _shifted = false;
        List<Domino> dominoes = Domino.GetActiveDominoes();
        for (int i = 0; i < dominoes.Count; i++)
            if (dominoes[i].GetPushed() && !dominoes[i].ArePhysicsEnabled()) Measure(dominoes[i]);
    }

    private void Measure(Domino domino)
    {
        // A domino lost below the world lies on nothing.
        if (domino.GetHasLeftTheWorld()) return;
        float depth = RestingDepth.Of(domino, _trackBuilder.dominoWidth);
        if (depth > _deepest) _deepest = depth;
    }

    public void FillReport(HeadlessReport report) => report.DeepestRestingDomino = _deepest;
}
