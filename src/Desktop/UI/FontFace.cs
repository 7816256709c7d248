using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Topple.Desktop.UI;

/// <summary>One glyph of a font atlas, in the atlas's pixels (its font's base size).</summary>
public readonly record struct Glyph(float Advance, float OffsetX, float OffsetY, Rectangle Atlas);

/// <summary>
/// A font loaded at one pixel size: its atlas and a managed table of its glyphs, so that text is
/// measured and drawn glyph by glyph without strings crossing into native code. A character the font
/// lacks shows as its '?'.
/// </summary>
public sealed class FontFace
{
    private readonly Dictionary<char, Glyph> _glyphs;
    private readonly Glyph _missing;

    public FontFace(Font font, Dictionary<char, Glyph> glyphs)
    {
        Font = font;
        _glyphs = glyphs;
        _missing = glyphs.TryGetValue('?', out Glyph question) ? question : default;
    }

    /// <summary>The glyph table of a raylib font; <paramref name="letterSpacing"/> (atlas pixels) is added to every advance.</summary>
    public static unsafe FontFace FromRaylib(Font font, float letterSpacing)
    {
        var glyphs = new Dictionary<char, Glyph>(font.GlyphCount);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo info = font.Glyphs[i];
            Rectangle atlas = font.Recs[i];
            if (info.Value is < 0 or > char.MaxValue) continue;
            float advance = (info.AdvanceX != 0 ? info.AdvanceX : atlas.Width) + letterSpacing;
            glyphs[(char)info.Value] = new Glyph(advance, info.OffsetX, info.OffsetY, atlas);
        }
        return new FontFace(font, glyphs);
    }

    public Font Font { get; }

    /// <summary>The pixel size the atlas was rendered at.</summary>
    public int BaseSize => Font.BaseSize;

    public bool Has(char c) => _glyphs.ContainsKey(c);

    public ref readonly Glyph this[char c]
    {
        get
        {
            ref readonly Glyph glyph = ref CollectionsMarshal.GetValueRefOrNullRef(_glyphs, c);
            return ref Unsafe.IsNullRef(in glyph) ? ref _missing : ref glyph;
        }
    }

    /// <summary>How far a character moves the pen at a pixel size; control characters take no room.</summary>
    public float Advance(char c, float size) => char.IsControl(c) ? 0f : this[c].Advance * size / Font.BaseSize;

    /// <summary>The width of <c>text[start..(start + length)]</c> at a pixel size.</summary>
    public float Measure(ReadOnlySpan<char> text, int start, int length, float size)
    {
        float width = 0f;
        for (int i = start; i < start + length; i++) width += Advance(text[i], size);
        return width;
    }

    /// <summary>Draws one character with the pen at the top left of its line box (screen pixels, y down).</summary>
    public void Draw(char c, Vec2 pen, float size, Raylib_cs.Color tint)
    {
        if (IsBlank(c)) return;
        Rectangle target = Place(c, pen, size, out Rectangle source);
        Raylib.DrawTexturePro(Font.Texture, source, target, Vec2.Zero, 0f, tint);
    }

    /// <summary>The pixels one character covers with the pen at the top left of its line box (screen pixels, y down); empty for a blank.</summary>
    public Rectangle Bounds(char c, Vec2 pen, float size) => IsBlank(c) ? default : Place(c, pen, size, out _);

    private static bool IsBlank(char c) => c == ' ' || char.IsControl(c);

    /// <summary>
    /// Texels of the atlas's transparent padding drawn around a glyph: a pixel's bilinear read reaches at
    /// most a texel and a half beyond the glyph, at any scale, so the padding further out would only be
    /// blended in as nothing (and cost its pixels).
    /// </summary>
    private const float SampledPadding = 2f;

    private Rectangle Place(char c, Vec2 pen, float size, out Rectangle source)
    {
        ref readonly Glyph glyph = ref this[c];
        float scale = size / Font.BaseSize;
        float pad = SampledPadding;
        Rectangle atlas = glyph.Atlas;
        source = new Rectangle(atlas.X - pad, atlas.Y - pad, atlas.Width + 2f * pad, atlas.Height + 2f * pad);
        return new Rectangle(pen.X + (glyph.OffsetX - pad) * scale, pen.Y + (glyph.OffsetY - pad) * scale,
            source.Width * scale, source.Height * scale);
    }
}
