using System.Globalization;
using Topple.Engine;

namespace Topple.Run;

/// <summary>
/// The finish panel of a game over: the run's score and the best score, what ended the run in words,
/// the coins (soft currency) the run earned, "New best!" for a new best score, and the restart button.
/// </summary>
public sealed class FinishPanel
{
    /// <summary>Finish (game over) panel; starts hidden.</summary>
    public SceneObject? finishMenu;
    public Button? restartButton;
    /// <summary>Final score.</summary>
    public Text? textScore;
    /// <summary>Best score.</summary>
    public Text? textBestScore;
    /// <summary>What ended the run.</summary>
    public Text? textGameOverReason;
    /// <summary>The coins the run earned.</summary>
    public Text? textCoinsEarned;
    /// <summary>Shown when the run's score is a new best.</summary>
    public SceneObject? newBestLabel;

    /// <summary>The words for what ended the run, by the obstacle's name.</summary>
    public static string GetGameOverReason(string obstacle) => obstacle switch
    {
        "ghost" => "A ghost domino stopped the chain",
        "door" => "A closed door stopped the chain",
        "wall" => "A wall stood in the way",
        "large_gate" => "A large gate stayed shut",
        "bridge" => "The chain fell where no bridge was",
        _ => "The chain stopped",
    };

    public void Show(bool shown) => finishMenu?.SetActive(shown);

    public void ShowRestartButton(bool shown) => restartButton?.SceneObject.SetActive(shown);

    public void ShowScores(int score, int bestScore)
    {
        if (textScore != null) textScore.Content = ToText(score);
        if (textBestScore != null) textBestScore.Content = ToText(bestScore);
    }

    public void ShowDetails(string obstacle, int coinsEarned, bool isNewBest)
    {
        if (textGameOverReason != null) textGameOverReason.Content = GetGameOverReason(obstacle);
        if (textCoinsEarned != null) textCoinsEarned.Content = "+" + ToText(coinsEarned) + (coinsEarned == 1 ? " coin" : " coins");
        newBestLabel?.SetActive(isNewBest);
    }

    private static string ToText(int value) => value.ToString(CultureInfo.InvariantCulture);
}
