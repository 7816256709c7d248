using Raylib_cs;
using Topple.Desktop.Rendering;
using Topple.Engine;

namespace Topple.Desktop.UI;

/// <summary>
/// Draws the UI model over the scene: every graphic of the running scene's canvases, back to front, as
/// listed by its own <see cref="UIRenderList"/> (rebuilt each frame, after the runtime's frame). Needs the
/// window: it loads the fonts when constructed.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly UIRenderList _list = new();
    private readonly ImageDrawer _images;
    private readonly TextDrawer _texts;
    private readonly TextPictures _pictures = new();
    private int _shade = -1;
    private bool _disposed;

    /// <param name="textures">The window's texture cache, shared with the scene; its owner advances and frees it.</param>
    public UiRenderer(GpuTextures textures)
    {
        Fonts = UiFonts.Load();
        _images = new ImageDrawer(textures);
        _texts = new TextDrawer(Fonts, _pictures);
    }

    public UiFonts Fonts { get; }

    /// <summary>The kept pictures of texts drawn with an outline or a shadow.</summary>
    public TextPictures TextPictures => _pictures;

    /// <summary>The items of the last drawn frame.</summary>
    public UIRenderList List => _list;

    /// <summary>Draws the current UI; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Screen screen)
    {
        Build(screen);
        DrawBuilt(screen, shadeDrawn: false);
        EndFrame();
    }

    /// <summary>
    /// Lists the current UI for <see cref="DrawBuilt"/>, and finds the shade it lays over the whole
    /// screen before anything else (a plain full-screen image, the menus' dimming): its colour, which
    /// the scene's last pass can lay over the scene for it, or transparent for none.
    /// </summary>
    public Raylib_cs.Color Build(Screen screen)
    {
        _list.Build();
        _shade = LeadingShade(_list.Items, screen);
        return _shade >= 0 ? ScreenSpace.ToRaylib(_list.Items[_shade].Color) : default;
    }

    /// <summary>Draws the UI listed by <see cref="Build"/>, without its leading shade when the scene's pass drew it; call between BeginDrawing and EndDrawing.</summary>
    public void DrawBuilt(Screen screen, bool shadeDrawn)
    {
        double now = Raylib.GetTime();
        ReadOnlySpan<UIDrawItem> items = _list.Items;
        for (int i = shadeDrawn ? _shade + 1 : 0; i < items.Length; i++)
        {
            ref readonly UIDrawItem item = ref items[i];
            if (item.Kind == UIDrawKind.Image)
            {
                if (!ImageDrawer.Draws(item)) continue;
                _pictures.ComposeOverlapping(ScreenSpace.ToRaylib(item.Quad, screen.Height));
                _images.Draw(item, screen.Height);
            }
            else _texts.Draw(item, screen.Height, now);
        }
        _pictures.ComposeWaiting();
    }

    /// <summary>Ends the frame: until then the UI drawn again looks the same.</summary>
    public void EndFrame() => _pictures.EndFrame();

    /// <summary>The index in <paramref name="items"/> of a plain image covering the screen that comes before anything visible, or -1.</summary>
    public static int LeadingShade(ReadOnlySpan<UIDrawItem> items, Screen screen)
    {
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly UIDrawItem item = ref items[i];
            if (item.Color.A <= 0f) continue;
            if (item.Kind != UIDrawKind.Image || !ImageDrawer.IsPlainRectangle(item)) return -1;
            Rect quad = item.Quad;
            return quad.XMin <= 0f && quad.YMin <= 0f && quad.XMax >= screen.Width && quad.YMax >= screen.Height ? i : -1;
        }
        return -1;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _pictures.Dispose();
        Fonts.Dispose();
    }
}
