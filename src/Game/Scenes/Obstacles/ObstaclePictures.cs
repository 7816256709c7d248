using Topple.Engine;

namespace Topple.Scenes;

/// <summary>
/// The faces of walls and large gates, drawn by our own code: the wall's panel and its direction
/// chevrons, and the gate's wings with the taps still needed as a large number over a row of lamps,
/// in a colour that goes from red (many taps) to green (open).
/// </summary>
public static class ObstaclePictures
{
    public static readonly Color WallPanel = Color.FromHex("#2F7FC1");
    public static readonly Color WallPanelEdge = Color.FromHex("#1D4F7C");
    public static readonly Color Chevron = Color.FromHex("#FFE066");

    /// <summary>The wall's panel: a blue plate with a darker rim and two grip grooves.</summary>
    public static Texture2D WallPanelFace()
    {
        const int width = 128, height = 64;
        var texture = new Texture2D(width, height, "WallPanel") { Wrap = TextureWrap.Clamp };
        texture.Fill((x, y) =>
        {
            bool rim = x < 5 || y < 5 || x >= width - 5 || y >= height - 5;
            if (rim) return WallPanelEdge;
            bool groove = (y is >= 18 and < 21 || y is >= 43 and < 46) && x is >= 14 and < width - 14;
            return groove ? WallPanelEdge : WallPanel;
        });
        return texture;
    }

    /// <summary>Three chevrons pointing to +u (<paramref name="dx"/> 1), to −u (−1) or up (<paramref name="dy"/> 1), on clear ground.</summary>
    public static Texture2D Chevrons(string name, int dx, int dy)
    {
        const int size = 96;
        var texture = new Texture2D(size, size, name) { Wrap = TextureWrap.Clamp };
        texture.Fill((px, py) =>
        {
            // Along the pointing direction (a) and across it (c), both in [-1, 1].
            float u = (px + 0.5f) / size * 2f - 1f, v = (py + 0.5f) / size * 2f - 1f;
            float a = dx != 0 ? u * dx : v * dy;
            float c = dx != 0 ? v : u;
            for (int k = 0; k < 3; k++)
            {
                float tip = -0.35f + k * 0.45f;
                float d = tip - MathF.Abs(c) * 0.6f - a;
                if (d is >= 0f and < 0.17f && MathF.Abs(c) < 0.62f) return Chevron;
            }
            return Color.Clear;
        });
        return texture;
    }

    /// <summary>
    /// A gate wing's face while <paramref name="tapsLeft"/> of <paramref name="maximumTaps"/> taps are
    /// needed: the number, large and white, over one lamp per tap, lit for each tap still needed.
    /// </summary>
    public static Texture2D LargeGateFace(int tapsLeft, int maximumTaps)
    {
        const int width = 96, height = 144;
        float share = maximumTaps > 0 ? tapsLeft / (float)maximumTaps : 0f;
        Color plate = tapsLeft == 0 ? Color.FromHex("#3FAE5C") : Mix(Color.FromHex("#E0A030"), Color.FromHex("#C8373A"), share);
        Color rim = Mix(plate, Color.Black, 0.45f);
        var texture = new Texture2D(width, height, $"LargeGate{tapsLeft}") { Wrap = TextureWrap.Clamp };
        string digits = tapsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture);
        texture.Fill((x, y) =>
        {
            if (x < 5 || y < 5 || x >= width - 5 || y >= height - 5) return rim;
            // The number in the upper part: seven-segment digits 30 wide, 56 high.
            const int digitWidth = 30, digitHeight = 56, gap = 8, top = 128;
            int numberWidth = digits.Length * digitWidth + (digits.Length - 1) * gap;
            int left = (width - numberWidth) / 2;
            for (int i = 0; i < digits.Length; i++)
            {
                int dx = x - (left + i * (digitWidth + gap)), dy = top - y;
                if (dx >= 0 && dx < digitWidth && dy >= 0 && dy < digitHeight && InSegmentDigit(digits[i] - '0', dx, dy, digitWidth, digitHeight))
                    return Color.White;
            }
            // The lamps: two rows of five below the number.
            int perRow = Math.Max(1, (maximumTaps + 1) / 2);
            for (int k = 0; k < maximumTaps; k++)
            {
                int row = k / perRow, column = k % perRow;
                float cx = width * (column + 0.5f) / perRow, cy = 44f - row * 22f;
                float r = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                if (r < 7f) return k < tapsLeft ? Color.FromHex("#FFF2B0") : rim;
                if (r < 8.5f) return rim;
            }
            return plate;
        });
        return texture;
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    // Segments a (top), b (upper right), c (lower right), d (bottom), e (lower left), f (upper left), g (middle).
    private static readonly int[] SegmentsOfDigit = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];

    /// <summary>Whether the point (<paramref name="x"/>, <paramref name="y"/> down from the top) of a digit cell lies on one of the digit's lit segments.</summary>
    private static bool InSegmentDigit(int digit, int x, int y, int width, int height)
    {
        const int t = 6;
        int segments = SegmentsOfDigit[digit];
        int middle = height / 2;
        bool horizontal = x >= 2 && x < width - 2;
        bool upper = y >= 2 && y < middle;
        bool lower = y > middle && y < height - 2;
        if ((segments & 1) != 0 && horizontal && y < t) return true;
        if ((segments & 2) != 0 && upper && x >= width - t) return true;
        if ((segments & 4) != 0 && lower && x >= width - t) return true;
        if ((segments & 8) != 0 && horizontal && y >= height - t) return true;
        if ((segments & 16) != 0 && lower && x < t) return true;
        if ((segments & 32) != 0 && upper && x < t) return true;
        return (segments & 64) != 0 && horizontal && Math.Abs(y - middle) < t / 2 + 1;
    }
}
