using Topple.Engine;
using Topple.Ghosts;
using Topple.LargeGates;
using Topple.Tracks;
using Topple.Walls;

namespace Topple.Report;

/// <summary>Reports the obstacles: how many of each kind were built, the ghosts the player materialised, and the walls and large gates the player opened.</summary>
public sealed class ObstacleReportSource : Component, IHeadlessReportSource
{
    public void FillReport(HeadlessReport report)
    {
        TrackBuilder? trackBuilder = GetComponent<TrackBuilder>();
        if (trackBuilder == null) return;
        report.ObstaclesBuilt = trackBuilder.GetBuiltObstacles().ToDictionary();
        report.GhostsMaterialized = trackBuilder.GetFeature<GhostFeature>()?.GetGhostsMaterialized() ?? 0;
        report.WallsOpened = trackBuilder.GetFeature<WallFeature>()?.GetWallsOpened() ?? 0;
        report.LargeGatesOpened = trackBuilder.GetFeature<LargeGateFeature>()?.GetLargeGatesOpened() ?? 0;
    }
}
