namespace Topple.Engine;

public enum TextureFilter { Point, Bilinear }
public enum TextureWrap { Repeat, Clamp }

/// <summary>An RGBA8 image made by code. <see cref="Version"/> changes on every edit so that a renderer re-uploads it.</summary>
public sealed class Texture2D
{
    private readonly byte[] _pixels;
    // A fill still running on a worker; whatever reads or edits the pixels waits for it first. A picture made once
    // for the process is read by the runtimes of several threads: each waits until the fill is done.
    private Task? _filling;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}×{height}.");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;
    public int Version { get; private set; }

    /// <summary>Pixels row by row from the bottom row up (texture coordinate v = 0 at the bottom), 4 bytes each.</summary>
    public ReadOnlySpan<byte> Pixels
    {
        get
        {
            CompleteFill();
            return _pixels;
        }
    }

    public void SetPixel(int x, int y, Color color)
    {
        CompleteFill();
        Write(x, y, color);
        Version++;
    }

    public Color GetPixel(int x, int y)
    {
        CompleteFill();
        int i = (y * Width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Fills every pixel from a function of its coordinates.</summary>
    public void Fill(Func<int, int, Color> colorAt)
    {
        CompleteFill();
        FillPixels(colorAt);
        Version++;
    }

    /// <summary>
    /// Like <see cref="Fill"/>, on a worker: for pictures that take long to make and are not shown at once. The
    /// pixels wait for the worker when they are first read; <paramref name="colorAt"/> must read nothing that
    /// changes meanwhile.
    /// </summary>
    public void FillInBackground(Func<int, int, Color> colorAt)
    {
        CompleteFill();
        Version++;
        _filling = Task.Run(() => FillPixels(colorAt));
    }

    private void FillPixels(Func<int, int, Color> colorAt)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Write(x, y, colorAt(x, y));
    }

    private void CompleteFill()
    {
        Task? filling = Volatile.Read(ref _filling);
        if (filling == null) return;
        try
        {
            filling.GetAwaiter().GetResult();
        }
        finally
        {
            Volatile.Write(ref _filling, null);
        }
    }

    private void Write(int x, int y, Color color)
    {
        int i = (y * Width + x) * 4;
        _pixels[i] = ToByte(color.R);
        _pixels[i + 1] = ToByte(color.G);
        _pixels[i + 2] = ToByte(color.B);
        _pixels[i + 3] = ToByte(color.A);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Mathx.Clamp01(v) * 255f);
}
