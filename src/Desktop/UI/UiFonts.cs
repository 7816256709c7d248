using Raylib_cs;
using Topple.Engine;

namespace Topple.Desktop.UI;

/// <summary>
/// The UI's typeface: a system TTF with Latin and Cyrillic letters loaded at a few pixel sizes (the
/// renderer picks the atlas that needs the least scaling), or raylib's built-in font when no TTF is found.
/// Needs the window: atlases live on the GPU.
/// </summary>
public sealed class UiFonts : IDisposable
{
    /// <summary>Atlas sizes in pixels, ascending. Text is drawn from the smallest atlas at least as big, so it is only ever scaled down by up to one step.</summary>
    private static readonly int[] AtlasSizes = [24, 48, 96];

    /// <summary>ASCII, Latin-1, Cyrillic and the typographic marks a UI needs.</summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    private readonly FontFace[] _faces;
    private readonly bool _ownsFonts;
    private bool _disposed;

    private UiFonts(FontFace[] faces, float lineHeightPerEm, string? file)
    {
        _faces = faces;
        LineHeightPerEm = lineHeightPerEm;
        File = file;
        _ownsFonts = file != null;
    }

    /// <summary>Loads the first usable system font, or falls back to raylib's default font with a log line.</summary>
    public static UiFonts Load() => Load(SystemFontLocator.Candidates());

    /// <summary>Loads the first usable font of <paramref name="candidates"/>, or falls back to raylib's default font with a log line.</summary>
    public static UiFonts Load(IEnumerable<string> candidates)
    {
        foreach (string path in candidates)
        {
            UiFonts? fonts = TryLoad(path);
            if (fonts != null) return fonts;
        }
        Log.Warning($"No {SystemFontLocator.Family} font found (install fonts-dejavu-core or fontconfig); the UI uses raylib's built-in font, without Cyrillic.");
        Font builtIn = Raylib.GetFontDefault();
        // The built-in font is a 10 px pixel font whose glyphs need a pixel between them.
        return new UiFonts([FontFace.FromRaylib(builtIn, letterSpacing: 1f)], lineHeightPerEm: 1f, file: null);
    }

    private static UiFonts? TryLoad(string path)
    {
        if (!TrueTypeMetrics.TryRead(path, out TrueTypeMetrics metrics)) return null;
        var faces = new FontFace[AtlasSizes.Length];
        for (int i = 0; i < AtlasSizes.Length; i++)
        {
            Font font = Raylib.LoadFontEx(path, AtlasSizes[i], Codepoints, Codepoints.Length);
            if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
            {
                for (int j = 0; j < i; j++) Raylib.UnloadFont(faces[j].Font);
                Log.Warning($"The font {path} could not be loaded.");
                return null;
            }
            Raylib.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
            faces[i] = FontFace.FromRaylib(font, letterSpacing: 0f);
        }
        return new UiFonts(faces, metrics.LineHeightPerEm, path);
    }

    /// <summary>The TTF in use, or null for the built-in font.</summary>
    public string? File { get; }

    /// <summary>Pixel size of a line per pixel of em: a text's font size × pixel scale × this is its drawing size.</summary>
    public float LineHeightPerEm { get; }

    /// <summary>The atlas to draw text of a pixel size from: the smallest at least that big, else the biggest.</summary>
    public FontFace Pick(float size)
    {
        foreach (FontFace face in _faces)
            if (face.BaseSize >= size) return face;
        return _faces[^1];
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        // The Cyrillic of today's languages (the historic letters and combining marks beyond U+045F
        // are taller than the em and only make raylib warn), and Ґ ґ.
        for (int c = 0x400; c <= 0x45F; c++) list.Add(c);
        list.AddRange([0x490, 0x491]);
        // Dashes, quotes, bullet, ellipsis; angle quotes; euro, numero, trade mark; arrows; minus; play marks; stars; check marks.
        for (int c = 0x2010; c <= 0x2027; c++) list.Add(c);
        list.AddRange([0x2039, 0x203A, 0x20AC, 0x2116, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x25B6, 0x25C0, 0x2605, 0x2606, 0x2713, 0x2714, 0x2715]);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_ownsFonts) return;
        foreach (FontFace face in _faces) Raylib.UnloadFont(face.Font);
    }
}
