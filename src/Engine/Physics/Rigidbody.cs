using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Topple.Engine;

/// <summary>How a rigidbody keeps from tunnelling through thin geometry at speed.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts are found where shapes overlap.</summary>
    Discrete,
    /// <summary>Sweeps the body along its motion (Jitter's continuous collision detection).</summary>
    Continuous,
    /// <summary>Predicts contacts ahead of the motion; in Jitter the same sweeps as <see cref="Continuous"/>.</summary>
    ContinuousSpeculative,
}

/// <summary>
/// Puts the object under the control of the simulation. The pose is the object's transform: a script may set it
/// at any time (it is pushed to the body before the next step) and after each step a dynamic body's simulated
/// pose is written back. The colliders on this object and its descendants (down to the next rigidbody) are its
/// parts; the centre of mass is the centre of their volume. A disabled rigidbody leaves the simulation with its
/// parts; a kinematic one follows its transform and pushes dynamic bodies.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _useGravity = true;
    private bool _detectCollisions = true;
    private bool _isKinematic;
    // Every body weighs the same and is damped alike.
    private const float Mass = 1f;
    private const float LinearDrag = 0f;
    private const float AngularDrag = 0.05f;
    private CollisionDetectionMode _collisionDetectionMode;
    // Velocities held while the body is not simulated as dynamic; given to it when it is.
    private Vec3 _velocity;
    private Vec3 _angularVelocity;

    /// <summary>The simulated body, made when the rigidbody is first enabled in the scene.</summary>
    internal PhysicsBody? Body;

    private bool IsSimulatedDynamic => Body is { IsLive: true } && !_isKinematic;

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value) return;
            _useGravity = value;
            if (Body is not { IsLive: true } body) return;
            body.Jitter.AffectedByGravity = value;
            // A body asleep in the air would otherwise stay there.
            if (value) body.Jitter.SetActivationState(true);
            // Jitter prepares the next step's change of velocity at the end of a step; switched off now,
            // gravity would still act for one step, and a body that touches nothing would keep that
            // speed for good. The engine applies no forces, so the change is gravity's alone.
            else body.Jitter.Data.DeltaVelocity = JVector.Zero;
        }
    }

    /// <summary>Off: the body and its colliders touch nothing, raise no contacts and are not hit by rays; it still moves.</summary>
    public bool DetectCollisions
    {
        get => _detectCollisions;
        set
        {
            if (_detectCollisions == value) return;
            _detectCollisions = value;
            MarkDirty();
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            if (value) _velocity = _angularVelocity = Vec3.Zero;
            _isKinematic = value;
            MarkDirty();
        }
    }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _collisionDetectionMode;
        set
        {
            _collisionDetectionMode = value;
            if (Body is { IsLive: true } body) body.Jitter.EnableCcd = value != CollisionDetectionMode.Discrete;
        }
    }

    /// <summary>World velocity in units per second.</summary>
    public Vec3 Velocity
    {
        get => IsSimulatedDynamic ? Body!.Jitter.Velocity : _velocity;
        set
        {
            if (IsSimulatedDynamic) Body!.Jitter.Velocity = value;
            else _velocity = value;
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vec3 AngularVelocity
    {
        get => IsSimulatedDynamic ? Body!.Jitter.AngularVelocity : _angularVelocity;
        set
        {
            if (IsSimulatedDynamic) Body!.Jitter.AngularVelocity = value;
            else _angularVelocity = value;
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vec3 WorldCenterOfMass => Transform.Position + Vec3.Transform(Body?.CenterOfMass ?? Vec3.Zero, Transform.Rotation);

    /// <summary>True while the simulation has put the body to rest (it wakes when touched, moved or given velocity).</summary>
    public bool IsSleeping => Body is { IsLive: true } body && !body.Jitter.IsActive;

    /// <summary>
    /// Holds the body at a world pose, at rest. It is re-posed only when it is elsewhere; either way its
    /// velocities are zero and the contacts of the last step carry no impulses into the next one (the
    /// physics drops them when a body is re-posed), so that a held body that nothing moved steps exactly
    /// as one put back in place.
    /// </summary>
    public void HoldAt(Vec3 position, Quat rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        Velocity = Vec3.Zero;
        AngularVelocity = Vec3.Zero;
        if (Body is { IsLive: true } body) body.Jitter.ClearContactCache();
    }

    private void MarkDirty()
    {
        if (Body != null) Body.World.MarkDirty(Body);
    }

    private void ApplyDamping()
    {
        if (Body is { IsLive: true } body) body.Jitter.Damping = (StepDamping(LinearDrag, body.World.StepTime), StepDamping(AngularDrag, body.World.StepTime));
    }

    // Jitter scales velocities by (1 - factor) each step; this matches a per-second drag over one step.
    private static float StepDamping(float drag, float dt) => 1f - 1f / (1f + drag * dt);

    /// <summary>Gives the Jitter body this rigidbody's settings; <paramref name="entering"/> when it joins the simulation.</summary>
    internal void ApplySettings(PhysicsBody body, bool entering)
    {
        RigidBody jitter = body.Jitter;
        jitter.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jitter.AffectedByGravity = _useGravity;
        jitter.EnableCcd = _collisionDetectionMode != CollisionDetectionMode.Discrete;
        ApplyDamping();
        body.SetMass(Mass);
        if (_isKinematic)
        {
            jitter.Velocity = Vec3.Zero;
            jitter.AngularVelocity = Vec3.Zero;
        }
        else if (entering)
        {
            jitter.Velocity = _velocity;
            jitter.AngularVelocity = _angularVelocity;
        }
    }

    /// <summary>The body left the simulation: it comes back at rest.</summary>
    internal void OnLeftSimulation() => _velocity = _angularVelocity = Vec3.Zero;

    protected override void OnEnable()
    {
        PhysicsWorld? world = Runtime.Current?.Physics;
        if (world == null) return;
        Body ??= world.CreateBody(this);
        world.MarkDirty(Body);
        // Colliders below may have been static or parts of an ancestor's body until now.
        world.MarkCollidersDirty(SceneObject);
    }

    protected override void OnDisable() => MarkDirty();

    protected override void OnDestroy()
    {
        if (Body != null) Body.World.Release(Body);
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        var body = (Rigidbody)source;
        _useGravity = body._useGravity;
        _detectCollisions = body._detectCollisions;
        _isKinematic = body._isKinematic;
        _collisionDetectionMode = body._collisionDetectionMode;
    }
}
