using System.Globalization;
using Topple.Economy;
using Topple.Engine;
using Topple.Game;

namespace Topple.Continue;

/// <summary>
/// Draws the local rewarded video: while the desktop's video service runs a break, a panel over the
/// paused game shows the run's figures so far, a tip, the break's progress and the seconds left,
/// with a Skip button. With another advertising service (a networked one draws its own video) it
/// stays hidden.
/// </summary>
/// <remarks>Reads the figures from the game manager it is handed; follows the service after every frame's work, when the service has told its news.</remarks>
public sealed class RewardedVideoBreak : Component
{
    public SceneObject? panel;
    public Text? figuresText;
    public Text? tipText;
    public Text? secondsText;
    public Image? progressFill;
    public Button? skipButton;
    /// <summary>One is shown per break, in turn.</summary>
    public string[] tips = [];

    private GameManager? _gameManager;
    private LocalRewardedVideo? _video;
    private int _shownBreak = -1;
    private int _secondsShown = -1;

    public void Connect(GameManager gameManager) => _gameManager = gameManager;

    protected override void Start()
    {
        _video = Runtime.Current!.Advertising as LocalRewardedVideo;
        skipButton?.OnClick.AddListener(Skip);
        panel?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        bool showing = _video is { IsShowing: true };
        if (panel != null && panel.ActiveSelf != showing) panel.SetActive(showing);
        if (!showing) return;
        if (_video!.ShownCount != _shownBreak)
        {
            _shownBreak = _video.ShownCount;
            _secondsShown = -1;
            FillFigures();
            if (tipText != null && tips.Length > 0) tipText.Content = tips[(_shownBreak - 1) % tips.Length];
        }
        if (progressFill != null) progressFill.FillAmount = _video.Progress;
        if (secondsText != null)
        {
            int left = (int)MathF.Ceiling(MathF.Max(0f, _video.BreakSeconds - _video.ElapsedSeconds));
            // The text is made anew only when the second changes, not at every frame of the break.
            if (left != _secondsShown)
            {
                _secondsShown = left;
                secondsText.Content = left.ToString(CultureInfo.InvariantCulture) + " s";
            }
        }
    }

    /// <summary>Ends the break as skipped: the run stays over.</summary>
    public void Skip() => _video?.Skip();

    private void FillFigures()
    {
        if (figuresText == null || _gameManager == null) return;
        figuresText.Content = string.Format(CultureInfo.InvariantCulture, "Score {0}     Best {1}     Coins {2}",
            _gameManager.GetRunScore().GetScore(), RunScore.GetBestScore(), _gameManager.GetCurrencies().GetSoftCurrency());
    }
}
