/*
 * Checks journals written as JSON lines, the report of an exception that the runtime survives, and
 * how the local rewarded video ends its breaks. The test classes derive from RuntimeTest, so a
 * started runtime exists before their own constructor bodies run and is disposed after the test.
 * Journal tests write to a folder of their own and gather warnings from the runtime's log; the
 * exception test reads the report back from the runtime's state folder. Video tests move a break
 * on by running frames, then compare the calls a listener got with the real time that passed.
 */
using System.Text.Json;

namespace Topple.Engine.Tests;

/// <summary>Journals written on a runtime's thread, whose log tells of failed writes.</summary>
public sealed class JournalTests : RuntimeTest
{
    private readonly string _dir = Directory.CreateTempSubdirectory("topple-journal-").FullName;
    private readonly List<string> _warnings = new();

    /// <summary>
    /// The base constructor has already started the runtime here, so warnings logged while it
    /// started are not gathered.
    /// </summary>
    public JournalTests() => Runtime.Log.MessageLogged += OnMessage;

    private void OnMessage(LogLevel level, string message)
    {
        // Only warnings that name this test's folder count, so an unrelated one from the runtime
        // cannot upset the check for a single warning.
        if (level == LogLevel.Warning && message.Contains(_dir)) _warnings.Add(message);
    }

    protected override void Dispose(bool disposing)
    {
        // The base removes the runtime and its data folder; the journal folder is separate and has
        // to be deleted here.
        base.Dispose(disposing);
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void EveryEntryIsOneJsonLineWithItsTimeAndData()
    {
        // Nothing has made the "state" folder yet, so the journal must create it for the lines to
        // be readable below.
        var journal = new JsonLinesJournal(Path.Combine(_dir, "state", "reports.jsonl"));
        var reporting = new JsonLinesReporting(journal);
        reporting.CaptureMessage("Game over", new Dictionary<string, object?> { ["obstacle"] = "door", ["score"] = 12 });
        // The line break has to be escaped in the file: written raw, it would split this entry and
        // give four lines instead of three.
        reporting.CaptureMessage("Line\nbreak \"quoted\"");
        new JsonLinesAnalytics(journal).GameStart();

        string[] lines = File.ReadAllLines(journal.FilePath);
        Assert.Equal(3, lines.Length);
        JsonElement[] entries = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // EnumerateObject follows the order of the text, so this checks that the time comes first,
        // not merely that it is there.
        Assert.All(entries, e => Assert.Equal("time", e.EnumerateObject().First().Name));
        Assert.True(entries[0].GetProperty("time").GetDateTime() > DateTime.UtcNow.AddMinutes(-1));
        Assert.Equal("door", entries[0].GetProperty("data").GetProperty("obstacle").GetString());
        Assert.Equal(12, entries[0].GetProperty("data").GetProperty("score").GetInt32());
        Assert.Equal("Line\nbreak \"quoted\"", entries[1].GetProperty("message").GetString());
        // An entry without data leaves the property out altogether rather than writing null.
        Assert.False(entries[1].TryGetProperty("data", out _));
        Assert.Equal("game_start", entries[2].GetProperty("event").GetString());
    }

    [Fact]
    public void PastItsBoundTheFileRotatesKeepingOneOldFile()
    {
        var journal = new JsonLinesJournal(Path.Combine(_dir, "analytics.jsonl"), maximumBytes: 1024);
        var analytics = new JsonLinesAnalytics(journal);
        // Each entry holds at least "event":"event_0", 17 characters, so 200 of them pass 3400
        // bytes. Two files of 1024 cannot hold that, so the file must rotate more than once and
        // drop older entries.
        for (int i = 0; i < 200; i++) analytics.CustomEvent("event_" + i);

        Assert.InRange(new FileInfo(journal.FilePath).Length, 1, 1024);
        Assert.InRange(new FileInfo(journal.RotatedPath).Length, 1, 1024);
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
        // No entry is split across the files, and the newest is the last line of the live file.
        string[] live = File.ReadAllLines(journal.FilePath), old = File.ReadAllLines(journal.RotatedPath);
        Assert.All(live.Concat(old), l => JsonDocument.Parse(l).Dispose());
        Assert.EndsWith("\"event\":\"event_199\"}", live[^1]);
        // Cuts the 6 characters of "event_" off the oldest live entry. If that were event_190, the
        // old file would have to end with event_189: nothing is lost or written twice where the
        // files meet.
        int first = int.Parse(JsonDocument.Parse(live[0]).RootElement.GetProperty("event").GetString()!["event_".Length..]);
        Assert.EndsWith($"\"event\":\"event_{first - 1}\"}}", old[^1]);
    }

    /// <summary>A disk that is full, or a state folder that cannot be made.</summary>
    [Theory]
    [InlineData("full disk")]
    [InlineData("folder cannot be made")]
    public void AFailedWriteLosesTheEntryWarnsOnceAndTheNextGoodWriteGoesOn(string fault)
    {
        string folder = Path.Combine(_dir, "state"), path = Path.Combine(folder, "reports.jsonl");
        bool full = fault == "full disk";
        // What stands in the way: no room on the disk, or a file where the folder should be.
        if (!full) File.WriteAllText(folder, "");
        // The lambda reads the captured variable each time it is called, so clearing it below
        // mends the disk for this same journal.
        var journal = new JsonLinesJournal(path, file => full ? new FullDisk(file) : file);
        var reporting = new JsonLinesReporting(journal);

        for (int i = 0; i < 3; i++) reporting.CaptureMessage("lost " + i);
        // The failures do not come out of CaptureMessage as exceptions; they show in the count,
        // and three of them give one warning.
        Assert.Equal((0, 3), (journal.WrittenCount, journal.FailedCount));
        Assert.Single(_warnings);

        // The fault is mended: writing goes on.
        full = false;
        // Only the blocking plain file is deleted; in the full disk case this path is no file and
        // the line does nothing.
        if (File.Exists(folder)) File.Delete(folder);
        reporting.CaptureMessage("kept");
        // One, not four: the three lost entries are not written later.
        Assert.Equal(1, journal.WrittenCount);
        Assert.Contains("kept", File.ReadAllText(path));
    }
}

public class RuntimeServicesTests : RuntimeTest
{
    /// <summary>
    /// These options replace the base's defaults as a whole, so the runtime gets this folder and
    /// neither the virtual input nor the fixed seed.
    /// </summary>
    public RuntimeServicesTests() : base(new RuntimeOptions { DataDirectory = Directory.CreateTempSubdirectory("topple-services-").FullName }) { }

    private sealed class Thrower : Component
    {
        private bool _thrown;

        protected internal override void Update()
        {
            if (_thrown) return;
            // Set before the throw, so a later frame returns early and the exception count stays
            // at 1.
            _thrown = true;
            throw new InvalidOperationException("broken on purpose");
        }
    }

    [Fact]
    public void AnExceptionTheRuntimeSurvivesIsReportedWithItsStack()
    {
        _ = new SceneObject("Thrower").AddComponent<Thrower>();
        // The exception must not come out of Frame, and the frame after it must run without adding
        // a second report.
        Frames(2);

        Assert.Equal(1, Runtime.ExceptionCount);
        string file = Runtime.Paths.StateFile(JsonLinesReporting.FileName);
        JsonElement entry = JsonDocument.Parse(File.ReadAllLines(file).Single()).RootElement;
        Assert.Equal("System.InvalidOperationException", entry.GetProperty("exception").GetString());
        Assert.Equal("broken on purpose", entry.GetProperty("message").GetString());
        Assert.Contains("Thrower.Update", entry.GetProperty("where").GetString());
        Assert.Contains(nameof(Thrower), entry.GetProperty("stack").GetString());
        Assert.Contains(" at ", entry.GetProperty("stack").GetString());
        Directory.Delete(Runtime.Paths.StateDirectory, recursive: true);
    }
}

public class LocalRewardedVideoTests : RuntimeTest
{
    /// <summary>
    /// Writes each call down as text, so that order, placement and result can be compared in one
    /// joined string.
    /// </summary>
    private sealed class Listener : IAdvertisingListener
    {
        public readonly List<string> Calls = new();
        public void OnAdsReady(string placementId) => Calls.Add("ready " + placementId);
        public void OnAdsDidStart(string placementId) => Calls.Add("start " + placementId);
        public void OnAdsDidFinish(string placementId, ShowResult showResult) => Calls.Add($"finish {placementId} {showResult}");
        /// <summary>
        /// The message is left out, so the expected text holds whatever its wording.
        /// </summary>
        public void OnAdsDidError(string message) => Calls.Add("error");
    }

    /// <summary>
    /// The cast throws if the runtime's advertising service is of another type, so these tests rest
    /// on what the default options choose.
    /// </summary>
    private LocalRewardedVideo Video => (LocalRewardedVideo)Runtime.Advertising;

    /// <summary>With the game frozen (time scale 0), how each policy ends a break and after how many real seconds.</summary>
    [Theory]
    [InlineData(RewardedVideoPolicy.AlwaysReady, false, "start video|finish video Finished", 2.0)]
    [InlineData(RewardedVideoPolicy.AlwaysReady, true, "start video|finish video Skipped", 0.5)]
    [InlineData(RewardedVideoPolicy.Skipping, false, "start video|finish video Skipped", 1.0)]
    [InlineData(RewardedVideoPolicy.Failing, false, "error|finish video Failed", 0.0)]
    public void APolicyDecidesHowABreakEndsInRealTime(RewardedVideoPolicy policy, bool skipHalfWay, string calls, double seconds)
    {
        var listener = new Listener();
        Video.AddListener(listener);
        Video.Policy = policy;
        Video.BreakSeconds = 2f;
        // Game time stands still from here, so a break that counted game time would never end and
        // the loop below would run out.
        Time.TimeScale = 0f;
        Assert.True(Video.IsReady());

        Video.Show("video");
        Assert.Empty(listener.Calls); // news comes in the frames, not inside Show
        double shownAt = Time.RealtimeSinceStartup;
        double endedAt = double.NaN;
        // At most 300 frames of 1/60 s, 5 s in all and more than twice the longest break. NaN
        // means that no finish has been heard yet.
        for (int frame = 0; frame < 300 && double.IsNaN(endedAt); frame++)
        {
            Frames(1);
            // A quarter of the 2 s break is the 0.5 s expected of the skipped case.
            if (skipHalfWay && Video.Progress >= 0.25f) Video.Skip();
            if (listener.Calls.Any(c => c.StartsWith("finish"))) endedAt = Time.RealtimeSinceStartup;
        }
        Assert.Equal(calls, string.Join("|", listener.Calls));
        // The tolerance of 0.06 s is a little over three frames of 1/60 s, since an end is only
        // noticed after a whole frame.
        Assert.Equal(seconds, endedAt - shownAt, 0.06);
        Assert.Equal(0d, Time.GameTime);
        Assert.False(Video.IsShowing);
        // Only a break watched to its end is counted; skipped and failed ones are not.
        Assert.Equal(policy == RewardedVideoPolicy.AlwaysReady && !skipHalfWay ? 1 : 0, Video.FinishedCount);
    }

    [Fact]
    public void NoVideoIsReadyUnderNeverReadyAndARemovedListenerHearsNothing()
    {
        var listener = new Listener();
        Video.AddListener(listener);
        Video.Policy = RewardedVideoPolicy.NeverReady;
        Assert.False(Video.IsReady());
        // Show is called although nothing is ready: it must start no break and send no call, not
        // even an error.
        Video.Show("video");
        Frames(10);
        Assert.False(Video.IsShowing);
        Assert.Empty(listener.Calls);

        Video.Policy = RewardedVideoPolicy.AlwaysReady;
        Video.Show("video");
        Assert.False(Video.IsReady()); // one break at a time
        // The listener goes before any frame has run, so even the start call, which comes in a
        // frame, must not reach it.
        Video.RemoveListener(listener);
        Frames(400);
        Assert.Empty(listener.Calls);
    }
}
