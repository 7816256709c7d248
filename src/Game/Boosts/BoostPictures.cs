using Topple.Assets;
using Topple.Engine;

namespace Topple.Boosts;

/// <summary>The boost's pictures, drawn by code: the button's badge and the plain bolt of the boost entries.</summary>
public static class BoostPictures
{
    public static readonly Color BoostYellow = Color.FromHex("#FFD23F");
    public static readonly Color BoostFace = Color.FromHex("#2B3A55");

    /// <summary>The boost button's face: a dark disc with a light rim and a yellow bolt. White ground so that a tint colours it all.</summary>
    public static Texture2D BoostBadge(int size = 128) => new Sketch()
        .Shape(Sketch.Circle(0.5f, 0.5f, 0.47f), Color.FromHex("#F4F1EA"))
        .Shape(Sketch.Circle(0.5f, 0.5f, 0.41f), BoostFace)
        .Shape(BoltShape(0.5f, 0.5f, 0.62f), BoostYellow, 0.02f, Color.FromHex("#B8860B"))
        .ToTexture("BoostBadge", size);

    /// <summary>A plain bolt, the boost entries' picture.</summary>
    public static Texture2D Bolt(int size = 96) => new Sketch()
        .Shape(BoltShape(0.5f, 0.5f, 0.92f), BoostYellow, 0.035f, UiStyle.Ink)
        .ToTexture("BoltIcon", size);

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
