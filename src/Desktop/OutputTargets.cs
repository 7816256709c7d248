using Topple.Engine;

namespace Topple.Desktop;

/// <summary>
/// The files a run writes at its end (the report, the recording, the screenshot), checked before the run so
/// that a long run never loses its output to a path that cannot take it (see <see cref="OutputFile"/>).
/// </summary>
public static class OutputTargets
{
    /// <summary>Null when every output the launch asks for can be written; otherwise a message naming the flag.</summary>
    public static string? CheckLaunch(LaunchOptions options)
    {
        if (options.Report is { } report && report != "-" && OutputFile.Check(report) is { } reportProblem) return $"--report {reportProblem}.";
        if (options.Record is { } record && OutputFile.Check(record) is { } recordProblem) return $"--record {recordProblem}.";
        if (options.Screenshot is { } screenshot && OutputFile.Check(screenshot) is { } screenshotProblem) return $"--screenshot {screenshotProblem}.";
        return null;
    }
}
