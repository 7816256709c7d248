using Topple.Desktop.Rendering;
using Raylib_cs;
using Topple.Engine;

namespace Topple.Desktop.UI;

/// <summary>
/// Draws an <see cref="Topple.Engine.Image"/> item: its texture's part mapped onto the quad and tinted,
/// or without a texture a filled rectangle of its colour, with rounded corners when it is the face of a
/// widget (a selectable on the same object).
/// </summary>
public sealed class ImageDrawer
{
    /// <summary>Corner radius as a share of the shorter side of a widget's plain rectangle.</summary>
    private const float WidgetCornerShare = 0.18f;

    private readonly GpuTextures _textures;

    public ImageDrawer(GpuTextures textures) => _textures = textures;

    /// <summary>Whether an image item is drawn as a filled rectangle of its colour with square corners.</summary>
    public static bool IsPlainRectangle(in UIDrawItem item)
    {
        var image = (Topple.Engine.Image)item.Graphic;
        return image.Texture == null && image.SceneObject.GetComponent<Selectable>() == null;
    }

    /// <summary>Whether the item shows anything: an empty or transparent image is not drawn.</summary>
    public static bool Draws(in UIDrawItem item) => item.Quad.Width > 0f && item.Quad.Height > 0f && item.Color.A > 0f;

    /// <summary>Draws an item that <see cref="Draws"/>.</summary>
    public void Draw(in UIDrawItem item, int screenHeight)
    {
        Rect quad = item.Quad;
        var image = (Topple.Engine.Image)item.Graphic;
        Rectangle target = ScreenSpace.ToRaylib(quad, screenHeight);
        Raylib_cs.Color color = ScreenSpace.ToRaylib(item.Color);
        if (image.Texture == null)
        {
            if (IsPlainRectangle(item)) Raylib.DrawRectangleRec(target, color);
            else Raylib.DrawRectangleRounded(target, WidgetCornerShare * 2f, 0, color);
            return;
        }
        Raylib_cs.Texture2D gpu = _textures.Get(image.Texture);
        Rect uv = item.Uv;
        // The GPU copy's first row is the bottom row: a negative source height flips it upright.
        var source = new Rectangle(uv.X * gpu.Width, uv.Y * gpu.Height, uv.Width * gpu.Width, -uv.Height * gpu.Height);
        Raylib.DrawTexturePro(gpu, source, target, Vec2.Zero, 0f, color);
    }
}
