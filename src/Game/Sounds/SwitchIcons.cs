using Topple.Assets;
using Topple.Engine;

namespace Topple.Sounds;

/// <summary>
/// The pictures of the sound and music switches: a speaker with sound waves, and a pair of beamed
/// notes. Off, the glyph dims and a red bar crosses it, so that the state reads at a glance and not
/// by colour alone.
/// </summary>
public static class SwitchIcons
{
    public static readonly Color Glyph = Color.FromHex("#FFF6E8");
    public static readonly Color OffBar = Color.FromHex("#E8574A");

    public static Texture2D SoundOn(int size = 96) => Pictures.Draw("SoundOnIcon", size, (x, y) => On(InSpeaker(x, y) || InWaves(x, y)));

    public static Texture2D SoundOff(int size = 96) => Pictures.Draw("SoundOffIcon", size, (x, y) => Off(x, y, InSpeaker(x, y)));

    public static Texture2D MusicOn(int size = 96) => Pictures.Draw("MusicOnIcon", size, (x, y) => On(InNotes(x, y)));

    public static Texture2D MusicOff(int size = 96) => Pictures.Draw("MusicOffIcon", size, (x, y) => Off(x, y, InNotes(x, y)));

    private static Color On(bool inGlyph) => inGlyph ? Glyph : Color.Clear;

    /// <summary>The dimmed glyph under a bar from the top left to the bottom right.</summary>
    private static Color Off(float x, float y, bool inGlyph)
    {
        if (DistanceToSegment(x, y, 0.16f, 0.84f, 0.84f, 0.16f) < 0.055f) return OffBar;
        return inGlyph ? Glyph.WithAlpha(0.5f) : Color.Clear;
    }

    /// <summary>A box and the cone that opens to the right from it.</summary>
    private static bool InSpeaker(float x, float y)
    {
        float dy = MathF.Abs(y - 0.5f);
        if (x >= 0.16f && x <= 0.34f && dy <= 0.12f) return true;
        return x >= 0.3f && x <= 0.52f && dy <= 0.12f + (x - 0.3f) * 1.05f;
    }

    /// <summary>Two arcs to the right of the cone.</summary>
    private static bool InWaves(float x, float y)
    {
        float dx = x - 0.5f, dy = y - 0.5f;
        if (dx <= 0f || MathF.Abs(dy) > dx * 1.25f) return false;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        return MathF.Abs(r - 0.17f) < 0.035f || MathF.Abs(r - 0.31f) < 0.035f;
    }

    /// <summary>Two note heads, their stems and the beam that joins them.</summary>
    private static bool InNotes(float x, float y)
    {
        if (InHead(x, y, 0.3f, 0.27f) || InHead(x, y, 0.7f, 0.35f)) return true;
        if (x >= 0.37f && x <= 0.42f && y >= 0.27f && y <= 0.8f) return true;
        if (x >= 0.77f && x <= 0.82f && y >= 0.35f && y <= 0.88f) return true;
        // The beam rises from the left stem's top to the right one's.
        float beamBottom = 0.7f + (x - 0.37f) * 0.18f;
        return x >= 0.37f && x <= 0.82f && y >= beamBottom && y <= beamBottom + 0.12f;
    }

    private static bool InHead(float x, float y, float cx, float cy)
    {
        // A tilted ellipse.
        float dx = x - cx, dy = y - cy;
        float u = dx * 0.94f + dy * 0.34f, v = -dx * 0.34f + dy * 0.94f;
        return u * u / (0.12f * 0.12f) + v * v / (0.085f * 0.085f) <= 1f;
    }

    private static float DistanceToSegment(float x, float y, float ax, float ay, float bx, float by)
    {
        float vx = bx - ax, vy = by - ay;
        float t = Math.Clamp(((x - ax) * vx + (y - ay) * vy) / (vx * vx + vy * vy), 0f, 1f);
        float dx = x - (ax + t * vx), dy = y - (ay + t * vy);
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
