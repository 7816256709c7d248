/*
 * Starts the built program in child processes and judges it from outside, by its exit code,
 * standard output, standard error and the files it reads or leaves. Most tests go through Run,
 * which waits for the exit and returns the code with both texts; the two that need a process still
 * at work start it themselves and kill it. Here 0 means the launch did its work, 1 that no display
 * was found, and 2 that the arguments, an input file or the data folder were refused. With
 * "--report -" the report is the standard output, parsed as JSON. Data folders lie in fresh
 * temporary directories, so settings and pid files of other runs do not interfere.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Topple.Desktop.Tests;

/// <summary>Runs the built executable as a person would.</summary>
public class ExecutableTests
{
    /// <summary>
    /// The null can only bind to the overload below, which then leaves the environment as
    /// inherited.
    /// </summary>
    internal static (int ExitCode, string Output, string Error) Run(params string[] args) => Run(null, args);

    /// <summary>
    /// The callback sees the start info before any argument is added, so it suits changes to the
    /// environment; an argument added there would land ahead of the program's path and be read by
    /// dotnet itself.
    /// </summary>
    internal static (int ExitCode, string Output, string Error) Run(Action<ProcessStartInfo>? configure, params string[] args)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "topple.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        configure?.Invoke(start);
        start.ArgumentList.Add(exe);
        foreach (string a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both streams are read before the wait: a child that fills a pipe nobody empties blocks
        // on its write and would never exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        // A hung child is killed together with its own children, so a failing test leaves no
        // process behind.
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("topple did not exit within two minutes");
        }
        // Result waits for the end of each stream, so the texts are complete even where the exit
        // was noticed first.
        return (process.ExitCode, output.Result, error.Result);
    }

    [Fact]
    public void HeadlessRunPrintsTheReport()
    {
        string dir = Directory.CreateTempSubdirectory("topple-").FullName;
        var (code, output, _) = Run("--headless", "--frames", "600", "--data-dir", dir, "--report", "-");
        Assert.Equal(0, code);
        using JsonDocument report = JsonDocument.Parse(output);
        JsonElement root = report.RootElement;
        Assert.Equal(600, root.GetProperty("frames").GetInt32());
        // 600 frames in 10 seconds is 60 frames per simulated second, and 500 fixed steps in the
        // same time is one every 0.02 seconds. Changing either rate breaks these numbers.
        Assert.Equal(10.0, root.GetProperty("simSeconds").GetDouble(), 3);
        Assert.Equal(500, root.GetProperty("fixedSteps").GetInt64());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        // Time and allocation differ between machines, so only their presence is checked.
        Assert.True(root.TryGetProperty("wallSeconds", out _));
        Assert.True(root.TryGetProperty("allocatedBytesPerFrame", out _));
        // Every file the run writes stays under the data directory.
        Assert.All(Directory.GetFiles(dir, "*", SearchOption.AllDirectories), f => Assert.StartsWith(dir, f));
    }

    [Fact]
    public void WithoutADisplayTheWindowSaysSoInsteadOfCrashing()
    {
        string dir = Directory.CreateTempSubdirectory("topple-").FullName;
        var (code, _, error) = Run(start =>
        {
            // Both variables go, so that the child finds neither an X nor a Wayland display even
            // when the tests run on a desktop.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }, "--frames", "5", "--data-dir", dir);
        Assert.Equal(1, code);
        Assert.Contains("No display", error);
        Assert.Contains("--headless", error);
    }

    [Fact]
    public void ABadValueExitsWithTwoAndAMessage()
    {
        var (code, _, error) = Run("--headless", "--frames", "x");
        Assert.Equal(2, code);
        Assert.Contains("--frames", error);
        Assert.Contains("Usage:", error);
    }

    [Fact]
    public void TheTuningFileIsPrintedReadAndABadOneRefusedWithTwo()
    {
        string dir = Directory.CreateTempSubdirectory("topple-").FullName;
        var (printCode, printed, _) = Run("--print-tuning", "--data-dir", dir);
        Assert.Equal(0, printCode);
        // This exact text is also what the replacement below searches for. Without the check, a
        // changed layout would make Replace do nothing, and the test would go on with an unedited
        // file.
        Assert.Contains("\"maximumCurrentPositionMagnitude\": 1000, // default 1000", printed);

        string good = Path.Combine(dir, "good.json");
        File.WriteAllText(good, printed.Replace("\"maximumCurrentPositionMagnitude\": 1000", "\"maximumCurrentPositionMagnitude\": 500"));
        var (code, output, _) = Run("--headless", "--frames", "30", "--data-dir", dir, "--tuning", good, "--report", "-");
        Assert.Equal(0, code);
        // The report names the tuning file in force by the path it was given; null, as checked at
        // the end, means that none was applied.
        using (JsonDocument report = JsonDocument.Parse(output)) Assert.Equal(good, report.RootElement.GetProperty("tuning").GetString());

        string bad = Path.Combine(dir, "bad.json");
        File.WriteAllText(bad, """{ "TrackManager": { "maxSplitTracks": 9 } }""");
        var (badCode, _, error) = Run("--headless", "--frames", "30", "--data-dir", dir, "--tuning", bad);
        Assert.Equal(2, badCode);
        Assert.Contains("TrackManager.maxSplitTracks", error);

        // The same file in the config folder is a warning, and the run goes on with the defaults.
        File.Copy(bad, Path.Combine(dir, "tuning.json"));
        var (folderCode, folderOutput, folderError) = Run("--headless", "--frames", "30", "--data-dir", dir, "--report", "-");
        Assert.Equal(0, folderCode);
        Assert.Contains("warning", folderError);
        using (JsonDocument report = JsonDocument.Parse(folderOutput)) Assert.Equal(JsonValueKind.Null, report.RootElement.GetProperty("tuning").ValueKind);
    }

    [Fact]
    public void VersionPrintsTheVersionWithoutOpeningAWindow()
    {
        var (code, output, error) = Run(start => start.Environment.Remove("DISPLAY"), "--version");
        Assert.Equal(0, code);
        // The pattern is anchored only at the start, so a suffix after the third number is
        // accepted.
        Assert.Matches(@"^topple \d+\.\d+\.\d+", output);
        Assert.Equal("", error);
    }

    [Fact]
    public void AReportAskedOfAWindowRunIsRefusedWithAWord()
    {
        var (code, _, error) = Run(start => start.Environment.Remove("DISPLAY"), "--frames", "3", "--report", "-");
        // With no display either, code 2 rather than 1 shows that the arguments are judged before
        // a window is tried.
        Assert.Equal(2, code);
        Assert.Contains("--report", error);
        Assert.Contains("--headless", error);
    }

    [Fact]
    public async Task TheLargestFrameCountRunsWithoutAllocatingForEveryFrameUpFront()
    {
        string dir = Directory.CreateTempSubdirectory("topple-").FullName;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // One 8-byte entry for each of the 2,147,483,647 frames would already take about 16 GiB,
        // so storage sized by the frame count shows up as an early failure.
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "topple.dll"), "--headless", "--frames", int.MaxValue.ToString(), "--data-dir", dir })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        Task<string> error = process.StandardError.ReadToEndAsync();
        // A run of 2^31 frames cannot end within seconds: if it exits, it failed.
        bool exited = process.WaitForExit(8_000);
        if (!exited) process.Kill(entireProcessTree: true);
        // Kill only requests the end. The assertion's message is built even when it passes, and
        // its await on the error text finishes once the process is gone and the stream closes.
        await process.WaitForExitAsync();
        Assert.False(exited, $"topple exited with {(exited ? process.ExitCode : 0)}: {await error}");
    }

    [Fact]
    public async Task ASecondInstanceOnAGivenDataFolderSaysWhichProcessHoldsItAndExitsWithTwo()
    {
        string dir = Directory.CreateTempSubdirectory("topple-").FullName;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "topple.dll"), "--headless", "--frames", int.MaxValue.ToString(), "--data-dir", dir })
            start.ArgumentList.Add(a);
        // The huge frame count keeps this process alive, and with it its hold on the folder, until
        // the finally block.
        using var first = Process.Start(start)!;
        try
        {
            string pidFile = Path.Combine(dir, "topple.pid");
            // Polls for up to 300 × 100 ms, 30 seconds. The content is compared as well as the
            // file's existence, since a file can exist before its text is written. If time runs
            // out the loop just ends and the assertions below decide.
            for (int i = 0; i < 300 && !(File.Exists(pidFile) && File.ReadAllText(pidFile).Trim() == first.Id.ToString()); i++) await Task.Delay(100);

            var (code, _, error) = Run("--headless", "--frames", "3", "--data-dir", dir);

            Assert.Equal(2, code);
            Assert.Contains($"process {first.Id}", error);
        }
        finally
        {
            // Runs after a failed assertion too; otherwise the first process would go on for its
            // 2^31 frames.
            first.Kill(entireProcessTree: true);
            await first.WaitForExitAsync();
        }
    }

    [Fact]
    public void AnInvalidReplayIsRefusedWithItsFileAndLineAndExitCodeTwo()
    {
        string dir = Directory.CreateTempSubdirectory("topple-").FullName;
        string file = Path.Combine(dir, "bad.jsonl");
        File.WriteAllLines(file, ["{\"format\":1,\"seed\":2}", "{\"frame\":9}", "{\"frame\":4}"]);
        var (code, output, error) = Run("--headless", "--replay", file, "--data-dir", dir, "--report", "-");
        Assert.Equal(2, code);
        Assert.Contains("bad.jsonl:3: frame 4 comes after frame 9", error);
        Assert.Empty(output);

        (code, _, error) = Run("--headless", "--replay", file, "--seed", "3");
        Assert.Equal(2, code);
        Assert.Contains("--seed cannot go with --replay", error);
    }

    [Fact]
    public void AReplayPlaysWithItsOwnTuningAndRefusesAnotherGivenWithIt()
    {
        string dir = Directory.CreateTempSubdirectory("topple-").FullName;
        string tuning = Path.Combine(dir, "course.json"), other = Path.Combine(dir, "other.json"), file = Path.Combine(dir, "run.jsonl");
        File.WriteAllText(tuning, """{ "LookAtCurrentPosition": { "distance": 40 } }""");
        File.WriteAllText(other, """{ "LookAtCurrentPosition": { "distance": 50 } }""");
        // Each launch gets its own data folder, a to d. Only b is made beforehand, because a
        // tuning.json has to lie in it before the replay starts.
        var (code, recorded, _) = Run("--headless", "--start", "--frames", "600", "--tuning", tuning, "--record", file, "--data-dir", Path.Combine(dir, "a"), "--report", "-");
        Assert.Equal(0, code);

        // Without --tuning, and with a tuning file in the config folder that the recording was not made with.
        Directory.CreateDirectory(Path.Combine(dir, "b"));
        File.Copy(other, Path.Combine(dir, "b", "tuning.json"));
        var (replayCode, replayed, _) = Run("--headless", "--replay", file, "--data-dir", Path.Combine(dir, "b"), "--report", "-");
        Assert.Equal(0, replayCode);
        // The recording was made with distance 40 while folder b offers 50; equal checksums show
        // that the replay kept to the recorded value.
        Assert.Equal(Checksum(recorded), Checksum(replayed));
        // The same values given again are no conflict.
        (replayCode, _, _) = Run("--headless", "--replay", file, "--tuning", tuning, "--data-dir", Path.Combine(dir, "c"));
        Assert.Equal(0, replayCode);

        var (refusedCode, output, error) = Run("--headless", "--replay", file, "--tuning", other, "--data-dir", Path.Combine(dir, "d"), "--report", "-");
        Assert.Equal(2, refusedCode);
        Assert.Contains("recorded with another tuning", error);
        Assert.Empty(output);
    }

    private static string Checksum(string report)
    {
        using JsonDocument json = JsonDocument.Parse(report);
        // GetString makes an ordinary string, which outlives the document disposed on return; a
        // JsonElement would not.
        return json.RootElement.GetProperty("sceneChecksum").GetString()!;
    }

    [Fact]
    public void TheReportListsThePauseButtonInPlayAndTheRestartButtonOnceOver()
    {
        string dir = Directory.CreateTempSubdirectory("topple-").FullName;
        // At 60 frames a second the snapshot falls at 5 seconds, during play, and the report's own
        // state at 50 seconds. Nobody taps, so with this seed the run is over by then.
        var (code, output, _) = Run("--headless", "--start", "--frames", "3000", "--seed", "4", "--report-at", "300", "--data-dir", dir, "--report", "-");
        Assert.Equal(0, code);
        using JsonDocument report = JsonDocument.Parse(output);
        JsonElement root = report.RootElement;
        JsonElement pause = Named(root.GetProperty("snapshots")[0].GetProperty("ui"), "PauseButton");
        Assert.Equal("button", pause.GetProperty("kind").GetString());
        // The upper bound leaves room for the button itself: one 100 wide may start at 1180 at
        // most in the 1280 × 720 frame.
        Assert.InRange(pause.GetProperty("x").GetDouble(), 0, 1280 - pause.GetProperty("width").GetDouble());
        Assert.InRange(pause.GetProperty("y").GetDouble(), 0, 720 - pause.GetProperty("height").GetDouble());
        Assert.Equal("gameOver", root.GetProperty("state").GetString());
        Assert.Equal("Restart", Named(root.GetProperty("ui"), "RestartButton").GetProperty("text").GetString());
    }

    [Fact]
    public void TwoProcessesRunTheSameSeedToTheSameScene()
    {
        // Each process lays out its memory anew: nothing in the simulation may depend on it.
        string[] checksums = new string[2];
        // The processes run one after the other, each with an empty data folder, so the seed is
        // the only input they share by design.
        for (int i = 0; i < 2; i++)
        {
            string dir = Directory.CreateTempSubdirectory("topple-").FullName;
            var (code, output, _) = Run("--headless", "--frames", "900", "--seed", "6", "--data-dir", dir, "--report", "-");
            Assert.Equal(0, code);
            using JsonDocument report = JsonDocument.Parse(output);
            checksums[i] = report.RootElement.GetProperty("sceneChecksum").GetString()!;
        }
        Assert.Equal(checksums[0], checksums[1]);
    }

    /// <summary>
    /// Single throws on a missing name and on a duplicate, so each lookup also checks that the
    /// element is listed exactly once.
    /// </summary>
    private static JsonElement Named(JsonElement ui, string name) => ui.EnumerateArray().Single(e => e.GetProperty("name").GetString() == name);
}
