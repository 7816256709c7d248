using Topple.Headless;
using Topple.Run;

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
    }
}
