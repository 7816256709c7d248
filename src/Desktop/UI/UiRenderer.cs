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
    private bool _disposed;

    /// <param name="textures">The window's texture cache, shared with the scene; its owner advances and frees it.</param>
    public UiRenderer(GpuTextures textures)
    {
        Fonts = UiFonts.Load();
        _images = new ImageDrawer(textures);
        _texts = new TextDrawer(Fonts);
    }

    public UiFonts Fonts { get; }

    /// <summary>The items of the last drawn frame.</summary>
    public UIRenderList List => _list;

    /// <summary>Draws the current UI; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Screen screen)
    {
        _list.Build();
        double now = Raylib.GetTime();
        foreach (ref readonly UIDrawItem item in _list.Items)
        {
            if (item.Kind == UIDrawKind.Image) _images.Draw(item, screen.Height);
            else _texts.Draw(item, screen.Height, now);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Fonts.Dispose();
    }
}
