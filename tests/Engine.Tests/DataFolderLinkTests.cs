/*
 * Plants a symbolic link under each file name a runtime keeps in its data folder, starts a runtime
 * there and makes it log, report and record an event. It then checks that a real file stands where
 * the link was and that the decoy kept its text. The theory runs once per name, each time in a
 * temporary directory of its own.
 */
namespace Topple.Engine.Tests;

/// <summary>The files a runtime keeps in its data folder are its own: a link in the place of one is replaced, and what it names is never written.</summary>
public sealed class DataFolderLinkTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(JsonLinesReporting.FileName)]
    [InlineData(JsonLinesAnalytics.FileName)]
    [InlineData("topple.log")]
    [InlineData(DataFolderLock.PidFileName)]
    [InlineData(DataFolderLock.LockFileName)]
    public void ALinkInThePlaceOfAFileIsReplacedAndWhatItNamesStaysAsItWas(string name)
    {
        string decoy = _dir.File("decoy.txt"), data = _dir.File("data"), file = Path.Combine(data, name);
        File.WriteAllText(decoy, "not the game's");
        Directory.CreateDirectory(data);
        // The link must stand before the runtime is built: no call below writes the pid or lock
        // file by name.
        File.CreateSymbolicLink(file, decoy);

        var log = new RuntimeLog { ConsoleLevel = LogLevel.Error };
        using (var runtime = new Runtime(new RuntimeOptions { DataDirectory = data, Log = log }))
        {
            Assert.Equal(Path.Combine(data, "topple.log"), runtime.LogFile);
            log.SetFile(runtime.LogFile);
            runtime.Reporting.CaptureMessage("a report");
            runtime.Analytics.CustomEvent("an_event");
            log.Warning("a warning");
            log.SetFile(null);
        }

        Assert.Equal("not the game's", File.ReadAllText(decoy));
        // A missing file has a null LinkTarget too, so the existence check below is needed as
        // well.
        Assert.Null(new FileInfo(file).LinkTarget);
        Assert.True(File.Exists(file));
    }
}
