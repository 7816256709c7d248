using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Topple.Engine;

/// <summary>A convex primitive (box or sphere) placed in its body's frame, knowing the collider it belongs to.</summary>
internal sealed class ConvexColliderShape(RigidBodyShape primitive, Collider collider)
    : TransformedShape(primitive, JVector.Zero)
{
    public readonly Collider Collider = collider;

    /// <summary>Moves the primitive within the body; true when anything changed.</summary>
    public bool Place(JVector translation, in JMatrix linear)
    {
        bool changed = false;
        if (!Translation.Equals(translation))
        {
            Translation = translation;
            changed = true;
        }
        if (!Transformation.Equals(linear))
        {
            Transformation = linear;
            changed = true;
        }
        return changed;
    }
}

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class MeshTriangleShape(TriangleMesh mesh, int index, Collider collider) : TriangleShape(mesh, index)
{
    public readonly Collider Collider = collider;
}

internal static class ColliderShapes
{
    /// <summary>The collider a tree proxy stands for, or none for proxies that are not ours.</summary>
    public static Collider? ColliderOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ConvexColliderShape convex => convex.Collider,
        MeshTriangleShape triangle => triangle.Collider,
        _ => null,
    };

    /// <summary>The smallest extent a primitive gets, so that a zero size stays a valid shape.</summary>
    public const float MinExtent = 1e-4f;

    /// <summary>
    /// Splits the linear part of a placement into a scale along each local axis and a rotation. False when the
    /// axes are sheared (a rotated non-uniform scale above them); then only the scale is meaningful.
    /// </summary>
    public static bool TrySplit(in Matrix4x4 m, out Vec3 scale, out Matrix4x4 rotation)
    {
        var x = new Vec3(m.M11, m.M12, m.M13);
        var y = new Vec3(m.M21, m.M22, m.M23);
        var z = new Vec3(m.M31, m.M32, m.M33);
        scale = new Vec3(x.Length(), y.Length(), z.Length());
        rotation = Matrix4x4.Identity;
        if (scale.X < MinExtent || scale.Y < MinExtent || scale.Z < MinExtent) return false;
        x /= scale.X;
        y /= scale.Y;
        z /= scale.Z;
        const float tolerance = 1e-4f;
        if (MathF.Abs(Vec3.Dot(x, y)) > tolerance || MathF.Abs(Vec3.Dot(y, z)) > tolerance || MathF.Abs(Vec3.Dot(x, z)) > tolerance)
            return false;
        // A mirrored frame: boxes and spheres are symmetric, so turning one axis round keeps the shape.
        if (Vec3.Dot(Vec3.Cross(x, y), z) < 0f) z = -z;
        rotation = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
        return true;
    }

    /// <summary>The 3×3 linear part of a row-vector matrix as a column-vector Jitter matrix.</summary>
    public static JMatrix LinearPart(in Matrix4x4 m) =>
        new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, m.M13, m.M23, m.M33);
}
