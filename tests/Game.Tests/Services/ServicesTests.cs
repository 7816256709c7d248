/*
 * Checks what the game reports and how a rewarded video continues a lost run, with a
 * RecordingServices standing in as the reporting service. LaunchReportTests starts the game twice
 * on one folder to show that the install report is remembered in the settings. RewardedVideoTests
 * plays to a game over, clicks the watch button and follows the break to its end, its skip or its
 * failure. The recorder keeps entries in the order sent, so many checks read the list by position
 * or from its end.
 */
using Topple.Continue;
using Topple.Engine;
using Topple.Run;
using Topple.Settings;

namespace Topple.Game.Tests;

/// <summary>Two launches on one data folder: the launch report each time, the install report only the first time.</summary>
public sealed class LaunchReportTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("topple-launch-").FullName;

    /// <summary>
    /// Opens up the protected members of GameTest, so that one test can hold two launches one after
    /// the other, each with its own recorder but on the same folder.
    /// </summary>
    private sealed class Launch(string dataDirectory, RecordingServices recorder) : GameTest(dataDirectory, reporting: recorder)
    {
        public void Wait(int frames) => Frames(frames);
        public Runtime Run => Runtime;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void TheFirstLaunchSendsTheInstallReportAfterTheLaunchAndItsMessageOnTheFirstFrame()
    {
        var first = new RecordingServices();
        using (var launch = new Launch(_dir, first))
        {
            Assert.Empty(first.Entries); // the scene is built; the reports go before its first frame's work
            launch.Wait(1);
            Assert.Equal(["message: Game launched", "event: game_launched", "event: install_referrer_v2", "message: Install referrer"], first.Names);
            // All four entries carry frame 1, which shows they were sent during the first frame
            // and not while the scene was being built.
            Assert.All(first.Entries, e => Assert.Equal(1, e.Frame));
            Dictionary<string, object?> install = first.Entries[2].Data!;
            Assert.Equal(["install_referrer", "referrer_click_timestamp", "install_begin_timestamp", "referrer_click_timestamp_server",
                "install_begin_timestamp_server", "install_version", "google_play_instant"], install.Keys);
            Assert.Equal("Varnolt", install["install_referrer"]);
            Assert.All(install.Values.Skip(1), v => Assert.Equal("", v));
            // The event and the message of the install report must carry equal data, key by key.
            Assert.Equal(install, first.Entries[3].Data);
            // This stored flag is what the second launch below relies on to keep quiet about the
            // install.
            Assert.Equal(1, launch.Run.Settings.GetInt(StoredSettings.InstallReferrerReported));
            launch.Wait(120);
            // Another 120 frames must add nothing to the four entries.
            Assert.Equal(4, first.Entries.Count);
        }

        // A fresh recorder makes the second launch's list start empty. The first launch is
        // disposed by then, so only the folder links the two.
        var second = new RecordingServices();
        using (var launch = new Launch(_dir, second))
        {
            launch.Wait(120);
            Assert.Equal(["message: Game launched", "event: game_launched"], second.Names);
        }
    }
}

/// <summary>The continue after a game over through the local rewarded video, and the reports of a run.</summary>
public sealed class RewardedVideoTests : GameTest
{
    private readonly RecordingServices Recorder;

    /// <summary>
    /// Chains to the private constructor so that one recorder can be both passed to the base class
    /// and kept in the field.
    /// </summary>
    public RewardedVideoTests() : this(new RecordingServices()) { }

    private RewardedVideoTests(RecordingServices recorder) : base(reporting: recorder)
    {
        Recorder = recorder;
        // Shortens the break to one second. The progress and duration ranges in the tests below
        // are worked out from this value.
        Video.BreakSeconds = 1f;
    }

    /// <summary>
    /// These look up the current scene's objects at each use, so they stay right after a restart
    /// has replaced the manager.
    /// </summary>
    private LocalRewardedVideo Video => (LocalRewardedVideo)Runtime.Advertising;
    private Button WatchButton => Manager.GetRewardedVideoOffer().watchAdButton!;
    private RewardedVideoBreak Break => Runtime.Scene.FindObjectOfType<RewardedVideoBreak>()!;

    private void PlayToGameOver()
    {
        // Starts play only if it hasn't begun, so the helper also serves after a continue, when
        // the run is already going and a second start would be wrong.
        if (!GameManager.GetStartedGame()) StartPlaying();
        FramesUntil(() => Manager.GetGameOver(), 2400, "the run to end at an obstacle");
    }

    [Fact]
    public void AFinishedBreakContinuesTheRunWhileGameTimeStandsStill()
    {
        Assert.Equal((true, "", true), (Video.IsInitialized, Video.GameId, Video.TestMode));
        PlayToGameOver();
        Assert.True(WatchButton.SceneObject.ActiveInHierarchy);
        // Kept in a local so that Assert.Same below can tell whether the restart asked for during
        // the break replaced the manager.
        GameManager manager = Manager;
        double gameTime = Time.GameTime;

        Click(WatchButton);
        Assert.True(manager.GetRewardedVideoOffer().GetWatchingAd());
        Assert.True(Break.panel!.ActiveSelf);
        Assert.Contains($"Score {manager.GetRunScore().GetScore()}", Break.figuresText!.Content);
        Assert.NotEqual("", Break.tipText!.Content);
        // Neither the restart button nor a trip to the background interrupts the break.
        manager.Restart();
        Input.HasFocus = false;
        Frames(1);
        Input.HasFocus = true;
        Frames(20);
        Assert.Same(manager, Manager);
        // At least 21 frames have passed since the break opened. At 60 frames a second that is
        // 0.35 of a one-second break, well inside the range.
        Assert.InRange(Break.progressFill!.FillAmount, 0.2f, 0.6f);

        double shownAt = Time.RealtimeSinceStartup;
        FramesUntil(() => !manager.GetRewardedVideoOffer().GetWatchingAd(), 120, "the end of the break");
        // About 0.65 seconds of the break should be left at this point. The lower bound shows that
        // neither the lost focus nor the restart call cut it short.
        Assert.InRange(Time.RealtimeSinceStartup - shownAt, 0.55, 1.0);
        // The break is timed by the real clock: game time must not have moved since the run ended.
        Assert.Equal(gameTime, Time.GameTime, 6);
        Assert.False(Break.panel.ActiveSelf);
        Assert.Equal(RunState.Countdown, manager.GetRunStateMachine().GetState());
        Assert.False(manager.GetFinishPanel().finishMenu!.ActiveSelf);
        Assert.Equal(1, manager.GetRewardedVideoOffer().GetContinues());
        Assert.Equal("message: Ad viewed", Recorder.Names[^2]);
        Assert.Equal("event: ad_viewed", Recorder.Names[^1]);

        FramesUntil(() => manager.GetRunStateMachine().GetState() == RunState.Playing, 200, "play after the countdown");
        // A pause requested while the focus was away could take effect only once play resumes, so
        // two more frames are run before the state is checked again.
        Frames(2);
        Assert.Equal(RunState.Playing, manager.GetRunStateMachine().GetState()); // no pause was left pending by the break
    }

    /// <summary>Skip pressed, a service that skips by itself, a service that fails: the run stays over and the offer stays.</summary>
    [Theory]
    [InlineData(RewardedVideoPolicy.AlwaysReady)]
    [InlineData(RewardedVideoPolicy.Skipping)]
    [InlineData(RewardedVideoPolicy.Failing)]
    public void ASkippedOrFailedBreakLeavesTheRunOver(RewardedVideoPolicy policy)
    {
        // The policy decides how the video service answers, and must be set before the watch
        // button is clicked.
        Video.Policy = policy;
        PlayToGameOver();
        Click(WatchButton);
        // AlwaysReady would let the break finish and grant the continue, so in this case the
        // player skips by hand. The other two policies end the break without a click.
        if (policy == RewardedVideoPolicy.AlwaysReady) Click(Named<Button>(Break.panel!, "Card/SkipButton"));
        FramesUntil(() => !Manager.GetRewardedVideoOffer().GetWatchingAd(), 120, "the end of the break");

        Assert.Equal(RunState.GameOver, Manager.GetRunStateMachine().GetState());
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Manager.GetFinishPanel().finishMenu!.ActiveSelf);
        Assert.True(WatchButton.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, Manager.GetRewardedVideoOffer().GetContinues());
        Assert.DoesNotContain("message: Ad viewed", Recorder.Names);
        Click(Manager.GetFinishPanel().restartButton!);
        // The restart button must still work after the break: a new run begins with its countdown.
        Assert.Equal(RunState.Countdown, Manager.GetRunStateMachine().GetState());
    }

    [Fact]
    public void EveryGameOverReportsTheRunsFullScoreAndARestartReportsNeitherTheLaunchNorTheStart()
    {
        PlayToGameOver();
        Assert.Single(Recorder.Messages("Game started"));
        Assert.Single(Recorder.Entries, e => e.Name == "game_start");
        // Read before the continue, because the score goes on growing from here and the first
        // report has to hold this value.
        int firstScore = Manager.GetRunScore().GetScore();
        Click(WatchButton);
        FramesUntil(() => Manager.GetRunStateMachine().GetState() == RunState.Playing, 400, "play after the break and the countdown");
        PlayToGameOver();
        int secondScore = Manager.GetRunScore().GetScore();
        Assert.True(secondScore > firstScore);

        var gameOvers = Recorder.Messages("Game over").Select(e => (e.Data!["obstacle"], e.Data["score"])).ToList();
        // The second report must hold the run's total and not just the points made since the
        // continue. With scores of 40 and then 65 the reports would hold 40 and 65, not 40 and 25.
        Assert.Equal([("ghost", (object?)firstScore), ("ghost", secondScore)], gameOvers);
        Assert.Equal(2, Recorder.Entries.Count(e => e.Name == "game_over"));

        // The count is taken after both game overs, so anything the restart reported up to the
        // start of play would show as a difference.
        int before = Recorder.Entries.Count;
        Click(Manager.GetFinishPanel().restartButton!);
        Assert.Equal(1, Video.ListenerCount); // the new manager only
        FramesUntil(() => Manager.GetRunStateMachine().GetState() == RunState.Playing, 200, "play after the restart's countdown");
        Assert.Equal(before, Recorder.Entries.Count);
        Assert.Single(Recorder.Messages("Game launched"));
    }

    [Fact]
    public void WithNoVideoReadyTheOfferStaysHiddenAndTheLackIsReported()
    {
        Video.Policy = RewardedVideoPolicy.NeverReady;
        PlayToGameOver();
        Assert.False(WatchButton.SceneObject.ActiveInHierarchy);
        Assert.True(Manager.GetFinishPanel().restartButton!.SceneObject.ActiveInHierarchy);
        // Only the last four entries are compared, as the launch and start reports come before
        // them. The lack of a video is reported after the game over itself.
        Assert.Equal(["message: Game over", "event: game_over", "message: No ads available", "event: no_ads_available"], Recorder.Names[^4..]);

        Manager.WatchAd(); // a stray call shows nothing
        Frames(10);
        Assert.False(Manager.GetRewardedVideoOffer().GetWatchingAd());
        Assert.Equal(RunState.GameOver, Manager.GetRunStateMachine().GetState());
    }
}
