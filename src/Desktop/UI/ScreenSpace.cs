using Raylib_cs;

namespace Topple.Desktop.UI;

/// <summary>From the UI model's screen space (pixels, origin bottom left, y up) and colours to raylib's (origin top left, y down; bytes).</summary>
public static class ScreenSpace
{
    public static Rectangle ToRaylib(Topple.Engine.Rect rect, int screenHeight) =>
        new(rect.X, screenHeight - rect.YMax, rect.Width, rect.Height);

    public static Raylib_cs.Color ToRaylib(Topple.Engine.Color color) =>
        new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
