using Topple.Engine;

namespace Topple.Game;

// What the finish panel tells beyond the scores: what ended the run, in words, the coins the run
// earned, and whether its score is a new best. And the pause caption of the main menu.
public sealed partial class GameManager
{
    /// <summary>Finish panel: what ended the run.</summary>
    public Text? textGameOverReason;
    /// <summary>Finish panel: the coins (soft currency) the run earned.</summary>
    public Text? textCoinsEarned;
    /// <summary>Finish panel: shown when the run's score is a new best.</summary>
    public SceneObject? newBestLabel;
    /// <summary>Main menu: shown while the game is paused.</summary>
    public SceneObject? pausedCaption;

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

    private void UpdateFinishPanelDetails(int coinsEarned, bool isNewBest)
    {
        if (textGameOverReason != null) textGameOverReason.Content = GetGameOverReason(_gameOverObstacle);
        if (textCoinsEarned != null) textCoinsEarned.Content = "+" + ToText(coinsEarned) + (coinsEarned == 1 ? " coin" : " coins");
        Show(newBestLabel, isNewBest);
    }

    /// <summary>The main menu says "Paused" while it stands for the pause menu.</summary>
    private void UpdatePausedCaption() => Show(pausedCaption, _pausedGame);
}
