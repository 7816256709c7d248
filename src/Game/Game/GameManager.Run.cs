using System.Collections;
using Topple.Dominoes;
using Topple.Engine;

namespace Topple.Game;

/// <summary>Where a run stands, as the headless report names it.</summary>
public enum RunState { Attract, MenuFadingOut, Playing, Paused, Countdown, GameOver }

// The run's state machine: the menu behind which the attract loop runs, the first start with the
// main menu's fade-out, pause and resume, the countdown, the game over with its finish panel, the
// continue and the restart by scene reload. The global time scale is the pause switch: 0 while
// paused, counting down or over, 1 in play.
public sealed partial class GameManager
{
    /// <summary>Falling dominoes are left to the physics so that their fall can be recorded.</summary>
    public bool recordAnimation;

    private bool _canPause;
    private bool _needPause;
    private bool _pausedGame;
    private bool _countingDown;
    private bool _gameOver;
    private string _gameOverObstacle = "";
    private readonly List<Domino> _failedDominoes = new(256);

    /// <summary>The play button of the main menu: the first start of the game, or the end of a pause.</summary>
    public void StartGame()
    {
        PlayButtonSound();
        if (_startedGame)
        {
            ResumeGame();
        }
        else
        {
            ReportGameStarted();
            _startedGame = true;
            UpdateMenu(true, false);
            _trackBuilder.StartGame();
        }
        _needPause = false;
    }

    /// <summary>Freezes play behind the main menu at full opacity.</summary>
    public void PauseGame()
    {
        _canPause = false;
        _pausedGame = true;
        Show(gameMenu, false);
        HideTutorials();
        if (_mainMenuCanvasGroup != null) _mainMenuCanvasGroup.Alpha = 1f;
        Show(mainMenu, true);
        UpdatePausedCaption();
        Time.TimeScale = 0f;
    }

    public void ResumeGame()
    {
        HideShop();
        Show(mainMenu, false);
        Show(gameMenu, true);
        Time.TimeScale = 1f;
        _pausedGame = false;
        UpdatePausedCaption();
        _canPause = true;
        _needPause = false;
    }

    /// <summary>
    /// Ends the run once, naming what stopped the chain ("ghost", "bridge", "door", "wall" or
    /// "large_gate"): it is reported, the music dims, the finish panel shows the score and the best
    /// score, the score gained since the last game over becomes soft currency, a boost goes off, play
    /// freezes and the watch button shows when a video is ready.
    /// </summary>
    public void SetGameOverTrue(string obstacle)
    {
        if (_gameOver) return;
        ReportGameOver(obstacle);
        _jukebox?.FadeOut();
        _gameOver = true;
        _gameOverObstacle = obstacle;
        Show(gameMenu, false);
        HideTutorials();
        Show(finishMenu, true);
        ConvertScoreAndUpdateBestScore();
        TurnOffBoost();
        Show(restartButton?.SceneObject, true);
        Time.TimeScale = 0f;
        UpdateWatchAdButton();
    }

    /// <summary>A domino whose push an obstacle stopped; a continue pushes it on.</summary>
    public void AddFailedDomino(Domino domino) => _failedDominoes.Add(domino);

    public List<Domino> GetFailedDominoes() => _failedDominoes;

    /// <summary>The chain has come to <paramref name="domino"/>: pushed it, or been stopped there.</summary>
    public bool IsReachedByChain(Domino domino) => domino.GetPushed() || _failedDominoes.Contains(domino);

    public bool GetGameOver() => _gameOver;

    /// <summary>What ended the run; empty while it goes on.</summary>
    public string GetGameOverObstacle() => _gameOverObstacle;

    public RunState GetRunState() =>
        _gameOver ? RunState.GameOver
        : _pausedGame ? RunState.Paused
        : _countingDown ? RunState.Countdown
        : !_startedGame ? RunState.Attract
        : _canPause || mainMenu == null ? RunState.Playing
        : RunState.MenuFadingOut;

    /// <summary>
    /// After a finished rewarded video: the run goes on from where it stopped. Every stopped domino's
    /// obstacle is cleared and its push goes on, then the countdown runs.
    /// </summary>
    internal void ContinueGame()
    {
        _gameOver = false;
        _gameOverObstacle = "";
        Show(finishMenu, false);
        Show(restartButton?.SceneObject, false);
        for (int i = 0; i < _failedDominoes.Count; i++)
        {
            _failedDominoes[i].ForceComplete();
            _failedDominoes[i].ProcessPush();
        }
        _failedDominoes.Clear();
        Time.TimeScale = 0f;
        StartCountdown();
    }

    /// <summary>The restart button: a new run by reloading the scene; the class-level state survives. Not while a video is on screen.</summary>
    public void Restart()
    {
        if (_watchingAd) return;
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
        if (mainMenu == null) return;
        if (!_startedGame)
        {
            Show(gameMenu, false);
            HideTutorials();
            Show(mainMenu, true);
            return;
        }
        PlayButtonSound();
        if (fadeOut)
        {
            StartSequence(MainMenuFadeOutSequence(countdown));
            return;
        }
        HideShop();
        Show(mainMenu, false);
        if (countdown) StartCountdown();
        else BeginPlay();
    }

    /// <summary>The main menu fades out in scaled time (it freezes while the time scale is 0), then play or the countdown follows.</summary>
    private IEnumerator MainMenuFadeOutSequence(bool countdown)
    {
        double due = Time.GameTime;
        for (int i = 0; i < mainMenuFadeOutSteps; i++)
        {
            if (_mainMenuCanvasGroup != null) _mainMenuCanvasGroup.Alpha -= 1f / mainMenuFadeOutSteps;
            due += _mainMenuFadeOutStepSeconds;
            while (Time.GameTime + ClockTolerance < due) yield return null;
        }
        HideShop();
        Show(mainMenu, false);
        if (countdown) StartCountdown();
        else BeginPlay();
    }

    private void StartCountdown()
    {
        _countingDown = true;
        StartSequence(CountdownSequence());
    }

    /// <summary>The numbers down to 1 in real time while play is frozen; then play, and the music comes back.</summary>
    private IEnumerator CountdownSequence()
    {
        Show(countdownMenu, true);
        Time.TimeScale = 0f;
        double due = Time.RealtimeSinceStartup;
        for (int i = countdownIterations; i > 0; i--)
        {
            if (countdownText != null) countdownText.Content = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            due += _countdownStepSeconds;
            while (Time.RealtimeSinceStartup + ClockTolerance < due) yield return null;
        }
        Show(countdownMenu, false);
        Time.TimeScale = 1f;
        BeginPlay();
        _jukebox?.FadeIn();
        _countingDown = false;
    }

    private void BeginPlay()
    {
        Show(gameMenu, true);
        _canPause = true;
    }

    // A stepped sequence waits frame by frame until its next step is due on its clock, so that N steps
    // of s seconds take N × s at any frame rate (a fixed wait per step would round each step up to
    // whole frames).
    private const double ClockTolerance = 1e-6;
}
