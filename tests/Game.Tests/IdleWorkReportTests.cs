using Topple.Headless;
using Topple.Report;
using Topple.Tools.Player;

namespace Topple.Game.Tests;

/// <summary>
/// The runtime's shortcuts over idle objects and the report's sources change nothing in a run: a minute of
/// play with the built-in player reports the same with and without them.
/// </summary>
public class IdleWorkReportTests
{
    private static HeadlessOptions Minute(int seed, string name) => new()
    {
        Seed = seed, Frames = 3600, Start = true, Autoplay = true, Player = AutoPlayer.AddTo, ReportAt = [1800],
        DataDirectory = Directory.CreateTempSubdirectory($"topple-idle-{name}-").FullName,
    };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ARunReportsTheSameWithAndWithoutTheShortcutsOverIdleObjects(int seed)
    {
        HeadlessReport shortcuts = HeadlessRunner.Run(Minute(seed, "shortcuts"));
        HeadlessReport fullSweeps = HeadlessRunner.Run(Minute(seed, "full") with { FullSweeps = true });

        Assert.True(shortcuts.Pushes > 300, $"only {shortcuts.Pushes} pushes");
        Assert.Equal(0, shortcuts.Exceptions);
        Assert.Equal(ReplayTests.Comparable(fullSweeps), ReplayTests.Comparable(shortcuts));
    }

    [Fact]
    public void ARunWithoutTheReportsSourcesGoesTheSameWay()
    {
        HeadlessReport watched = HeadlessRunner.Run(Minute(1, "watched") with { ReportAt = [] });
        HeadlessReport unwatched = HeadlessRunner.Run(Minute(1, "unwatched") with { ReportAt = [], WatchForReport = false });

        Assert.True(watched.Pushes > 300);
        Assert.Equal(0, unwatched.Pushes);
        Assert.Equal(watched.SceneChecksum, unwatched.SceneChecksum);
        Assert.Equal(watched.FixedSteps, unwatched.FixedSteps);
    }
}
