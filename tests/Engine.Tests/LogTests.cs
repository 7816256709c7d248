/*
 * Checks the log from two sides: a RuntimeLog writing to a size-capped file, and the static Log on
 * a thread that runs no runtime. The first case floods a file in a temporary directory and then
 * inspects what is left on disk. The second swaps the process-wide Console.Error for a buffer, so
 * it must put it back whatever happens.
 */
namespace Topple.Engine.Tests;

public class LogTests
{
    [Fact]
    public void TheLogFileIsCappedAndOneOlderFileIsKept()
    {
        using var dir = new TempDirectory();
        string path = dir.File("topple.log");
        var log = new RuntimeLog { MaxFileBytes = 4096, ConsoleLevel = LogLevel.Error };
        log.SetFile(path);
        for (int i = 0; i < 1000; i++) log.Info($"line {i} " + new string('x', 100));
        log.SetFile(null);
        Assert.Equal(["topple.log", "topple.log.1"], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
        // The extra 200 bytes leave room for a line of a little over 100 characters that crosses
        // the cap.
        Assert.All(Directory.GetFiles(dir.Path), f => Assert.InRange(new FileInfo(f).Length, 1, 4096 + 200));
        Assert.Contains("line 999 ", File.ReadAllText(path));
    }
}

[Collection(nameof(RunsAlone))]
public class LogWithoutRuntimeTests
{
    [Fact]
    public void AThreadThatRunsNoRuntimeWritesEveryLevelToStandardErrorAndHasNoLogToListenTo()
    {
        var written = new StringWriter();
        TextWriter before = Console.Error;
        Console.SetError(written);
        try
        {
            Log.Info("said without a runtime");
            Log.Warning("warned without a runtime");
            Log.Error("failed without a runtime");
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.Equal(
            ["[info] said without a runtime", "[warning] warned without a runtime", "[error] failed without a runtime"],
            written.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Throws<InvalidOperationException>(() => Log.MessageLogged += (_, _) => { });
    }
}
