using Topple.Engine;

namespace Topple.Engine.Tests;

/// <summary>
/// A domino whose pose a script sets every step (toppling about its front bottom edge) and a pinned one reset
/// to its start pose every step: both keep gravity off and zero velocities, and both must hear the contact.
/// </summary>
public class PhysicsScriptedContactTests : PhysicsTest
{
    private static readonly Vec3 DominoSize = new(0.25f, 1.5f, 0.75f);

    /// <summary>Waits, then turns about the front bottom edge a little more every step.</summary>
    private sealed class Toppler : Component
    {
        public int WaitSteps;
        public float DegreesPerStep;
        public float Angle;
        private int _steps;
        private Vec3 _start;

        protected override void Start() => _start = Transform.Position;

        protected internal override void FixedUpdate()
        {
            if (++_steps > WaitSteps) Angle += DegreesPerStep;
            var pivot = new Vec3(_start.X + DominoSize.X / 2f, 0f, _start.Z);
            // Turning by a negative angle about +z tips the top towards +x.
            Quat rotation = Rotation.AngleAxis(-Angle, Vec3.UnitZ);
            Transform.SetPositionAndRotation(pivot + Vec3.Transform(_start - pivot, rotation), rotation);
            var body = GetComponent<Rigidbody>()!;
            body.Velocity = Vec3.Zero;
            body.AngularVelocity = Vec3.Zero;
        }
    }

    private sealed class Pin : Component
    {
        private Vec3 _start;
        protected override void Start() => _start = Transform.Position;

        protected internal override void FixedUpdate()
        {
            Transform.SetPositionAndRotation(_start, Quat.Identity);
            var body = GetComponent<Rigidbody>()!;
            body.Velocity = Vec3.Zero;
            body.AngularVelocity = Vec3.Zero;
        }
    }

    private static SceneObject Domino(string name, float x)
    {
        SceneObject domino = Box(name, new Vec3(x, DominoSize.Y / 2f, 0f), DominoSize, dynamic: true);
        var body = domino.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        body.CollisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
        return domino;
    }

    [Theory]
    [InlineData(0, 1.5f)]
    // Long enough for untouched bodies to fall asleep before the toppling starts.
    [InlineData(120, 1.5f)]
    [InlineData(5, 4f)]
    public void ToppledDominoAndPinnedDominoBothHearTheirContact(int waitSteps, float degreesPerStep)
    {
        Box("track", new Vec3(0f, -0.5f, 0f), new Vec3(10f, 1f, 10f));
        SceneObject front = Domino("front", 0f);
        var toppler = front.AddComponent<Toppler>();
        toppler.WaitSteps = waitSteps;
        toppler.DegreesPerStep = degreesPerStep;
        var frontContacts = front.AddComponent<ContactRecorder>();
        SceneObject next = Domino("next", 0.5f);
        next.AddComponent<Pin>();
        var nextContacts = next.AddComponent<ContactRecorder>();

        float angleAtContact = float.NaN;
        while (toppler.Angle < 25f)
        {
            Steps(1);
            if (float.IsNaN(angleAtContact) && nextContacts.CountWith(front) > 0) angleAtContact = toppler.Angle;
        }

        // The top front edge reaches the next domino once 1.5 sin(angle) covers the 0.25 gap: at 9.6°.
        Assert.InRange(angleAtContact, 9.5f, 9.6f + degreesPerStep);
        Assert.Equal(1, frontContacts.CountWith(next));
        Assert.Equal(1, nextContacts.CountWith(front));
        Assert.Equal(frontContacts.Contacts.Single(c => c.Other == next).Step, nextContacts.Contacts.Single(c => c.Other == front).Step);
        // The pin holds: after the step the next domino is back where it stands.
        Steps(1);
        Assert.Equal(0.5f, next.Transform.Position.X, 0.05f);
    }
}
