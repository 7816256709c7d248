using System.Runtime.InteropServices;
using Raylib_cs;
using EngineTexture = Topple.Engine.Texture2D;

namespace Topple.Desktop.UI;

/// <summary>
/// GPU copies of the engine's textures for the UI: uploaded on first use, re-uploaded when the
/// texture's <see cref="EngineTexture.Version"/> changes, released after a while unused.
/// </summary>
public sealed class UiTextures : IDisposable
{
    private const int ReleaseAfterFrames = 600;

    private struct Entry
    {
        public Texture2D Gpu;
        public int Version;
        public int LastUsedFrame;
    }

    private readonly Dictionary<EngineTexture, Entry> _uploaded = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    public int Count => _uploaded.Count;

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

    /// <summary>The GPU texture holding the current pixels of <paramref name="texture"/>; its first row is the texture's bottom row.</summary>
    public Texture2D Get(EngineTexture texture)
    {
        ref Entry entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_uploaded, texture, out bool exists);
        if (!exists)
        {
            entry.Gpu = Upload(texture);
            entry.Version = texture.Version;
        }
        else if (entry.Version != texture.Version)
        {
            Raylib.UpdateTexture(entry.Gpu, texture.Pixels);
            entry.Version = texture.Version;
        }
        entry.LastUsedFrame = _frame;
        return entry.Gpu;
    }

    private static unsafe Texture2D Upload(EngineTexture texture)
    {
        Texture2D gpu;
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
        Raylib.SetTextureFilter(gpu, texture.Filter == Topple.Engine.TextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, texture.Wrap == Topple.Engine.TextureWrap.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return gpu;
    }

    public void Dispose()
    {
        foreach (Entry entry in _uploaded.Values) Raylib.UnloadTexture(entry.Gpu);
        _uploaded.Clear();
    }
}
