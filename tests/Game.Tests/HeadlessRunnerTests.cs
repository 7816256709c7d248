/*
 * Runs the headless runner for a few frames and checks its report, the error for an unknown scene,
 * and its demand for a caller-supplied player when a run presses play or plays itself. Two small
 * classes follow: one feeds byte counts to the per-frame allocation statistics, the other reads
 * the embedded version text. Each runner test that reaches a scene gets a new temporary data
 * directory, so runs share no saved data.
 */
using Topple.Headless;
using Topple.Report;

namespace Topple.Game.Tests;

public class HeadlessRunnerTests
{
    [Fact]
    public void RunsTheSceneAtSixtyFramesPerSimulatedSecond()
    {
        string dir = Directory.CreateTempSubdirectory("topple-").FullName;
        HeadlessReport report = HeadlessRunner.Run(new HeadlessOptions { Frames = 120, Seed = 3, DataDirectory = dir });
        Assert.Equal(120, report.Frames);
        Assert.Equal(2.0, report.SimSeconds, 4);
        // 120 frames at 1/60 s make 2.0 simulated seconds, and 100 fixed steps in that time mean
        // one every 0.02 s, independent of the frame rate.
        Assert.Equal(100, report.FixedSteps);
        Assert.Equal(0, report.Exceptions);
        Assert.Contains("\"allocatedBytesPerFrame\"", report.ToJson());
    }

    [Fact]
    public void AnUnknownSceneIsAClearError()
    {
        var e = Assert.Throws<ArgumentException>(() => HeadlessRunner.Run(new HeadlessOptions { Scene = "nowhere", Frames = 1 }));
        Assert.Contains("nowhere", e.Message);
    }

    [Theory]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 2)]
    public void ARunThatPressesPlayOrPlaysGetsItsPlayerFromTheCallerWithItsFlags(bool start, bool autoplay, int miss)
    {
        var options = new HeadlessOptions { Frames = 1, Start = start, Autoplay = autoplay, Miss = miss, DataDirectory = Directory.CreateTempSubdirectory("topple-").FullName };
        var e = Assert.Throws<ArgumentException>(() => HeadlessRunner.Run(options));
        Assert.Contains("needs a player", e.Message);

        (bool, bool, int)? asked = null;
        // The same options now pass because a player is given. It records the flags it receives
        // and hands the scene builder back unchanged, so nothing really plays.
        HeadlessRunner.Run(options with
        {
            Player = (builder, pressPlay, play, missed) =>
            {
                asked = (pressPlay, play, missed);
                return builder;
            },
        });
        Assert.Equal((start, autoplay, miss), asked);
    }
}

public class FrameAllocationsTests
{
    /// <summary>
    /// The leading 9999 must not reach either figure: 24, 8, 16 give mean 16 and median 16. In the
    /// last row the middle values are 100,000 and 200,000, yet the median reads 131,072, as large
    /// values are not kept exactly.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 9999, 0, 0, 16, 0 }, 4.0, 0)]
    [InlineData(new long[] { 9999, 24, 8, 16 }, 16.0, 16)]
    [InlineData(new long[] { 9999, 100_000, 200_000, 40, 300_000 }, 150_010.0, 65_536 * 2)]
    public void TheFirstFrameStandsApartAndTheMedianIsExactBelow64KiB(long[] frames, double mean, long median)
    {
        var allocations = new FrameAllocations();
        foreach (long bytes in frames) allocations.Add(bytes);
        Assert.Equal(frames.Length - 1, allocations.Frames);
        Assert.Equal(mean, allocations.Mean);
        Assert.Equal(median, allocations.Median);
    }
}

public class TextResourceTests
{
    [Fact]
    public void TheVersionResourceHoldsTheProductVersion()
    {
        // Registration comes first, since the load looks the name up among registered resources.
        Engine.TextResources.RegisterEmbedded(typeof(Scenes.GameScene).Assembly);
        string expected = typeof(Scenes.GameScene).Assembly.GetName().Version!.ToString(3);
        Assert.Equal(expected, Engine.TextResources.Load("version"));
    }
}
