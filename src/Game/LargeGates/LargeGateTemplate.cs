using Topple.Engine;
using Topple.Tracks;

namespace Topple.LargeGates;

/// <summary>
/// The large gate: two tall wings meeting in the middle of the track, each showing the taps still
/// needed (a number over a row of lamps, red while many are left, green when open). The left wing
/// stands on the +x side, toward which it slides. Origin on the track surface, x across, y up. Its
/// faces and its sound are drawn and synthesised here.
/// </summary>
public static class LargeGateTemplate
{
    public const float WingHeight = 3f;
    private const float WingDepth = 0.3f;

    public static LargeGate Create(TrackBuilder trackBuilder, int touchLayer, int blockersLayer)
    {
        float halfWidth = trackBuilder.width;
        SceneObject template = SceneObject.CreateTemplate("LargeGate");
        template.Layer = touchLayer;
        template.AddComponent<AudioSource>().Clip = LargeGateKnock();
        BoxCollider tap = template.AddComponent<BoxCollider>();
        tap.Center = new Vec3(0f, WingHeight * 0.5f, 0f);
        tap.Size = new Vec3(halfWidth * 2f + 0.6f, WingHeight + 0.6f, 1f);

        LargeGate largeGate = template.AddComponent<LargeGate>();
        for (int k = 0; k <= largeGate.maximumTaps; k++)
            largeGate.tapsLeftMaterials.Add(new Material(ShaderKind.Lit, $"LargeGate{k}") { Texture = LargeGateFace(k, largeGate.maximumTaps) });

        Mesh wingMesh = MeshBuilder.Box(Vec3.One, "LargeGateWing");
        Wing(template.Transform, LargeGate.LeftGateName, halfWidth * 0.5f, halfWidth, wingMesh, largeGate.tapsLeftMaterials[^1]);
        Wing(template.Transform, LargeGate.RightGateName, -halfWidth * 0.5f, halfWidth, wingMesh, largeGate.tapsLeftMaterials[^1]);

        var blocker = new SceneObject(LargeGate.BlockerName, template.Transform) { Layer = blockersLayer };
        BoxCollider block = blocker.AddComponent<BoxCollider>();
        block.Center = new Vec3(0f, WingHeight * 0.5f, 0f);
        block.Size = new Vec3(halfWidth * 2f, WingHeight, WingDepth);
        return largeGate;
    }

    private static void Wing(Transform gate, string name, float x, float width, Mesh mesh, Material material)
    {
        var wing = new SceneObject(name, gate);
        wing.Transform.LocalPosition = new Vec3(x, 0f, 0f);
        var wingMesh = new SceneObject(name + "Mesh", wing.Transform);
        wingMesh.Transform.LocalPosition = new Vec3(0f, WingHeight * 0.5f, 0f);
        wingMesh.Transform.LocalScale = new Vec3(width - 0.04f, WingHeight, WingDepth);
        wingMesh.AddComponent<MeshFilter>().SharedMesh = mesh;
        wingMesh.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    /// <summary>
    /// A gate wing's face while <paramref name="tapsLeft"/> of <paramref name="maximumTaps"/> taps are
    /// needed: the number, large and white, over one lamp per tap, lit for each tap still needed.
    /// </summary>
    private static Texture2D LargeGateFace(int tapsLeft, int maximumTaps)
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

    /// <summary>A metallic knock.</summary>
    private static AudioClip LargeGateKnock()
    {
        const float seconds = 0.2f;
        var samples = new float[(int)(seconds * ToneSynth.DefaultSampleRate)];
        ToneSynth.Mix(samples, ToneSynth.DefaultSampleRate, 0f, new Tone(Waveform.Noise, 0f, 0.03f, 0.3f) { Attack = 0.001f, Decay = 120f });
        ToneSynth.Mix(samples, ToneSynth.DefaultSampleRate, 0f, new Tone(Waveform.Sine, 310f, 0.19f, 0.3f) { Attack = 0.001f, Decay = 22f });
        ToneSynth.Mix(samples, ToneSynth.DefaultSampleRate, 0f, new Tone(Waveform.Sine, 797f, 0.12f, 0.12f) { Attack = 0.001f, Decay = 35f });
        return AudioClip.Create("LargeGateKnock", samples, 1, ToneSynth.DefaultSampleRate);
    }
}
