/*
 * Runs the game headless for 120 frames and checks the track figures in its report and their JSON
 * names.
 */
using Topple.Headless;
using Topple.Report;

namespace Topple.Game.Tests;

public class TrackReportTests
{
    [Fact]
    public void AHeadlessStartInTheMenuStopsBuildingNearTheMenusAheadLimit()
    {
        HeadlessReport report = HeadlessRunner.Run(new HeadlessOptions { Frames = 120, Seed = 7, DataDirectory = Directory.CreateTempSubdirectory("topple-").FullName });
        Assert.Equal(0, report.Exceptions);
        Assert.Equal(1, report.Tracks);
        // Building stops with the piece that crosses 37.5, so one piece's overshoot is allowed, up
        // to 41.25.
        Assert.InRange(report.AheadLength, 37.5f, 37.5f + 3.75f);
        Assert.True(report.TrackMeshes >= 2);
        string json = report.ToJson();
        Assert.Contains("\"tracks\"", json);
        Assert.Contains("\"trackMeshes\"", json);
        Assert.Contains("\"aheadLength\"", json);
    }
}
