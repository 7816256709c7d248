using Topple.Engine;
using Topple.LargeGates;
using Topple.Tracks;
using Topple.Walls;

namespace Topple.Report;

/// <summary>Reports the obstacles: how many of each kind were built, and the walls and large gates the player opened.</summary>
public sealed class ObstacleReportSource : Component, IHeadlessReportSource
{
    public void FillReport(HeadlessReport report)
    {
        TrackBuilder? trackBuilder = GetComponent<TrackBuilder>();
        if (trackBuilder == null) return;
        report.ObstaclesBuilt = trackBuilder.GetBuiltObstacles().ToDictionary();
        report.WallsOpened = trackBuilder.GetFeature<WallFeature>()?.GetWallsOpened() ?? 0;
        report.LargeGatesOpened = trackBuilder.GetFeature<LargeGateFeature>()?.GetLargeGatesOpened() ?? 0;
    }
}
