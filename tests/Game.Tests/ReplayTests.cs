/*
 * Drives the headless runner with replay files and checks what comes back. Recordings are made by
 * one run, read with ReplayFile and played by a second run through HeadlessOptions.ForReplay; the
 * two reports, stripped of machine timings, must be equal as JSON. Other tests write replay lines
 * by hand, to click buttons, set time steps or provoke a refusal. Runs that are compared use
 * separate data folders with the same starting content, because a run may store progress that
 * would change the next one.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Topple.Headless;
using Topple.Replays;
using Topple.Report;
using Topple.Scenes;
using Topple.Tools.Player;

namespace Topple.Game.Tests;

/// <summary>Recorded runs replay to the same report; hand-written replays drive the game; bad replay files are refused.</summary>
public class ReplayTests
{
    /// <summary>
    /// JSON names of the figures that differ between two runs of the same game. A name the report
    /// lacks is passed over silently, so a misspelt entry shows up only as two reports that differ;
    /// a new timing field in the report has to be added here.
    /// </summary>
    private static readonly string[] WallClockFields =
        ["wallSeconds", "simSecondsPerWallSecond", "startupSeconds", "startupAllocatedBytes", "allocatedBytesPerFrame", "allocatedBytesPerFrameMedian",
         "gcCollections", "meanFrameMilliseconds", "p95FrameMilliseconds"];

    private static string NewDirectory() => Directory.CreateTempSubdirectory("topple-replay-").FullName;

    /// <summary>A data folder whose store holds every tutorial as done, so that no tutorial slows the run before its first ghost.</summary>
    private static string WithTutorialsDone(string dataDirectory)
    {
        // The subfolders the tests pass do not exist yet, and the file must be in place before the
        // runner opens the folder.
        Directory.CreateDirectory(dataDirectory);
        File.WriteAllText(Path.Combine(dataDirectory, "settings.json"), """
            {"GhostTutorialShown": 1, "DoorTutorialShown": 1, "BridgeTutorialShown": 1, "WallTutorialShown": 1, "LargeGateTutorialShown": 1}
            """);
        return dataDirectory;
    }

    /// <summary>The report as JSON without the fields that measure the machine rather than the run.</summary>
    internal static string Comparable(HeadlessReport report, params string[] alsoLeftOut)
    {
        // Works on a parsed copy, so the report itself is untouched. The result is compared as
        // text, which makes the order of the fields count as well as their values.
        JsonObject json = JsonNode.Parse(report.ToJson())!.AsObject();
        foreach (string field in WallClockFields.Concat(alsoLeftOut)) json.Remove(field);
        return json.ToJsonString();
    }

    /// <summary>
    /// Seeds 1 to 3 play without autoplay and must end in game over within 1500 frames; seed 4
    /// plays with autoplay and must still be playing at the end.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void ARecordedRunReplaysToAnEqualReport(int seed, bool autoplay)
    {
        string dir = NewDirectory(), file = Path.Combine(dir, "run.jsonl");
        HeadlessReport recorded = HeadlessRunner.Run(new HeadlessOptions
        {
            Seed = seed, Frames = 1500, Start = true, Autoplay = autoplay, Player = AutoPlayer.AddTo, ReportAt = [400],
            DataDirectory = WithTutorialsDone(Path.Combine(dir, "recorded")), RecordTo = file,
        });
        Replay replay = ReplayFile.Read(file);
        // The player and the snapshot at frame 400 are set again with the same values as for the
        // recorded run, since both reports must hold the same snapshots to be equal.
        HeadlessReport replayed = HeadlessRunner.Run(HeadlessOptions.ForReplay(replay, dataDirectory: WithTutorialsDone(Path.Combine(dir, "replayed"))) with { Player = AutoPlayer.AddTo, ReportAt = [400] });

        Assert.Equal(1500, replay.Length);
        // Guards against an empty success: two runs in which nothing happened would also give
        // equal reports.
        Assert.True(recorded.Pushes > 50, $"only {recorded.Pushes} pushes");
        Assert.Equal(autoplay ? "playing" : "gameOver", recorded.State);
        Assert.Equal(Comparable(recorded), Comparable(replayed));
    }

    [Theory]
    // Pressed in one frame and released five frames later, on Play: the run starts.
    [InlineData(0f, false, "playing")]
    // Pressed and released within one frame, on Play: the run starts too.
    [InlineData(0f, true, "playing")]
    // The same click well below the button: the menu stays.
    [InlineData(200f, true, "attract")]
    public void AHandWrittenReplayClickingPlayWhereTheUiListShowsItStartsTheRun(float below, bool withinOneFrame, string state)
    {
        // The first run only opens the menu, as Start is not set, and its UI list tells where the
        // Play button is. The click is then aimed at that place in a second run with the same
        // seed.
        string dir = NewDirectory();
        HeadlessReport menu = HeadlessRunner.Run(new HeadlessOptions { Seed = 3, Frames = 60, DataDirectory = Path.Combine(dir, "menu") });
        UiElement play = menu.Ui.Single(e => e.Name == "PlayButton");
        Assert.True(play.Interactable);
        // Aims at the button's centre, moved down by the offset. A button at y 400 with height 80
        // is clicked at 440, or at 640 with an offset of 200, which is past its lower edge at 480.
        string x = Number(play.X + play.Width / 2), y = Number(play.Y + play.Height / 2 + below);
        string move = $$"""{"type":"move","x":{{x}},"y":{{y}}}""";
        string down = $$"""{"type":"down","button":0,"x":{{x}},"y":{{y}}}""";
        string up = $$"""{"type":"up","button":0,"x":{{x}},"y":{{y}}}""";
        // The two-frame form also has a blank line between its frames, which the reader must skip.
        string[] lines = withinOneFrame
            ? ["""{"format":1,"seed":3}""", $$"""{"frame":70,"events":[{{move}},{{down}},{{up}}]}"""]
            : ["""{"format":1,"seed":3}""", $$"""{"frame":70,"events":[{{move}},{{down}}]}""", "", $$"""{"frame":75,"events":[{{up}}]}"""];
        string file = Path.Combine(dir, "hand.jsonl"), rerecorded = Path.Combine(dir, "again.jsonl");
        File.WriteAllLines(file, lines);

        // Runs on for well over a hundred frames after the click at frame 70, so the state has
        // time to change before it is checked.
        HeadlessOptions options = HeadlessOptions.ForReplay(ReplayFile.Read(file), frames: 240, dataDirectory: Path.Combine(dir, "hand"));
        HeadlessReport report = HeadlessRunner.Run(options with { RecordTo = rerecorded });
        Assert.Equal(state, report.State);

        // Its recording holds the same events and replays to the same run.
        Replay again = ReplayFile.Read(rerecorded);
        // Events are flattened before they are compared, so it does not matter how many frame
        // lines the recording has or whether some carry no events. That they fall in the right
        // frames is shown by the equal reports below.
        Assert.Equal(ReplayFile.Read(file).Frames.SelectMany(f => f.Events), again.Frames.SelectMany(f => f.Events));
        HeadlessReport replayed = HeadlessRunner.Run(HeadlessOptions.ForReplay(again, dataDirectory: Path.Combine(dir, "again")));
        Assert.Equal(Comparable(report), Comparable(replayed));
    }

    [Fact]
    public void TheUiListShowsThePauseButtonInPlayAndTheRestartButtonOnceTheRunIsOver()
    {
        HeadlessReport report = HeadlessRunner.Run(new HeadlessOptions { Seed = 4, Frames = 1500, Start = true, Player = AutoPlayer.AddTo, ReportAt = [300], DataDirectory = NewDirectory() });
        // ReportAt yields one nested report, taken at frame 300 while the run goes on; the outer
        // report describes the end, after 1500 frames.
        HeadlessReport playing = Assert.Single(report.Snapshots!);
        Assert.Equal(("playing", 300), (playing.State, playing.Frames));
        UiElement pause = playing.Ui.Single(e => e.Name == "PauseButton");
        Assert.Equal("button", pause.Kind);
        Assert.True(pause.Interactable);
        // The whole rectangle must lie inside the 1280 by 720 window, not just its corner.
        Assert.True(pause.X >= 0 && pause.Y >= 0 && pause.X + pause.Width <= 1280 && pause.Y + pause.Height <= 720, $"{pause}");
        // The button sits at the top left: its top edge near the window's top (origin top left).
        Assert.True(pause.Y < 100, $"{pause}");

        Assert.Equal("gameOver", report.State);
        UiElement restart = report.Ui.Single(e => e.Name == "RestartButton");
        Assert.Equal(("button", "Restart", true), (restart.Kind, restart.Text, restart.Interactable));
        Assert.DoesNotContain(report.Ui, e => e.Name == "PauseButton");
    }

    private const string Header = """{"format":1,"seed":2}""";

    [Theory]
    [InlineData("", 1, "empty")]
    [InlineData("""{"format":3,"seed":1}""", 1, "unknown format version 3")]
    [InlineData("""{"format":2,"seed":1}""", 1, "needs \"tuning\"")]
    [InlineData("""{"format":2,"seed":1,"tuning":{"TrackBuilder":{"fallHeight":3e38}}}""", 1, "tuning TrackBuilder.fallHeight is 3E+38, out of range")]
    [InlineData("""{"format":2,"seed":1,"tuning":{"Moon":{}}}""", 1, "tuning Moon is not a tuned component")]
    [InlineData("""{"seed":1}""", 1, "header")]
    [InlineData("""{"format":1,"scene":"moon"}""", 1, "unknown scene 'moon'")]
    [InlineData(Header + "\n{\"frame\":5}\n{\"frame\":3}", 3, "frame 3 comes after frame 5")]
    [InlineData(Header + "\n{\"frame\":5}\n\n{\"frame\":5}", 4, "frame 5 comes after frame 5")]
    [InlineData(Header + "\n{\"frame\":1}\n{\"frame\":2,\"events\":[{\"type\":\"down\"", 3, "malformed JSON")]
    [InlineData(Header + "\n[1,2]", 2, "one JSON object")]
    [InlineData(Header + "\n{\"frame\":1,\"events\":[{\"type\":\"jump\"}]}", 2, "unknown type 'jump'")]
    [InlineData(Header + "\n{\"frame\":1,\"events\":[{\"type\":\"down\",\"x\":4}]}", 2, "event 1 needs \"y\"")]
    [InlineData(Header + "\n{\"frame\":1,\"events\":[{\"type\":\"down\",\"button\":7,\"x\":4,\"y\":4}]}", 2, "button 7")]
    [InlineData(Header + "\n{\"frame\":1,\"events\":[{\"type\":\"keyDown\",\"key\":\"Hyper\"}]}", 2, "unknown key 'Hyper'")]
    [InlineData(Header + "\n{\"frame\":1,\"dt\":-0.5}", 2, "dt -0.5 must be a number of seconds, 0 or more")]
    [InlineData(Header + "\n{\"dt\":0.1}", 2, "needs \"frame\"")]
    [InlineData(Header + "\n{\"frame\":1,\"events\":[{\"type\":\"move\",\"x\":1e300,\"y\":4}]}", 2, "event 1 x 1E+300 is out of range")]
    [InlineData(Header + "\n{\"frame\":1,\"events\":[{\"type\":\"move\",\"x\":4,\"y\":4},{\"type\":\"touchDown\",\"id\":0,\"x\":4,\"y\":-2e6}]}", 2, "event 2 y -2000000 is out of range")]
    [InlineData(Header + "\n{\"frame\":1,\"events\":[{\"type\":\"scroll\",\"x\":0,\"y\":1e39}]}", 2, "event 1 y 1E+39 is out of range")]
    [InlineData(Header + "\n{\"frame\":1,\"dt\":1e300}", 2, "dt Infinity must be a number of seconds")]
    public void AnInvalidReplayIsRefusedWithItsFileLineAndFault(string content, int line, string fault)
    {
        string file = Path.Combine(NewDirectory(), "bad.jsonl");
        File.WriteAllText(file, content);
        // The fault must surface while the file is read, before any run is started with it.
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(file));
        Assert.Equal(line, e.Line);
        Assert.Contains(fault, e.Problem);
        // The message starts with the bare file name, without its folder, followed by the line
        // number.
        Assert.StartsWith($"bad.jsonl:{line}: ", e.Message);
    }

    [Fact]
    public void ARecordingCarriesItsTuningAndReplaysWithIt()
    {
        string dir = NewDirectory(), file = Path.Combine(dir, "tuned.jsonl");
        // Falls and large gates from the start, on a course whose values differ from the scene's.
        Tuning tuning = Tuning.Parse("""
            {"TrackManager": {"startDominoForFall": 1, "maxFallRandomRange": 1, "startDominoForLargeGate": 1, "maxLargeGateRandomRange": 2},
             "TrackBuilder": {"fallHeight": 13.7}, "GameManager": {"scoreEndRelativeScreenPosition": [0.1, 0.7], "testMode": false}}
            """, "course.json");
        HeadlessReport recorded = HeadlessRunner.Run(new HeadlessOptions
        {
            Seed = 2, Frames = 1800, Start = true, Autoplay = true, Player = AutoPlayer.AddTo, Tuning = tuning,
            DataDirectory = WithTutorialsDone(Path.Combine(dir, "recorded")), RecordTo = file,
        });
        Replay replay = ReplayFile.Read(file);
        // The tuning read back is another object, so its values are compared rather than the
        // reference.
        Assert.True(replay.Header.Tuning!.HasSameValues(tuning));
        // Shows that the tuned course really brought a fall, so that the comparison below covers
        // one.
        Assert.True(recorded.Falls > 0, "no fall came");
        // No tuning is passed here: it has to come from the recording's header.
        HeadlessReport replayed = HeadlessRunner.Run(HeadlessOptions.ForReplay(replay, dataDirectory: WithTutorialsDone(Path.Combine(dir, "replayed"))) with { Player = AutoPlayer.AddTo });
        // A replay names the recording as the source of its tuning, while the recorded run took it
        // from elsewhere. That field is therefore checked by itself and left out of the
        // comparison.
        Assert.Equal(file, replayed.Tuning);
        Assert.Equal(Comparable(recorded, "tuning"), Comparable(replayed, "tuning"));

        // A recording made before recordings carried their tuning still plays, with the tuning of the launch.
        File.WriteAllLines(file, ["""{"format":1,"seed":2}""", """{"frame":9}"""]);
        // Format 1 may lack a tuning and then gives null, whereas format 2 without one is refused.
        Assert.Null(ReplayFile.Read(file).Header.Tuning);
    }

    [Fact]
    public void AReplayEndingBeforeTheRunStopsFeedingInputAndKeepsItsLastTimeStep()
    {
        string file = Path.Combine(NewDirectory(), "short.jsonl");
        // Frames 1 and 2 have no line and keep the 0.025 of frame 0; the 0.05 of frame 3 holds to
        // the end at frame 9. The sum is 0.075 + 0.35 = 0.425 seconds.
        File.WriteAllLines(file, [Header, """{"frame":0,"dt":0.025}""", """{"frame":3,"dt":0.05}"""]);
        HeadlessReport report = HeadlessRunner.Run(HeadlessOptions.ForReplay(ReplayFile.Read(file), frames: 10, dataDirectory: NewDirectory()));
        Assert.Equal(10, report.Frames);
        // Frames 0-2 at 0.025 s, 3-9 at 0.05 s.
        Assert.Equal(3 * 0.025 + 7 * 0.05, report.SimSeconds, 4);
    }

    /// <summary>
    /// Under a culture with a decimal comma, 12.5 would be written as 12,5 and break the JSON line.
    /// </summary>
    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
