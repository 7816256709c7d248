namespace Topple.Engine;

/// <summary>An axis-aligned rectangle: position of its lower left corner and its size (y up).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public static readonly Rect Zero = default;

    public static Rect MinMax(Vec2 min, Vec2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vec2 Min => new(X, Y);
    public Vec2 Max => new(X + Width, Y + Height);
    public Vec2 Size => new(Width, Height);
    public Vec2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True for a point inside, the lower and left edges included, the upper and right ones not.</summary>
    public bool Contains(Vec2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>The point at normalised coordinates (0, 0 lower left; 1, 1 upper right).</summary>
    public Vec2 PointAt(Vec2 normalized) => new(X + Width * normalized.X, Y + Height * normalized.Y);

    /// <summary>Normalised coordinates of a point (0 at the lower or left edge, 1 at the upper or right one); 0 on an empty axis.</summary>
    public Vec2 NormalizedOf(Vec2 point) =>
        new(Width == 0f ? 0f : (point.X - X) / Width, Height == 0f ? 0f : (point.Y - Y) / Height);

    /// <summary>The part between normalised coordinates <paramref name="from"/> and <paramref name="to"/>.</summary>
    public Rect Part(Vec2 from, Vec2 to) => MinMax(PointAt(from), PointAt(to));

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"(x {X}, y {Y}, w {Width}, h {Height})");
}
