using Topple.Headless;

namespace Topple.Desktop;

/// <summary>Writes a run report to standard output ("-") or to a file, atomically.</summary>
public static class ReportWriter
{
    public static void Write(HeadlessReport report, string? target)
    {
        if (target == null) return;
        string json = report.ToJson();
        if (target == "-")
        {
            Console.Out.WriteLine(json);
            return;
        }
        string path = Path.GetFullPath(target);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = path + ".tmp";
        File.WriteAllText(temp, json + Environment.NewLine);
        File.Move(temp, path, overwrite: true);
    }
}
