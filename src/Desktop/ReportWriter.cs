using System.Text;
using Topple.Engine;
using Topple.Report;

namespace Topple.Desktop;

/// <summary>Writes a run report to standard output ("-") or to a file (see <see cref="OutputFile"/>).</summary>
public static class ReportWriter
{
    /// <summary>False, with a message on standard error, when the report could not be written.</summary>
    public static bool Write(HeadlessReport report, string? target)
    {
        if (target == null) return true;
        string json = report.ToJson();
        if (target == "-")
        {
            Console.Out.WriteLine(json);
            return true;
        }
        try
        {
            OutputFile.Write(target, Encoding.UTF8.GetBytes(json + Environment.NewLine));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"topple: cannot write the report to '{target}': {e.Message}");
            Console.Error.WriteLine(json);
            return false;
        }
    }
}
