using System.Diagnostics;
using System.Text.Json;
using Topple.Engine;

namespace Topple.Desktop.Tests;

/// <summary>
/// Where a run's outputs go: checked before the run, written so that nothing but the target changes, and
/// what it reads: only regular files of a bounded size.
/// </summary>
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

    private string MakeFifo(string name)
    {
        string fifo = In(name);
        using (var mkfifo = Process.Start("mkfifo", fifo)) mkfifo.WaitForExit();
        return fifo;
    }

    /// <summary>A FIFO, reached directly or through a link, is written into as a stream and stays a FIFO.</summary>
    [Theory]
    [InlineData("--report", false)]
    [InlineData("--record", false)]
    [InlineData("--record", true)]
    public async Task AnOutputIntoAFifoReachesItsReaderAndTheFifoStays(string flag, bool throughLink)
    {
        string fifo = MakeFifo("pipe"), target = fifo;
        if (throughLink) File.CreateSymbolicLink(target = In("link"), fifo);
        Task<string> reader = Task.Run(() => File.ReadAllText(fifo));

        var (code, _, _) = Headless(flag, target);

        Assert.Equal(0, code);
        string text = await reader.WaitAsync(TimeSpan.FromSeconds(30));
        // The report is one JSON object; a recording's first line is its header.
        using JsonDocument written = JsonDocument.Parse(flag == "--report" ? text : text.Split('\n')[0]);
        Assert.True(written.RootElement.TryGetProperty(flag == "--report" ? "frames" : "format", out _), text);
        Assert.Equal(FileKind.Pipe, FileKinds.Of(fifo));
        Assert.Equal(throughLink ? fifo : null, new FileInfo(target).LinkTarget);
        Assert.Equal(throughLink ? ["link", "pipe"] : ["pipe"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Where(n => n != "data").Order());
    }

    /// <summary>A FIFO would block the launch until someone writes into it; a file larger than its reader takes stands in for an endless device.</summary>
    [Theory]
    [InlineData("--tuning", "fifo")]
    [InlineData("--tuning", "too large")]
    [InlineData("--replay", "fifo")]
    [InlineData("--replay", "too large")]
    public void AnInputThatIsNoRegularFileOrTooLargeIsRefusedWithTwo(string flag, string what)
    {
        string input = In("input");
        if (what == "fifo") MakeFifo("input");
        else
        {
            using var sparse = new FileStream(input, FileMode.CreateNew);
            sparse.SetLength((flag == "--tuning" ? Topple.Scenes.Tuning.MaximumFileBytes : Topple.Replays.ReplayFile.MaximumFileBytes) + 1);
        }

        var (code, output, error) = Headless(flag, input, "--report", "-");

        Assert.Equal(2, code);
        Assert.Empty(output);
        Assert.Contains(input, error);
        Assert.Contains(what == "fifo" ? "a FIFO" : "bytes", error);
        Assert.DoesNotContain("   at ", error);
    }
}
