using Topple.Engine;
using Topple.Foundations;

namespace Topple.Economy;

/// <summary>
/// A popup label that flies from a bonus's place on screen to the score or hard-currency counter,
/// fading as it goes; <see cref="ScorePopups"/> moves it and credits its value half-way. Its template has children "ScoreIcon" (an image) and "ScoreText" (a text).
/// </summary>
/// <remarks>Pooled (in the runtime's registry); the pool runs <see cref="Initialize"/> on every new clone. No per-frame work of its own.</remarks>
public sealed class Score : Component
{
    public const string IconChildName = "ScoreIcon";
    public const string TextChildName = "ScoreText";

    /// <summary>Picture shown for a score popup.</summary>
    public Texture2D? scoreIcon;
    /// <summary>Picture shown for a hard-currency popup.</summary>
    public Texture2D? hardCurrencyIcon;

    private RectTransform? _rect;
    private CanvasGroup? _canvasGroup;
    private AudioSource? _audioSource;
    private ScoreType _scoreType;
    private int _scoreValue;
    private Image? _icon;
    private Text? _text;

    /// <summary>
    /// The runtime's popups: a new clone initialises itself; a return takes it off the game menu (a UI
    /// element keeps no world pose) and resets it.
    /// </summary>
    internal sealed class Pool() : ScenePool<Score>(
        create: static (score, _) => score.Initialize(),
        returnExtras: static score => score.ResetToDefaults(),
        keepWorldPose: false);

    private static Pool Instances => PoolRegistry.Current.Get<Pool>();

    public static void PrepareScoreInstances(Score scorePrefab, int count) => Instances.Prepare(scorePrefab, count);

    public static Score GetScoreInstance(Score scorePrefab) => Instances.Take(scorePrefab);

    public static void FreeScoreInstance(Score score) => Instances.Return(score);

    public static List<Score> GetActiveScores() => Instances.GetActive();

    /// <summary>Takes each reference that is still empty from the popup itself and its two children.</summary>
    public void Initialize()
    {
        _rect ??= GetComponent<RectTransform>();
        _canvasGroup ??= GetComponent<CanvasGroup>();
        _audioSource ??= GetComponent<AudioSource>();
        _icon ??= SceneObject.Find(IconChildName)?.GetComponent<Image>();
        _text ??= SceneObject.Find(TextChildName)?.GetComponent<Text>();
    }

    public void ResetToDefaults()
    {
        if (_canvasGroup != null) _canvasGroup.Alpha = 1f;
    }

    public void PlaySound() => _audioSource?.Play();

    public RectTransform GetRect() => _rect!;

    public CanvasGroup GetCanvasGroup() => _canvasGroup!;

    public ScoreType GetScoreType() => _scoreType;

    public void SetScoreType(ScoreType scoreType)
    {
        _scoreType = scoreType;
        if (_icon != null) _icon.Texture = scoreType == ScoreType.HardCurrency ? hardCurrencyIcon : scoreIcon;
    }

    public int GetScoreValue() => _scoreValue;

    public void SetScoreValue(int value)
    {
        _scoreValue = value;
        if (_text != null) _text.Content = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
