using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Topple.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local frame (so scaled by its transform).</summary>
/// <remarks>
/// Its Jitter shape is made with the collider, so that a collider prepared in a pool brings it along and its first
/// use in the simulation makes nothing; that first use gives the shape a new id, as making it then would.
/// </remarks>
public sealed class BoxCollider : Collider
{
    private Vec3 _center;
    private Vec3 _size = Vec3.One;
    private readonly BoxShape _box = new(JVector.One);
    private readonly ConvexColliderShape _shape;
    private bool _inUse;

    public BoxCollider() => _shape = new ConvexColliderShape(_box, this);

    public Vec3 Center
    {
        get => _center;
        set { _center = value; OnGeometryChanged(); }
    }

    public Vec3 Size
    {
        get => _size;
        set { _size = value; OnGeometryChanged(); }
    }

    public override Bounds Bounds => new Bounds(_center, _size).Transformed(Transform.LocalToWorldMatrix);

    internal override void Measure()
    {
        VolumeCenter = Vec3.Transform(_center, ToBody);
        Vec3 size = Vec3.Abs(_size);
        Volume = size.X * size.Y * size.Z * MathF.Abs(ToBody.GetDeterminant());
    }

    internal override ShapeChange UpdateShapes(PhysicsBody host, Vec3 centerOfMass)
    {
        Vec3 size = Vec3.Abs(_size);
        JMatrix linear;
        if (ColliderShapes.TrySplit(ToBody, out Vec3 scale, out Matrix4x4 rotation))
        {
            size *= scale;
            linear = ColliderShapes.LinearPart(rotation);
        }
        else
        {
            linear = ColliderShapes.LinearPart(ToBody);
        }
        JVector extent = Vec3.Max(size, new Vec3(ColliderShapes.MinExtent));
        JVector translation = Vec3.Transform(_center, ToBody) - centerOfMass;

        bool changed = false;
        if (!_box.Size.Equals(extent))
        {
            _box.Size = extent;
            changed = true;
        }
        changed |= _shape.Place(translation, linear);
        if (!_inUse)
        {
            _inUse = true;
            ColliderShapes.RenewId(_shape);
            Shapes.Add(_shape);
            return ShapeChange.Replaced;
        }
        return changed ? ShapeChange.Moved : ShapeChange.None;
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var box = (BoxCollider)source;
        _center = box._center;
        _size = box._size;
    }
}
