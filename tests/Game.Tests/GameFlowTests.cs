/*
 * Plays the real scene through its run states: attract, fade-out, playing, paused, game over and
 * countdown. Each test starts on its own launch and acts through clicks, keys and focus changes,
 * then runs frames until the state it waits for. No test taps a ghost, so every run ends by itself
 * at one, which is how the tests reach game over. `Manager` is looked up at each use and so
 * follows a scene reload, while a reference kept in a variable stays with the old scene.
 * `NoNewBestTests` does the same on a data folder that already holds a best score.
 */
using Topple.Economy;
using Topple.Engine;
using Topple.Run;
using Topple.Settings;

namespace Topple.Game.Tests;

public class GameFlowTests : GameTest
{
    [Fact]
    public void AFirstLaunchShowsTheMainMenuOverTheRunningChainAndCountsNoScore()
    {
        // Four seconds at 60 frames per second without any input. The chain makes its pushes in
        // that time, but the score must stay at 0.
        Frames(240);
        Assert.Equal(RunState.Attract, Manager.GetRunStateMachine().GetState());
        Assert.True(Manager.GetMenus().mainMenu!.ActiveSelf);
        Assert.False(Manager.GetMenus().gameMenu!.ActiveSelf);
        Assert.True(Sync.GetPushesCount() > 20, "The chain does not run behind the menu.");
        Assert.Equal(0, Manager.GetRunScore().GetScore());
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(Builder.inMenuHalfMaximumTrackLength, Builder.followingMaximumTrackLength);
        Assert.Equal("Version: " + TextResources.Load("version"), Manager.GetMenus().versionText!.Content);
    }

    [Fact]
    public void PlayFadesTheMenuOutInHalfASecondOfGameTimeWithoutACountdownAndSwitchesToInGameLengths()
    {
        Frames(2);
        var group = Manager.GetMenus().mainMenu!.GetComponent<CanvasGroup>()!;
        Click(PlayButton);
        // The click lands on the release, in the frame that has just run: the fade started then.
        double started = Time.GameTime;
        Assert.Equal(RunState.MenuFadingOut, Manager.GetRunStateMachine().GetState());
        Assert.Equal(Builder.inGameHalfMaximumTrackLength, Builder.followingMaximumTrackLength);

        // Counted from the end of the click: 0.5 s at 60 frames per second is 30 frames. The fade
        // therefore has to start in the click's second frame, where the button is released.
        int frames = FramesUntil(() => !Manager.GetMenus().mainMenu!.ActiveSelf, 120, "the main menu hidden");
        Assert.Equal(0.5, Time.GameTime - started, 3);
        Assert.Equal(30, frames);
        Assert.True(group.Alpha < 0.05f);
        Assert.Equal(RunState.Playing, Manager.GetRunStateMachine().GetState());
        Assert.True(Manager.GetMenus().gameMenu!.ActiveSelf);
        Assert.False(Manager.GetMenus().countdownMenu!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AnUnmaterialisedGhostEndsTheRunFreezesTimeAndTheFinishPanelShowsBothScores()
    {
        StartPlaying();
        // Up to 1800 frames, or 30 s, for the chain to reach the first ghost.
        FramesUntil(() => Manager.GetGameOver(), 1800, "the run to end at a ghost");

        Assert.Equal("ghost", Manager.GetChainStop().GetObstacle());
        Assert.Equal(RunState.GameOver, Manager.GetRunStateMachine().GetState());
        Assert.Equal(0f, Time.TimeScale);
        int pushes = Sync.GetPushesCount();
        // A second of frames with the time scale at 0 must not add a single push.
        Frames(60);
        Assert.Equal(pushes, Sync.GetPushesCount());

        int score = Manager.GetRunScore().GetScore();
        Assert.True(score > 0);
        Assert.True(Manager.GetFinishPanel().finishMenu!.ActiveSelf);
        Assert.True(Manager.GetFinishPanel().restartButton!.SceneObject.ActiveInHierarchy);
        Assert.False(Manager.GetMenus().gameMenu!.ActiveSelf);
        Assert.Equal(score.ToString(), Manager.GetFinishPanel().textScore!.Content);
        Assert.Equal(score.ToString(), Manager.GetFinishPanel().textBestScore!.Content);
        // The data folder is fresh, so this first score is also the best. It is checked in the
        // panel, in `RunScore` and in the stored settings.
        Assert.Equal(score, RunScore.GetBestScore());
        Assert.Equal(score, Runtime.Settings.GetInt(StoredSettings.BestScore));
        Assert.Equal("A ghost domino stopped the chain", Manager.GetFinishPanel().textGameOverReason!.Content);
        Assert.Equal($"+{score / Manager.scorePerSoftCurrency} coins", Manager.GetFinishPanel().textCoinsEarned!.Content);
        Assert.True(Manager.GetFinishPanel().newBestLabel!.ActiveInHierarchy);
    }

    [Fact]
    public void RestartReloadsTheSceneAndCountsDownThreeTwoOneInRealTime()
    {
        StartPlaying();
        FramesUntil(() => Manager.GetGameOver(), 1800, "the run to end at a ghost");
        int best = RunScore.GetBestScore();
        GameManager before = Manager;

        // The scene is reloaded within the two frames of the click, so the next look-up of
        // `Manager` finds the new one.
        Click(Manager.GetFinishPanel().restartButton!);
        GameManager after = Manager;
        Assert.NotSame(before, after);
        // This flag is static and outlives the reload. The new scene goes to the countdown and
        // leaves the main menu hidden.
        Assert.True(GameManager.GetStartedGame());
        Assert.Equal(best, RunScore.GetBestScore());
        Assert.Equal(0, after.GetRunScore().GetScore());
        Assert.False(after.GetMenus().mainMenu!.ActiveSelf);
        Assert.True(after.GetMenus().countdownMenu!.ActiveSelf);
        Assert.Equal(RunState.Countdown, after.GetRunStateMachine().GetState());
        Assert.Equal(0f, Time.TimeScale);

        // Three numbers of 2/3 s each, in real time while play stands still.
        var shown = new List<(string text, double at)> { (after.GetMenus().countdownText!.Content, Time.RealtimeSinceStartup) };
        // Game time is compared before and after, since only real time may pass during the
        // countdown.
        double gameTime = Time.GameTime;
        // The condition runs after every frame and also records each change of the number with its
        // time. Three numbers of 40 frames make 120, within the limit of 200.
        FramesUntil(() =>
        {
            if (after.GetMenus().countdownText!.Content != shown[^1].text) shown.Add((after.GetMenus().countdownText!.Content, Time.RealtimeSinceStartup));
            return after.GetRunStateMachine().GetState() == RunState.Playing;
        }, 200, "play after the countdown");
        Assert.Equal(new[] { "3", "2", "1" }, shown.Select(s => s.text));
        Assert.Equal(2.0 / 3.0, shown[1].at - shown[0].at, 2);
        Assert.Equal(2.0 / 3.0, shown[2].at - shown[1].at, 2);
        Assert.Equal(gameTime, Time.GameTime, 6);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(after.GetMenus().gameMenu!.ActiveSelf);
        Assert.False(after.GetMenus().countdownMenu!.ActiveSelf);
        Assert.False(after.GetMenus().mainMenu!.ActiveSelf);
    }

    [Fact]
    public void EscapePausesInPlayButNotDuringTheFadeOutOrTheCountdown()
    {
        Frames(2);
        Click(PlayButton);
        // The click and the key press take two frames each, so the fade of 30 frames is still
        // under way here.
        PressEscape();
        Assert.Equal(RunState.MenuFadingOut, Manager.GetRunStateMachine().GetState());
        FramesUntil(() => Manager.GetRunStateMachine().GetState() == RunState.Playing, 120);

        PressEscape();
        Assert.Equal(RunState.Paused, Manager.GetRunStateMachine().GetState());
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Manager.GetMenus().mainMenu!.ActiveSelf);
        // The fade-out had taken the menu's alpha close to 0, so pausing has to bring it back to 1
        // for the menu to be seen.
        Assert.Equal(1f, Manager.GetMenus().mainMenu!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(Manager.GetMenus().gameMenu!.ActiveSelf);
        Assert.True(Manager.GetMenus().pausedCaption!.ActiveInHierarchy);

        // Play is also the resume button.
        Click(PlayButton);
        // Resuming is immediate: the click's two frames are enough, with neither a fade nor a
        // countdown.
        Assert.Equal(RunState.Playing, Manager.GetRunStateMachine().GetState());
        Assert.False(Manager.GetMenus().pausedCaption!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        FramesUntil(() => Manager.GetGameOver(), 1800, "the run to end at a ghost");
        Click(Manager.GetFinishPanel().restartButton!);
        PressEscape();
        Assert.Equal(RunState.Countdown, Manager.GetRunStateMachine().GetState());
        FramesUntil(() => Manager.GetRunStateMachine().GetState() == RunState.Playing, 200);
        Assert.Equal(1f, Time.TimeScale);

        // Nor during the countdown that follows a continue.
        FramesUntil(() => Manager.GetGameOver(), 1800, "the restarted run to end at a ghost");
        // Called directly, without a button. It starts a countdown from game over without
        // reloading the scene.
        Manager.ContinueGame();
        PressEscape();
        Assert.Equal(RunState.Countdown, Manager.GetRunStateMachine().GetState());
        FramesUntil(() => Manager.GetRunStateMachine().GetState() == RunState.Playing, 200);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AFocusChangeDuringTheCountdownPausesRightAfterIt()
    {
        StartPlaying();
        FramesUntil(() => Manager.GetGameOver(), 1800);
        Click(Manager.GetFinishPanel().restartButton!);
        // Focus is lost for one frame and is back before the countdown ends. The pause must be
        // remembered until then, not dropped or applied at once.
        Input.HasFocus = false;
        Frames(1);
        Input.HasFocus = true;
        Frames(1);
        Assert.Equal(RunState.Countdown, Manager.GetRunStateMachine().GetState());
        // Waits for any state other than the countdown, then allows one more frame for the pause
        // to take effect.
        FramesUntil(() => Manager.GetRunStateMachine().GetState() != RunState.Countdown, 200);
        Frames(1);
        Assert.Equal(RunState.Paused, Manager.GetRunStateMachine().GetState());
    }

    [Fact]
    public void AContinuePushesTheStoppedDominoOnAfterACountdown()
    {
        StartPlaying();
        FramesUntil(() => Manager.GetGameOver(), 1800);
        // Copied with `ToList` because the continue empties the list of failed dominoes, and the
        // domino is still needed afterwards.
        var stopped = Manager.GetChainStop().GetFailedDominoes().ToList();
        Assert.Single(stopped);
        Assert.True(stopped[0].GetIsGhost());
        int pushes = Sync.GetPushesCount();

        Manager.ContinueGame();
        Assert.False(Manager.GetGameOver());
        Assert.False(Manager.GetFinishPanel().finishMenu!.ActiveSelf);
        // The stopped domino becomes an ordinary one and is pushed at once, before the countdown
        // has run. The chain itself only moves on when play resumes.
        Assert.False(stopped[0].GetIsGhost());
        Assert.True(stopped[0].GetPushed());
        Assert.Empty(Manager.GetChainStop().GetFailedDominoes());
        Assert.Equal(RunState.Countdown, Manager.GetRunStateMachine().GetState());
        FramesUntil(() => Manager.GetRunStateMachine().GetState() == RunState.Playing, 200);
        Frames(30);
        Assert.True(Sync.GetPushesCount() > pushes, "The chain did not go on after the continue.");
    }

    /// <summary>
    /// Holds the key for one frame and releases it in the next, so that each call is a new press.
    /// It advances the game by two frames.
    /// </summary>
    private void PressEscape()
    {
        Input.SetKey(KeyCode.Escape, true);
        Frames(1);
        Input.SetKey(KeyCode.Escape, false);
        Frames(1);
    }
}

/// <summary>A launch whose stored best score no run of the test reaches.</summary>
public sealed class NoNewBestTests : GameTest, IDisposable
{
    private const int Best = 1_000_000;

    /// <summary>
    /// The settings file is written while the argument is evaluated, before the base constructor
    /// launches the game that reads it.
    /// </summary>
    public NoNewBestTests() : base(WithBestScore(Best)) { }

    private static string WithBestScore(int best)
    {
        string dir = Directory.CreateTempSubdirectory("topple-best-").FullName;
        var paths = new DataPaths(dir);
        Directory.CreateDirectory(paths.ConfigDirectory);
        File.WriteAllText(paths.SettingsFile, $"{{\"{StoredSettings.BestScore}\": {best}}}");
        return dir;
    }

    [Fact]
    public void ARunBelowTheBestScoreShowsNoNewBest()
    {
        StartPlaying();
        FramesUntil(() => Manager.GetGameOver(), 1800, "the run to end at a ghost");
        // The best score shown is still the stored 1,000,000, not the score of this run.
        Assert.Equal(Best.ToString(), Manager.GetFinishPanel().textBestScore!.Content);
        Assert.False(Manager.GetFinishPanel().newBestLabel!.ActiveInHierarchy);
    }

    /// <summary>
    /// The base class deletes only a folder it created itself, and this one was passed in, so it is
    /// deleted here once the runtime has closed. The class lists `IDisposable` again so that a call
    /// through the interface reaches this method and not the base one.
    /// </summary>
    public new void Dispose()
    {
        base.Dispose();
        Directory.Delete(DataDirectory, recursive: true);
    }
}
