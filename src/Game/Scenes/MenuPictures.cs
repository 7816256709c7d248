using Topple.Assets;
using Topple.Engine;

namespace Topple.Scenes;

/// <summary>The pictures of the shop and the boost button, drawn by code: the boost's bolt, the check mark and a preview of each domino skin.</summary>
public static class MenuPictures
{
    public static readonly Color BoostYellow = Color.FromHex("#FFD23F");
    public static readonly Color BoostFace = Color.FromHex("#2B3A55");

    private static readonly Color Outline = Color.FromHex("#1E2430");

    /// <summary>The boost button's face: a dark disc with a light rim and a yellow bolt. White ground so that a tint colours it all.</summary>
    public static Texture2D BoostBadge(int size = 128) => new Sketch()
        .Shape(Sketch.Circle(0.5f, 0.5f, 0.47f), Color.FromHex("#F4F1EA"))
        .Shape(Sketch.Circle(0.5f, 0.5f, 0.41f), BoostFace)
        .Shape(BoltShape(0.5f, 0.5f, 0.62f), BoostYellow, 0.02f, Color.FromHex("#B8860B"))
        .ToTexture("BoostBadge", size);

    /// <summary>A plain bolt, the boost entries' picture.</summary>
    public static Texture2D Bolt(int size = 96) => new Sketch()
        .Shape(BoltShape(0.5f, 0.5f, 0.92f), BoostYellow, 0.035f, Outline)
        .ToTexture("BoltIcon", size);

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
            .Shape(Sketch.Box(cx, cy, hx, hy, 0.06f), skin.Body, 0.025f, Color.Lerp(skin.Body, Outline, 0.55f))
            .Shape(Sketch.Box(cx, cy, hx * 0.72f, 0.012f), skin.Line);
        float pip = 0.045f, step = hx * 0.55f;
        // Five pips above the line, three below, as on the dominoes' faces.
        foreach ((float dx, float dy) in new[] { (-1f, 1f), (1f, 1f), (0f, 0f), (-1f, -1f), (1f, -1f) })
            sketch.Shape(Sketch.Circle(cx + dx * step, cy + hy * 0.5f + dy * step, pip), skin.Pips);
        foreach ((float dx, float dy) in new[] { (-1f, 1f), (0f, 0f), (1f, -1f) })
            sketch.Shape(Sketch.Circle(cx + dx * step, cy - hy * 0.5f + dy * step, pip), skin.Pips);
        return sketch.ToTexture("SkinPreview" + skin.Name, size);
    }

    /// <summary>A lightning bolt centred at (cx, cy), <paramref name="height"/> tall: two slanted wedges.</summary>
    internal static Func<Vec2, float> BoltShape(float cx, float cy, float height)
    {
        float s = height;
        Vec2 P(float x, float y) => new(cx + x * s, cy + y * s);
        Func<Vec2, float> upper = Sketch.Polygon(P(0.08f, 0.5f), P(-0.26f, -0.04f), P(0.06f, -0.04f), P(0.24f, 0.5f));
        Func<Vec2, float> lower = Sketch.Polygon(P(-0.06f, 0.06f), P(-0.08f, -0.5f), P(0.26f, 0.06f));
        return Sketch.Union(upper, lower);
    }
}
