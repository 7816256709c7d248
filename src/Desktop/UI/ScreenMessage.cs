using System.Diagnostics;
using Raylib_cs;

namespace Topple.Desktop.UI;

/// <summary>A line the window shows for a few seconds over everything else (a file saved, where it went).</summary>
public sealed class ScreenMessage
{
    private const float Seconds = 4f;
    private const int FontSize = 20;
    private readonly Stopwatch _shown = new();
    private string _text = "";

    /// <summary>The message on screen now, or empty.</summary>
    public string Text => _shown.IsRunning && _shown.Elapsed.TotalSeconds < Seconds ? _text : "";

    public void Show(string text)
    {
        _text = text;
        _shown.Restart();
    }

    /// <summary>Draws the message at the bottom of the screen, on a dark band so that it reads over any scene.</summary>
    public void Draw()
    {
        string text = Text;
        if (text.Length == 0) return;
        int width = Raylib.MeasureText(text, FontSize);
        int x = Math.Max(8, (Raylib.GetScreenWidth() - width) / 2), y = Raylib.GetScreenHeight() - FontSize - 24;
        Raylib.DrawRectangle(x - 12, y - 8, width + 24, FontSize + 16, new Color(0, 0, 0, 190));
        Raylib.DrawText(text, x, y, FontSize, Color.White);
    }
}
