using Raylib_cs;

namespace Topple.Desktop.UI;

/// <summary>
/// One render texture that the kept text pictures share, so that composing them draws from one texture.
/// Each picture takes a rectangle of it, on shelves filled left to right, one under the other. A picture
/// that outgrows its rectangle takes a new one; the rectangles left behind are used again only when the
/// page, full, starts over empty at the end of a frame (<see cref="Generation"/> changes: every picture
/// draws itself again where it is used next).
/// </summary>
public sealed class PictureAtlas : IDisposable
{
    /// <summary>The page's side in texels.</summary>
    public const int Side = 2048;
    // Transparent texels between neighbours.
    private const int Gap = 1;

    private readonly record struct Shelf(int Top, int Height, int End);

    private readonly List<Shelf> _shelves = new(16);
    private RenderTexture2D _page;
    private bool _full;
    private bool _disposed;

    /// <summary>The page to draw pictures into (made at the first placement).</summary>
    public RenderTexture2D Target => _page;

    /// <summary>The page to compose pictures from.</summary>
    public Texture2D Texture => _page.Texture;

    /// <summary>Changes when the page starts over: rectangles placed before hold nothing.</summary>
    public int Generation { get; private set; }

    /// <summary>
    /// A free rectangle of <paramref name="width"/> × <paramref name="height"/> texels, in drawing
    /// coordinates of the page (y down); false when the page has no room left for it this frame.
    /// </summary>
    public bool TryPlace(int width, int height, out Rectangle place)
    {
        place = default;
        if (width > Side || height > Side) return false;
        if (_page.Id == 0)
        {
            _page = Raylib.LoadRenderTexture(Side, Side);
            Clear();
        }
        // The lowest shelf that is tall enough without wasting more than half its height, with room at its end.
        for (int i = 0; i < _shelves.Count; i++)
        {
            Shelf shelf = _shelves[i];
            if (shelf.Height < height || shelf.Height > 2 * height || shelf.End + width > Side) continue;
            place = new Rectangle(shelf.End, shelf.Top, width, height);
            _shelves[i] = shelf with { End = shelf.End + width + Gap };
            return true;
        }
        int top = _shelves.Count > 0 ? _shelves[^1].Top + _shelves[^1].Height + Gap : 0;
        if (top + height > Side)
        {
            _full = true;
            return false;
        }
        _shelves.Add(new Shelf(top, height, width + Gap));
        place = new Rectangle(0f, top, width, height);
        return true;
    }

    /// <summary>Ends the frame: a page that ran out of room starts over empty.</summary>
    public void EndFrame()
    {
        if (!_full) return;
        _full = false;
        _shelves.Clear();
        Clear();
        Generation++;
    }

    private void Clear()
    {
        Raylib.BeginTextureMode(_page);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// The part of the page's texture a rectangle placed by <see cref="TryPlace"/> covers, as a source
    /// rectangle that draws it upright (render textures are stored bottom up).
    /// </summary>
    public static Rectangle Source(Rectangle place) =>
        new(place.X, Side - place.Y - place.Height, place.Width, -place.Height);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_page.Id != 0) Raylib.UnloadRenderTexture(_page);
    }
}
