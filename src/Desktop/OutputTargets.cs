using Topple.Engine;

namespace Topple.Desktop;

/// <summary>
/// The files a run writes at its end (the report, the screenshot), checked before the run so that a
/// long run never loses its output to a path that cannot take it. A regular file (or a missing one) is
/// replaced through a temporary file beside it; a pipe or a device is written to directly.
/// </summary>
public static class OutputTargets
{
    /// <summary>Null when every output the launch asks for can be written; otherwise a message naming the flag.</summary>
    public static string? CheckLaunch(LaunchOptions options)
    {
        if (options.Report is { } report && report != "-" && Check(report) is { } reportProblem) return $"--report {reportProblem}.";
        if (options.Record is { } record && Check(record) is { } recordProblem) return $"--record {recordProblem}.";
        if (options.Screenshot is { } screenshot && Check(screenshot) is { } screenshotProblem) return $"--screenshot {screenshotProblem}.";
        return null;
    }

    /// <summary>Null when <paramref name="path"/> can be written at the end of the run; otherwise why not.</summary>
    public static string? Check(string path)
    {
        FileKind kind = FileKinds.Of(path);
        if (IsStream(kind)) return null;
        if (kind != FileKind.Regular && kind != FileKind.Missing) return $"'{path}' is {FileKinds.Describe(kind)}, not a file";
        string target = FileKinds.ResolveLinks(path);
        string folder = Path.GetDirectoryName(target)!;
        string probe = TemporaryBeside(target);
        try
        {
            Directory.CreateDirectory(folder);
            // Writing and removing a file beside the target is the one test that covers permissions,
            // read-only mounts and a folder in the way.
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write into '{folder}': {e.Message}";
        }
    }

    /// <summary>Writes <paramref name="text"/> to <paramref name="path"/>: directly into a pipe or device, else through a temporary file renamed over the target.</summary>
    public static void WriteText(string path, string text)
    {
        if (IsStream(FileKinds.Of(path)))
        {
            using var stream = new StreamWriter(new FileStream(path, FileMode.Open, FileAccess.Write));
            stream.Write(text);
            return;
        }
        string target = FileKinds.ResolveLinks(path);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        string temp = TemporaryBeside(target);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    private static bool IsStream(FileKind kind) => kind is FileKind.Pipe or FileKind.CharacterDevice or FileKind.BlockDevice;

    private static string TemporaryBeside(string target) =>
        Path.Combine(Path.GetDirectoryName(target)!, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}.tmp");
}
