using Topple.Engine;
using Topple.Services;

namespace Topple.Game;

// The rewarded video that continues a run after a game over. The game manager is the advertising
// service's listener from its creation to its destruction.
public sealed partial class GameManager : IAdvertisingListener
{
    /// <summary>The game's identifier at the advertising service (scene data).</summary>
    public string gameId = "";

    /// <summary>The watch button of the finish panel: a rewarded video, when one is ready; the music pauses meanwhile.</summary>
    public void WatchAd()
    {
        if (!RewardedVideoOffer.IsReady()) return;
        _rewardedVideo.StartWatching();
        _audio.PauseMusic();
        RewardedVideoOffer.ShowVideo();
    }

    public void OnAdsReady(string placementId) { }

    public void OnAdsDidStart(string placementId) { }

    /// <summary>A video ended: watched to the end, the run goes on; skipped or failed, it stays over.</summary>
    public void OnAdsDidFinish(string placementId, ShowResult showResult)
    {
        bool finished = showResult == ShowResult.Finished;
        _rewardedVideo.StopWatching(finished);
        _audio.ResumeMusic();
        if (finished)
        {
            ContinueGame();
            _reports.ReportAdViewed();
        }
        else
        {
            _rewardedVideo.UpdateWatchAdButton();
        }
    }

    /// <summary>An error of the service refreshes the button and changes nothing else.</summary>
    public void OnAdsDidError(string message) => _rewardedVideo.UpdateWatchAdButton();
}
