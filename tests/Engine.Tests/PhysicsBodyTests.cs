/*
 * Runs small scenes through the physics and checks how bodies and colliders behave: landing and
 * resting, leaving and rejoining the simulation, contact reports, centre of mass and cloning. Each
 * case builds its objects with the helpers of PhysicsTest, advances whole fixed steps with Steps,
 * and then reads transforms, velocities and the contacts gathered by recorder components.
 * Recorders are added before the steps that should produce contacts, since they only know what
 * they were told while attached. Expected heights follow from the geometry, with small tolerances
 * because resting shapes settle slightly into each other.
 */
using Topple.Engine;

namespace Topple.Engine.Tests;

public class PhysicsBodyTests : PhysicsTest
{
    [Theory]
    [InlineData("box", "box")]
    [InlineData("mesh", "box")]
    [InlineData("box", "sphere")]
    public void FallingBodyLandsOnStaticGround(string ground, string shape)
    {
        SceneObject floor;
        if (ground == "box")
        {
            // Its centre is half its thickness below zero, so the top face lies at y = 0, level
            // with the mesh floor of the other case.
            floor = Box("floor", new Vec3(0f, -0.5f, 0f), new Vec3(10f, 1f, 10f));
        }
        else
        {
            floor = new SceneObject("floor");
            floor.AddComponent<MeshCollider>().SharedMesh = Quad(5f);
        }
        var floorContacts = floor.AddComponent<ContactRecorder>();
        SceneObject box;
        if (shape == "box")
        {
            box = Box("box", new Vec3(0f, 2f, 0f), Vec3.One, dynamic: true);
        }
        else
        {
            box = new SceneObject("ball");
            box.Transform.Position = new Vec3(0f, 2f, 0f);
            box.AddComponent<SphereCollider>().Radius = 0.5f;
            box.AddComponent<Rigidbody>();
        }
        var boxContacts = box.AddComponent<ContactRecorder>();

        Steps(150);

        // Box and ball both reach 0.5 below their centre, so either one rests at 0.5 on a floor at
        // 0.
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
        Assert.True(box.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
        // The shape keeps lying on the floor for the rest of the 150 steps, yet the start of the
        // touch is reported just once.
        var contact = Assert.Single(boxContacts.Contacts);
        Assert.Same(floor, contact.Other);
        // The floor has no rigidbody, so the box sees none, while the floor's own report below
        // names the box's body.
        Assert.Null(contact.OtherBody);
        Assert.True(Vec3.Dot(contact.Normal, Vec3.UnitY) > 0.99f, $"normal {contact.Normal}");
        // The floor comes up at the falling box at about sqrt(2 g h).
        Assert.InRange(contact.RelativeVelocity.Y, 4f, 6.5f);
        Assert.Equal(0f, contact.Point.Y, 0.1f);
        var seen = Assert.Single(floorContacts.Contacts);
        Assert.Same(box, seen.Other);
        Assert.Same(box.GetComponent<Rigidbody>(), seen.OtherBody);
        // Each side gets the normal pointing towards itself: up for the box, down for the floor.
        Assert.True(Vec3.Dot(seen.Normal, -Vec3.UnitY) > 0.99f);
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("detection off")]
    [InlineData("layers ignore each other")]
    [InlineData("rigidbody disabled")]
    public void PairsOutOfTheSimulationNeitherTouchNorRaiseContacts(string way)
    {
        SceneObject floor = Box("floor", new Vec3(0f, -0.5f, 0f), new Vec3(10f, 1f, 10f));
        var floorContacts = floor.AddComponent<ContactRecorder>();
        SceneObject box = Box("box", new Vec3(0f, 2f, 0f), Vec3.One, dynamic: true);
        var boxContacts = box.AddComponent<ContactRecorder>();
        var body = box.GetComponent<Rigidbody>()!;
        // Each case takes the pair out by another switch. The first three leave the body falling,
        // the last stops the body itself.
        switch (way)
        {
            case "collider disabled":
                floor.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case "detection off":
                body.DetectCollisions = false;
                break;
            case "layers ignore each other":
                int layer = Layers.Define("Falling");
                box.Layer = layer;
                Layers.IgnoreCollision(layer, Layers.Default);
                break;
            case "rigidbody disabled":
                body.Enabled = false;
                break;
        }

        Steps(60);

        // A body that is not simulated must not move at all, hence the exact 2. The others must be
        // right through: the floor ends at -1, and a box centred below -2 has its top below -1.5.
        if (way == "rigidbody disabled") Assert.Equal(2f, box.Transform.Position.Y);
        else Assert.True(box.Transform.Position.Y < -2f, $"the box fell through to {box.Transform.Position.Y}");
        Assert.Empty(boxContacts.Contacts);
        Assert.Empty(floorContacts.Contacts);
    }

    [Theory]
    [InlineData("resting, switched out of the simulation")]
    [InlineData("falling, gravity switched off")]
    public void GravitySwitchedOffActsNoMore(string way)
    {
        // The resting box starts exactly on the floor's surface. The falling one has no floor, so
        // it has picked up speed by the time gravity goes off.
        bool resting = way.StartsWith("resting");
        if (resting) Box("floor", new Vec3(0f, -0.5f, 0f), new Vec3(10f, 1f, 10f));
        SceneObject box = Box("box", new Vec3(0f, 0.5f, 0f), Vec3.One, dynamic: true);
        var body = box.GetComponent<Rigidbody>()!;
        Steps(30);
        body.UseGravity = false;
        if (resting)
        {
            // As a body at rest is put aside: no contacts, no gravity, still.
            body.DetectCollisions = false;
            body.Velocity = Vec3.Zero;
            body.AngularVelocity = Vec3.Zero;
            box.GetComponent<BoxCollider>()!.Enabled = false;
        }
        // Read after the switches, so it is zero for the resting box and the fall speed reached so
        // far for the other.
        Vec3 velocity = body.Velocity;
        float y = box.Transform.Position.Y;

        Steps(80);
        Assert.Equal(velocity, body.Velocity);
        // Without gravity the speed stays constant, so the box moves by speed times time. For the
        // resting box that is no movement, even though its collider no longer holds it up.
        Assert.Equal(y + velocity.Y * 80 * Time.FixedDeltaTime, box.Transform.Position.Y, 1e-3f);
        if (!resting) return;
        // Moving it wakes it; it stays where it was put.
        Assert.True(body.IsSleeping);
        box.Transform.Position += Vec3.UnitX;
        Steps(80);
        Assert.Equal(Vec3.Zero, body.Velocity);
        // Exact equality is meant: leftover gravity or speed after waking would change the height.
        Assert.Equal(y, box.Transform.Position.Y);
    }

    /// <summary>A floor of strips a quarter unit long, two triangles each, facing up.</summary>
    private static Mesh Strips(int count, float length)
    {
        var mesh = new Mesh("Strips", 256);
        for (int i = 0; i <= count; i++)
        {
            // Vertices come in pairs, 2i at z = -2 and 2i + 1 at z = 2, and the row is centred on
            // x = 0: 40 strips of 0.25 run from -5 to 5.
            mesh.Vertices.Add(new Vec3(i * length - count * length / 2f, 0f, -2f));
            mesh.Vertices.Add(new Vec3(i * length - count * length / 2f, 0f, 2f));
        }
        for (int i = 0; i < count; i++)
        {
            // Strip 0 becomes the triangles 0, 1, 3 and 0, 3, 2. Both keep the same winding, and
            // reversing the order would turn the faces downwards.
            int a = 2 * i;
            mesh.Triangles.AddRange([a, a + 1, a + 3, a, a + 3, a + 2]);
        }
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>A tilted, spinning slab dropped onto a floor of many triangles comes to rest on it, wherever its corner lands.</summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.125f, 2f)]
    [InlineData(0.01f, 3f)]
    [InlineData(0.05f, 2f)]
    public void ABoxLandingOnAMeshFloorRestsOnIt(float offset, float spin)
    {
        new SceneObject("floor").AddComponent<MeshCollider>().SharedMesh = Strips(40, 0.25f);
        var size = new Vec3(0.25f, 1.5f, 0.75f);
        const float tilt = 40f;
        SceneObject slab = Box("slab", Vec3.Zero, size, dynamic: true);
        slab.Transform.Rotation = Rotation.AngleAxis(-tilt, Vec3.UnitZ);
        float rad = tilt * Mathx.Deg2Rad;
        // The first two terms are how far the tilted slab reaches below its centre, 0.75 cos 40° +
        // 0.125 sin 40°, about 0.65. The lowest corner therefore starts 0.3 above the floor,
        // whatever the offset along x.
        slab.Transform.Position = new Vec3(offset, size.Y / 2f * MathF.Cos(rad) + size.X / 2f * MathF.Sin(rad) + 0.3f, 0f);
        // The spin goes the same way as the tilt, both negative about z, so it helps the slab
        // topple over.
        slab.GetComponent<Rigidbody>()!.AngularVelocity = new Vec3(0f, 0f, -spin);

        Steps(100);
        // The lowest of the eight corners is measured, so the check holds whichever face the slab
        // ends up on.
        float lowest = float.MaxValue;
        for (int corner = 0; corner < 8; corner++)
        {
            // The three bits of the index choose the sides along x, y and z: corner 5 gives (0.5,
            // -0.5, 0.5).
            var sign = new Vec3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
            lowest = MathF.Min(lowest, slab.Transform.TransformPoint(sign * size).Y);
        }
        // Resting contacts settle about a hundredth deep.
        Assert.InRange(lowest, -0.02f, 0.01f);
    }

    [Fact]
    public void ABodySunkIntoTheFloorIsMovedOutOfItWithoutSpeed()
    {
        // Why a body's velocities alone cannot tell that it is at rest: the physics corrects the overlap by
        // moving the body, and the speed that took it out is not kept.
        new SceneObject("floor").AddComponent<MeshCollider>().SharedMesh = Quad(5f);
        // Resting height would be 0.125, half the thickness. Starting 0.08 lower puts the
        // underside that far below the surface.
        SceneObject slab = Box("slab", new Vec3(0f, 0.125f - 0.08f, 0f), new Vec3(1.5f, 0.25f, 0.75f), dynamic: true);
        var body = slab.GetComponent<Rigidbody>()!;
        float before = slab.Transform.Position.Y;
        Steps(1);
        // A single step must lift the slab visibly while its velocity stays near zero. Code that
        // looked at velocity alone would take it for resting.
        Assert.True(slab.Transform.Position.Y - before > 0.005f, $"rose by {slab.Transform.Position.Y - before}");
        Assert.True(body.Velocity.Length() < 0.1f, $"velocity {body.Velocity}");
        Steps(60);
        Assert.InRange(slab.Transform.Position.Y - 0.125f, -0.02f, 0f);
    }

    [Fact]
    public void AStepThatThrowsIsCaughtAndTheFrameGoesOn()
    {
        // A collider too large for the broad phase: the physics refuses it within its step.
        Box("endless", new Vec3(3e38f, 0f, 0f), new Vec3(float.MaxValue, 1f, 1f));
        var counter = new SceneObject("counter").AddComponent<UpdateCounter>();
        Steps(3);
        Assert.True(Runtime.ExceptionCount > 0);
        // One update for each of the three frames shows that the exception did not cut short the
        // rest of the frame.
        Assert.Equal(3, counter.Updates);
    }

    private sealed class UpdateCounter : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void ColliderSwitchedOnAgainCatchesTheFallingBox()
    {
        SceneObject floor = Box("floor", new Vec3(0f, -0.5f, 0f), new Vec3(10f, 1f, 10f));
        var floorCollider = floor.GetComponent<BoxCollider>()!;
        floorCollider.Enabled = false;
        SceneObject box = Box("box", new Vec3(0f, 3f, 0f), Vec3.One, dynamic: true);
        var contacts = box.AddComponent<ContactRecorder>();
        Steps(10);
        // The box is still above the floor here. The collider has to rejoin the simulation during
        // the fall to stop it.
        floorCollider.Enabled = true;
        Steps(120);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
        Assert.Single(contacts.Contacts);
    }

    [Fact]
    public void TheBodyTurnsAboutTheCentreOfItsColliders()
    {
        Box("floor", new Vec3(0f, -0.5f, 0f), new Vec3(10f, 1f, 10f));
        // The object's origin lies beside its box: were the mass there, the box would tip over.
        SceneObject box = Box("box", Vec3.Zero, Vec3.One, dynamic: true);
        // The box now spans y = 0 to 1 around x = 2, so it already stands on the floor while the
        // object's origin stays at zero.
        box.GetComponent<BoxCollider>()!.Center = new Vec3(2f, 0.5f, 0f);
        var body = box.GetComponent<Rigidbody>()!;
        Steps(100);
        Assert.Equal(new Vec3(2f, 0.5f, 0f), body.WorldCenterOfMass, new Vec3Comparer(0.02f));
        Assert.True(Vec3.Dot(box.Transform.Up, Vec3.UnitY) > 0.999f, $"up is {box.Transform.Up}");
        Assert.Equal(0f, box.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void AddingARigidbodyMakesAStaticColliderFallAndRemovingItMakesItStaticAgain()
    {
        SceneObject box = Box("box", new Vec3(0f, 5f, 0f), Vec3.One);
        Steps(10);
        // Without a rigidbody the box is static and must not move at all, so no tolerance is
        // given.
        Assert.Equal(5f, box.Transform.Position.Y);
        var body = box.AddComponent<Rigidbody>();
        Steps(20);
        Assert.True(box.Transform.Position.Y < 4.5f, $"the box is at {box.Transform.Position.Y}");
        // Destroyed at the end of the next frame.
        Component.Destroy(body);
        Steps(1);
        // Read only after the extra step, because the body exists until that frame ends and may
        // still move the box. From here on the height must not change.
        float y = box.Transform.Position.Y;
        Steps(20);
        Assert.Equal(y, box.Transform.Position.Y);
        Assert.Null(box.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // Static again, it carries what falls on it.
        SceneObject crate = Box("crate", new Vec3(0f, y + 2f, 0f), Vec3.One, dynamic: true);
        Steps(100);
        // Two half heights of 0.5 put the crate's centre one unit above the box's.
        Assert.Equal(y + 1f, crate.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void ChildCollidersArePartsOfTheBodyAndBothObjectsHearTheContact()
    {
        SceneObject floor = Box("floor", new Vec3(0f, -0.5f, 0f), new Vec3(10f, 1f, 10f));
        var body = new SceneObject("body");
        body.Transform.Position = new Vec3(0f, 3f, 0f);
        body.AddComponent<Rigidbody>();
        var bodyContacts = body.AddComponent<ContactRecorder>();
        SceneObject foot = Box("foot", Vec3.Zero, new Vec3(0.5f, 0.5f, 0.5f), parent: body.Transform);
        // Set as a local position, which replaces the world position given to Box and hangs the
        // foot one unit below the body.
        foot.Transform.LocalPosition = new Vec3(0f, -1f, 0f);
        var footContacts = foot.AddComponent<ContactRecorder>();

        Steps(150);

        // The body rests on its foot, one unit below its origin.
        Assert.Equal(1.25f, body.Transform.Position.Y, 0.03f);
        Assert.Equal(0.25f, foot.Transform.Position.Y, 0.03f);
        Assert.Same(floor, Assert.Single(bodyContacts.Contacts).Other);
        var contact = Assert.Single(footContacts.Contacts);
        // The foot has no rigidbody of its own. It hears the contact through its collider, which
        // belongs to the parent's body.
        Assert.Same(foot.GetComponent<BoxCollider>(), contact.ThisCollider);
        Assert.Same(body.GetComponent<Rigidbody>(), foot.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    private sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vec3>
    {
        public bool Equals(Vec3 a, Vec3 b) => Vec3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within a tolerance of each other count as equal but would hash differently, so
        /// one constant hash keeps equal values from ever disagreeing.
        /// </summary>
        public int GetHashCode(Vec3 v) => 0;
    }

    private sealed class PoseProbe : Component
    {
        /// <summary>
        /// NaN marks a value not recorded yet, which the test polls to find the step of the first
        /// contact.
        /// </summary>
        public float BeforeStepY = float.NaN, AtContactY = float.NaN, AtContactVelocityY = float.NaN;
        protected internal override void FixedUpdate() => BeforeStepY = Transform.Position.Y;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            AtContactY = Transform.Position.Y;
            AtContactVelocityY = GetComponent<Rigidbody>()!.Velocity.Y;
        }
    }

    [Fact]
    public void ContactsAreDispatchedAfterTheStepWithTheBodyInItsSimulatedPose()
    {
        Box("floor", new Vec3(0f, -0.5f, 0f), new Vec3(10f, 1f, 10f));
        SceneObject box = Box("box", new Vec3(0f, 2f, 0f), Vec3.One, dynamic: true);
        var probe = box.AddComponent<PoseProbe>();
        var body = box.GetComponent<Rigidbody>()!;
        // Goes one step at a time, so the values are compared straight after the step that brought
        // the contact. The limit of 200 ends the loop if the box never lands, and the last
        // assertion then fails.
        while (float.IsNaN(probe.AtContactY) && Time.FixedStepCount < 200)
        {
            Steps(1);
            if (float.IsNaN(probe.AtContactY)) continue;
            Assert.Equal(box.Transform.Position.Y, probe.AtContactY);
            // The height noted in FixedUpdate comes from before the step. If it equalled the one
            // at the contact, the handler would have seen the old pose.
            Assert.NotEqual(probe.BeforeStepY, probe.AtContactY);
            Assert.Equal(body.Velocity.Y, probe.AtContactVelocityY);
        }
        Assert.False(float.IsNaN(probe.AtContactY), "the box never touched the floor");
    }

    [Fact]
    public void ClonedTemplateKeepsItsColliderAndBodySettings()
    {
        var material = new PhysicsMaterial("ice") { Friction = 0.05f, Bounciness = 0.2f };
        SceneObject template = SceneObject.CreateTemplate("domino");
        var collider = template.AddComponent<BoxCollider>();
        collider.Center = new Vec3(0f, 0.75f, 0f);
        collider.Size = new Vec3(0.25f, 1.5f, 0.75f);
        collider.Material = material;
        var templateBody = template.AddComponent<Rigidbody>();
        // Gravity and collision detection are switched away from how a new body behaves, so a
        // clone that fell back to defaults would be caught.
        templateBody.UseGravity = false;
        templateBody.DetectCollisions = false;
        templateBody.IsKinematic = true;
        templateBody.CollisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
        var sphere = new SceneObject("cap", template.Transform).AddComponent<SphereCollider>();
        sphere.Radius = 0.2f;
        sphere.Enabled = false;

        SceneObject clone = SceneObject.Instantiate(template, new Vec3(5f, 0f, 0f), Quat.Identity);

        var box = clone.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vec3(0f, 0.75f, 0f), box.Center);
        Assert.Equal(new Vec3(0.25f, 1.5f, 0.75f), box.Size);
        // The clone shares the material object itself, while the sizes and switches are compared
        // by value.
        Assert.Same(material, box.Material);
        var body = clone.GetComponent<Rigidbody>()!;
        Assert.False(body.UseGravity);
        Assert.False(body.DetectCollisions);
        Assert.True(body.IsKinematic);
        Assert.Equal(CollisionDetectionMode.ContinuousSpeculative, body.CollisionDetectionMode);
        var cap = clone.Find("cap")!.GetComponent<SphereCollider>()!;
        Assert.Equal(0.2f, cap.Radius);
        Assert.False(cap.Enabled);

        // The clone's box is in the simulation with the template's size once detection is on.
        body.DetectCollisions = true;
        Assert.True(Physics.Raycast(new Ray(new Vec3(5f, 0.75f, -5f), Vec3.UnitZ), out RaycastHit hit));
        // The ray starts at z = -5 and meets the near face at -0.375, half the depth of 0.75, so
        // it travels 4.625. No step runs in between, so the query must already see the body that
        // was just switched on.
        Assert.Equal(5f - 0.375f, hit.Distance, 1e-3f);
        Assert.Same(box, hit.Collider);
    }
}
