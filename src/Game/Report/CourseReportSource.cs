using Topple.Engine;
using Topple.Tracks;

namespace Topple.Report;

/// <summary>Reports what the chain got past on the course: forks, bridge crossings and falls, and the most tracks side by side.</summary>
public sealed class CourseReportSource : Component, IHeadlessReportSource
{
    public void FillReport(HeadlessReport report)
    {
        TrackBuilder? trackBuilder = GetComponent<TrackBuilder>();
        if (trackBuilder == null) return;
        report.Forks = trackBuilder.GetForksPassed();
        report.MaxTracks = trackBuilder.GetMaxTracks();
        report.BridgesCrossed = trackBuilder.GetBridgesCrossed();
        report.Falls = trackBuilder.GetFallsPassed();
    }
}
