namespace Topple.Desktop.Window;

/// <summary>Names of the screenshots F12 saves: the time to the second, and a count after it when that second already has one.</summary>
public static class ScreenshotFiles
{
    public static string Next(string folder, DateTime now)
    {
        string stem = Path.Combine(folder, $"screenshot-{now:yyyyMMdd-HHmmss}");
        string path = stem + ".png";
        for (int i = 2; File.Exists(path); i++) path = $"{stem}-{i}.png";
        return path;
    }
}
