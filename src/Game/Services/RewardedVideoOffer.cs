using Topple.Engine;

namespace Topple.Services;

/// <summary>
/// The rewarded video that continues a run after a game over: the watch button of the finish panel,
/// shown exactly when a video is ready, the video on screen, and the runs it continued. The game
/// manager listens to the advertising service from its creation to its destruction.
/// </summary>
public sealed class RewardedVideoOffer
{
    public const string RewardedVideoPlacement = "rewardedVideo";

    /// <summary>Offers a rewarded video at a game over; a child of the finish panel, starts hidden.</summary>
    public Button? watchAdButton;

    private readonly Reports _reports;
    private bool _watchingAd;
    private int _continues;

    private static IAdvertisingService Advertising => Runtime.Current!.Advertising;

    /// <param name="reports">Hears when no video is ready.</param>
    public RewardedVideoOffer(Reports reports) => _reports = reports;

    /// <summary>Creation: <paramref name="listener"/> listens to the advertising service, which is then initialised.</summary>
    public static void Register(IAdvertisingListener listener, string gameId, bool testMode)
    {
        Advertising.AddListener(listener);
        Advertising.Initialize(gameId, testMode);
    }

    /// <summary>The destroyed listener of a reloaded or ended scene hears nothing more.</summary>
    public static void Unregister(IAdvertisingListener listener) => Runtime.Current?.Advertising.RemoveListener(listener);

    public bool GetWatchingAd() => _watchingAd;

    /// <summary>Runs continued after a finished video in this run.</summary>
    public int GetContinues() => _continues;

    public static bool IsReady() => Advertising.IsReady();

    /// <summary>A video takes the screen.</summary>
    public void StartWatching() => _watchingAd = true;

    public static void ShowVideo() => Advertising.Show(RewardedVideoPlacement);

    /// <summary>The video is over; watched to the end, it counts as a continue.</summary>
    public void StopWatching(bool finished)
    {
        _watchingAd = false;
        if (finished) _continues++;
    }

    /// <summary>Shows the watch button exactly when a video is ready; none ready is reported.</summary>
    public void UpdateWatchAdButton()
    {
        bool ready = Advertising.IsReady();
        watchAdButton?.SceneObject.SetActive(ready);
        if (!ready) _reports.ReportNoAdsAvailable();
    }
}
