using Topple.Engine;
using Topple.Game;
using Topple.Tracks;

namespace Topple.Report;

/// <summary>Reports the obstacles: how many of each kind were built, and the walls and large gates the player opened.</summary>
public sealed class ObstacleReportSource : Component, IHeadlessReportSource
{
    public void FillReport(HeadlessReport report)
    {
        TrackBuilder? trackBuilder = GetComponent<TrackBuilder>();
        if (trackBuilder != null) report.ObstaclesBuilt = trackBuilder.GetBuiltObstacles().ToDictionary();
        GameManager? gameManager = Scene.Current!.FindObjectOfType<GameManager>(true);
        if (gameManager == null) return;
        report.WallsOpened = gameManager.GetRunTally().GetWallsOpened();
        report.LargeGatesOpened = gameManager.GetRunTally().GetLargeGatesOpened();
    }
}
