using System.Reflection;
using Topple.Engine;

namespace Topple.Game;

// The outside services: the rewarded video that continues a run after a game over, the analytics
// events and the reporting client's messages, and the install report sent once per installation.
// The game manager listens to the advertising service from its creation to its destruction.
public sealed partial class GameManager : IAdvertisingListener
{
    public const string RewardedVideoPlacement = "rewardedVideo";

    /// <summary>The game's identifier at the advertising service (scene data).</summary>
    public string gameId = "";
    /// <summary>Given to the advertising service at initialisation; a release scene turns it off.</summary>
    public bool testMode = true;
    /// <summary>Offers a rewarded video at a game over; a child of the finish panel, starts hidden.</summary>
    public Button? watchAdButton;

    private bool _watchingAd;
    private bool _needSendInstallReferrerReport;
    private int _continues;
    private readonly Dictionary<string, object?> _gameOverEventData = new(2);
    private readonly Dictionary<string, object?> _installReferrerEventData = new(7);

    private static IAdvertisingService Advertising => Runtime.Current!.Advertising;
    private static IAnalyticsService Analytics => Runtime.Current!.Analytics;
    private static IReportingClient Reporting => Runtime.Current!.Reporting;

    /// <summary>The app store this build was made for: the build setting <c>StoreName</c>.</summary>
    public static string GetStoreName() =>
        typeof(GameManager).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "StoreName")?.Value ?? "";

    public bool GetWatchingAd() => _watchingAd;

    /// <summary>Runs continued after a finished video in this run.</summary>
    public int GetContinues() => _continues;

    /// <summary>The watch button of the finish panel: a rewarded video, when one is ready.</summary>
    public void WatchAd()
    {
        if (!Advertising.IsReady()) return;
        _watchingAd = true;
        if (_musicOn) _jukebox?.Stop(true);
        Advertising.Show(RewardedVideoPlacement);
    }

    public void OnAdsReady(string placementId) { }

    public void OnAdsDidStart(string placementId) { }

    /// <summary>A video ended: watched to the end, the run goes on; skipped or failed, it stays over.</summary>
    public void OnAdsDidFinish(string placementId, ShowResult showResult)
    {
        _watchingAd = false;
        if (_musicOn) _jukebox?.Play();
        if (showResult == ShowResult.Finished)
        {
            _continues++;
            ContinueGame();
            ReportAdViewed();
        }
        else
        {
            UpdateWatchAdButton();
        }
    }

    /// <summary>An error of the service refreshes the button and changes nothing else.</summary>
    public void OnAdsDidError(string message) => UpdateWatchAdButton();

    /// <summary>Creation: listen to the advertising service, then initialise it.</summary>
    private void RegisterWithAdvertising()
    {
        Advertising.AddListener(this);
        Advertising.Initialize(gameId, testMode);
    }

    /// <summary>Creation: the report maps get their keys, with empty values.</summary>
    private void FillReportMaps()
    {
        _gameOverEventData["obstacle"] = "";
        _gameOverEventData["score"] = 0;
        _installReferrerEventData["install_referrer"] = "";
        _installReferrerEventData["referrer_click_timestamp"] = "";
        _installReferrerEventData["install_begin_timestamp"] = "";
        _installReferrerEventData["referrer_click_timestamp_server"] = "";
        _installReferrerEventData["install_begin_timestamp_server"] = "";
        _installReferrerEventData["install_version"] = "";
        _installReferrerEventData["google_play_instant"] = "";
    }

    /// <summary>Before the first frame of an app launch (a restart's reload is none): the launch report, and the install report once per installation.</summary>
    protected override void Start()
    {
        if (_startedGame) return;
        ReportGameLaunched();
        if (Settings.GetInt(StoredSettings.InstallReferrerReported) == 0) ReportInstallReferrer();
    }

    /// <summary>The destroyed manager of a reloaded or ended scene hears nothing more.</summary>
    protected override void OnDestroy() => Runtime.Current?.Advertising.RemoveListener(this);

    /// <summary>The first step of every frame: the install report's message, one frame after its event.</summary>
    private void SendPendingInstallReport()
    {
        if (!_needSendInstallReferrerReport) return;
        Reporting.CaptureMessage("Install referrer", _installReferrerEventData);
        _needSendInstallReferrerReport = false;
    }

    /// <summary>Shows the watch button exactly when a video is ready; none ready is reported.</summary>
    private void UpdateWatchAdButton()
    {
        bool ready = Advertising.IsReady();
        Show(watchAdButton?.SceneObject, ready);
        if (!ready) ReportNoAdsAvailable();
    }

    private static void ReportGameLaunched()
    {
        Reporting.CaptureMessage("Game launched");
        Analytics.CustomEvent("game_launched");
    }

    private static void ReportGameStarted()
    {
        Reporting.CaptureMessage("Game started");
        Analytics.GameStart();
    }

    private void ReportGameOver(string obstacle)
    {
        _gameOverEventData["obstacle"] = obstacle;
        _gameOverEventData["score"] = _score;
        Reporting.CaptureMessage("Game over", _gameOverEventData);
        Analytics.CustomEvent("game_over", _gameOverEventData);
    }

    private static void ReportAdViewed()
    {
        Reporting.CaptureMessage("Ad viewed");
        Analytics.CustomEvent("ad_viewed");
    }

    private static void ReportNoAdsAvailable()
    {
        Reporting.CaptureMessage("No ads available");
        Analytics.CustomEvent("no_ads_available");
    }

    /// <summary>The install report's event now and its message on the next frame; the store name is the only detail filled.</summary>
    private void ReportInstallReferrer()
    {
        _installReferrerEventData["install_referrer"] = GetStoreName();
        _needSendInstallReferrerReport = true;
        Analytics.CustomEvent("install_referrer_v2", _installReferrerEventData);
        Settings.SetInt(StoredSettings.InstallReferrerReported, 1);
    }
}
