using Topple.Engine;
using Topple.Run;
using Topple.Settings;

namespace Topple.Economy;

/// <summary>
/// The run's score and the best score. Score counts only once a game has been started (the attract
/// loop counts nothing); at every game over the score gained since the previous one becomes soft
/// currency, so a run converts its final score once in all. The best score is class-level (the
/// runtime's session), reloaded from the store at every creation.
/// </summary>
public sealed class RunScore
{
    public Text? inGameScoreText;

    private int _score;
    private int _previousScore;

    public static int GetBestScore() => Runtime.Current!.Session<Best>().Score;

    private static void SetBestScore(int score) => Runtime.Current!.Session<Best>().Score = score;

    private sealed class Best
    {
        public int Score;
    }

    public void LoadBestScore() => SetBestScore(StoredSettings.ReadInRange(StoredSettings.BestScore, 0, 0, int.MaxValue));

    public int GetScore() => _score;

    public void AddScore(int value)
    {
        if (!RunStateMachine.GetStartedGame()) return;
        _score = Mathx.AddSaturating(_score, value);
        UpdateScoreText();
    }

    /// <summary>
    /// Game over: the soft currency the score gained since the previous game over is worth (whole units,
    /// each quotient truncated; none at 0 score per unit), and that score counts as converted.
    /// </summary>
    public int ConvertToSoftCurrency(int scorePerSoftCurrency)
    {
        int earned = scorePerSoftCurrency == 0 ? 0 : _score / scorePerSoftCurrency - _previousScore / scorePerSoftCurrency;
        _previousScore = _score;
        return earned;
    }

    /// <summary>A new best score is kept and stored; true when the run's score is one.</summary>
    public bool UpdateBestScore()
    {
        if (GetBestScore() >= _score) return false;
        SetBestScore(_score);
        Runtime.Current!.Settings.SetInt(StoredSettings.BestScore, _score);
        return true;
    }

    public void UpdateScoreText() => inGameScoreText?.SetNumber(_score);
}
