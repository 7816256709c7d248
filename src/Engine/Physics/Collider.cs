using Jitter2.Collision.Shapes;

namespace Topple.Engine;

/// <summary>
/// Collision geometry of a scene object. A collider is part of the <see cref="AttachedRigidbody"/> (a rigidbody on
/// its object or the nearest ancestor), or static when there is none. It takes part in the simulation while it is
/// active and enabled and its body is too (with collision detection on). Changes are applied before the next
/// physics step or query.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>The body this collider is a part of while it is in the simulation.</summary>
    internal PhysicsBody? Host;
    /// <summary>The body that carries this collider when it has no rigidbody; made on first need.</summary>
    internal PhysicsBody? StaticHost;
    /// <summary>The Jitter shapes, in the frame of the host body.</summary>
    internal readonly List<RigidBodyShape> Shapes = new(1);
    /// <summary>True while <see cref="Shapes"/> are added to the host's Jitter body.</summary>
    internal bool Attached;
    /// <summary>True while waiting in the world's list of colliders to resolve.</summary>
    internal bool Queued;
    internal int Id;
    /// <summary>The parent the host was resolved under; another parent means another host may be due.</summary>
    internal Transform? ResolvedParent;
    /// <summary>Transform version at the last check of the placement.</summary>
    internal int CheckedVersion = -1;
    /// <summary>This collider's local frame in its host body's frame (the body's position and rotation, unscaled).</summary>
    internal Matrix4x4 ToBody;
    /// <summary>Volume and centre of volume in the body frame, for the body's mass properties (zero for meshes).</summary>
    internal float Volume;
    internal Vec3 VolumeCenter;

    /// <summary>Friction and bounce; none means the defaults of <see cref="PhysicsMaterial"/>.</summary>
    public PhysicsMaterial? Material { get; set; }

    internal float Friction => Material?.Friction ?? PhysicsMaterial.DefaultFriction;
    internal float Bounciness => Material?.Bounciness ?? 0f;

    /// <summary>The rigidbody on this object or the nearest ancestor, or none for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Host != null ? Host.Owner : SceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>The world-space axis-aligned box around the collider's geometry.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Computes <see cref="Volume"/> and <see cref="VolumeCenter"/> from <see cref="ToBody"/>.</summary>
    internal abstract void Measure();

    /// <summary>
    /// Brings <see cref="Shapes"/> up to date with the geometry, <see cref="ToBody"/> and the body's centre of mass.
    /// A collider that must make new shapes detaches the old ones from <paramref name="host"/> first.
    /// </summary>
    internal abstract ShapeChange UpdateShapes(PhysicsBody host, Vec3 centerOfMass);

    /// <summary>Called when the collider has left its body (its shapes are out of the simulation): a place to give shared shapes back.</summary>
    internal virtual void LeftHost(PhysicsWorld world) { }

    /// <summary>True when content the transform does not show has changed (a mesh's vertices).</summary>
    internal virtual bool ContentChanged => false;

    /// <summary>Call when the geometry changed: the host rebuilds before the next step.</summary>
    private protected void OnGeometryChanged()
    {
        if (Host != null) Host.World.MarkDirty(Host);
    }

    protected override void OnEnable() => Runtime.Current?.Physics.MarkDirty(this);
    protected override void OnDisable() => Runtime.Current?.Physics.MarkDirty(this);
    protected override void OnDestroy() => Runtime.Current?.Physics.MarkDirty(this);

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        var collider = (Collider)source;
        Material = collider.Material;
    }
}

internal enum ShapeChange
{
    None,
    /// <summary>The same shapes, placed or sized differently.</summary>
    Moved,
    /// <summary>New shape objects (the old ones were detached).</summary>
    Replaced,
}
