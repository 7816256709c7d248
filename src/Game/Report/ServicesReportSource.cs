using Topple.Engine;
using Topple.Game;

namespace Topple.Report;

/// <summary>Reports the continues after a rewarded video in the run, and the music tracks started since launch.</summary>
public sealed class ServicesReportSource : Component, IHeadlessReportSource
{
    public void FillReport(HeadlessReport report)
    {
        GameManager? gameManager = GetComponent<GameManager>();
        if (gameManager == null) return;
        report.Continues = gameManager.GetRewardedVideoOffer().GetContinues();
        report.MusicTracksStarted = gameManager.GetAudioSwitches().GetJukebox()?.GetTracksStarted() ?? 0;
    }
}
