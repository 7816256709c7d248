using Raylib_cs;
using Topple.Engine;
using RlColor = Raylib_cs.Color;

namespace Topple.Desktop.UI;

/// <summary>
/// Draws a <see cref="Text"/> item: laid out in its rectangle (wrapped, aligned by its anchor), its
/// outline or shadow first, then the letters, then the caret of a focused input field.
/// </summary>
public sealed class TextDrawer
{
    // The eight directions of an outline, as multiples of the effect distance.
    private static readonly Vec2[] OutlineDirections =
        [new(1f, 1f), new(-1f, 1f), new(1f, -1f), new(-1f, -1f), new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f)];

    private readonly UiFonts _fonts;
    private readonly TextLayout _layout = new();
    private readonly CaretBlink _caret = new();

    public TextDrawer(UiFonts fonts) => _fonts = fonts;

    public void Draw(in UIDrawItem item, int screenHeight, double nowSeconds)
    {
        var text = (Text)item.Graphic;
        // A faded-out text (letters and caret at the item's alpha, the effect at its own) has nothing to draw.
        if (item.Color.A <= 0f && (text.Effect == TextEffect.None || text.EffectColor.A * text.Color.A * item.GroupAlpha <= 0f)) return;
        ReadOnlySpan<char> content = text.Chars;
        bool caret = text.CaretIndex >= 0 && _caret.IsVisible(text, nowSeconds);
        if (content.Length == 0 && !caret) return;
        float size = text.FontSize * item.PixelScale * _fonts.LineHeightPerEm;
        if (size < 1f) return;

        FontFace face = _fonts.Pick(size);
        Rect rect = item.ScreenRect;
        _layout.Build(content, face, size, rect.Width);
        float top = MathF.Round(screenHeight - rect.YMax + (rect.Height - _layout.Height) * TextLayout.VerticalShare(text.Alignment));
        float share = TextLayout.HorizontalShare(text.Alignment);

        if (text.Effect != TextEffect.None)
        {
            Topple.Engine.Color effect = text.EffectColor;
            RlColor effectColor = ScreenSpace.ToRaylib(effect.WithAlpha(effect.A * text.Color.A * item.GroupAlpha));
            // Canvas units, y up, to screen pixels, y down.
            var distance = new Vec2(text.EffectDistance.X, -text.EffectDistance.Y) * item.PixelScale;
            if (text.Effect == TextEffect.Shadow) DrawLines(content, face, size, rect, top, share, distance, effectColor);
            else
                foreach (Vec2 direction in OutlineDirections)
                    DrawLines(content, face, size, rect, top, share, direction * distance, effectColor);
        }
        RlColor color = ScreenSpace.ToRaylib(item.Color);
        DrawLines(content, face, size, rect, top, share, Vec2.Zero, color);
        if (caret) DrawCaret(content, text.CaretIndex, face, size, rect, top, share, color);
    }

    private void DrawLines(ReadOnlySpan<char> content, FontFace face, float size, Rect rect, float top, float share, Vec2 offset, RlColor color)
    {
        float y = top + offset.Y;
        foreach (TextLine line in _layout.Lines)
        {
            var pen = new Vec2(MathF.Round(rect.X + (rect.Width - line.Width) * share) + offset.X, y);
            for (int i = line.Start; i < line.Start + line.Length; i++)
            {
                char c = content[i];
                face.Draw(c, pen, size, color);
                pen.X += face.Advance(c, size);
            }
            y += _layout.LineHeight;
        }
    }

    private void DrawCaret(ReadOnlySpan<char> content, int index, FontFace face, float size, Rect rect, float top, float share, RlColor color)
    {
        index = Math.Min(index, content.Length);
        int lineIndex = _layout.LineOf(index);
        TextLine line = _layout.Lines[lineIndex];
        int before = Math.Clamp(index - line.Start, 0, line.Length);
        float x = MathF.Round(rect.X + (rect.Width - line.Width) * share + face.Measure(content, line.Start, before, size));
        float width = MathF.Max(1f, MathF.Round(size * 0.06f));
        // The caret spans the letters' height, not the whole line box.
        float y = top + lineIndex * _layout.LineHeight + size * 0.1f;
        Raylib.DrawRectangleRec(new Rectangle(x, y, width, size * 0.8f), color);
    }
}
