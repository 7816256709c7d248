using Raylib_cs;
using EngineTexture = Topple.Engine.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Topple.Desktop.Rendering;

/// <summary>The GPU copies of engine textures, uploaded on first use and again when their version changes.</summary>
public sealed class GpuTextures : IDisposable
{
    private readonly Dictionary<EngineTexture, (RlTexture Gpu, int Version)> _entries = new(64, ReferenceEqualityComparer.Instance);
    private RlTexture _white;

    /// <summary>A 1×1 white texture for materials without one.</summary>
    public RlTexture White
    {
        get
        {
            if (_white.Id == 0)
            {
                Image image = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
                _white = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
            }
            return _white;
        }
    }

    public RlTexture Get(EngineTexture? texture)
    {
        if (texture == null) return White;
        if (_entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version) return entry.Gpu;
            Raylib.UpdateTexture(entry.Gpu, texture.Pixels);
            _entries[texture] = (entry.Gpu, texture.Version);
            return entry.Gpu;
        }
        RlTexture gpu = Upload(texture);
        _entries[texture] = (gpu, texture.Version);
        return gpu;
    }

    private static unsafe RlTexture Upload(EngineTexture texture)
    {
        RlTexture gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, texture.Filter == Engine.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, texture.Wrap == Engine.TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _entries.Values) Raylib.UnloadTexture(gpu);
        _entries.Clear();
        if (_white.Id != 0) Raylib.UnloadTexture(_white);
        _white = default;
    }
}
