/*
 * Runs the program with its report or screenshot aimed at awkward targets: a folder, a path below
 * a plain file, a symbolic link, a device and a named pipe. Each test works in its own temporary
 * folder, with the data folder inside it, and then checks both the exit code and what is left on
 * disk. The link, device and pipe cases rely on a Unix-like system.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Topple.Desktop.Tests;

/// <summary>Where a run's outputs go: checked before the run, written so that nothing but the target changes.</summary>
public sealed class OutputPathTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("topple-out-").FullName;

    /// <summary>
    /// xUnit makes a new instance for each test case, so this removes one case's folder, including
    /// the data its run wrote.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string In(string name) => Path.Combine(_dir, name);

    private (int ExitCode, string Output, string Error) Headless(params string[] more) =>
        ExecutableTests.Run(["--headless", "--frames", "3", "--data-dir", In("data"), .. more]);

    [Theory]
    [InlineData("--report", "a folder")]
    [InlineData("--report", "a folder below a file")]
    [InlineData("--screenshot", "a folder")]
    [InlineData("--screenshot", "a folder below a file")]
    public void ATargetThatCannotBeWrittenStopsTheLaunchWithTwo(string flag, string what)
    {
        string target = In("out");
        if (what == "a folder") Directory.CreateDirectory(target);
        else
        {
            // A folder below a plain file cannot be made, even by root.
            File.WriteAllText(In("blocker"), "");
            target = Path.Combine(In("blocker"), "out.png");
        }
        // --report is only accepted with --headless, while the screenshot case is a window run;
        // hence the two argument lists.
        string[] args = flag == "--report" ? ["--headless", "--frames", "3", "--report", target] : ["--frames", "3", "--screenshot", target];

        // No display: the check comes before any window would open.
        var (code, _, error) = ExecutableTests.Run(start => start.Environment.Remove("DISPLAY"), [.. args, "--data-dir", In("data")]);

        Assert.Equal(2, code);
        Assert.Contains(flag, error);
        // Lines of a .NET stack trace start with this text, so its absence shows that the failure
        // was reported as a message and not as an unhandled exception.
        Assert.DoesNotContain("   at ", error);
        Assert.False(Directory.Exists(In("data")), "The run started although its output cannot be written.");
    }

    [Fact]
    public void AReportThroughALinkReplacesTheLinkedFileAndKeepsTheLink()
    {
        File.WriteAllText(In("real.json"), "old");
        File.CreateSymbolicLink(In("link.json"), In("real.json"));

        var (code, _, _) = Headless("--report", In("link.json"));

        Assert.Equal(0, code);
        Assert.Equal(In("real.json"), new FileInfo(In("link.json")).LinkTarget);
        using JsonDocument report = JsonDocument.Parse(File.ReadAllText(In("real.json")));
        Assert.Equal(3, report.RootElement.GetProperty("frames").GetInt32());
        // Only files directly in the folder are listed, so the data folder does not count; a
        // leftover temporary file beside the target would.
        Assert.Equal(["link.json", "real.json"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void AReportOntoADeviceIsWrittenToItNotRenamedOverIt()
    {
        // /dev/zero accepts writes and discards them, so only the link's survival and the exit
        // code can be checked, not the contents.
        File.CreateSymbolicLink(In("sink"), "/dev/zero");

        var (code, _, _) = Headless("--report", In("sink"));

        Assert.Equal(0, code);
        Assert.Equal("/dev/zero", new FileInfo(In("sink")).LinkTarget);
        Assert.Equal(["sink"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public async Task AReportIntoAFifoReachesItsReader()
    {
        string fifo = In("pipe");
        using (var mkfifo = Process.Start("mkfifo", fifo)) mkfifo.WaitForExit();
        // Opening a pipe for reading blocks until a writer opens it, so the reader needs a thread
        // of its own and is started before the run.
        Task<string> reader = Task.Run(() => File.ReadAllText(fifo));

        var (code, _, _) = Headless("--report", fifo);

        Assert.Equal(0, code);
        // The limit turns a report that never arrives or never ends into a failure instead of a
        // hang.
        string text = await reader.WaitAsync(TimeSpan.FromSeconds(30));
        using JsonDocument report = JsonDocument.Parse(text);
        Assert.Equal(3, report.RootElement.GetProperty("frames").GetInt32());
    }
}
