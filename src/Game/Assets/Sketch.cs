using Topple.Engine;

namespace Topple.Assets;

/// <summary>
/// A picture as a stack of flat shapes painted one over the other, evaluated at a point of the unit
/// square (x right, y up). The shapes are signed-distance tests, so outlines come for free;
/// <see cref="Pictures.Draw"/> samples the result several times per texel for smooth edges.
/// </summary>
public sealed class Sketch
{
    private readonly List<Func<Vec2, Color>> _layers = new();

    public Color At(float x, float y)
    {
        var p = new Vec2(x, y);
        Color result = Color.Clear;
        foreach (Func<Vec2, Color> layer in _layers) result = Over(result, layer(p));
        return result;
    }

    /// <summary>The picture as a texture, drawn on a worker (see <see cref="Texture2D.FillInBackground"/>): add no shapes after.</summary>
    public Texture2D ToTexture(string name, int size) => Pictures.Draw(name, size, At);

    /// <summary>A shape filled with <paramref name="fill"/> and, when <paramref name="outline"/> is positive, edged that wide with <paramref name="edge"/>.</summary>
    public Sketch Shape(Func<Vec2, float> distance, Color fill, float outline = 0f, Color edge = default)
    {
        _layers.Add(p =>
        {
            float d = distance(p);
            if (d > 0f) return Color.Clear;
            return outline > 0f && d > -outline ? edge : fill;
        });
        return this;
    }

    /// <summary>A ring of width <paramref name="width"/> along the edge of a shape.</summary>
    public Sketch Ring(Func<Vec2, float> distance, float width, Color color)
    {
        _layers.Add(p => MathF.Abs(distance(p)) <= width * 0.5f ? color : Color.Clear);
        return this;
    }

    // Signed distances: negative inside.

    public static Func<Vec2, float> Circle(float cx, float cy, float r) => p => Vec2.Distance(p, new Vec2(cx, cy)) - r;

    /// <summary>A box centred at (cx, cy) with half sizes (hx, hy) and corners rounded by <paramref name="round"/>.</summary>
    public static Func<Vec2, float> Box(float cx, float cy, float hx, float hy, float round = 0f) => p =>
    {
        float qx = MathF.Abs(p.X - cx) - hx + round, qy = MathF.Abs(p.Y - cy) - hy + round;
        float outside = new Vec2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - round;
    };

    /// <summary>A segment from (ax, ay) to (bx, by) thickened to radius <paramref name="r"/>.</summary>
    public static Func<Vec2, float> Capsule(float ax, float ay, float bx, float by, float r) => p =>
    {
        var a = new Vec2(ax, ay);
        Vec2 ab = new Vec2(bx, by) - a, ap = p - a;
        float t = Math.Clamp(Vec2.Dot(ap, ab) / Vec2.Dot(ab, ab), 0f, 1f);
        return Vec2.Distance(p, a + t * ab) - r;
    };

    /// <summary>A convex polygon with its corners in counter-clockwise order.</summary>
    public static Func<Vec2, float> Polygon(params Vec2[] corners) => p =>
    {
        float d = float.NegativeInfinity;
        for (int i = 0; i < corners.Length; i++)
        {
            Vec2 a = corners[i], b = corners[(i + 1) % corners.Length];
            Vec2 edge = Vec2.Normalize(b - a);
            var outward = new Vec2(edge.Y, -edge.X);
            d = MathF.Max(d, Vec2.Dot(p - a, outward));
        }
        return d;
    };

    public static Func<Vec2, float> Union(Func<Vec2, float> a, Func<Vec2, float> b) => p => MathF.Min(a(p), b(p));

    private static Color Over(Color below, Color above)
    {
        if (above.A <= 0f) return below;
        if (above.A >= 1f || below.A <= 0f) return above;
        float a = above.A + below.A * (1f - above.A);
        float k = below.A * (1f - above.A);
        return new Color((above.R * above.A + below.R * k) / a, (above.G * above.A + below.G * k) / a, (above.B * above.A + below.B * k) / a, a);
    }
}
