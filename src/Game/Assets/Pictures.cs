using Topple.Engine;

namespace Topple.Assets;

/// <summary>
/// The game's pictures, drawn by code: the icons of score, soft and hard currency, the trail and the tap
/// marks. Shapes are covered with 4 × 4 samples per texel for smooth edges, on a
/// worker each: the game starts while they are drawn, and the first frame that shows one waits for it.
/// </summary>
public static class Pictures
{
    private static readonly Color Gold = Palette.Gold;
    private static readonly Color DeepGold = Palette.DeepGold;
    private static readonly Color Gem = Palette.Gem;
    private static readonly Color DeepGem = Palette.DeepGem;

    private const int Samples = 4;

    /// <summary>A five-pointed star on a clear ground.</summary>
    public static Texture2D Star(int size = 64) =>
        Draw("StarIcon", size, (x, y) => InStar(x, y, 0.48f, 0.2f) ? Color.Lerp(Gold, DeepGold, (1f - y) * 0.6f) : Color.Clear);

    /// <summary>A coin: a gold disc with a darker ring.</summary>
    public static Texture2D Coin(int size = 64) => Draw("CoinIcon", size, (x, y) =>
    {
        float r = Radius(x, y);
        if (r > 0.47f) return Color.Clear;
        if (r > 0.38f) return DeepGold;
        return Color.Lerp(Gold, DeepGold, r * 0.8f);
    });

    /// <summary>A cut gem: a diamond in two shades, lighter on its upper facets.</summary>
    public static Texture2D GemIcon(int size = 64) => Draw("GemIcon", size, (x, y) =>
    {
        float dx = MathF.Abs(x - 0.5f), dy = y - 0.58f;
        bool upper = dy >= 0f && dy <= 0.2f && dx <= 0.42f - dy * 0.6f;
        bool lower = dy < 0f && dx <= 0.42f * (1f + dy / 0.5f);
        if (upper) return Color.Lerp(Color.White, Gem, 0.35f + dy);
        if (lower) return x < 0.5f ? Gem : DeepGem;
        return Color.Clear;
    });

    /// <summary>The trail behind the falling front: a warm glow, fading toward the track's edges.</summary>
    public static Texture2D Trail()
    {
        const int width = 32;
        var texture = new Texture2D(width, 4, "Trail") { Wrap = TextureWrap.Clamp };
        texture.Fill((x, _) =>
        {
            float u = (x + 0.5f) / width;
            float edge = MathF.Min(u, 1f - u) * 2f;
            return Palette.Trail.WithAlpha(0.5f * MathF.Min(1f, edge * 3f));
        });
        return texture;
    }

    /// <summary>A ring of the given thickness, whole or in <paramref name="dashes"/> dashes (0 for whole).</summary>
    public static Texture2D Ring(string name, float thickness, int dashes, int size = 64) => Draw(name, size, (x, y) =>
    {
        float r = Radius(x, y);
        if (r > 0.47f || r < 0.47f - thickness) return Color.Clear;
        if (dashes == 0) return Color.White;
        float turn = (MathF.Atan2(y - 0.5f, x - 0.5f) / (2f * MathF.PI) + 1f) * dashes;
        return turn - MathF.Floor(turn) < 0.55f ? Color.White : Color.Clear;
    });

    /// <summary>A bold cross inside a thin ring.</summary>
    public static Texture2D Cross(int size = 64) => Draw("TapCross", size, (x, y) =>
    {
        float r = Radius(x, y);
        if (r <= 0.47f && r >= 0.41f) return Color.White;
        float a = MathF.Abs((x - 0.5f) - (y - 0.5f)), b = MathF.Abs((x - 0.5f) + (y - 0.5f));
        return r < 0.33f && MathF.Min(a, b) < 0.07f ? Color.White : Color.Clear;
    });

    internal static Texture2D Draw(string name, int size, Func<float, float, Color> colorAt)
    {
        var texture = new Texture2D(size, size, name) { Wrap = TextureWrap.Clamp };
        Func<int, int, Color> texel = (px, py) =>
        {
            float r = 0f, g = 0f, b = 0f, a = 0f;
            for (int sy = 0; sy < Samples; sy++)
                for (int sx = 0; sx < Samples; sx++)
                {
                    Color c = colorAt((px + (sx + 0.5f) / Samples) / size, (py + (sy + 0.5f) / Samples) / size);
                    r += c.R * c.A;
                    g += c.G * c.A;
                    b += c.B * c.A;
                    a += c.A;
                }
            return a <= 0f ? Color.Clear : new Color(r / a, g / a, b / a, a / (Samples * Samples));
        };
        texture.FillInBackground(texel);
        return texture;
    }

    internal static float Radius(float x, float y) => MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f));

    /// <summary>Inside a five-pointed star centred in the square, point up, with outer and inner radii (an even-odd test on its ten corners).</summary>
    internal static bool InStar(float x, float y, float outer, float inner)
    {
        bool inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            StarCorner(i, outer, inner, out float xi, out float yi);
            StarCorner(j, outer, inner, out float xj, out float yj);
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }

    private static void StarCorner(int index, float outer, float inner, out float x, out float y)
    {
        float angle = MathF.PI * index / 5f;
        float r = index % 2 == 0 ? outer : inner;
        x = 0.5f + r * MathF.Sin(angle);
        y = 0.5f + r * MathF.Cos(angle);
    }
}
