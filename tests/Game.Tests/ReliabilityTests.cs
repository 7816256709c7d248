/*
 * Lets two seeded fuzzers loose on the game and checks the reports they fill: one sends random
 * input through the run's states, the other plays random recordings and tunings. Each test first
 * asserts that no rule was violated, then that the fuzz got far enough for that to mean something.
 */
using Topple.Run;
using Topple.Tools.Reliability;

namespace Topple.Game.Tests;

public class ReliabilityTests
{
    [Fact]
    public void RandomInputAcrossEveryStateKeepsTheRunsStateMachineValid()
    {
        string dir = Directory.CreateTempSubdirectory("topple-fuzz-").FullName;
        FuzzReport report = InputFuzzer.Run(events: 6000, seed: 7, dir);

        Assert.True(report.Passed, string.Join(Environment.NewLine, report.Violations));
        Assert.Equal(0, report.Exceptions);
        foreach (RunState state in new[] { RunState.Playing, RunState.Paused, RunState.Countdown, RunState.GameOver })
            Assert.True(report.FramesByState.ContainsKey(state.ToString()), $"The fuzz never reached {state}: {report.ToJson()}");
        Assert.True(report.Restarts > 0);
        // Every move was seen as it was made, and checked.
        foreach (string move in new[] { "Attract -> MenuFadingOut", "Playing -> Paused", "Paused -> Playing", "Playing -> GameOver", "GameOver -> Countdown", "Countdown -> Playing" })
            Assert.True(report.Transitions.ContainsKey(move), $"The fuzz never saw {move}: {report.ToJson()}");
    }

    [Fact]
    public void RandomRecordingsAndTuningsPlayOrAreRefusedWhereTheyAreWrong()
    {
        string dir = Directory.CreateTempSubdirectory("topple-fuzz-").FullName;
        var report = new FuzzReport();
        ReplayFuzzer.Run(report, replays: 8, seed: 1, dir);

        Assert.True(report.Passed, string.Join(Environment.NewLine, report.Violations));
        // A fuzz that played nothing would violate nothing, so some recordings must have played
        // and at least one recording and one tuning must have been refused.
        Assert.True(report.Replays >= 3 && report.RefusedRecordings > 0 && report.RefusedTunings > 0, report.ToJson());
        // Reached only when the assertions hold, so a failing run leaves its files behind to look
        // at.
        Directory.Delete(dir, recursive: true);
    }
}
