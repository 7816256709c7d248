using Topple.Headless;

namespace Topple.Game.Tests;

/// <summary>Whole headless runs of the game scene, pressed and played by the built-in player.</summary>
public class GameReportTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("topple-report-").FullName;

    private HeadlessReport Run(int frames, bool start, bool autoplay) =>
        HeadlessRunner.Run(new HeadlessOptions { Frames = frames, Seed = 1, DataDirectory = _dir, Start = start, Autoplay = autoplay });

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

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
