/*
 * Checks that writing to a named pipe waits for a reader only as long as it is told to, and that
 * the pipe is still a pipe afterwards. Blocking calls run on pool tasks under a 30 s limit, so a
 * hang fails the test instead of stalling the run.
 */
namespace Topple.Engine.Tests;

public sealed class OutputFileTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task AFifoThatNobodyReadsIsWaitedForABoundedTimeAndThenReachesItsReader()
    {
        string fifo = _dir.File("pipe");
        SettingsStoreTests.MakeFifo(fifo);

        var refused = await Task.Run(() => Assert.Throws<IOException>(() => OutputFile.Write(fifo, "lost"u8, TimeSpan.FromMilliseconds(200))))
            .WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Contains(fifo, refused.Message);
        Assert.Equal(FileKind.Pipe, FileKinds.Of(fifo));

        // A reader that comes while the write waits gets what is written.
        var writing = Task.Run(() => OutputFile.Write(fifo, "kept"u8, TimeSpan.FromSeconds(20)));
        // The read ends only when the writer closes its end.
        string read = await Task.Run(() => File.ReadAllText(fifo)).WaitAsync(TimeSpan.FromSeconds(30));
        await writing.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal("kept", read);
        Assert.Equal(FileKind.Pipe, FileKinds.Of(fifo));
    }
}
