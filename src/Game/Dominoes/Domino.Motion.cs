using Topple.Engine;

namespace Topple.Dominoes;

// Motion at every physics step, by state: standing (pinned to its start pose while it can be hit),
// toppling (a scripted rotation about its front edge that speeds up every step), falling over a drop,
// handing over to the physics with the velocities of the scripted motion, and free until at rest.
// The physics switches that put a domino into and out of the simulation. Only a domino with work in the
// next step takes part in the steps: one toppling, falling, handing over or free until at rest, and a
// pinned one once something touched it.
public sealed partial class Domino
{
    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        if (_pushed && _isFalling && Links.Game!.GetRecordAnimation()) RecordFallFrame();
        if (!_pushed)
        {
            if (ArePhysicsEnabled()) Pin();
        }
        else if (_collided)
        {
            MoveFreely(dt);
        }
        else if (_isFalling)
        {
            PlayFallAnimation(dt);
        }
        else
        {
            Topple(dt);
        }
    }

    /// <summary>
    /// A standing domino that can be hit is held in its start pose, so that nothing but a push moves it.
    /// While nothing touches it nothing moves it (no gravity, no speed), and it is left alone. Once a
    /// contact has begun it is held at every step until it is pushed: the physics tells when a contact
    /// begins, not when it ends, and the hold also drops the impulses the contact would carry over.
    /// </summary>
    private void Pin() => _rigidbody.HoldAt(_startPosition, _startRotation);

    /// <summary>Something touched the pinned domino, or the world shifted under it: it is held from the next step on.</summary>
    private void HoldFromNowOn()
    {
        _held = true;
        RefreshStepWork();
    }

    /// <summary>The domino takes part in the physics steps while the next one has work for it (see <see cref="FixedUpdate"/>).</summary>
    private void RefreshStepWork() => WantsFixedUpdate = HasStepWork();

    private bool HasStepWork()
    {
        if (!_pushed) return _held && ArePhysicsEnabled();
        if (!_collided || _needApplyPhysics) return true;
        if (_isFalling && Links.Game!.GetRecordAnimation()) return true;
        // Free: the rest test (the last domino of a chain has none) and the fall out of the world, until its physics is off.
        return ArePhysicsEnabled();
    }

    /// <summary>
    /// The hand-over gives the body the measured velocities (as an unboosted push would have them) and
    /// gravity; afterwards the physics moves it, and it switches off once it and the domino before it are
    /// at rest (the chain settles from the back), or once it has fallen out of the world.
    /// </summary>
    private void MoveFreely(float dt)
    {
        if (_needApplyPhysics)
        {
            float scale = HandOverScale();
            _rigidbody.AngularVelocity = _angularVelocity * scale;
            _rigidbody.Velocity = _velocity * scale;
            _rigidbody.UseGravity = true;
            _needApplyPhysics = false;
            KeepFreePose();
            RefreshStepWork();
            return;
        }
        if (!ArePhysicsEnabled()) return;
        if (HasFallenOutOfTheWorld())
        {
            LeaveTheWorld();
            return;
        }
        if (_nextDominoes.Count == 0) return;
        bool atRest = IsAtRest(dt);
        KeepFreePose();
        if (atRest && (_previousDomino == null || !_previousDomino.ArePhysicsEnabled())) DisablePhysics();
    }

    /// <summary>
    /// Neither the body's velocities nor its motion over the last step reach <see cref="minimalMagnitude"/>.
    /// The physics pushes a body out of what it has sunk into by moving it, not by giving it speed, so a
    /// domino pressed into the track reads still while it is still rising out of it: switched off then,
    /// it would stay sunk.
    /// </summary>
    private bool IsAtRest(float dt) =>
        _rigidbody.AngularVelocity.Length() < minimalMagnitude && _rigidbody.Velocity.Length() < minimalMagnitude &&
        Vec3.Distance(Transform.Position, _freePosition) < minimalMagnitude * dt &&
        AngularVelocityBetween(_freeRotation, Transform.Rotation, dt).Length() < minimalMagnitude;

    /// <summary>
    /// A boost speeds up the scripted front of the chain, not the fall of a domino left to the physics.
    /// The speed at the touch grows with the square root of the acceleration, so a boosted hand-over is
    /// taken back to the speed of an unboosted one. At the full boost a domino would otherwise leave its
    /// script turning about 40° a step, its top end sweeping most of a unit per step, and drive through
    /// its successor and the track before any contact of the step could stop it.
    /// </summary>
    private float HandOverScale()
    {
        // A baked fall plays at its own pace, boost or not.
        if (_isFalling) return 1f;
        float boost = Links.Game!.GetIsBoostOn() ? Links.Game.GetCurrentRotationBoostMultiplier() : 1f;
        return boost > 1f ? 1f / MathF.Sqrt(boost) : 1f;
    }

    private void KeepFreePose()
    {
        _freePosition = Transform.Position;
        _freeRotation = Transform.Rotation;
    }

    /// <summary>
    /// Turns the domino forward about the bottom front edge of its box by this step's angle, with a speed
    /// that grows by the push acceleration every step: it rolls over the edge it stands on without
    /// lifting or digging in. The pose is the start pose turned by the angle reached so far, so the
    /// dominoes lying against it from behind cannot press it off that path (and into the track) between
    /// steps. A look-ahead by one more step's angle measures the velocities the body takes at the
    /// hand-over: the angular one from the rotation between the two poses, in radians per second, and
    /// the linear one from their positions.
    /// </summary>
    private void Topple(float dt)
    {
        _rotationSpeed += Links.Game!.GetRotationAcceleration() * dt;
        _toppleAngle += dt * _rotationSpeed;
        ToppledPose(_toppleAngle, out Vec3 position1, out Quat rotation1);
        ToppledPose(_toppleAngle + dt * _rotationSpeed, out Vec3 position2, out Quat rotation2);
        _angularVelocity = AngularVelocityBetween(rotation1, rotation2, dt);
        _velocity = (position2 - position1) / dt;

        Transform.SetPositionAndRotation(position1, rotation1);
        _rigidbody.Velocity = Vec3.Zero;
        _rigidbody.AngularVelocity = Vec3.Zero;
    }

    /// <summary>The start pose turned forward by <paramref name="angle"/> degrees about its bottom front edge, around its backward axis.</summary>
    private void ToppledPose(float angle, out Vec3 position, out Quat rotation)
    {
        Vec3 pivot = _startPosition + Vec3.Transform(BoxEdge(1f, -1f) * Transform.LossyScale, _startRotation);
        Quat turn = Rotation.AngleAxis(angle, Vec3.Transform(-Vec3.UnitZ, _startRotation));
        position = pivot + Vec3.Transform(_startPosition - pivot, turn);
        rotation = Quat.Normalize(turn * _startRotation);
    }

    /// <summary>
    /// The middle of an edge of the domino's box across the track, in its local frame: the front face
    /// for <paramref name="frontBack"/> +1 and the back one for −1, the bottom edge for
    /// <paramref name="upDown"/> −1 and the top one for +1. The box is the collider's, so the places
    /// follow the template's size and scale.
    /// </summary>
    public Vec3 BoxEdge(float frontBack, float upDown)
    {
        Vec3 half = _boxCollider.Size * 0.5f;
        return _boxCollider.Center + new Vec3(frontBack * half.X, upDown * half.Y, 0f);
    }

    /// <summary>The constant angular velocity, radians per second about a world axis, that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    internal static Vec3 AngularVelocityBetween(Quat from, Quat to, float dt)
    {
        Quat delta = to * Quat.Conjugate(from);
        if (delta.W < 0f) delta = Quat.Negate(delta);
        var axis = new Vec3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-9f) return Vec3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis * (angle / (sinHalf * dt));
    }

    // Physics switches.

    /// <summary>The domino can be hit: its collider joins the simulation (gravity stays off).</summary>
    public void EnablePhysics()
    {
        _boxCollider.Enabled = true;
        _rigidbody.DetectCollisions = true;
        RefreshStepWork();
    }

    /// <summary>The domino leaves the simulation at rest; its piece counts one more domino at rest, and the chain hears of a pushed one.</summary>
    public void DisablePhysics()
    {
        _rigidbody.DetectCollisions = false;
        _rigidbody.UseGravity = false;
        _rigidbody.Velocity = Vec3.Zero;
        _rigidbody.AngularVelocity = Vec3.Zero;
        _boxCollider.Enabled = false;
        _trackMesh?.IncrementStaticDominoes();
        RefreshStepWork();
        if (_pushed) Links.DominoesSync?.OnDominoCameToRest(this);
    }

    public bool ArePhysicsEnabled() => _rigidbody.DetectCollisions;

    /// <summary>Every successor can be hit from now on.</summary>
    public void CreateNextDominoesRigidBody()
    {
        for (int i = 0; i < _nextDominoes.Count; i++) _nextDominoes[i].EnablePhysics();
    }
}
