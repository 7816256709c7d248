using System.Collections;
using System.Globalization;
using Topple.Engine;

namespace Topple.Game;

// Score, soft and hard currency, the popups that fly to their counters, and the best score. Score
// counts only once a game has been started; at every game over the score gained since the previous
// one becomes soft currency. Currencies and the best score live in the persistent store.
public sealed partial class GameManager
{
    public int dominoScore;
    public int bonusScore;
    /// <summary>Chance in percent that a bonus pays hard currency instead of score.</summary>
    public int maxBonusHardCurrencyRandomPercent;
    public int bonusHardCurrency;
    public int ghost1Score;
    public int ghost2Score;
    public int ghost3Score;
    public int doorScore;
    public int wallScore;
    public int largeGateScore;
    public int bridgeScore;
    public int scorePerSoftCurrency;
    /// <summary>Final score on the finish panel.</summary>
    public Text? textScore;
    /// <summary>Best score on the finish panel.</summary>
    public Text? textBestScore;
    public Text? inGameScoreText;
    public Text? inMenuSoftCurrencyText;
    public Text? inMenuHardCurrencyText;
    /// <summary>The in-game hard-currency counter: shown while hard currency arrives, faded out otherwise.</summary>
    public CanvasGroup? inGameHardCurrencyCanvasGroup;
    public Text? inGameHardCurrencyText;
    /// <summary>Per-frame interpolation factor of that counter's opacity.</summary>
    public float inGameHardCurrencyAlphaLerpSpeed;
    public Score? scorePrefab;
    public int scoreAnimationSteps;
    /// <summary>Step of a popup's flight at which its value is credited.</summary>
    public int scoreAnimationAddStep;
    /// <summary>Length of a popup's flight, scaled seconds.</summary>
    public float scoreAnimationSeconds;
    /// <summary>Where score popups fly to, relative to the game menu.</summary>
    public Vec2 scoreEndRelativeScreenPosition;
    public Vec2 hardCurrencyEndRelativeScreenPosition;

    /// <summary>Class-level, reloaded from the store at every creation.</summary>
    private static int _bestScore;

    private RectTransform? _gameMenuRect;
    private float _hardCurrencyVisibleSeconds;
    private int _score;
    private int _previousScore;
    private int _softCurrency;
    private int _hardCurrency;
    private Action<int>? _addScoreAction;
    private Action<int>? _addHardCurrencyAction;

    private void SetScoreDefaults()
    {
        dominoScore = 1;
        bonusScore = 50;
        maxBonusHardCurrencyRandomPercent = 15;
        bonusHardCurrency = 10;
        ghost1Score = 15;
        ghost2Score = 30;
        ghost3Score = 45;
        doorScore = 15;
        wallScore = 10;
        largeGateScore = 20;
        bridgeScore = 10;
        scorePerSoftCurrency = 10;
        inGameHardCurrencyAlphaLerpSpeed = 0.1f;
        scoreAnimationSteps = 100;
        scoreAnimationAddStep = 50;
        scoreAnimationSeconds = 1.5f;
        scoreEndRelativeScreenPosition = new Vec2(0.5f, 0.875f);
        hardCurrencyEndRelativeScreenPosition = new Vec2(0.9f, 0.9f);
    }

    private void LoadCurrenciesAndBestScore()
    {
        _softCurrency = StoredSettings.ReadInRange(StoredSettings.SoftCurrency, 0, 0, int.MaxValue);
        _hardCurrency = StoredSettings.ReadInRange(StoredSettings.HardCurrency, 0, 0, int.MaxValue);
        _bestScore = StoredSettings.ReadInRange(StoredSettings.BestScore, 0, 0, int.MaxValue);
        _addScoreAction = AddScore;
        _addHardCurrencyAction = AddHardCurrency;
    }

    /// <summary>Adds to the run's score, once a game has been started (the attract loop counts nothing).</summary>
    public void AddScore(int value)
    {
        if (!_startedGame) return;
        _score = Mathx.AddSaturating(_score, value);
        UpdateScoreText();
    }

    /// <summary>Adds (or, negative, spends) soft currency and stores it; the balance stays within 0 and the largest integer.</summary>
    public void AddSoftCurrency(int value)
    {
        _softCurrency = Mathx.AddSaturating(_softCurrency, value, 0);
        Settings.SetInt(StoredSettings.SoftCurrency, _softCurrency);
        UpdateSoftCurrencyText();
        UpdateShopItems();
    }

    /// <summary>Adds (or, negative, spends) hard currency and stores it; the balance stays within 0 and the largest integer.</summary>
    public void AddHardCurrency(int value)
    {
        _hardCurrency = Mathx.AddSaturating(_hardCurrency, value, 0);
        Settings.SetInt(StoredSettings.HardCurrency, _hardCurrency);
        UpdateHardCurrencyText();
        UpdateShopItems();
    }

    /// <summary>A score popup flies from world point <paramref name="position"/> to the score counter and credits <paramref name="value"/> on the way.</summary>
    public void AddScoreWithAnimation(int value, Vec3 position) => FlyPopup(ScoreType.Score, value, position);

    /// <summary>The same flight for hard currency; the in-game counter shows while it flies.</summary>
    public void AddHardCurrencyWithAnimation(int value, Vec3 position)
    {
        FlyPopup(ScoreType.HardCurrency, value, position);
        _hardCurrencyVisibleSeconds = scoreAnimationSeconds;
    }

    public int GetScore() => _score;
    public static int GetBestScore() => _bestScore;
    public int GetSoftCurrency() => _softCurrency;
    public int GetHardCurrency() => _hardCurrency;

    private void FlyPopup(ScoreType scoreType, int value, Vec3 position)
    {
        bool hardCurrency = scoreType == ScoreType.HardCurrency;
        // A scene without the game menu (the track preview) has nowhere to fly the popup: the value counts at once.
        if (gameMenu == null || _gameMenuRect == null)
        {
            (hardCurrency ? _addHardCurrencyAction! : _addScoreAction!)(value);
            return;
        }
        Score score = Score.GetScoreInstance(scorePrefab!);
        score.SetScoreType(scoreType);
        score.SetScoreValue(value);
        score.Transform.SetParent(gameMenu!.Transform, false);
        Screen screen = Runtime.Current!.Screen;
        Vec3 onScreen = Camera.Main!.WorldToScreenPoint(position);
        score.GetRect().AnchoredPosition = GetGameMenuPosition(new Vec2(onScreen.X / screen.Width, onScreen.Y / screen.Height));
        Vec2 end = GetGameMenuPosition(hardCurrency ? hardCurrencyEndRelativeScreenPosition : scoreEndRelativeScreenPosition);
        StartSequence(ScoreAnimationSequence(score, end, hardCurrency ? _addHardCurrencyAction! : _addScoreAction!));
    }

    /// <summary>A point of the game menu's rectangle from its relative coordinates (0 to 1 across, 0 to 1 up).</summary>
    private Vec2 GetGameMenuPosition(Vec2 relativeScreenPosition)
    {
        Rect r = _gameMenuRect!.Rect;
        return new Vec2(r.XMin + relativeScreenPosition.X * (r.XMax - r.XMin), r.YMin + relativeScreenPosition.Y * (r.YMax - r.YMin));
    }

    /// <summary>
    /// Each step covers a tenth of the remaining way and fades the popup a little; the value is
    /// credited at <see cref="scoreAnimationAddStep"/>. In scaled time: a popup in flight freezes with play.
    /// </summary>
    private IEnumerator ScoreAnimationSequence(Score score, Vec2 endGameMenuPosition, Action<int> addAction)
    {
        if (_soundOn) score.PlaySound();
        RectTransform rect = score.GetRect();
        CanvasGroup group = score.GetCanvasGroup();
        double due = Time.GameTime;
        for (int i = 0; i < scoreAnimationSteps; i++)
        {
            rect.AnchoredPosition += 0.1f * (endGameMenuPosition - rect.AnchoredPosition);
            group.Alpha -= 1f / scoreAnimationSteps;
            if (i == scoreAnimationAddStep) addAction(score.GetScoreValue());
            due += _scoreAnimationStepSeconds;
            while (Time.GameTime + ClockTolerance < due) yield return null;
        }
        Score.FreeScoreInstance(score);
    }

    /// <summary>
    /// Game over: the score gained since the previous game over becomes soft currency (whole units,
    /// truncated), a new best score is stored, and the finish panel shows both scores.
    /// </summary>
    private void ConvertScoreAndUpdateBestScore()
    {
        int earned = scorePerSoftCurrency == 0 ? 0 : _score / scorePerSoftCurrency - _previousScore / scorePerSoftCurrency;
        AddSoftCurrency(earned);
        _previousScore = _score;
        bool isNewBest = _bestScore < _score;
        if (isNewBest)
        {
            _bestScore = _score;
            Settings.SetInt(StoredSettings.BestScore, _bestScore);
        }
        if (textScore != null) textScore.Content = ToText(_score);
        if (textBestScore != null) textBestScore.Content = ToText(_bestScore);
        UpdateFinishPanelDetails(earned, isNewBest);
    }

    /// <summary>Per frame in play: the counter fades in while hard currency arrives and out afterwards (a per-frame factor).</summary>
    private void ProcessInGameHardCurrency()
    {
        if (inGameHardCurrencyCanvasGroup == null) return;
        float a = inGameHardCurrencyCanvasGroup.Alpha;
        float s = inGameHardCurrencyAlphaLerpSpeed;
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

    private void UpdateScoreText()
    {
        inGameScoreText?.SetNumber(_score);
    }

    private void UpdateSoftCurrencyText()
    {
        if (inMenuSoftCurrencyText != null) inMenuSoftCurrencyText.Content = ToText(_softCurrency);
    }

    private void UpdateHardCurrencyText()
    {
        if (inMenuHardCurrencyText != null) inMenuHardCurrencyText.Content = ToText(_hardCurrency);
        if (inGameHardCurrencyText != null) inGameHardCurrencyText.Content = ToText(_hardCurrency);
    }

    private static string ToText(int value) => value.ToString(CultureInfo.InvariantCulture);
}
