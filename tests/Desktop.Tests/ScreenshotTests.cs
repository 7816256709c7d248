/*
 * Checks how screenshots are named and saved: distinct names within one second, a data folder that
 * cannot be created, and a named pipe as the target. xUnit builds a new instance for each test, so
 * each one works in its own temporary folder, deleted afterwards.
 */
using Topple.Desktop.Window;
using Topple.Engine;
using Topple.Scenes;

namespace Topple.Desktop.Tests;

public sealed class ScreenshotTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("topple-shots-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void ScreenshotsWithinOneSecondGetNamesOfTheirOwn()
    {
        var now = new DateTime(2026, 3, 4, 5, 6, 7);
        var names = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            names.Add(ScreenshotFiles.Next(_dir, now));
            // The file takes up the name, so with the same time the second call must give -2 and
            // the third -3.
            File.WriteAllText(names[^1], "");
        }
        Assert.Equal(["screenshot-20260304-050607.png", "screenshot-20260304-050607-2.png", "screenshot-20260304-050607-3.png"], names.Select(Path.GetFileName));
    }

    [DisplayFact]
    public void F12WithADataFolderThatCannotBeWrittenSaysSoAndPlayGoesOn()
    {
        // A folder below a plain file cannot be made, even by root.
        File.WriteAllText(Path.Combine(_dir, "blocker"), "");
        var errors = new List<string>();
        void OnMessage(LogLevel level, string message)
        {
            if (level == LogLevel.Error) errors.Add(message);
        }
        using (var window = new TestWindow(640, 360, GameScene.Build, Path.Combine(_dir, "blocker", "data")))
        {
            // Attached once the window is built, so errors logged during its construction are not
            // collected.
            window.App.Runtime.Log.MessageLogged += OnMessage;
            window.Frames(3);
            Assert.Null(window.App.TakeScreenshot());
            window.Frames(3);
            Assert.Equal(0, window.App.Runtime.ExceptionCount);
        }
        Assert.Contains(errors, e => e.Contains("screenshot"));
    }

    [DisplayFact]
    public async Task AScreenshotIntoAFifoReachesItsReaderAndTheFifoStays()
    {
        string fifo = Path.Combine(_dir, "pipe");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", fifo)) mkfifo.WaitForExit();
        // Opening a FIFO to read blocks until a writer opens it, so the read waits on another
        // thread while this one saves.
        Task<byte[]> reader = Task.Run(() => File.ReadAllBytes(fifo));
        using (var window = new TestWindow(640, 360, GameScene.Build, Path.Combine(_dir, "data")))
        {
            window.Frames(3);
            Assert.True(DesktopApp.SaveScreenshot(fifo));
        }
        // The time limit turns a pipe that never delivers into a failure instead of a hang.
        byte[] png = await reader.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        // Still a pipe, so saving wrote into it and put no regular file in its place.
        Assert.Equal(FileKind.Pipe, FileKinds.Of(fifo));
    }
}
