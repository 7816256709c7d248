using Bounds = Topple.Engine.Bounds;

namespace Topple.Desktop.Rendering;

/// <summary>
/// Which square tiles of the screen a frame drew anything into, from the screen rectangles of what it
/// drew (conservative: a tile holding part of a rectangle counts whole). Rows count from the bottom,
/// as OpenGL does. The tiles untouched hold the background alone.
/// </summary>
public sealed class ScreenTiles
{
    public const int Size = 16;

    private bool[] _marked = [];

    public int Columns { get; private set; }
    public int Rows { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Starts a frame of <paramref name="width"/> × <paramref name="height"/> pixels with no tile drawn into.</summary>
    public void Clear(int width, int height)
    {
        Width = width;
        Height = height;
        Columns = (width + Size - 1) / Size;
        Rows = (height + Size - 1) / Size;
        if (_marked.Length < Columns * Rows) _marked = new bool[Columns * Rows];
        Array.Clear(_marked, 0, Columns * Rows);
    }

    public bool IsMarked(int column, int row) => _marked[row * Columns + column];

    public void MarkAll() => Array.Fill(_marked, true, 0, Columns * Rows);

    /// <summary>
    /// Marks the tiles an engine-space box can cover, seen through <paramref name="viewProjection"/>
    /// (OpenGL space, System.Numerics layout), one pixel wider on every side for the filter's
    /// neighbours. A box that reaches past the near plane counts with its part beyond it, as drawing clips it.
    /// </summary>
    public void Mark(in Matrix4x4 viewProjection, Bounds engineBounds)
    {
        Vec3 min = engineBounds.Min, max = engineBounds.Max;
        Span<Vector4> corners = stackalloc Vector4[8];
        for (int corner = 0; corner < 8; corner++)
        {
            var point = new Vec3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            corners[corner] = Vector4.Transform(new Vector4(GlSpace.Point(point), 1f), viewProjection);
        }
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        void Include(Vector4 clip)
        {
            float x = clip.X / clip.W, y = clip.Y / clip.W;
            x0 = MathF.Min(x0, x);
            x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y);
            y1 = MathF.Max(y1, y);
        }
        for (int corner = 0; corner < 8; corner++)
        {
            // In clip space the near plane is z = -w.
            Vector4 a = corners[corner];
            float nearA = a.Z + a.W;
            if (nearA >= 0f) Include(a);
            // Where an edge of the box crosses the near plane, the point on it there counts.
            for (int axis = 1; axis < 8; axis <<= 1)
            {
                if ((corner & axis) != 0) continue;
                Vector4 b = corners[corner | axis];
                float nearB = b.Z + b.W;
                if ((nearA >= 0f) == (nearB >= 0f)) continue;
                Include(Vector4.Lerp(a, b, nearA / (nearA - nearB)));
            }
        }
        if (x0 > x1) return;
        x0 = Math.Clamp(x0, -2f, 2f);
        x1 = Math.Clamp(x1, -2f, 2f);
        y0 = Math.Clamp(y0, -2f, 2f);
        y1 = Math.Clamp(y1, -2f, 2f);
        int left = Math.Max(0, (int)MathF.Floor((x0 + 1f) * 0.5f * Width) - 1), right = Math.Min(Width - 1, (int)MathF.Ceiling((x1 + 1f) * 0.5f * Width) + 1);
        int bottom = Math.Max(0, (int)MathF.Floor((y0 + 1f) * 0.5f * Height) - 1), top = Math.Min(Height - 1, (int)MathF.Ceiling((y1 + 1f) * 0.5f * Height) + 1);
        if (left > right || bottom > top) return;
        for (int row = bottom / Size; row <= top / Size; row++)
            for (int column = left / Size; column <= right / Size; column++)
                _marked[row * Columns + column] = true;
    }
}
