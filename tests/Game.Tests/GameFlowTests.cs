/*
 * Drives the game from the first launch through a run's states (attract, menu fade-out, playing,
 * paused, game over, countdown) and checks the state, the panels on show and the clocks at each
 * change. Input goes in as virtual clicks, keys and focus changes, then frames are run and the
 * result is read from the manager. No test here taps an obstacle, so a run left alone stops at a
 * ghost, which is how the tests reach game over. A restart reloads the scene, so objects from
 * before it are stale and the manager has to be looked up again. The second class differs in
 * writing a stored best score before the game launches.
 */
using Topple.Engine;

namespace Topple.Game.Tests;

public class GameFlowTests : GameTest
{
    [Fact]
    public void AFirstLaunchShowsTheMainMenuOverTheRunningChainAndCountsNoScore()
    {
        // 240 frames are 4 s of play; more than 20 pushes are expected in that time while the
        // score stays at 0, so pushes in the attract state must not add score.
        Frames(240);
        Assert.Equal(RunState.Attract, Manager.GetRunState());
        Assert.True(Manager.mainMenu!.ActiveSelf);
        Assert.False(Manager.gameMenu!.ActiveSelf);
        Assert.True(Sync.GetPushesCount() > 20, "The chain does not run behind the menu.");
        Assert.Equal(0, Manager.GetScore());
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(Builder.inMenuHalfMaximumTrackLength, Builder.followingMaximumTrackLength);
        Assert.Equal("Version: " + TextResources.Load("version"), Manager.versionText!.Content);
    }

    [Fact]
    public void PlayFadesTheMenuOutInHalfASecondOfGameTimeWithoutACountdownAndSwitchesToInGameLengths()
    {
        Frames(2);
        // Fetched before the click, so that the last alpha can still be read after the menu is
        // inactive.
        var group = Manager.mainMenu!.GetComponent<CanvasGroup>()!;
        Click(PlayButton);
        // The click lands on the release, in the frame that has just run: the fade started then.
        double started = Time.GameTime;
        Assert.Equal(RunState.MenuFadingOut, Manager.GetRunState());
        // The in-game length applies from the start of the fade, not from its end, so the track is
        // already growing to it while the menu is still visible.
        Assert.Equal(Builder.inGameHalfMaximumTrackLength, Builder.followingMaximumTrackLength);

        int frames = FramesUntil(() => !Manager.mainMenu!.ActiveSelf, 120, "the main menu hidden");
        Assert.Equal(0.5, Time.GameTime - started, 3);
        // At 1/60 s a frame, 30 frames make the 0.5 s measured above; the count begins after the
        // click's own two frames.
        Assert.Equal(30, frames);
        Assert.True(group.Alpha < 0.05f);
        Assert.Equal(RunState.Playing, Manager.GetRunState());
        Assert.True(Manager.gameMenu!.ActiveSelf);
        Assert.False(Manager.countdownMenu!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AnUnmaterialisedGhostEndsTheRunFreezesTimeAndTheFinishPanelShowsBothScores()
    {
        StartPlaying();
        FramesUntil(() => Manager.GetGameOver(), 1800, "the run to end at a ghost");

        Assert.Equal("ghost", Manager.GetGameOverObstacle());
        Assert.Equal(RunState.GameOver, Manager.GetRunState());
        Assert.Equal(0f, Time.TimeScale);
        int pushes = Sync.GetPushesCount();
        // A second's worth of frames at time scale 0 must not push a single domino.
        Frames(60);
        Assert.Equal(pushes, Sync.GetPushesCount());

        int score = Manager.GetScore();
        Assert.True(score > 0);
        Assert.True(Manager.finishMenu!.ActiveSelf);
        Assert.True(Manager.restartButton!.SceneObject.ActiveInHierarchy);
        Assert.False(Manager.gameMenu!.ActiveSelf);
        Assert.Equal(score.ToString(), Manager.textScore!.Content);
        Assert.Equal(score.ToString(), Manager.textBestScore!.Content);
        // The best score is checked both as the game holds it and as the settings store it: it has
        // to be stored by game over, not only when the game quits.
        Assert.Equal(score, GameManager.GetBestScore());
        Assert.Equal(score, Runtime.Settings.GetInt(StoredSettings.BestScore));
        Assert.Equal("A ghost domino stopped the chain", Manager.textGameOverReason!.Content);
        Assert.Equal($"+{score / Manager.scorePerSoftCurrency} coins", Manager.textCoinsEarned!.Content);
        // The data folder is fresh, so a first score above 0 is a new best.
        Assert.True(Manager.newBestLabel!.ActiveInHierarchy);
    }

    [Fact]
    public void RestartReloadsTheSceneAndCountsDownThreeTwoOneInRealTime()
    {
        StartPlaying();
        FramesUntil(() => Manager.GetGameOver(), 1800, "the run to end at a ghost");
        int best = GameManager.GetBestScore();
        // The Manager property searches the scene on each call, so the old object must be kept
        // here to show that the restart brought a new one.
        GameManager before = Manager;

        Click(Manager.restartButton!);
        GameManager after = Manager;
        Assert.NotSame(before, after);
        Assert.True(GameManager.GetStartedGame());
        Assert.Equal(best, GameManager.GetBestScore());
        Assert.Equal(0, after.GetScore());
        Assert.False(after.mainMenu!.ActiveSelf);
        Assert.True(after.countdownMenu!.ActiveSelf);
        Assert.Equal(RunState.Countdown, after.GetRunState());
        Assert.Equal(0f, Time.TimeScale);

        // Three numbers of 2/3 s each, in real time while play stands still.
        var shown = new List<(string text, double at)> { (after.countdownText!.Content, Time.RealtimeSinceStartup) };
        double gameTime = Time.GameTime;
        FramesUntil(() =>
        {
            // The text is compared before the state is tested, so a change on the very frame play
            // begins would also be recorded and would show as a fourth entry.
            if (after.countdownText!.Content != shown[^1].text) shown.Add((after.countdownText.Content, Time.RealtimeSinceStartup));
            return after.GetRunState() == RunState.Playing;
        }, 200, "play after the countdown");
        Assert.Equal(new[] { "3", "2", "1" }, shown.Select(s => s.text));
        // Both sides are rounded to two decimals: 40 frames of 1/60 s give 0.67, while 41 frames
        // (0.683 s) would give 0.68 and fail.
        Assert.Equal(2.0 / 3.0, shown[1].at - shown[0].at, 2);
        Assert.Equal(2.0 / 3.0, shown[2].at - shown[1].at, 2);
        Assert.Equal(gameTime, Time.GameTime, 6);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(after.gameMenu!.ActiveSelf);
        Assert.False(after.countdownMenu!.ActiveSelf);
        Assert.False(after.mainMenu!.ActiveSelf);
    }

    [Fact]
    public void EscapePausesInPlayButNotDuringTheFadeOutOrTheCountdown()
    {
        Frames(2);
        Click(PlayButton);
        // The key press takes two frames, well inside the 30 frames of the fade, so it is the
        // fade-out that refuses the pause.
        PressEscape();
        Assert.Equal(RunState.MenuFadingOut, Manager.GetRunState());
        FramesUntil(() => Manager.GetRunState() == RunState.Playing, 120);

        PressEscape();
        Assert.Equal(RunState.Paused, Manager.GetRunState());
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Manager.mainMenu!.ActiveSelf);
        // The fade-out left this alpha near 0; unless pausing sets it back to 1, the menu would be
        // active but invisible.
        Assert.Equal(1f, Manager.mainMenu.GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(Manager.gameMenu!.ActiveSelf);
        Assert.True(Manager.pausedCaption!.ActiveInHierarchy);

        // Play is also the resume button.
        Click(PlayButton);
        Assert.Equal(RunState.Playing, Manager.GetRunState());
        // ActiveSelf rather than ActiveInHierarchy: the caption itself must be switched off, not
        // merely hidden along with its menu.
        Assert.False(Manager.pausedCaption.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        FramesUntil(() => Manager.GetGameOver(), 1800, "the run to end at a ghost");
        Click(Manager.restartButton!);
        PressEscape();
        Assert.Equal(RunState.Countdown, Manager.GetRunState());
        FramesUntil(() => Manager.GetRunState() == RunState.Playing, 200);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AFocusChangeDuringTheCountdownPausesRightAfterIt()
    {
        StartPlaying();
        FramesUntil(() => Manager.GetGameOver(), 1800);
        Click(Manager.restartButton!);
        // Focus is lost and regained within two frames, so the game has focus again long before
        // the countdown ends; the pause must be remembered until then.
        Input.HasFocus = false;
        Frames(1);
        Input.HasFocus = true;
        Frames(1);
        Assert.Equal(RunState.Countdown, Manager.GetRunState());
        // Waits for any state but the countdown, since the pause may follow one frame after play
        // begins; the extra frame below lets it take hold.
        FramesUntil(() => Manager.GetRunState() != RunState.Countdown, 200);
        Frames(1);
        Assert.Equal(RunState.Paused, Manager.GetRunState());
    }

    [Fact]
    public void AContinuePushesTheStoppedDominoOnAfterACountdown()
    {
        StartPlaying();
        FramesUntil(() => Manager.GetGameOver(), 1800);
        // Listed before the continue, which leaves the failed dominoes empty, so that the same
        // domino can be checked afterwards.
        var stopped = Manager.GetFailedDominoes().ToList();
        Assert.Single(stopped);
        Assert.True(stopped[0].GetIsGhost());
        int pushes = Sync.GetPushesCount();

        Manager.ContinueGame();
        // No frame runs between the continue and these checks: the ghost is turned solid and
        // pushed at once, before the countdown rather than after it.
        Assert.False(Manager.GetGameOver());
        Assert.False(Manager.finishMenu!.ActiveSelf);
        Assert.False(stopped[0].GetIsGhost());
        Assert.True(stopped[0].GetPushed());
        Assert.Empty(Manager.GetFailedDominoes());
        Assert.Equal(RunState.Countdown, Manager.GetRunState());
        FramesUntil(() => Manager.GetRunState() == RunState.Playing, 200);
        Frames(30);
        Assert.True(Sync.GetPushesCount() > pushes, "The chain did not go on after the continue.");
    }

    /// <summary>
    /// Down and up each get a frame of their own, so that the game sees the press and the next call
    /// counts as a new one.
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
    /// The argument is evaluated before the base constructor launches the game, so the settings
    /// file exists when it is read. Passing a folder also means that the base class does not delete
    /// it.
    /// </summary>
    public NoNewBestTests() : base(WithBestScore(Best)) { }

    private static string WithBestScore(int best)
    {
        string dir = Directory.CreateTempSubdirectory("topple-best-").FullName;
        var paths = new DataPaths(dir);
        Directory.CreateDirectory(paths.ConfigDirectory);
        // Doubled braces stand for single ones, so the file holds one JSON object with the best
        // score's key and 1000000.
        File.WriteAllText(paths.SettingsFile, $"{{\"{StoredSettings.BestScore}\": {best}}}");
        return dir;
    }

    [Fact]
    public void ARunBelowTheBestScoreShowsNoNewBest()
    {
        StartPlaying();
        FramesUntil(() => Manager.GetGameOver(), 1800, "the run to end at a ghost");
        Assert.Equal(Best.ToString(), Manager.textBestScore!.Content);
        Assert.False(Manager.newBestLabel!.ActiveInHierarchy);
    }

    /// <summary>
    /// The base method is not virtual; naming IDisposable again on this class makes a call through
    /// the interface land here. The runtime is disposed of first, and only then is its folder
    /// deleted.
    /// </summary>
    public new void Dispose()
    {
        base.Dispose();
        Directory.Delete(DataDirectory, recursive: true);
    }
}
