using Raylib_cs;
using Topple.Engine;
using RlColor = Raylib_cs.Color;

namespace Topple.Desktop.UI;

/// <summary>
/// Draws a <see cref="Text"/> item: laid out in its rectangle (wrapped, aligned by its anchor), its
/// outline or shadow first, then the letters (the two from the text's kept picture while it looks the
/// same), then the caret of a focused input field. What it draws straight to the screen first has the
/// pictures waiting that it may cover composed.
/// </summary>
public sealed class TextDrawer
{
    // The eight directions of an outline, as multiples of the effect distance.
    private static readonly Vec2[] OutlineDirections =
        [new(1f, 1f), new(-1f, 1f), new(1f, -1f), new(-1f, -1f), new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f)];

    private readonly UiFonts _fonts;
    /// <summary>
    /// Holds one text at a time; the next Build overwrites its lines.
    /// </summary>
    private readonly TextLayout _layout = new();
    private readonly CaretBlink _caret = new();
    /// <summary>
    /// Owned by the renderer that passes it in, which also ends its frames and disposes it, so
    /// nothing is freed here.
    /// </summary>
    private readonly TextPictures _pictures;

    public TextDrawer(UiFonts fonts, TextPictures pictures)
    {
        _fonts = fonts;
        _pictures = pictures;
    }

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

        RlColor color = ScreenSpace.ToRaylib(item.Color);
        if (text.Effect == TextEffect.None)
        {
            _pictures.ComposeOverlapping(LaidOutArea(rect, top, share, size));
            DrawLines(content, face, size, rect, top, share, Vec2.Zero, color);
        }
        else DrawWithEffect(text, content, item, face, size, top, share);
        if (caret) DrawCaret(content, text.CaretIndex, face, size, rect, top, share, color);
    }

    /// <summary>Screen pixels (y down) the laid-out lines may cover, with an em around them for glyphs that reach out of their line.</summary>
    private Rectangle LaidOutArea(Rect rect, float top, float share, float size)
    {
        float left = float.MaxValue, right = float.MinValue;
        foreach (TextLine line in _layout.Lines)
        {
            float x = rect.X + (rect.Width - line.Width) * share;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + line.Width);
        }
        return new Rectangle(left - size, top - size, right - left + 2f * size, _layout.Height + 2f * size);
    }

    /// <summary>The effect, then the letters: from the text's picture while its look stays the same and its groups are opaque.</summary>
    private void DrawWithEffect(Text text, ReadOnlySpan<char> content, in UIDrawItem item, FontFace face, float size, float top, float share)
    {
        Rect rect = item.ScreenRect;
        // Canvas units, y up, to screen pixels, y down.
        var distance = new Vec2(text.EffectDistance.X, -text.EffectDistance.Y) * item.PixelScale;
        Topple.Engine.Color effect = text.EffectColor.WithAlpha(text.EffectColor.A * text.Color.A * item.GroupAlpha);
        var look = new TextLook(face, size, rect, top, text.Alignment, text.Effect, distance, effect, item.Color);
        Rectangle bounds = EffectBounds(content, face, size, rect, top, share, text.Effect, distance);
        Vec2 shift = Vec2.Zero;
        TextPictures.Use use = item.GroupAlpha < 1f ? TextPictures.Use.Direct : _pictures.Begin(text, content, look, bounds, out shift);
        switch (use)
        {
            case TextPictures.Use.Compose:
                _pictures.Compose(text);
                break;
            case TextPictures.Use.Redraw:
                DrawEffectAndLetters(content, look, rect, top, share, shift);
                _pictures.EndRedraw();
                _pictures.Compose(text);
                break;
            default:
                _pictures.ComposeOverlapping(bounds);
                DrawEffectAndLetters(content, look, rect, top, share, Vec2.Zero);
                break;
        }
    }

    private void DrawEffectAndLetters(ReadOnlySpan<char> content, in TextLook look, Rect rect, float top, float share, Vec2 shift)
    {
        RlColor effectColor = ScreenSpace.ToRaylib(look.EffectColor);
        if (look.Effect == TextEffect.Shadow) DrawLines(content, look.Face, look.Size, rect, top, share, shift + look.Distance, effectColor);
        else
            foreach (Vec2 direction in OutlineDirections)
                DrawLines(content, look.Face, look.Size, rect, top, share, shift + direction * look.Distance, effectColor);
        DrawLines(content, look.Face, look.Size, rect, top, share, shift, ScreenSpace.ToRaylib(look.Color));
    }

    /// <summary>The whole screen pixels the letters and their effect cover.</summary>
    private Rectangle EffectBounds(ReadOnlySpan<char> content, FontFace face, float size, Rect rect, float top, float share, TextEffect effect, Vec2 distance)
    {
        // Inverted limits, so the first visible glyph replaces them; if x0 still exceeds x1
        // afterwards, no glyph had any width.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        float y = top;
        foreach (TextLine line in _layout.Lines)
        {
            // Pen positions must follow the same steps as DrawLines, or glyphs could fall outside
            // the texture and be cut off.
            var pen = new Vec2(MathF.Round(rect.X + (rect.Width - line.Width) * share), y);
            for (int i = line.Start; i < line.Start + line.Length; i++)
            {
                char c = content[i];
                Rectangle glyph = face.Bounds(c, pen, size);
                if (glyph.Width > 0f)
                {
                    x0 = MathF.Min(x0, glyph.X);
                    y0 = MathF.Min(y0, glyph.Y);
                    x1 = MathF.Max(x1, glyph.X + glyph.Width);
                    y1 = MathF.Max(y1, glyph.Y + glyph.Height);
                }
                pen.X += face.Advance(c, size);
            }
            y += _layout.LineHeight;
        }
        // Empty or blank text still gets one pixel, so the texture never has a zero size.
        if (x0 > x1) return new Rectangle(MathF.Floor(rect.X), top, 1f, 1f);
        // An outline spreads both ways, a shadow one way.
        Vec2 reach = new(MathF.Abs(distance.X), MathF.Abs(distance.Y));
        // A shadow at (-3, 2) needs 3 pixels more on the left and 2 more below.
        Vec2 before = effect == TextEffect.Outline ? reach : Vec2.Max(-distance, Vec2.Zero);
        Vec2 after = effect == TextEffect.Outline ? reach : Vec2.Max(distance, Vec2.Zero);
        // Rounds outwards and adds a one pixel margin. An outline reaching 2 around glyphs from
        // 10.4 to 50.2 gives left 7 and right 54, so width 47.
        float left = MathF.Floor(x0 - before.X) - 1f, upper = MathF.Floor(y0 - before.Y) - 1f;
        return new Rectangle(left, upper, MathF.Ceiling(x1 + after.X) + 1f - left, MathF.Ceiling(y1 + after.Y) + 1f - upper);
    }

    private void DrawLines(ReadOnlySpan<char> content, FontFace face, float size, Rect rect, float top, float share, Vec2 offset, RlColor color)
    {
        float y = top + offset.Y;
        foreach (TextLine line in _layout.Lines)
        {
            // The offset is added after rounding, so a fractional effect distance is kept while
            // the letters' line start stays on a whole pixel.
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
        var caret = new Rectangle(x, y, width, size * 0.8f);
        _pictures.ComposeOverlapping(caret);
        Raylib.DrawRectangleRec(caret, color);
    }
}
