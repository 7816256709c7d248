using System.Runtime.InteropServices;
using Raylib_cs;
using EngineTexture = Topple.Engine.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Topple.Desktop.Rendering;

/// <summary>
/// The GPU copies of the engine's textures, shared by the scene and the UI: uploaded on first use
/// with mipmaps, updated in place when a texture's version changes, released after a while unused.
/// The first row of a copy is the texture's bottom row (texture coordinate v = 0). Smooth textures
/// blend their two nearest mipmaps, or read only the nearest one where <see cref="BlendMipmaps"/> is off.
/// </summary>
public sealed class GpuTextures : IDisposable
{
    private const int ReleaseAfterFrames = 600;
    private const int MinFilter = 0x2801;
    private const int LinearMipmapNearest = 0x2701;
    private const int LinearMipmapLinear = 0x2703;

    private struct Entry
    {
        public RlTexture Gpu;
        public int Version;
        public int LastUsedFrame;
        public bool Point;
    }

    private readonly Dictionary<EngineTexture, Entry> _uploaded = new(64, ReferenceEqualityComparer.Instance);
    private RlTexture _white;
    private int _frame;
    private bool _blendMipmaps = true;

    /// <summary>Whether smooth textures blend two mipmaps (trilinear) rather than read the nearest one: half the texel reads.</summary>
    public bool BlendMipmaps
    {
        get => _blendMipmaps;
        set
        {
            if (_blendMipmaps == value) return;
            _blendMipmaps = value;
            foreach (Entry entry in _uploaded.Values) ApplyFilter(entry);
        }
    }

    public int Count => _uploaded.Count;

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

    /// <summary>Marks a new frame; textures unused for <see cref="ReleaseAfterFrames"/> frames are released.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % ReleaseAfterFrames != 0) return;
        foreach (var (texture, entry) in _uploaded)
        {
            if (_frame - entry.LastUsedFrame < ReleaseAfterFrames) continue;
            Raylib.UnloadTexture(entry.Gpu);
            _uploaded.Remove(texture);
        }
    }

    /// <summary>The GPU texture holding the current pixels of <paramref name="texture"/>, or white for none.</summary>
    public RlTexture Get(EngineTexture? texture)
    {
        if (texture == null) return White;
        ref Entry entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_uploaded, texture, out bool exists);
        if (!exists)
        {
            entry.Gpu = Upload(texture);
            entry.Version = texture.Version;
            entry.Point = texture.Filter == Engine.TextureFilter.Point;
            ApplyFilter(entry);
        }
        else if (entry.Version != texture.Version)
        {
            Raylib.UpdateTexture(entry.Gpu, texture.Pixels);
            Raylib.GenTextureMipmaps(ref entry.Gpu);
            entry.Version = texture.Version;
        }
        entry.LastUsedFrame = _frame;
        return entry.Gpu;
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
        Raylib.SetTextureWrap(gpu, texture.Wrap == Engine.TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
        return gpu;
    }

    private void ApplyFilter(in Entry entry)
    {
        Raylib.SetTextureFilter(entry.Gpu, entry.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        if (!entry.Point) Rlgl.TextureParameters(entry.Gpu.Id, MinFilter, _blendMipmaps ? LinearMipmapLinear : LinearMipmapNearest);
    }

    public void Dispose()
    {
        foreach (Entry entry in _uploaded.Values) Raylib.UnloadTexture(entry.Gpu);
        _uploaded.Clear();
        if (_white.Id != 0) Raylib.UnloadTexture(_white);
        _white = default;
    }
}
