using Topple.Dominoes;
using Topple.Engine;
using Topple.Tracks;

namespace Topple.Report;

/// <summary>
/// Watches the dominoes that lie at rest behind the chain and reports the deepest any of them sank into
/// the track during the run. A few dominoes are measured each frame, in turn, so that every one is seen
/// several times a second without the probe costing the run much.
/// </summary>
public sealed class RestingDominoesReportSource : Component, IHeadlessReportSource
{
    private const int DominoesPerFrame = 16;

    private TrackBuilder _trackBuilder = null!;
    private int _cursor;
    private float _deepest;

    /// <summary>The builder whose domino width the depth is measured against.</summary>
    public void Connect(TrackBuilder trackBuilder) => _trackBuilder = trackBuilder;

    protected override void LateUpdate()
    {
        List<Domino> dominoes = Domino.GetActiveDominoes();
        int count = Math.Min(DominoesPerFrame, dominoes.Count);
        for (int i = 0; i < count; i++)
        {
            if (_cursor >= dominoes.Count) _cursor = 0;
            Domino domino = dominoes[_cursor++];
            if (!domino.GetPushed() || domino.ArePhysicsEnabled() || domino.GetHasLeftTheWorld()) continue;
            float depth = RestingDepth.Of(domino, _trackBuilder.dominoWidth);
            if (depth > _deepest) _deepest = depth;
        }
    }

    public void FillReport(HeadlessReport report) => report.DeepestRestingDomino = _deepest;
}
