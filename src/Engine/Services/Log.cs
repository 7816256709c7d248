namespace Topple.Engine;

/// <summary>
/// The log of the runtime running on the calling thread (<see cref="Runtime.Log"/>). A thread that runs no
/// runtime (before the first one, the command line's messages) writes every message to standard error only.
/// </summary>
public static class Log
{
    private static RuntimeLog Current => Runtime.Running.Log;

    /// <inheritdoc cref="RuntimeLog.MessageLogged"/>
    public static event Action<LogLevel, string>? MessageLogged
    {
        add => Current.MessageLogged += value;
        remove => Current.MessageLogged -= value;
    }

    public static int ErrorCount => Current.ErrorCount;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <inheritdoc cref="RuntimeLog.SetFile"/>
    public static void SetFile(string? path) => Current.SetFile(path);

    private static void Write(LogLevel level, string message)
    {
        if (Runtime.Current is Runtime runtime) runtime.Log.Write(level, message);
        else Console.Error.WriteLine(RuntimeLog.Line(level, message));
    }
}
