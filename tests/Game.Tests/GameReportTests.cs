using Topple.Headless;
using Topple.Report;
using Topple.Scenes;
using Topple.Tools.Player;

namespace Topple.Game.Tests;

/// <summary>Whole headless runs of the game scene (and of its showcase of forks), pressed and played by the built-in player.</summary>
public class GameReportTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("topple-report-").FullName;

    private HeadlessReport Run(int frames, bool start, bool autoplay, int width = 1280, int height = 720, int seed = 1) =>
        HeadlessRunner.Run(new HeadlessOptions
        {
            Frames = frames, Seed = seed, DataDirectory = _dir, Start = start, Autoplay = autoplay, Player = AutoPlayer.AddTo, ScreenWidth = width, ScreenHeight = height,
        });

    [Fact]
    public void WithoutAPlayerTheMenuStaysAndNothingIsCounted()
    {
        HeadlessReport report = Run(300, false, false);
        Assert.Equal("attract", report.State);
        Assert.Equal("", report.GameOver);
        Assert.Equal(0, report.Score);
        Assert.True(report.Pushes > 20);
    }

    [Fact]
    public void PressingPlayWithoutClearingEndsTheRunAtTheFirstGhost()
    {
        HeadlessReport report = Run(1800, true, false);
        Assert.Equal("gameOver", report.State);
        Assert.Equal("ghost", report.GameOver);
        Assert.True(report.Score > 0);
        Assert.Equal(report.Score, report.BestScore);
        Assert.Equal(report.Score / 10, report.SoftCurrency);
        Assert.Equal(0, report.GhostsMaterialized);
        Assert.Contains("\"gameOver\": \"ghost\"", report.ToJson());
        // The ghost that ended the run was seen coming, and its strip was tappable for a while.
        Assert.Equal(1, report.WarningSeconds.Count);
        Assert.True(report.WarningSeconds.Min > 1.5, $"{report.WarningSeconds.Min} s of warning.");
        Assert.Equal(1, report.TapWindowSeconds.Count);
        Assert.True(report.TapWindowSeconds.Min > 0.5, $"{report.TapWindowSeconds.Min} s to tap.");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void ObstaclesShowSecondsBeforeTheChainReachesThemOnWideAndTallScreens(int width, int height)
    {
        WithoutTutorialsAndBoosts();
        HeadlessReport report = Run(3600, true, true, width: width, height: height);
        Assert.Equal("playing", report.State);
        Assert.True(report.WarningSeconds.Count > 20);
        Assert.True(report.WarningSeconds.Median >= 3, $"median {report.WarningSeconds.Median} s");
        Assert.True(report.WarningSeconds.Min >= 1.5, $"minimum {report.WarningSeconds.Min} s");
        Assert.True(report.TapWindowSeconds.Median >= 0.7, $"tap window median {report.TapWindowSeconds.Median} s");
        Assert.Contains("\"warningSeconds\": {", report.ToJson());
    }

    [Fact]
    public void TheBuiltInPlayerClearsEveryGhostRunAndDoorWithoutAllocatingPerFrame()
    {
        HeadlessReport report = Run(6000, true, true);
        Assert.Equal("playing", report.State);
        Assert.Equal("", report.GameOver);
        Assert.Equal(0, report.Exceptions);
        Assert.True(report.GhostsMaterialized > 50, $"{report.GhostsMaterialized} ghosts materialised.");
        Assert.True(report.DoorsOpened > 0, "No door was opened.");
        Assert.True(report.Score > report.Pushes);
        Assert.Equal(0, report.AllocatedBytesPerFrameMedian);
    }

    /// <summary>Walls come after 900 dominoes and large gates after 1000: the player drags and taps them open, and every kind built is counted.</summary>
    [Fact]
    public void TheBuiltInPlayerDragsWallsAndTapsLargeGatesOpenAndTheReportCountsWhatWasBuilt()
    {
        // A seed whose first 20000 frames bring several large gates.
        WithoutTutorialsAndBoosts();
        HeadlessReport report = Run(20000, true, true, seed: 2);
        Assert.Equal("", report.GameOver);
        Assert.Equal(0, report.Exceptions);
        Assert.True(report.WallsOpened > 0, "No wall was dragged open.");
        Assert.True(report.LargeGatesOpened > 0, "No large gate was tapped open.");
        Assert.Equal(["ghost", "ghost2", "ghost3", "door", "wall", "largeGate", "bonus", "fork", "bridge", "fall"], report.ObstaclesBuilt.Keys);
        Assert.InRange(report.WallsOpened, 1, report.ObstaclesBuilt["wall"]);
        Assert.InRange(report.LargeGatesOpened, 1, report.ObstaclesBuilt["largeGate"]);
        Assert.InRange(report.DoorsOpened, 1, report.ObstaclesBuilt["door"]);
        int ghostRuns = report.ObstaclesBuilt["ghost"] + report.ObstaclesBuilt["ghost2"] + report.ObstaclesBuilt["ghost3"];
        Assert.InRange(report.GhostsMaterialized, ghostRuns, 3 * ghostRuns);
        Assert.Contains("\"obstaclesBuilt\": {", report.ToJson());
        Assert.Equal(0, report.AllocatedBytesPerFrameMedian);
    }

    [Fact]
    public void TheBuiltInPlayerTakesTheChainThroughAForkOverItsBridgeAndDownAFall()
    {
        // The showcase orders a fork of five, its crossing and a fall within the first 6000 frames.
        WithoutTutorialsAndBoosts();
        HeadlessReport report = HeadlessRunner.Run(new HeadlessOptions { Scene = ForksScene.Name, Frames = 6000, DataDirectory = _dir, Start = true, Autoplay = true, Player = AutoPlayer.AddTo });
        Assert.Equal("", report.GameOver);
        Assert.Equal(0, report.Exceptions);
        Assert.InRange(report.Forks, 1, report.ObstaclesBuilt["fork"]);
        Assert.Equal(5, report.MaxTracks);
        Assert.InRange(report.BridgesCrossed, 1, report.ObstaclesBuilt["bridge"]);
        Assert.InRange(report.Falls, 1, report.ObstaclesBuilt["fall"]);
        // Only the pieces around the falling fronts are solid, not the empty branches behind the gaps (87 when they were).
        Assert.InRange(report.MaxSolidTrackPieces, 5, 30);
        Assert.Contains("\"bridgesCrossed\": ", report.ToJson());
    }

    /// <summary>
    /// The run meets every obstacle as the generator lays it: no tutorial slows it down, and without
    /// boosts the player opens every gate with its own taps (a boost would open it).
    /// </summary>
    private void WithoutTutorialsAndBoosts() => File.WriteAllText(Path.Combine(_dir, "settings.json"), """
        {"LeftBoosts": 0, "GhostTutorialShown": 1, "DoorTutorialShown": 1, "BridgeTutorialShown": 1, "WallTutorialShown": 1, "LargeGateTutorialShown": 1}
        """);

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
