using System.Runtime.CompilerServices;
using Jitter2;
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

/// <summary>
/// A piece of a mesh collider's surface, set to new geometry whenever a mesh collider is rebuilt, so that rebuilding a
/// mesh makes no garbage (the world keeps the spare ones, <see cref="MeshShapePool{T}"/>). Set the geometry only while
/// the piece is in no body; setting it renews the id. Rays hit a piece from its front side only.
/// </summary>
/// <remarks>
/// Jitter solves the contacts of a step in the order of their shapes' ids, and a surface only holds what lies on it
/// when its pieces come in the order a newly made surface has: newer than every shape made before, in the order
/// of its triangles. The same triangles keeping their first ids let resting dominoes sink through the track in
/// some runs (measured over ten-minute runs of nine seeds). So every refill takes a new id, as a new piece would.
/// </remarks>
internal abstract class MeshPieceShape : RigidBodyShape
{
    /// <summary>How far the broad-phase box of a piece reaches beyond its corners.</summary>
    private const float BoundsMargin = 0.01f;

    public Collider Collider = null!;
    /// <summary>A point inside the piece, set with its geometry.</summary>
    protected JVector Center;

    public sealed override void GetCenter(out JVector point) => point = Center;

    /// <summary>Mesh colliders add no mass, whatever the volume of their pieces (a triangle has none).</summary>
    public sealed override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = default;
        com = Center;
        mass = 0f;
    }

    /// <summary>Widens a box around the piece's corners by the margin.</summary>
    protected static void AddMargin(ref JBoundingBox box)
    {
        box.Min -= JVector.One * BoundsMargin;
        box.Max += JVector.One * BoundsMargin;
    }
}

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class MeshTriangleShape : MeshPieceShape
{
    private JVector _a, _b, _c;

    public void Set(in JVector a, in JVector b, in JVector c)
    {
        ColliderShapes.RenewId(this);
        _a = a;
        _b = b;
        _c = c;
        Center = (a + b + c) * (1f / 3f);
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        result = _a;
        float best = JVector.Dot(_a, direction);
        float dot = JVector.Dot(_b, direction);
        if (dot > best)
        {
            best = dot;
            result = _b;
        }
        if (JVector.Dot(_c, direction) > best) result = _c;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        box = JBoundingBox.SmallBox;
        JBoundingBox.AddPointInPlace(ref box, JVector.Transform(_a, orientation) + position);
        JBoundingBox.AddPointInPlace(ref box, JVector.Transform(_b, orientation) + position);
        JBoundingBox.AddPointInPlace(ref box, JVector.Transform(_c, orientation) + position);
        AddMargin(ref box);
    }

    /// <summary>The ray meets the triangle from its front side, the side (b − a) × (c − a) points to.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        JVector n = JVector.Cross(_b - _a, _c - _a);
        float facing = JVector.Dot(direction, n);
        if (!(facing < 0f)) return false;
        float t = JVector.Dot(_a - origin, n) / facing;
        if (t < 0f) return false;
        JVector point = origin + direction * t;
        if (!Inside(_a, _b, point, n) || !Inside(_b, _c, point, n) || !Inside(_c, _a, point, n)) return false;
        normal = JVector.Normalize(n);
        lambda = t;
        return true;
    }

    private static bool Inside(in JVector from, in JVector to, in JVector point, in JVector normal) =>
        JVector.Dot(JVector.Cross(to - from, point - from), normal) >= 0f;
}

/// <summary>The world's spare pieces of one kind: a rebuilt mesh collider gives its pieces back and takes what its new mesh needs.</summary>
internal sealed class MeshShapePool<T> where T : MeshPieceShape, new()
{
    private readonly Stack<T> _spare = new(1024);
    private int _made;

    public T Take(Collider collider)
    {
        if (!_spare.TryPop(out T? piece))
        {
            piece = new T();
            _made++;
        }
        piece.Collider = collider;
        return piece;
    }

    /// <summary>Makes spare pieces until the world has <paramref name="count"/> in all.</summary>
    public void Prepare(int count)
    {
        for (; _made < count; _made++) _spare.Push(new T());
    }

    public void Return(T piece)
    {
        piece.Collider = null!;
        _spare.Push(piece);
    }
}

internal static class ColliderShapes
{
    /// <summary>The collider a tree proxy stands for, or none for proxies that are not ours.</summary>
    public static Collider? ColliderOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ConvexColliderShape convex => convex.Collider,
        MeshPieceShape piece => piece.Collider,
        _ => null,
    };

    /// <summary>
    /// Gives a shape made ahead of its first use the id it would have had if made now: Jitter solves contacts in
    /// the order of shape ids (see <see cref="MeshPieceShape"/>), so a shape kept ready must not take an older
    /// place in that order than a shape made when it was needed. Only while the shape is in no body.
    /// </summary>
    public static void RenewId(Shape shape) => IdOf(shape) = World.RequestId();

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = nameof(Shape.ShapeId))]
    private static extern ref ulong IdOf(Shape shape);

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
