/*
 * Checks that a settings store keeps integers by name in a JSON file from one run to the next, and
 * what it does when the file or folder is corrupt, read-only, a link, not a regular file or held
 * by another instance. Tests either run a runtime through WithRuntime or make a store directly on
 * settings.json in a fresh folder, and count the warnings that reach one shared recorder. The
 * store writes on another thread, so a test calls Flush, or lets the runtime be disposed, before
 * it reads the file. The temporary folder here also gives RuntimeTest its data folder.
 */
using System.Text.Json;
using Topple.Engine;

namespace Topple.Engine.Tests;

/// <summary>A fresh folder for one test's files, removed afterwards.</summary>
public sealed class TempDirectory : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("topple-test-").FullName;

    /// <summary>
    /// Only builds the path and creates nothing. System.IO is spelt out because the Path property
    /// hides the class of that name.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}

/// <summary>Collects the warnings logged to a log while it lives: a runtime's, or one of its own for parts made without a runtime.</summary>
public sealed class WarningRecorder : IDisposable
{
    public WarningRecorder(RuntimeLog? log = null)
    {
        Log = log ?? new RuntimeLog();
        Log.MessageLogged += OnMessage;
    }

    public RuntimeLog Log { get; }

    public List<string> Warnings { get; } = new();

    private void OnMessage(LogLevel level, string message)
    {
        if (level == LogLevel.Warning) Warnings.Add(message);
    }

    /// <summary>
    /// Takes off the handler alone: a log that was passed in goes on working, and the warnings
    /// gathered so far stay readable.
    /// </summary>
    public void Dispose() => Log.MessageLogged -= OnMessage;
}

public class SettingsStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly WarningRecorder _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private string SettingsFile => _dir.File("settings.json");

    /// <summary>
    /// Reads the disk without going through a store, so a test sees what was really written and not
    /// what is held in memory. It throws if a value is not an integer.
    /// </summary>
    private static Dictionary<string, int> ReadFile(string path) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path))!;

    /// <summary>
    /// Makes a runtime on the folder, lends its settings to the body and disposes it even if the
    /// body throws, so the next call acts as a new start on the same folder. Disposal also writes
    /// changes not yet flushed. Warnings of successive runs add up in the one recorder.
    /// </summary>
    private void WithRuntime(string dataDirectory, Action<SettingsStore> body)
    {
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDirectory, Seed = 1, Log = _log.Log });
        body(runtime.Settings);
    }

    [Fact]
    public void ValuesSurviveANewRuntimeOnTheSameDataDirectory()
    {
        WithRuntime(_dir.Path, s =>
        {
            Assert.Equal(1, s.GetInt("SoundOn", 1));
            s.SetInt("BestScore", 42);
            s.SetInt("SoundOn", 0);
            s.SetInt("SoftCurrency", -7);
            s.SetInt("Gone", 5);
            s.DeleteKey("Gone");
            s.Flush();
            // The whole dictionary is compared, so the deleted key must be gone from the file too.
            Assert.Equal(new Dictionary<string, int> { ["BestScore"] = 42, ["SoftCurrency"] = -7, ["SoundOn"] = 0 }, ReadFile(SettingsFile));
        });
        WithRuntime(_dir.Path, s =>
        {
            Assert.Equal(42, s.GetInt("BestScore"));
            // The stored 0 wins over the default of 1: zero is a value, not a missing key.
            Assert.Equal(0, s.GetInt("SoundOn", 1));
            Assert.Equal(-7, s.GetInt("SoftCurrency"));
            Assert.False(s.HasKey("Gone"));
            Assert.Equal(3, s.GetInt("LeftBoosts", 3));
            // No Flush follows, so the deletion reaches the next runtime only through the disposal
            // of this one.
            s.DeleteAll();
        });
        WithRuntime(_dir.Path, s => Assert.False(s.HasKey("BestScore")));
        Assert.Empty(_log.Warnings);
        // Beside the instance's lock, no temporary file is left.
        Assert.Equal(new[] { SettingsFile }, Directory.GetFiles(_dir.Path, "settings.json*"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void KeysMustBeNonEmpty(string? key)
    {
        var store = new SettingsStore(SettingsFile, _log.Log);
        // ThrowsAny accepts derived types, so an ArgumentNullException for a null key passes as
        // well.
        Assert.ThrowsAny<ArgumentException>(() => store.SetInt(key!, 1));
        Assert.ThrowsAny<ArgumentException>(() => store.GetInt(key!));
    }

    /// <summary>
    /// The rows cover text that is not JSON, JSON cut short, a root that is not an object, and
    /// values that are no 32-bit integer: 3000000000 is past the largest, 2147483647.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"BestScore\": 12")]
    [InlineData("[1, 2]")]
    [InlineData("7")]
    [InlineData("{\"BestScore\": \"12\"}")]
    [InlineData("{\"BestScore\": 1.5}")]
    [InlineData("{\"BestScore\": 3000000000}")]
    [InlineData("{\"BestScore\": null}")]
    [InlineData("{\"BestScore\": true}")]
    [InlineData("{\"SoundOn\": 0, \"BestScore\": {}}")]
    public void ACorruptFileIsKeptAsideAndTheStoreStartsFromDefaults(string content)
    {
        File.WriteAllText(SettingsFile, content);
        var store = new SettingsStore(SettingsFile, _log.Log);

        Assert.Equal(99, store.GetInt("BestScore", 99));
        Assert.Equal(1, store.GetInt("SoundOn", 1)); // nothing of a half-valid file is taken
        store.SetInt("HardCurrency", 5);
        store.SetInt("HardCurrency", 6);
        store.Flush();

        Assert.Single(_log.Warnings);
        // Assert.Single returns the one match, so this line also proves that exactly one copy was
        // kept.
        string aside = Assert.Single(Directory.GetFiles(_dir.Path, "settings.json.*.corrupt"));
        Assert.Contains(aside, _log.Warnings[0]);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(new Dictionary<string, int> { ["HardCurrency"] = 6 }, ReadFile(SettingsFile));
        // A new store reads the value back, so the file that replaced the corrupt one is itself
        // valid.
        Assert.Equal(6, new SettingsStore(SettingsFile, _log.Log).GetInt("HardCurrency"));
    }

    /// <summary>Faults of the bytes themselves, which no text written as UTF-8 can show.</summary>
    [Theory]
    [InlineData("a name that is not UTF-8")]
    [InlineData("more than a settings file holds")]
    public void AFileOfBadBytesOrTooManyIsKeptAsideAsWell(string what)
    {
        // The bytes 0xFF and 0xFE occur nowhere in UTF-8, so the first content has a broken name.
        // The second is valid JSON of about 1.1 MB, refused for its size alone.
        byte[] content = what == "a name that is not UTF-8"
            ? [.. "{\"BestScore\": 5, \""u8, 0xFF, 0xFE, .. "\": 3}"u8]
            : System.Text.Encoding.UTF8.GetBytes("{" + string.Join(", ", Enumerable.Range(0, 50_000).Select(i => $"\"Unknown{i}\": {i}")) + ", \"BestScore\": 5}");
        File.WriteAllBytes(SettingsFile, content);
        var store = new SettingsStore(SettingsFile, _log.Log);

        // Both contents hold a BestScore of 5, so 0, the result without a default, shows that
        // nothing was taken from them.
        Assert.Equal(0, store.GetInt("BestScore"));
        store.SetInt("HardCurrency", 6);
        store.Flush();

        Assert.Single(_log.Warnings);
        string aside = Assert.Single(Directory.GetFiles(_dir.Path, "settings.json.*.corrupt"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal(new Dictionary<string, int> { ["HardCurrency"] = 6 }, ReadFile(SettingsFile));
    }

    [Fact]
    public void AFileThatBeginsWithAByteOrderMarkIsRead()
    {
        // The mark becomes the three bytes EF BB BF in front of the opening brace, which the store
        // has to step over.
        File.WriteAllBytes(SettingsFile, [.. "\uFEFF"u8, .. "{\"BestScore\": 5}"u8]);
        Assert.Equal(5, new SettingsStore(SettingsFile, _log.Log).GetInt("BestScore"));
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void AReadOnlyFileIsReadAndLeftAsItIsWithOneWarning()
    {
        const string content = "{\"BestScore\": 9}";
        File.WriteAllText(SettingsFile, content);
        // On Unix a rename can replace a read-only file, since the folder's permissions decide, so
        // the store must heed the file's own attribute to leave it alone.
        File.SetAttributes(SettingsFile, FileAttributes.ReadOnly);
        var store = new SettingsStore(SettingsFile, _log.Log);

        Assert.Equal(9, store.GetInt("BestScore"));
        store.SetInt("BestScore", 10);
        store.Flush();

        // The change holds in memory for this run, while the file keeps its 9.
        Assert.Equal(10, store.GetInt("BestScore"));
        Assert.False(store.IsPersisting);
        Assert.Contains("read-only", Assert.Single(_log.Warnings));
        Assert.Equal(content, File.ReadAllText(SettingsFile));
        // The exact list shows that neither a temporary file nor a copy kept aside was made.
        Assert.Equal(new[] { SettingsFile }, Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public void ASecondCorruptFileDoesNotReplaceTheFirstCopy()
    {
        File.WriteAllText(SettingsFile, "first");
        // Neither text is JSON, so each store moves its file aside. The second file can then be
        // written at the same path, and its copy must get a name of its own.
        new SettingsStore(SettingsFile, _log.Log).GetInt("a");
        File.WriteAllText(SettingsFile, "second");
        new SettingsStore(SettingsFile, _log.Log).GetInt("a");

        // Sorted by content, because GetFiles promises no order.
        var copies = Directory.GetFiles(_dir.Path, "settings.json.*.corrupt").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "first", "second" }, copies);
    }

    [Fact]
    public void AnUnwritableFolderKeepsTheValuesInMemoryWithOneWarning()
    {
        // A folder below a plain file cannot be created, even by root.
        string blocker = _dir.File("blocker");
        File.WriteAllText(blocker, "");
        // The runtime itself must come up although its data folder cannot be made, and Flush below
        // must return without throwing.
        WithRuntime(Path.Combine(blocker, "data"), s =>
        {
            Assert.Equal(1, s.GetInt("MusicOn", 1));
            s.SetInt("MusicOn", 0);
            s.SetInt("BestScore", 10);
            s.SetInt("BestScore", 11);
            s.DeleteKey("MusicOn");
            s.Flush();
            Assert.Equal(11, s.GetInt("BestScore"));
            Assert.False(s.HasKey("MusicOn"));
            Assert.False(s.IsPersisting);

            // Once the folder can be made, the next change writes everything held in memory.
            File.Delete(blocker);
            s.SetInt("SoundOn", 0);
            s.Flush();
            Assert.True(s.IsPersisting);
            Assert.Equal(new Dictionary<string, int> { ["BestScore"] = 11, ["SoundOn"] = 0 }, ReadFile(s.FilePath));
        });
        // Counted after the runtime has ended: the failed saves and the recovery give one warning
        // between them.
        Assert.Single(_log.Warnings);
    }

    /// <summary>
    /// Until the new file has replaced the old one, a failure leaves the 1 on disk. At Replaced the
    /// new file is already in place, so 2 is there although the write ended in an error.
    /// </summary>
    [Theory]
    [InlineData(nameof(AtomicWriteStage.TempCreated), 1)]
    [InlineData(nameof(AtomicWriteStage.HalfWritten), 1)]
    [InlineData(nameof(AtomicWriteStage.Flushed), 1)]
    [InlineData(nameof(AtomicWriteStage.Replaced), 2)]
    public void AFailedWriteLeavesTheOldFileOrTheNewOneComplete(string stageName, int expectedOnDisk)
    {
        var stage = Enum.Parse<AtomicWriteStage>(stageName);
        bool fail = false;
        // The store calls this at the stages of a write, and throwing here acts as a disk failure.
        // The flag stays false until a good file holding 1 exists.
        var store = new SettingsStore(SettingsFile, _log.Log, s =>
        {
            if (fail && s == stage) throw new IOException($"disk failure at {s}");
        });
        store.SetInt("SoftCurrency", 1);
        store.Flush();

        fail = true;
        store.SetInt("SoftCurrency", 2);
        store.Flush();

        Assert.Equal(expectedOnDisk, ReadFile(SettingsFile)["SoftCurrency"]);
        Assert.Equal(2, store.GetInt("SoftCurrency"));
        // Whatever the stage, the failed write cleans up its temporary file.
        Assert.Equal(new[] { SettingsFile }, Directory.GetFiles(_dir.Path));
        Assert.Single(_log.Warnings);

        fail = false;
        store.SetInt("HardCurrency", 3);
        store.Flush();
        // The next write carries every value in memory, so the 2 goes out together with the new
        // key.
        Assert.Equal(new Dictionary<string, int> { ["HardCurrency"] = 3, ["SoftCurrency"] = 2 }, ReadFile(SettingsFile));
    }

    [Fact]
    public void AChangeReturnsAtOnceAndTheChangesMadeDuringAWriteGoToTheFileTogether()
    {
        using var release = new ManualResetEventSlim();
        int writes = 0;
        // The hook compares threads with this one. A write on the test's own thread is recorded
        // and does not wait, because this is the thread that later sets the event.
        int caller = Environment.CurrentManagedThreadId;
        bool writtenOnCaller = false;
        var store = new SettingsStore(SettingsFile, _log.Log, stage =>
        {
            // The hook runs at several stages of one write; counting a single stage makes the
            // number that of writes.
            if (stage != AtomicWriteStage.TempCreated) return;
            Interlocked.Increment(ref writes);
            if (Environment.CurrentManagedThreadId == caller)
            {
                writtenOnCaller = true;
                return;
            }
            // The first write waits here while the changes below are made.
            release.Wait(TimeSpan.FromSeconds(10));
        });

        for (int coins = 0; coins <= 50; coins++) store.SetInt("SoftCurrency", coins);
        store.SetInt("HardCurrency", 7);
        // Must come before Flush, which would otherwise wait for the held write until its 10
        // seconds had run out.
        release.Set();
        store.Flush();

        Assert.False(writtenOnCaller);
        // The first write, then at most one more for all the changes made while it was held.
        Assert.InRange(writes, 1, 2);
        Assert.Equal(new Dictionary<string, int> { ["HardCurrency"] = 7, ["SoftCurrency"] = 50 }, ReadFile(SettingsFile));
        Assert.Equal(new[] { SettingsFile }, Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public void ATemporaryFileLeftByACrashIsIgnoredAndRemoved()
    {
        var first = new SettingsStore(SettingsFile, _log.Log);
        first.SetInt("BestScore", 40);
        first.Flush();
        string full = File.ReadAllText(SettingsFile).Replace("40", "50");
        string leftover = SettingsFile + ".0123456789abcdef0123456789abcdef.tmp";
        // Half of a file with another score, as a write cut off midway would leave it. Had the
        // store used it, the score would not be 40 or a warning would be logged.
        File.WriteAllText(leftover, full[..(full.Length / 2)]);

        var store = new SettingsStore(SettingsFile, _log.Log);

        Assert.Equal(40, store.GetInt("BestScore"));
        Assert.False(File.Exists(leftover));
        Assert.Empty(_log.Warnings);
    }

    /// <summary>Makes a FIFO at <paramref name="path"/> with the system's own tool.</summary>
    internal static void MakeFifo(string path)
    {
        // Needs mkfifo on the path: Process.Start throws where there is none, so the tests that
        // call this need a Unix-like system.
        using var process = System.Diagnostics.Process.Start("mkfifo", path);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("link to a fifo")]
    public async Task OnlyARegularFileIsASettingsFileAndNothingElseIsOpenedOrReplaced(string what)
    {
        string fifo = _dir.File("fifo");
        switch (what)
        {
            case "fifo": MakeFifo(SettingsFile); break;
            case "folder": Directory.CreateDirectory(SettingsFile); break;
            default:
                MakeFifo(fifo);
                File.CreateSymbolicLink(SettingsFile, fifo);
                break;
        }
        var store = new SettingsStore(SettingsFile, _log.Log);

        // Reading a FIFO would block until someone writes to it: the store must not even open it.
        int warningsOnReading = -1;
        var use = Task.Run(() =>
        {
            Assert.Equal(5, store.GetInt("BestScore", 5));
            // Taken before the first change, to tell a warning given on reading from one given on
            // saving.
            warningsOnReading = _log.Warnings.Count;
            store.SetInt("BestScore", 7);
            store.SetInt("SoftCurrency", 1);
            Assert.Equal(7, store.GetInt("BestScore"));
        });
        // If the store did open the FIFO, the task would hang; the limit turns that into a failed
        // test.
        await use.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.False(store.IsPersisting);
        // Said once, when the store first looks, not at the first save.
        Assert.Equal(1, warningsOnReading);
        Assert.Single(_log.Warnings);
        Assert.Contains(SettingsFile, _log.Warnings[0]);
        Assert.Equal(what == "folder", Directory.Exists(SettingsFile));
        // LinkTarget is null for anything but a link, so this shows that the link is still there
        // and still names the FIFO.
        Assert.Equal(what == "link to a fifo" ? fifo : null, new FileInfo(SettingsFile).LinkTarget);
    }

    /// <summary>
    /// A link is read but never written through, whatever it names: the first save puts a file in its
    /// place. A link to what is not settings is kept aside like any corrupt file, and its target is not touched.
    /// </summary>
    [Theory]
    [InlineData("{\"BestScore\": 3}", 3)]
    [InlineData("notes\n", 0)]
    public void ALinkIsNeverWrittenThroughAndWhatItNamesStaysAsItWas(string targetContent, int bestScoreRead)
    {
        string target = _dir.File("elsewhere.txt");
        File.WriteAllText(target, targetContent);
        File.CreateSymbolicLink(SettingsFile, target);

        var store = new SettingsStore(SettingsFile, _log.Log);
        // The notes are not JSON, so that row reads the default of 0; the other reads the 3
        // through the link.
        Assert.Equal(bestScoreRead, store.GetInt("BestScore"));
        store.SetInt("BestScore", 4);
        store.Flush();

        Assert.Equal(targetContent, File.ReadAllText(target));
        // No longer a link: the save has put a regular file in its place.
        Assert.Null(new FileInfo(SettingsFile).LinkTarget);
        Assert.Equal(4, ReadFile(SettingsFile)["BestScore"]);
        // Both rows warn once, even the one whose link leads to valid settings.
        Assert.Single(_log.Warnings);
        Assert.Equal(4, new SettingsStore(SettingsFile, _log.Log).GetInt("BestScore"));
        // A link kept aside is still the link, not a copy of what it names.
        Assert.All(Directory.GetFiles(_dir.Path, "settings.json.*.corrupt"), aside => Assert.Equal(target, new FileInfo(aside).LinkTarget));
    }

    [Fact]
    public void ASecondInstanceOnTheDataFolderKeepsItsSettingsInMemoryAndSaysWhoHoldsIt()
    {
        // The test's own process holds the folder, so the lock must keep out a second holder
        // within one process too, and the warning below names this process.
        DataFolderLock first = DataFolderLock.TryTake(_dir.Path, out _)!;
        WithRuntime(_dir.Path, s =>
        {
            s.SetInt("HardCurrency", 80);
            Assert.Equal(80, s.GetInt("HardCurrency"));
            Assert.False(s.IsPersisting);
        });
        // Checked after the second runtime is disposed, so its closing write did not touch the
        // folder either.
        Assert.False(File.Exists(SettingsFile));
        string warning = Assert.Single(_log.Warnings);
        Assert.Contains($"process {Environment.ProcessId}", warning);

        // When the first instance ends the folder is free again.
        first.Dispose();
        // The value is set without Flush, so the disposal of the runtime has to bring it to the
        // file.
        WithRuntime(_dir.Path, s => s.SetInt("HardCurrency", 80));
        Assert.Equal(80, ReadFile(SettingsFile)["HardCurrency"]);
        Assert.Single(_log.Warnings);
    }
}
