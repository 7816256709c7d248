using Topple.Game;
using Topple.Engine;
using Topple.Tutorials;

namespace Topple.Report;

/// <summary>Reports what the player owns and has learnt: boosts started and left, the skin in use, and the tutorials shown in the run.</summary>
public sealed class ProgressReportSource : Component, IHeadlessReportSource
{
    /// <summary>The names of the tutorial kinds as the report spells them, in <see cref="TutorialType"/> order.</summary>
    private static readonly string[] TutorialNames = ["ghost", "door", "bridge", "wall", "largeGate"];

    public void FillReport(HeadlessReport report)
    {
        GameManager? gameManager = GetComponent<GameManager>();
        if (gameManager == null) return;
        report.BoostsUsed = gameManager.GetBooster().GetBoostsUsed();
        report.LeftBoosts = gameManager.GetBooster().GetLeftBoosts();
        report.Skin = gameManager.GetStorefront().GetCurrentTexture();
        var shown = new List<string>(TutorialNames.Length);
        for (int i = 0; i < TutorialNames.Length; i++)
            if (gameManager.GetTutorialProgress().GetShownInScene((TutorialType)i)) shown.Add(TutorialNames[i]);
        report.TutorialsShown = shown.ToArray();
    }
}
