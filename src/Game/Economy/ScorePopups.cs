using System.Collections;
using Topple.Engine;
using Topple.Run;

namespace Topple.Economy;

/// <summary>How a popup flies: its steps, the step at which its value is credited, its length in scaled seconds and where score and hard currency fly to (relative to the game menu).</summary>
public readonly record struct PopupFlight(int Steps, int AddStep, float Seconds, Vec2 ScoreEnd, Vec2 HardCurrencyEnd);

/// <summary>
/// The popups that fly an award from its place in the world to its counter and credit it on the way,
/// and the in-game hard-currency counter, which shows while hard currency flies in and fades out
/// afterwards. The flights run in scaled time: a popup in flight freezes with play, and so does its credit.
/// </summary>
public sealed class ScorePopups
{
    /// <summary>Template of the popups.</summary>
    public Score? scorePrefab;
    /// <summary>The in-game hard-currency counter: shown while hard currency arrives, faded out otherwise.</summary>
    public CanvasGroup? inGameHardCurrencyCanvasGroup;

    private readonly Component _host;
    private SceneObject? _gameMenu;
    private RectTransform? _gameMenuRect;
    private Action<int> _addScore = null!;
    private Action<int> _addHardCurrency = null!;
    private PopupFlight _flight;
    private float _stepSeconds;
    private float _hardCurrencyVisibleSeconds;

    /// <param name="host">Runs the flights, so that they stop with its other sequences.</param>
    public ScorePopups(Component host) => _host = host;

    /// <summary>
    /// Creation: the popups fly inside <paramref name="gameMenu"/> and credit through
    /// <paramref name="addScore"/> and <paramref name="addHardCurrency"/>.
    /// </summary>
    public void Wake(SceneObject? gameMenu, Action<int> addScore, Action<int> addHardCurrency, PopupFlight flight)
    {
        _gameMenu = gameMenu;
        _gameMenuRect = gameMenu?.GetComponent<RectTransform>();
        _addScore = addScore;
        _addHardCurrency = addHardCurrency;
        _flight = flight;
        _stepSeconds = flight.Seconds / flight.Steps;
    }

    /// <summary>A score popup flies from world point <paramref name="position"/> to the score counter and credits <paramref name="value"/> on the way.</summary>
    public void FlyScore(int value, Vec3 position, bool soundOn) => Fly(false, value, position, soundOn);

    /// <summary>The same flight for hard currency; the in-game counter shows while it lasts.</summary>
    public void FlyHardCurrency(int value, Vec3 position, bool soundOn)
    {
        Fly(true, value, position, soundOn);
        _hardCurrencyVisibleSeconds = _flight.Seconds;
    }

    /// <summary>A scene without the game menu (the track preview) has nowhere to fly the popup: the value counts at once.</summary>
    private void Fly(bool hardCurrency, int value, Vec3 position, bool soundOn)
    {
        Action<int> add = hardCurrency ? _addHardCurrency : _addScore;
        if (_gameMenu == null || _gameMenuRect == null)
        {
            add(value);
            return;
        }
        Score score = Score.GetScoreInstance(scorePrefab!);
        score.SetScoreType(hardCurrency ? ScoreType.HardCurrency : ScoreType.Score);
        score.SetScoreValue(value);
        score.Transform.SetParent(_gameMenu.Transform, false);
        Screen screen = Runtime.Current!.Screen;
        Vec3 onScreen = Camera.Main!.WorldToScreenPoint(position);
        score.GetRect().AnchoredPosition = GetGameMenuPosition(new Vec2(onScreen.X / screen.Width, onScreen.Y / screen.Height));
        Vec2 end = GetGameMenuPosition(hardCurrency ? _flight.HardCurrencyEnd : _flight.ScoreEnd);
        _host.RunSequence(ScoreAnimationSequence(score, end, add, soundOn));
    }

    /// <summary>A point of the game menu's rectangle from its relative coordinates (0 to 1 across, 0 to 1 up).</summary>
    private Vec2 GetGameMenuPosition(Vec2 relativeScreenPosition)
    {
        Rect r = _gameMenuRect!.Rect;
        return new Vec2(r.XMin + relativeScreenPosition.X * (r.XMax - r.XMin), r.YMin + relativeScreenPosition.Y * (r.YMax - r.YMin));
    }

    /// <summary>Each step covers a tenth of the remaining way and fades the popup a little; the value is credited at the add step.</summary>
    private IEnumerator ScoreAnimationSequence(Score score, Vec2 endGameMenuPosition, Action<int> addAction, bool soundOn)
    {
        if (soundOn) score.PlaySound();
        RectTransform rect = score.GetRect();
        CanvasGroup group = score.GetCanvasGroup();
        double due = Time.GameTime;
        for (int i = 0; i < _flight.Steps; i++)
        {
            rect.AnchoredPosition += 0.1f * (endGameMenuPosition - rect.AnchoredPosition);
            group.Alpha -= 1f / _flight.Steps;
            if (i == _flight.AddStep) addAction(score.GetScoreValue());
            due += _stepSeconds;
            while (SteppedTime.IsBefore(Time.GameTime, due)) yield return null;
        }
        Score.FreeScoreInstance(score);
    }

    /// <summary>Per frame in play: the counter fades in while hard currency arrives and out afterwards (a per-frame factor).</summary>
    public void ProcessInGameHardCurrency(float alphaLerpSpeed)
    {
        if (inGameHardCurrencyCanvasGroup == null) return;
        float a = inGameHardCurrencyCanvasGroup.Alpha;
        float s = alphaLerpSpeed;
        if (_hardCurrencyVisibleSeconds > 0f)
        {
            if (a < 1f) inGameHardCurrencyCanvasGroup.Alpha = a + s * (1f - a);
            _hardCurrencyVisibleSeconds = MathF.Max(0f, _hardCurrencyVisibleSeconds - Time.DeltaTime);
        }
        else if (a > 0f)
        {
            inGameHardCurrencyCanvasGroup.Alpha = a - s * a;
        }
    }
}
