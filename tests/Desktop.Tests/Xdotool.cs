using System.Diagnostics;
using Raylib_cs;
using Topple.Engine;

namespace Topple.Desktop.Tests;

/// <summary>The display's real pointer, worked with xdotool: the events reach the window as a person's hand would make them.</summary>
internal static class Xdotool
{
    public static bool IsInstalled =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "xdotool")));

    /// <summary>Runs xdotool with <paramref name="commands"/> and waits until it is done.</summary>
    public static void Run(string commands)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardError = true };
        foreach (string word in commands.Split(' ', StringSplitOptions.RemoveEmptyEntries)) start.ArgumentList.Add(word);
        using var process = Process.Start(start)!;
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {commands}: {error}");
    }

    /// <summary>"mousemove X Y" to a point of the open window given in window pixels, origin top left.</summary>
    public static string MoveTo(float x, float y)
    {
        Vector2 window = Raylib.GetWindowPosition();
        return $"mousemove {(int)(window.X + x)} {(int)(window.Y + y)}";
    }

    /// <summary>"mousemove" to a point given like the UI's, origin bottom left.</summary>
    public static string MoveTo(Vec2 screenPoint) => MoveTo(screenPoint.X, Raylib.GetScreenHeight() - screenPoint.Y);
}
