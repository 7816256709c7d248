using System.Reflection;
using Topple.Engine;
using Topple.Settings;

namespace Topple.Services;

/// <summary>
/// What the game tells the outside services: the reporting client's messages and the analytics events
/// of a launch, a first start, every game over, a watched video and a missing one, and the install
/// report sent once per installation (its event at once, its message on the next frame). The report
/// maps are filled with their keys once and reused for every report.
/// </summary>
public sealed class Reports
{
    private readonly Dictionary<string, object?> _gameOverEventData = new(2);
    private readonly Dictionary<string, object?> _installReferrerEventData = new(7);
    private bool _needSendInstallReferrerReport;

    private static IAnalyticsService Analytics => Runtime.Current!.Analytics;
    private static IReportingClient Reporting => Runtime.Current!.Reporting;

    /// <summary>The app store this build was made for: the build setting <c>StoreName</c>.</summary>
    public static string GetStoreName() =>
        typeof(Reports).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "StoreName")?.Value ?? "";

    /// <summary>Creation: the report maps get their keys, with empty values.</summary>
    public void FillReportMaps()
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

    /// <summary>Once per app launch: the launch report, then the install report when none was sent before.</summary>
    public void ReportLaunch()
    {
        ReportGameLaunched();
        if (Runtime.Current!.Settings.GetInt(StoredSettings.InstallReferrerReported) == 0) ReportInstallReferrer();
    }

    /// <summary>The first step of every frame: the install report's message, one frame after its event.</summary>
    public void SendPendingInstallReport()
    {
        if (!_needSendInstallReferrerReport) return;
        Reporting.CaptureMessage("Install referrer", _installReferrerEventData);
        _needSendInstallReferrerReport = false;
    }

    public void ReportGameStarted()
    {
        Reporting.CaptureMessage("Game started");
        Analytics.GameStart();
    }

    public void ReportGameOver(string obstacle, int score)
    {
        _gameOverEventData["obstacle"] = obstacle;
        _gameOverEventData["score"] = score;
        Reporting.CaptureMessage("Game over", _gameOverEventData);
        Analytics.CustomEvent("game_over", _gameOverEventData);
    }

    public void ReportAdViewed()
    {
        Reporting.CaptureMessage("Ad viewed");
        Analytics.CustomEvent("ad_viewed");
    }

    public void ReportNoAdsAvailable()
    {
        Reporting.CaptureMessage("No ads available");
        Analytics.CustomEvent("no_ads_available");
    }

    private static void ReportGameLaunched()
    {
        Reporting.CaptureMessage("Game launched");
        Analytics.CustomEvent("game_launched");
    }

    /// <summary>The install report's event now and its message on the next frame; the store name is the only detail filled.</summary>
    private void ReportInstallReferrer()
    {
        _installReferrerEventData["install_referrer"] = GetStoreName();
        _needSendInstallReferrerReport = true;
        Analytics.CustomEvent("install_referrer_v2", _installReferrerEventData);
        Runtime.Current!.Settings.SetInt(StoredSettings.InstallReferrerReported, 1);
    }
}
