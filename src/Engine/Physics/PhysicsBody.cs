using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Topple.Engine;

/// <summary>
/// One Jitter body and the colliders that are its parts: the body of a <see cref="Rigidbody"/>, or the static
/// body of a collider that has none. Its pose is that of the owner's transform; the Jitter body sits at the
/// centre of mass, which static bodies keep at their origin.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly PhysicsWorld World;
    public readonly RigidBody Jitter;
    /// <summary>The rigidbody this body simulates; none for a static collider's body.</summary>
    public readonly Rigidbody? Owner;
    /// <summary>The collider a static body carries; a spare static body made ahead gets it when it is taken.</summary>
    private Collider? _staticCollider;
    public readonly List<Collider> Colliders = new(1);

    /// <summary>Position in the world's list of bodies.</summary>
    public int Index;
    /// <summary>True while waiting in the world's list of bodies to rebuild.</summary>
    public bool Queued;
    /// <summary>Its owner is gone; the world removes it at the next rebuild.</summary>
    public bool Released;
    private bool _isLive;
    /// <summary>The centre of mass in the body frame (the owner's position and rotation).</summary>
    public Vec3 CenterOfMass;

    // The pose last given to Jitter or read from it, and the transform version it matches.
    private int _syncedVersion = -1;
    private JVector _position;
    private JQuaternion _orientation;

    public PhysicsBody(PhysicsWorld world, RigidBody jitter, Rigidbody? owner, Collider? staticCollider)
    {
        World = world;
        Jitter = jitter;
        Owner = owner;
        _staticCollider = staticCollider;
        jitter.Tag = this;
        jitter.BeginCollide += OnBeginCollide;
        jitter.EndCollide += OnEndCollide;
        jitter.MotionType = MotionType.Static;
    }

    /// <summary>A spare static body made ahead becomes the body of <paramref name="collider"/>.</summary>
    public PhysicsBody Carry(Collider collider)
    {
        _staticCollider = collider;
        return this;
    }

    /// <summary>True while the body takes part in the simulation.</summary>
    public bool IsLive
    {
        get => _isLive;
        private set
        {
            if (_isLive == value) return;
            _isLive = value;
            World.OnLiveChanged(this);
        }
    }

    public Transform Transform => Owner != null ? Owner.Transform : _staticCollider!.Transform;
    public bool IsStatic => Owner == null;
    public bool IsDynamic => IsLive && Owner != null && !Owner.IsKinematic;

    // Jitter raises an event on both bodies of a pair; the first body reports it.
    private void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1 == Jitter) World.Contacts.Begin(arbiter);
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (arbiter.Body1 == Jitter) World.Contacts.End(arbiter);
    }

    public void Add(Collider collider)
    {
        Colliders.Add(collider);
        collider.Host = this;
        World.MarkDirty(this);
    }

    public void Remove(Collider collider)
    {
        if (collider.Attached) Detach(collider);
        Colliders.Remove(collider);
        collider.Host = null;
        collider.LeftHost(World);
        World.MarkDirty(this);
    }

    public void Attach(Collider collider)
    {
        PhysicsWorld.MakeRoomForShapes(Jitter, collider.Shapes.Count);
        foreach (RigidBodyShape shape in collider.Shapes)
        {
            Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
            World.RegisterShape(shape, collider);
        }
        collider.Attached = true;
    }

    public void Detach(Collider collider)
    {
        foreach (RigidBodyShape shape in collider.Shapes)
        {
            Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            World.UnregisterShape(shape);
        }
        collider.Attached = false;
        World.Contacts.Forget(collider);
    }

    /// <summary>Applies every change of parts, geometry and settings, then puts the Jitter body at the owner's pose.</summary>
    public void Rebuild()
    {
        bool live = Owner == null ? Colliders.Count > 0 : Owner.IsActiveAndEnabled;
        if (!live)
        {
            Leave();
            return;
        }
        bool entering = !IsLive;
        IsLive = true;
        PlaceColliders();
        // Posed before new shapes join, so that they enter the broad phase where they belong.
        PushPose();
        bool detect = Owner == null || Owner.DetectCollisions;
        foreach (Collider collider in Colliders)
        {
            if (detect && !collider.Attached) Attach(collider);
            else if (!detect && collider.Attached) Detach(collider);
        }
        Owner?.ApplySettings(this, entering);
    }

    private void Leave()
    {
        foreach (Collider collider in Colliders)
            if (collider.Attached) Detach(collider);
        if (IsLive && Owner != null)
        {
            Jitter.MotionType = MotionType.Static;
            Owner.OnLeftSimulation();
        }
        IsLive = false;
    }

    private void PlaceColliders()
    {
        Vec3 bodyScale = Transform.LossyScale;
        Vec3 weighted = Vec3.Zero;
        float volume = 0f;
        foreach (Collider collider in Colliders)
        {
            collider.ToBody = ToBody(collider, bodyScale);
            collider.CheckedVersion = collider.Transform.Version;
            collider.Measure();
            weighted += collider.VolumeCenter * collider.Volume;
            volume += collider.Volume;
        }
        CenterOfMass = Owner != null && volume > 0f ? weighted / volume : Vec3.Zero;
        bool moved = false;
        foreach (Collider collider in Colliders)
        {
            if (collider.UpdateShapes(this, CenterOfMass) != ShapeChange.Moved || !collider.Attached) continue;
            foreach (RigidBodyShape shape in collider.Shapes) World.RefreshProxy(shape);
            moved = true;
        }
        if (moved) Jitter.ClearContactCache();
    }

    /// <summary>A collider's local frame in this body's frame, from local transform values only (so a moving body gives bit-identical results).</summary>
    private Matrix4x4 ToBody(Collider collider, Vec3 bodyScale)
    {
        Transform bodyTransform = Transform;
        Matrix4x4 chain = Matrix4x4.Identity;
        Transform? t = collider.Transform;
        for (; t != null && t != bodyTransform; t = t.Parent)
            chain *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        if (t == null)
        {
            // Not under the body (re-parented since it was resolved): place it by its world pose until it is resolved again.
            Matrix4x4 bodyPose = Matrix4x4.CreateFromQuaternion(bodyTransform.Rotation) * Matrix4x4.CreateTranslation(bodyTransform.Position);
            Matrix4x4.Invert(bodyPose, out Matrix4x4 worldToBody);
            return collider.Transform.LocalToWorldMatrix * worldToBody;
        }
        return chain * Matrix4x4.CreateScale(bodyScale);
    }

    /// <summary>Sets the body's mass; the inertia follows from the convex parts at unit density, scaled to the mass.</summary>
    public void SetMass(float mass)
    {
        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        float unitMass = 0f;
        foreach (Collider collider in Colliders)
        {
            if (collider.Volume <= 0f) continue;
            foreach (RigidBodyShape shape in collider.Shapes)
            {
                shape.CalculateMassInertia(out JSymmetricMatrix shapeInertia, out _, out float shapeMass);
                inertia += shapeInertia;
                unitMass += shapeMass;
            }
        }
        inertia = unitMass > 0f ? inertia * (mass / unitMass) : JSymmetricMatrix.Identity * mass;
        Jitter.SetMassInertia(inertia, mass);
    }

    /// <summary>
    /// Before a step: refreshes the parts if a collider moved within the body or its content changed, and
    /// pushes the owner's pose if its transform changed since the last sync.
    /// </summary>
    public void SyncToPhysics()
    {
        bool placementChanged = false;
        foreach (Collider collider in Colliders)
        {
            Transform t = collider.Transform;
            if (t.Version != collider.CheckedVersion)
            {
                collider.CheckedVersion = t.Version;
                if (t.Parent != collider.ResolvedParent) World.MarkDirty(collider);
                if (ToBody(collider, Transform.LossyScale) != collider.ToBody) placementChanged = true;
            }
            if (collider.ContentChanged) placementChanged = true;
        }
        if (placementChanged) Rebuild();
        else if (Transform.Version != _syncedVersion) PushPose();
    }

    private void PushPose()
    {
        Transform t = Transform;
        Quat rotation = t.Rotation;
        JVector position = t.Position + Vec3.Transform(CenterOfMass, rotation);
        JQuaternion orientation = rotation;
        // The position goes in directly so that the orientation's setter moves the body once.
        Jitter.Data.Position = position;
        Jitter.Orientation = orientation;
        _position = position;
        _orientation = orientation;
        _syncedVersion = t.Version;
    }

    /// <summary>After a step: writes the simulated pose of a dynamic body into its transform.</summary>
    public void SyncFromPhysics()
    {
        if (!IsDynamic) return;
        ref RigidBodyData data = ref Jitter.Data;
        if (data.Position.Equals(_position) && data.Orientation.Equals(_orientation)) return;
        _position = data.Position;
        _orientation = data.Orientation;
        Quat rotation = Quat.Normalize(_orientation);
        Transform.SetPositionAndRotation((Vec3)_position - Vec3.Transform(CenterOfMass, rotation), rotation);
        MarkSynced();
    }

    private void MarkSynced()
    {
        _syncedVersion = Transform.Version;
        foreach (Collider collider in Colliders) collider.CheckedVersion = collider.Transform.Version;
    }
}
