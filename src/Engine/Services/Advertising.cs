namespace Topple.Engine;

/// <summary>How a shown video ended, as the advertising service reports it.</summary>
public enum ShowResult { Failed = 0, Skipped = 1, Finished = 2 }

/// <summary>Receives the advertising service's news; every call comes on the main thread, from <see cref="IAdvertisingService.Update"/>.</summary>
public interface IAdvertisingListener
{
    void OnAdsReady(string placementId);
    void OnAdsDidStart(string placementId);
    void OnAdsDidFinish(string placementId, ShowResult showResult);
    void OnAdsDidError(string message);
}

/// <summary>A rewarded-video advertising service.</summary>
public interface IAdvertisingService
{
    void AddListener(IAdvertisingListener listener);

    /// <summary>No more calls reach <paramref name="listener"/> afterwards.</summary>
    void RemoveListener(IAdvertisingListener listener);

    void Initialize(string gameId, bool testMode);

    /// <summary>True when a video of the default placement can be shown now.</summary>
    bool IsReady();

    /// <summary>Shows a video of <paramref name="placementId"/>; its end comes later through <see cref="IAdvertisingListener.OnAdsDidFinish"/>.</summary>
    void Show(string placementId);

    /// <summary>
    /// Called by the runtime once per frame with the frame's real seconds, after the components'
    /// per-frame work: the service delivers its news to the listeners here, on the main thread.
    /// </summary>
    void Update(float realDeltaSeconds);
}
