/*
 * Gives the physics a sphere, held as one Jitter shape inside a wrapper that places it on the host
 * body. Measure reports volume and centre, and UpdateShapes brings the shapes up to date; both
 * read ToBody, so it must be current before either runs. Bounds works from the live transform
 * instead.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Topple.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>, scaled by the largest axis scale of the transform.</summary>
public sealed class SphereCollider : Collider
{
    private Vec3 _center;
    private float _radius = 0.5f;
    // Made with the collider, so that its first use in the simulation allocates nothing.
    private readonly SphereShape _sphere = new(0.5f);
    private readonly ConvexColliderShape _shape;
    private bool _inUse;

    public SphereCollider() => _shape = new ConvexColliderShape(_sphere, this);

    public Vec3 Center
    {
        get => _center;
        set { _center = value; OnGeometryChanged(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = value; OnGeometryChanged(); }
    }

    public override Bounds Bounds
    {
        get
        {
            Vec3 scale = Vec3.Abs(Transform.LossyScale);
            // Absolute values keep mirrored scales positive: radius 0.5 under scale (1, -3, 2)
            // gives 1.5, so a box 3 wide.
            float radius = MathF.Abs(_radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
            return new Bounds(Transform.TransformPoint(_center), new Vec3(radius * 2f));
        }
    }

    private float ScaledRadius()
    {
        // With row vectors, each row of ToBody is a transformed unit axis, so its length is that
        // axis's scale even when the matrix also rotates.
        var x = new Vec3(ToBody.M11, ToBody.M12, ToBody.M13);
        var y = new Vec3(ToBody.M21, ToBody.M22, ToBody.M23);
        var z = new Vec3(ToBody.M31, ToBody.M32, ToBody.M33);
        float scale = MathF.Max(x.Length(), MathF.Max(y.Length(), z.Length()));
        return MathF.Max(MathF.Abs(_radius) * scale, ColliderShapes.MinExtent);
    }

    internal override void Measure()
    {
        VolumeCenter = Vec3.Transform(_center, ToBody);
        float r = ScaledRadius();
        Volume = 4f / 3f * MathF.PI * r * r * r;
    }

    internal override ShapeChange UpdateShapes(PhysicsBody host, Vec3 centerOfMass)
    {
        float radius = ScaledRadius();
        // The shape is placed relative to the body's centre of mass, hence the subtraction.
        JVector translation = Vec3.Transform(_center, ToBody) - centerOfMass;
        bool changed = false;
        if (_sphere.Radius != radius)
        {
            _sphere.Radius = radius;
            changed = true;
        }
        // Place runs even when the radius has already changed, since |= does not short-circuit. A
        // sphere needs no rotation.
        changed |= _shape.Place(translation, JMatrix.Identity);
        // The first call adds the shape and returns Replaced, whatever else changed.
        if (!_inUse)
        {
            _inUse = true;
            ColliderShapes.RenewId(_sphere);
            ColliderShapes.RenewId(_shape);
            Shapes.Add(_shape);
            return ShapeChange.Replaced;
        }
        return changed ? ShapeChange.Moved : ShapeChange.None;
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var sphere = (SphereCollider)source;
        _center = sphere._center;
        _radius = sphere._radius;
    }
}
