using System.ComponentModel;
using System.Diagnostics;

namespace Topple.Desktop.UI;

/// <summary>Finds DejaVu Sans (Latin and Cyrillic) among the usual font folders, then through fontconfig.</summary>
public static class SystemFontLocator
{
    public const string Family = "DejaVu Sans";
    private const string FileName = "DejaVuSans.ttf";

    private static readonly string[] Folders =
    [
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/dejavu-sans-fonts",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/truetype",
        "/usr/share/fonts/X11/TTF",
        "/usr/local/share/fonts",
        "/usr/local/share/fonts/dejavu",
        "/Library/Fonts",
    ];

    /// <summary>The font files to try, best first: those found in the usual folders, then fontconfig's match.</summary>
    public static IEnumerable<string> Candidates()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string windowsFonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        IEnumerable<string> folders = Folders;
        if (home.Length > 0) folders = folders.Concat([Path.Combine(home, ".local/share/fonts"), Path.Combine(home, ".fonts")]);
        if (windowsFonts.Length > 0) folders = folders.Append(windowsFonts);
        foreach (string folder in folders)
        {
            string path = Path.Combine(folder, FileName);
            if (File.Exists(path)) yield return path;
        }
        string? matched = AskFontconfig();
        if (matched != null) yield return matched;
    }

    /// <summary>fontconfig's file for the family (its closest sans when the family is missing), or null without fc-match.</summary>
    private static string? AskFontconfig()
    {
        var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(Family);
        try
        {
            using Process process = Process.Start(start)!;
            string output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000)) process.Kill();
            // raylib reads single TrueType/OpenType files only, not collections.
            bool usable = output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return usable && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
