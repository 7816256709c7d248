using Topple.Engine;
using Topple.Foundations;

namespace Topple.Report;

/// <summary>
/// Reports how many pooled instances were made after the first minute of play: by then every pool has
/// met the most it needs at once in a stretch of track, so any later growth means a prepared count is
/// too small (and play allocates). The count is the sum over the pools of the runtime's registry.
/// </summary>
public sealed class PoolReportSource : Component, IHeadlessReportSource
{
    /// <summary>Game seconds after which a pool that grows counts.</summary>
    public const double SettledAfterSeconds = 60d;

    private long _countAtSettling = -1;

    protected override void LateUpdate()
    {
        if (_countAtSettling < 0 && Time.GameTime >= SettledAfterSeconds) _countAtSettling = PoolRegistry.Current.GetGrowth();
    }

    public void FillReport(HeadlessReport report) =>
        report.PoolGrowth = _countAtSettling < 0 ? 0 : PoolRegistry.Current.GetGrowth() - _countAtSettling;
}
