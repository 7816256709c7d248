using System.Numerics;
using Raylib_cs;

namespace Topple.Desktop.UI;

/// <summary>
/// A one-line message at the bottom of the window for a few seconds, over everything else, such as
/// where a screenshot went. Drawn by the window itself: it belongs to no scene and outlives reloads.
/// </summary>
public sealed class ScreenNotice
{
    private const float Size = 22f;
    private const float Padding = 12f;

    private readonly UiFonts _fonts;
    private string _text = "";
    private double _until;

    public ScreenNotice(UiFonts fonts) => _fonts = fonts;

    /// <summary>The message on screen now; empty when none shows.</summary>
    public string Text => Raylib.GetTime() < _until ? _text : "";

    public void Show(string text, double seconds)
    {
        _text = text;
        _until = Raylib.GetTime() + seconds;
    }

    /// <summary>Draws the message, if one shows; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(int screenWidth, int screenHeight)
    {
        string text = Text;
        if (text.Length == 0) return;
        FontFace face = _fonts.Pick(Size);
        float width = MathF.Min(face.Measure(text, 0, text.Length, Size), screenWidth - 4f * Padding);
        float x = (screenWidth - width) * 0.5f, y = screenHeight - Size - 3f * Padding;
        Raylib.DrawRectangleRounded(new Rectangle(x - Padding, y - Padding * 0.6f, width + 2f * Padding, Size + 1.2f * Padding), 0.4f, 8,
            new Color(12, 16, 26, 210));
        var pen = new Vector2(x, y);
        foreach (char c in text)
        {
            if (pen.X > x + width) break;
            face.Draw(c, pen, Size, new Color(255, 246, 232, 255));
            pen.X += face.Advance(c, Size);
        }
    }
}
