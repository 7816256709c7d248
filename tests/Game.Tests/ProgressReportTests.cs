/*
 * Runs the built-in player twice with the same seed on one data folder, so that the second run
 * starts from what the first one stored there. Its report is checked against the first one's for
 * tutorials and boosts.
 */
using Topple.Headless;
using Topple.Report;
using Topple.Tools.Player;

namespace Topple.Game.Tests;

/// <summary>Two headless runs of the built-in player on one data folder: what the report tells of boosts, skin and tutorials.</summary>
public class ProgressReportTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("topple-progress-").FullName;

    private HeadlessReport Run() =>
        HeadlessRunner.Run(new HeadlessOptions { Frames = 6000, Seed = 1, DataDirectory = _dir, Start = true, Autoplay = true, Player = AutoPlayer.AddTo });

    [Fact]
    public void TheFirstRunShowsTheGhostAndDoorTutorialsOnceAndTheSecondNone()
    {
        HeadlessReport first = Run();
        Assert.Equal("playing", first.State);
        Assert.Equal(0, first.Exceptions);
        Assert.Equal(["ghost", "door"], first.TutorialsShown);
        Assert.Equal(1, first.Skin);
        // A fresh folder starts with 3 boosts: if the first run uses 1, it must report 2 left, and
        // the second run counts down from those 2.
        Assert.Equal(3 - first.BoostsUsed, first.LeftBoosts);
        Assert.Contains("\"tutorialsShown\": [", first.ToJson());

        HeadlessReport second = Run();
        Assert.Equal("playing", second.State);
        Assert.Empty(second.TutorialsShown);
        Assert.Equal(first.LeftBoosts - second.BoostsUsed, second.LeftBoosts);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
