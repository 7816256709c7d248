namespace Topple.Engine;

/// <summary>
/// A contact that began during a physics step, as one of the two sides sees it. The runtime reuses one instance
/// for every callback: read it inside <see cref="Component.OnCollisionEnter"/> and copy what you keep.
/// </summary>
public sealed class Collision
{
    internal Collision() { }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;
    /// <summary>The other collider's rigidbody, or none for a static collider.</summary>
    public Rigidbody? Rigidbody { get; private set; }
    /// <summary>The object of the other collider.</summary>
    public SceneObject SceneObject => Collider.SceneObject;
    /// <summary>The collider of this side that was touched.</summary>
    public Collider ThisCollider { get; private set; } = null!;
    /// <summary>A point of the contact in world space.</summary>
    public Vec3 Point { get; private set; }
    /// <summary>The contact normal, pointing from the other collider towards this one.</summary>
    public Vec3 Normal { get; private set; }
    /// <summary>Velocity of the other side relative to this one at the contact point, as the contact began.</summary>
    public Vec3 RelativeVelocity { get; private set; }

    internal void Set(Collider self, Collider other, Vec3 point, Vec3 normal, Vec3 relativeVelocity)
    {
        ThisCollider = self;
        Collider = other;
        Rigidbody = other.AttachedRigidbody;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }
}
