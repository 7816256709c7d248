using Topple.Assets;
using Topple.Engine;

namespace Topple.Shop;

/// <summary>The shop's pictures, drawn by code: the check mark of an owned skin and a preview of each domino skin.</summary>
public static class ShopPictures
{
    /// <summary>A green check mark in a light disc.</summary>
    public static Texture2D CheckMark(int size = 64) => new Sketch()
        .Shape(Sketch.Circle(0.5f, 0.5f, 0.46f), Color.FromHex("#F4F1EA"))
        .Shape(Sketch.Union(Sketch.Capsule(0.27f, 0.52f, 0.44f, 0.33f, 0.075f), Sketch.Capsule(0.44f, 0.33f, 0.74f, 0.7f, 0.075f)), Color.FromHex("#2FA862"))
        .ToTexture("CheckMark", size);

    /// <summary>A domino of the skin standing upright, slightly turned: its face with the dividing line and the pips.</summary>
    public static Texture2D SkinPreview(DominoSkins.Skin skin, int size = 96)
    {
        const float cx = 0.5f, cy = 0.5f, hx = 0.24f, hy = 0.44f;
        var sketch = new Sketch()
            .Shape(Sketch.Box(cx + 0.035f, cy - 0.03f, hx, hy, 0.06f), new Color(0f, 0f, 0f, 0.3f))
            .Shape(Sketch.Box(cx, cy, hx, hy, 0.06f), skin.Body, 0.025f, Color.Lerp(skin.Body, UiStyle.Ink, 0.55f))
            .Shape(Sketch.Box(cx, cy, hx * 0.72f, 0.012f), skin.Line);
        float pip = 0.045f, step = hx * 0.55f;
        // Five pips above the line, three below, as on the dominoes' faces.
        foreach ((float dx, float dy) in new[] { (-1f, 1f), (1f, 1f), (0f, 0f), (-1f, -1f), (1f, -1f) })
            sketch.Shape(Sketch.Circle(cx + dx * step, cy + hy * 0.5f + dy * step, pip), skin.Pips);
        foreach ((float dx, float dy) in new[] { (-1f, 1f), (0f, 0f), (1f, -1f) })
            sketch.Shape(Sketch.Circle(cx + dx * step, cy - hy * 0.5f + dy * step, pip), skin.Pips);
        return sketch.ToTexture("SkinPreview" + skin.Name, size);
    }
}
