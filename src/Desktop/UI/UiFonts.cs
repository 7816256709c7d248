using Raylib_cs;
using Topple.Engine;
using Image = Raylib_cs.Image;

namespace Topple.Desktop.UI;

/// <summary>
/// The UI's typeface: a system TTF with Latin and Cyrillic letters loaded at a few pixel sizes (the
/// renderer picks the atlas that needs the least scaling), or raylib's built-in font when no TTF is found.
/// The glyphs are drawn into atlases without the window, on a worker when <see cref="BeginDrawing"/> came
/// first; loading uploads them and needs the window.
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

    // Drawing the glyphs into atlases needs no window: it may start on a worker before the window opens.
    private static Task<Atlases?>? _drawing;

    /// <summary>Starts drawing the system font's atlases on a worker, so that <see cref="Load()"/> only uploads them.</summary>
    public static void BeginDrawing()
    {
        IEnumerable<string> candidates = SystemFontLocator.Candidates();
        _drawing ??= Task.Run(() => Draw(candidates));
    }

    /// <summary>Loads the first usable system font, or falls back to raylib's default font with a log line.</summary>
    public static UiFonts Load()
    {
        Task<Atlases?>? drawing = Interlocked.Exchange(ref _drawing, null);
        return Upload(drawing != null ? drawing.GetAwaiter().GetResult() : Draw(SystemFontLocator.Candidates()));
    }

    /// <summary>Loads the first usable font of <paramref name="candidates"/>, or falls back to raylib's default font with a log line.</summary>
    public static UiFonts Load(IEnumerable<string> candidates) => Upload(Draw(candidates));

    /// <summary>A font's glyphs drawn at every atlas size, not yet on the GPU.</summary>
    private sealed record Atlases(string Path, TrueTypeMetrics Metrics, Font[] Fonts, Image[] Images);

    private static Atlases? Draw(IEnumerable<string> candidates)
    {
        foreach (string path in candidates)
            if (TryDraw(path) is Atlases atlases) return atlases;
        return null;
    }

    /// <summary>What raylib's font loading does short of the upload: each size's glyphs, packed into an atlas, each glyph's image cut from it.</summary>
    private static unsafe Atlases? TryDraw(string path)
    {
        if (!TrueTypeMetrics.TryRead(path, out TrueTypeMetrics metrics)) return null;
        byte[] data;
        try
        {
            data = System.IO.File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The font {path} could not be read: {e.Message}");
            return null;
        }
        var fonts = new Font[AtlasSizes.Length];
        var images = new Image[AtlasSizes.Length];
        fixed (byte* file = data)
        fixed (int* codepoints = Codepoints)
        {
            for (int i = 0; i < AtlasSizes.Length; i++)
            {
                GlyphInfo* glyphs = Raylib.LoadFontData(file, data.Length, AtlasSizes[i], codepoints, Codepoints.Length, FontType.Default);
                if (glyphs == null)
                {
                    for (int j = 0; j < i; j++) Release(fonts[j], images[j]);
                    Log.Warning($"The font {path} could not be loaded.");
                    return null;
                }
                Rectangle* recs;
                Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, AtlasSizes[i], GlyphPadding, 0);
                for (int g = 0; g < Codepoints.Length; g++)
                {
                    Raylib.UnloadImage(glyphs[g].Image);
                    glyphs[g].Image = Raylib.ImageFromImage(atlas, recs[g]);
                }
                fonts[i] = new Font { BaseSize = AtlasSizes[i], GlyphCount = Codepoints.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
                images[i] = atlas;
            }
        }
        return new Atlases(path, metrics, fonts, images);
    }

    /// <summary>Raylib's room around each glyph in its atlases.</summary>
    private const int GlyphPadding = 4;

    private static void Release(Font font, Image atlas)
    {
        Raylib.UnloadFont(font);
        Raylib.UnloadImage(atlas);
    }

    private static UiFonts Upload(Atlases? atlases)
    {
        if (atlases == null)
        {
            Log.Warning($"No {SystemFontLocator.Family} font found (install fonts-dejavu-core or fontconfig); the UI uses raylib's built-in font, without Cyrillic.");
            Font builtIn = Raylib.GetFontDefault();
            // The built-in font is a 10 px pixel font whose glyphs need a pixel between them.
            return new UiFonts([FontFace.FromRaylib(builtIn, letterSpacing: 1f)], lineHeightPerEm: 1f, file: null);
        }
        var faces = new FontFace[AtlasSizes.Length];
        for (int i = 0; i < AtlasSizes.Length; i++)
        {
            Font font = atlases.Fonts[i];
            font.Texture = Raylib.LoadTextureFromImage(atlases.Images[i]);
            Raylib.UnloadImage(atlases.Images[i]);
            Raylib.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
            faces[i] = FontFace.FromRaylib(font, letterSpacing: 0f);
        }
        return new UiFonts(faces, atlases.Metrics.LineHeightPerEm, atlases.Path);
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
