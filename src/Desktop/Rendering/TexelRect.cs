namespace Topple.Desktop.Rendering;

/// <summary>A rectangle of texels, from (X0, Y0) inclusive to (X1, Y1) exclusive, y up as OpenGL counts; empty when it holds none.</summary>
public readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    public static readonly TexelRect Empty = new(0, 0, 0, 0);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public int Width => IsEmpty ? 0 : X1 - X0;
    public int Height => IsEmpty ? 0 : Y1 - Y0;
    public long Area => (long)Width * Height;

    public TexelRect Union(TexelRect other) =>
        IsEmpty ? other : other.IsEmpty ? this : new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));

    public bool Overlaps(TexelRect other) => !IsEmpty && !other.IsEmpty && X0 < other.X1 && other.X0 < X1 && Y0 < other.Y1 && other.Y0 < Y1;
}
