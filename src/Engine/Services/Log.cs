namespace Topple.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The runtime's log: standard error, an optional file, and listeners (tests). The file is capped: past
/// <see cref="MaxFileBytes"/> it becomes <c>NAME.1</c> (replacing the one before) and a new file starts, so
/// two files at most stay behind, however long the game runs or however often it starts.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static string? _path;

    /// <summary>Size at which the log file is rotated.</summary>
    public static long MaxFileBytes { get; set; } = 1024 * 1024;

    /// <summary>Called for every message, after it is written.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    /// <summary>Messages below this level are not written to standard error (files and listeners get all).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static int WarningCount { get; private set; }
    public static int ErrorCount { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Appends every later message to a file (null stops).</summary>
    public static void SetFile(string? path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            _path = path;
            if (path == null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                if (new FileInfo(path).Exists && new FileInfo(path).Length >= MaxFileBytes) File.Move(path, path + ".1", overwrite: true);
                _file = new StreamWriter(path, append: true) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warning] cannot write the log file {path}: {e.Message}");
            }
        }
    }

    /// <summary>Under the gate: a file grown past the cap is set aside and a new one started.</summary>
    private static void RotateIfFull()
    {
        if (_file == null || _file.BaseStream.Length < MaxFileBytes) return;
        SetFile(_path);
    }

    private static void Write(LogLevel level, string message)
    {
        string line = $"[{level.ToString().ToLowerInvariant()}] {message}";
        lock (Gate)
        {
            if (level == LogLevel.Warning) WarningCount++;
            if (level == LogLevel.Error) ErrorCount++;
            if (level >= ConsoleLevel) Console.Error.WriteLine(line);
            _file?.WriteLine($"{DateTime.UtcNow:O} {line}");
            RotateIfFull();
        }
        MessageLogged?.Invoke(level, message);
    }
}
