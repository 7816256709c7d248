namespace Topple.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// A runtime's log (written to through <see cref="Log"/>): standard error, an optional file, an error count and
/// listeners (tests). The file is capped: past <see cref="MaxFileBytes"/> it becomes <c>NAME.1</c> (replacing
/// the one before) and a new file starts, so two files at most stay behind, however long the game runs or
/// however often it starts. Workers may write to it too. Writing never throws: a log file that cannot be written
/// (a full disk) is said once on standard error and given up, and the messages go on to standard error.
/// </summary>
public sealed class RuntimeLog
{
    private readonly object _gate = new();
    private StreamWriter? _file;
    private string? _path;

    /// <summary>Wraps the log file's stream (see <see cref="RuntimeOptions.WrapWrites"/>).</summary>
    internal Func<Stream, Stream>? WrapWrites { get; set; }

    /// <summary>Size at which the log file is rotated.</summary>
    public long MaxFileBytes { get; set; } = 1024 * 1024;

    /// <summary>Called for every message, after it is written, on the thread that wrote it.</summary>
    public event Action<LogLevel, string>? MessageLogged;

    /// <summary>Messages below this level are not written to standard error (files and listeners get all).</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public int ErrorCount { get; private set; }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Appends every later message to a file (null stops); a symbolic link in its place is replaced, never written through.</summary>
    public void SetFile(string? path)
    {
        lock (_gate)
        {
            CloseFile();
            _path = path;
            if (path == null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                string? linked = FileKinds.RemoveLink(path);
                if (new FileInfo(path).Exists && new FileInfo(path).Length >= MaxFileBytes) File.Move(path, path + ".1", overwrite: true);
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                _file = new StreamWriter(WrapWrites?.Invoke(stream) ?? stream) { AutoFlush = true };
                if (linked != null) Write(LogLevel.Warning, $"The log file {path} was a link to {linked}; the log is a file of its own in its place, and {linked} is left as it is.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                WriteToConsole(Line(LogLevel.Warning, $"cannot write the log file {path}: {e.Message}"));
            }
        }
    }

    /// <summary>Under the gate: a file grown past the cap is set aside and a new one started.</summary>
    private void RotateIfFull()
    {
        if (_file == null || _file.BaseStream.Length < MaxFileBytes) return;
        SetFile(_path);
    }

    /// <summary>Under the gate: closes the file, whose last bytes may not reach a disk that refuses them.</summary>
    private void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said when the write that failed first was.
        }
        _file = null;
    }

    internal void Write(LogLevel level, string message)
    {
        string line = Line(level, message);
        lock (_gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            if (level >= ConsoleLevel) WriteToConsole(line);
            WriteToFile(line);
        }
        MessageLogged?.Invoke(level, message);
    }

    private void WriteToFile(string line)
    {
        if (_file == null) return;
        try
        {
            _file.WriteLine($"{DateTime.UtcNow:O} {line}");
            RotateIfFull();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseFile();
            WriteToConsole(Line(LogLevel.Warning, $"cannot write the log file {_path} ({e.Message}); messages go to standard error only from now on."));
        }
    }

    /// <summary>Standard error, unless it cannot take the line either (redirected to a full disk): there is nowhere left to say so.</summary>
    private static void WriteToConsole(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
            // The message is lost; the game goes on.
        }
    }

    /// <summary>A message as standard error and the file show it.</summary>
    internal static string Line(LogLevel level, string message) => $"[{level.ToString().ToLowerInvariant()}] {message}";
}
