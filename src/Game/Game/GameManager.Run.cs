using System.Collections;
using Topple.Dominoes;
using Topple.Economy;
using Topple.Engine;
using Topple.Run;

namespace Topple.Game;

// The flow of a run through its states: the menu behind which the attract loop runs, the first start
// with the main menu's fade-out, pause and resume, the countdown, the game over with its finish panel,
// the continue and the restart by scene reload. The global time scale is the pause switch: 0 while
// paused, counting down or over, 1 in play.
public sealed partial class GameManager
{
    /// <summary>Class-level: the game was started since the app was launched; survives the reload of a restart.</summary>
    public static bool GetStartedGame() => RunStateMachine.GetStartedGame();

    /// <summary>The play button of the main menu: the first start of the game, or the end of a pause.</summary>
    public void StartGame()
    {
        _audio.PlayButtonSound();
        if (GetStartedGame())
        {
            ResumeGame();
        }
        else
        {
            _reports.ReportGameStarted();
            RunStateMachine.SetStartedGame(true);
            UpdateMenu(true, false);
            _trackBuilder.StartGame();
        }
        _run.ClearNeedPause();
    }

    /// <summary>Freezes play behind the main menu at full opacity.</summary>
    public void PauseGame()
    {
        _run.Move(RunState.Paused);
        _menus.ShowGameMenu(false);
        _tutorials.HideAll();
        _menus.SetMainMenuOpaque();
        _menus.ShowMainMenu(true);
        _menus.ShowPausedCaption(true);
        Time.TimeScale = 0f;
    }

    /// <summary>Back to play from the pause menu, or from the main menu while it still fades out.</summary>
    public void ResumeGame()
    {
        _storefront.HideShop();
        _menus.ShowMainMenu(false);
        _menus.ShowGameMenu(true);
        Time.TimeScale = 1f;
        if (_run.GetState() is RunState.Paused or RunState.MenuFadingOut) _run.Move(RunState.Playing);
        _menus.ShowPausedCaption(false);
        _run.ClearNeedPause();
    }

    /// <summary>
    /// Ends the run once, naming what stopped the chain ("ghost", "bridge", "door", "wall" or
    /// "large_gate"): it is reported, the music dims, the finish panel shows the score and the best
    /// score, the score gained since the last game over becomes soft currency, a boost goes off, play
    /// freezes and the watch button shows when a video is ready.
    /// </summary>
    public void SetGameOverTrue(string obstacle)
    {
        if (GetGameOver()) return;
        _reports.ReportGameOver(obstacle, _runScore.GetScore());
        _audio.GetJukebox()?.FadeOut();
        _run.Move(RunState.GameOver);
        _chainStop.SetObstacle(obstacle);
        _menus.ShowGameMenu(false);
        _tutorials.HideAll();
        _finishPanel.Show(true);
        int earned = _runScore.ConvertToSoftCurrency(scorePerSoftCurrency);
        AddSoftCurrency(earned);
        bool isNewBest = _runScore.UpdateBestScore();
        _finishPanel.ShowScores(_runScore.GetScore(), RunScore.GetBestScore());
        _finishPanel.ShowDetails(obstacle, earned, isNewBest);
        _booster.TurnOffBoost();
        _finishPanel.ShowRestartButton(true);
        Time.TimeScale = 0f;
        _rewardedVideo.UpdateWatchAdButton();
    }

    /// <summary>A domino whose push an obstacle stopped; a continue pushes it on.</summary>
    public void AddFailedDomino(Domino domino) => _chainStop.AddFailedDomino(domino);

    public bool GetGameOver() => _run.GetState() == RunState.GameOver;

    /// <summary>
    /// After a finished rewarded video: the run goes on from where it stopped. Every stopped domino's
    /// obstacle is cleared and its push goes on, then the countdown runs.
    /// </summary>
    internal void ContinueGame()
    {
        _run.Move(RunState.Countdown);
        _chainStop.SetObstacle("");
        _finishPanel.Show(false);
        _finishPanel.ShowRestartButton(false);
        _chainStop.PushOn();
        Time.TimeScale = 0f;
        StartCountdown();
    }

    /// <summary>The restart button: a new run by reloading the scene; the class-level state survives. Not while a video is on screen.</summary>
    public void Restart()
    {
        if (_rewardedVideo.GetWatchingAd()) return;
        StopAllSequences();
        Time.TimeScale = 1f;
        _trackBuilder.ClearDominoes();
        Scene.Current!.Reload();
    }

    /// <summary>
    /// Before the first start: the main menu over the attract loop. Afterwards (a first start, or the
    /// creation after a restart): the main menu fades out or hides, then the countdown or play.
    /// </summary>
    private void UpdateMenu(bool fadeOut, bool countdown)
    {
        if (!_menus.HasMainMenu())
        {
            if (GetStartedGame()) _run.Move(RunState.Playing);
            return;
        }
        if (!GetStartedGame())
        {
            _menus.ShowGameMenu(false);
            _tutorials.HideAll();
            _menus.ShowMainMenu(true);
            return;
        }
        _audio.PlayButtonSound();
        if (fadeOut)
        {
            _run.Move(RunState.MenuFadingOut);
            RunSequence(MainMenuFadeOutSequence(countdown));
            return;
        }
        _storefront.HideShop();
        _menus.ShowMainMenu(false);
        if (countdown) StartCountdown();
        else BeginPlay();
    }

    /// <summary>The main menu fades out in scaled time (it freezes while the time scale is 0), then play or the countdown follows.</summary>
    private IEnumerator MainMenuFadeOutSequence(bool countdown)
    {
        double due = Time.GameTime;
        for (int i = 0; i < mainMenuFadeOutSteps; i++)
        {
            _menus.FadeMainMenu(1f / mainMenuFadeOutSteps);
            due += _mainMenuFadeOutStepSeconds;
            while (SteppedTime.IsBefore(Time.GameTime, due)) yield return null;
        }
        _storefront.HideShop();
        _menus.ShowMainMenu(false);
        if (countdown) StartCountdown();
        else BeginPlay();
    }

    /// <summary>Counts down, unless the pushes of a continue have already ended the run again.</summary>
    private void StartCountdown()
    {
        if (!GetGameOver()) _run.Move(RunState.Countdown);
        RunSequence(CountdownSequence());
    }

    /// <summary>The numbers down to 1 in real time while play is frozen; then play, and the music comes back.</summary>
    private IEnumerator CountdownSequence()
    {
        _menus.ShowCountdown(true);
        Time.TimeScale = 0f;
        double due = Time.RealtimeSinceStartup;
        for (int i = countdownIterations; i > 0; i--)
        {
            _menus.ShowCountdownNumber(i);
            due += _countdownStepSeconds;
            while (SteppedTime.IsBefore(Time.RealtimeSinceStartup, due)) yield return null;
        }
        _menus.ShowCountdown(false);
        Time.TimeScale = 1f;
        BeginPlay();
        _audio.GetJukebox()?.FadeIn();
    }

    /// <summary>The game menu shows; play begins once the fade-out or the countdown that led here is over.</summary>
    private void BeginPlay()
    {
        _menus.ShowGameMenu(true);
        if (_run.GetState() is RunState.MenuFadingOut or RunState.Countdown) _run.Move(RunState.Playing);
    }
}
