using Raylib_cs;
using Topple.Engine;
using Image = Raylib_cs.Image;

namespace Topple.Desktop.UI;

/// <summary>
/// The UI's typeface: a system TTF with Latin and Cyrillic letters loaded at a few pixel sizes (the
/// renderer picks the atlas that needs the least scaling), or raylib's built-in font when no TTF is found.
/// The glyphs are drawn into atlases without the window, on a worker when <see cref="BeginDrawing"/> came
/// first; loading uploads them and needs the window. The sizes' atlases share one texture, with a white
/// square for shapes (<see cref="ShapesTexture"/>), so that texts of any size and the shapes between them
/// are drawn in one draw call.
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

    private UiFonts(FontFace[] faces, float lineHeightPerEm, string? file, Rectangle white = default)
    {
        _faces = faces;
        LineHeightPerEm = lineHeightPerEm;
        File = file;
        _ownsFonts = file != null;
        _white = white;
    }

    // The white square's middle texel in the shared texture (empty for the built-in font).
    private readonly Rectangle _white;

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

    /// <summary>A font's glyphs drawn at every atlas size into one image, not yet on the GPU; the white square's middle texel.</summary>
    private sealed record Atlases(string Path, TrueTypeMetrics Metrics, Font[] Fonts, Image Image, Rectangle White);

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
                    for (int j = 0; j < i; j++)
                    {
                        Raylib.UnloadFont(fonts[j]);
                        Raylib.UnloadImage(images[j]);
                    }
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
        Image shared = Stack(fonts, images, out Rectangle white);
        return new Atlases(path, metrics, fonts, shared, white);
    }

    /// <summary>
    /// The sizes' atlases one under the other in one image (each font's rectangles moved with its atlas),
    /// with a 3×3 white square below them; the atlases are released. Raylib's atlases are grey and alpha,
    /// two bytes a texel.
    /// </summary>
    private static unsafe Image Stack(Font[] fonts, Image[] atlases, out Rectangle white)
    {
        const int BytesPerTexel = 2;
        int width = atlases.Max(a => a.Width), height = atlases.Sum(a => a.Height) + WhiteSide;
        var shared = new Image
        {
            Data = Raylib.MemAlloc((uint)(width * height * BytesPerTexel)),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayAlpha,
        };
        byte* into = (byte*)shared.Data;
        int top = 0;
        for (int i = 0; i < atlases.Length; i++)
        {
            Image atlas = atlases[i];
            for (int y = 0; y < atlas.Height; y++)
                Buffer.MemoryCopy((byte*)atlas.Data + y * atlas.Width * BytesPerTexel, into + (top + y) * width * BytesPerTexel,
                    atlas.Width * BytesPerTexel, atlas.Width * BytesPerTexel);
            for (int g = 0; g < fonts[i].GlyphCount; g++) fonts[i].Recs[g].Y += top;
            top += atlas.Height;
            Raylib.UnloadImage(atlas);
        }
        // Raylib's memory comes zeroed: transparent, but for the white square.
        for (int y = top; y < top + WhiteSide; y++)
            for (int x = 0; x < WhiteSide; x++)
                into[(y * width + x) * BytesPerTexel] = into[(y * width + x) * BytesPerTexel + 1] = 255;
        white = new Rectangle(1f, top + 1f, 1f, 1f);
        return shared;
    }

    /// <summary>The white square's side: its middle texel, sampled between its neighbours, stays white.</summary>
    private const int WhiteSide = 3;

    /// <summary>Raylib's room around each glyph in its atlases.</summary>
    private const int GlyphPadding = 4;

    private static UiFonts Upload(Atlases? atlases)
    {
        if (atlases == null)
        {
            Log.Warning($"No {SystemFontLocator.Family} font found (install fonts-dejavu-core or fontconfig); the UI uses raylib's built-in font, without Cyrillic.");
            Font builtIn = Raylib.GetFontDefault();
            // The built-in font is a 10 px pixel font whose glyphs need a pixel between them.
            return new UiFonts([FontFace.FromRaylib(builtIn, letterSpacing: 1f)], lineHeightPerEm: 1f, file: null);
        }
        Raylib_cs.Texture2D texture = Raylib.LoadTextureFromImage(atlases.Image);
        Raylib.UnloadImage(atlases.Image);
        Raylib.SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);
        var faces = new FontFace[AtlasSizes.Length];
        for (int i = 0; i < AtlasSizes.Length; i++)
        {
            Font font = atlases.Fonts[i];
            font.Texture = texture;
            faces[i] = FontFace.FromRaylib(font, letterSpacing: 0f);
        }
        return new UiFonts(faces, atlases.Metrics.LineHeightPerEm, atlases.Path, atlases.White);
    }

    /// <summary>
    /// Makes raylib's shapes draw from the texts' texture (its white square), or from its own white texel again
    /// for the built-in font or with <paramref name="on"/> false: shapes and letters then share draw calls.
    /// </summary>
    public void ShapesTexture(bool on)
    {
        if (on && _white.Width > 0f) Raylib.SetShapesTexture(_faces[0].Font.Texture, _white);
        else Raylib.SetShapesTexture(default, default);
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

    public unsafe void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_ownsFonts) return;
        // The sizes share their texture.
        Raylib.UnloadTexture(_faces[0].Font.Texture);
        foreach (FontFace face in _faces)
        {
            Raylib.UnloadFontData(face.Font.Glyphs, face.Font.GlyphCount);
            Raylib.MemFree(face.Font.Recs);
        }
    }
}
