namespace Topple.Engine;

/// <summary>An axis-aligned box given by its centre and half extents.</summary>
public struct Bounds
{
    public Bounds(Vec3 center, Vec3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    public Vec3 Center;
    public Vec3 Extents;

    public readonly Vec3 Size => Extents * 2f;
    public readonly Vec3 Min => Center - Extents;
    public readonly Vec3 Max => Center + Extents;

    public static Bounds FromMinMax(Vec3 min, Vec3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>The axis-aligned bounds of this box after transforming it by a matrix (row-vector convention).</summary>
    public readonly Bounds Transformed(in Matrix4x4 m)
    {
        Vec3 center = Vec3.Transform(Center, m);
        Vec3 e = Extents;
        // Absolute values make the axes' contributions add up instead of cancelling: a cube with
        // extents 0.5 turned 45 degrees about Y gets about 0.707 in X and Z. Translation affects
        // only the centre.
        var extents = new Vec3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds { Center = center, Extents = extents };
    }
}
