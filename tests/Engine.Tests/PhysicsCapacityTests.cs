using Topple.Engine;

namespace Topple.Engine.Tests;

[Collection(nameof(RunsAlone))]
public class PhysicsCapacityTests : PhysicsTest
{
    /// <summary>A flat grid of <paramref name="quads"/> × <paramref name="quads"/> unit squares facing up.</summary>
    private static Mesh Grid(int quads)
    {
        var mesh = new Mesh("Grid");
        for (int z = 0; z <= quads; z++)
            for (int x = 0; x <= quads; x++)
                mesh.Vertices.Add(new Vec3(x, 0f, z));
        for (int z = 0; z < quads; z++)
            for (int x = 0; x < quads; x++)
            {
                // Vertices lie in rows of quads + 1, so a is the corner at (x, z) and b the one at
                // (x, z + 1). With 30 quads, the square at x = 2, z = 1 has a = 33 and b = 64.
                int a = z * (quads + 1) + x, b = a + quads + 1;
                mesh.Triangles.AddRange([a, b, b + 1, a, b + 1, a + 1]);
            }
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>A grid is two triangles a square, or one slab a row.</summary>
    [Theory]
    [InlineData(MeshColliderMode.Triangles)]
    [InlineData(MeshColliderMode.Slabs)]
    public void AWorldThatMadeRoomTakesItsMostShapesAtOnceWithoutGrowing(MeshColliderMode mode)
    {
        // Two grounds of 1 800 triangles each, far apart: each alone in the simulation first, then both at once.
        const int quads = 30;
        int pieces = mode == MeshColliderMode.Slabs ? quads : 2 * quads * quads;
        Physics.Reserve(shapes: 4000, bodies: 16, meshTriangles: mode == MeshColliderMode.Triangles ? 2 * pieces : 0,
            meshSlabs: mode == MeshColliderMode.Slabs ? 2 * pieces : 0);
        MeshCollider Ground(float x)
        {
            var ground = new SceneObject($"ground{x}");
            ground.Transform.Position = new Vec3(x, 0f, 0f);
            var collider = ground.AddComponent<MeshCollider>();
            collider.Mode = mode;
            collider.SharedMesh = Grid(quads);
            return collider;
        }
        MeshCollider near = Ground(0f), far = Ground(1000f);
        far.Enabled = false;
        Steps(1);
        near.Enabled = false;
        far.Enabled = true;
        Steps(1);
        far.Enabled = false;
        Steps(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        near.Enabled = true;
        far.Enabled = true;
        Steps(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(pieces, near.Shapes.Count);
        foreach (float x in new[] { 0.5f, 1000.5f })
        {
            Assert.True(Physics.Raycast(new Ray(new Vec3(x, 5f, 0.5f), -Vec3.UnitY), out RaycastHit hit));
            Assert.Equal(5f, hit.Distance, 1e-3f);
        }
    }

    [Fact]
    public void ABoxMadeBeforeAnotherButUsedAfterItSolvesAsTheNewerOne()
    {
        // Contacts are solved in the order of shape ids: a box kept ready takes its place in that order when it is first used.
        SceneObject ready = Box("ready", new Vec3(0f, 0f, 0f), Vec3.One);
        // Switched off before any step has run, so the box made second is the first to take part
        // in one.
        ready.SetActive(false);
        SceneObject used = Box("used", new Vec3(5f, 0f, 0f), Vec3.One);
        Steps(1);
        ready.SetActive(true);
        Steps(1);

        ulong readyId = ready.GetComponent<BoxCollider>()!.Shapes.Single().ShapeId;
        ulong usedId = used.GetComponent<BoxCollider>()!.Shapes.Single().ShapeId;
        Assert.True(readyId > usedId);
        Assert.True(Physics.Raycast(new Ray(new Vec3(0f, 5f, 0f), -Vec3.UnitY), out RaycastHit hit));
        Assert.Same(ready, hit.SceneObject);
    }

    [Fact]
    public void AWorldThatMadeRoomSweepsTouchesAndPutsToSleepItsFirstCrowdWithoutGrowing()
    {
        // Pairs of boxes that sweep into each other head-on, stop, and fall asleep: the sweeps, the contacts and
        // their solving order, the islands that merge and sleep, all for the first time in this world.
        Physics.Reserve(shapes: 256, bodies: 256, meshTriangles: 0, meshSlabs: 0);
        Rigidbody Moving(string name, Vec3 position, float speed)
        {
            var body = Box(name, position, Vec3.One, dynamic: true).GetComponent<Rigidbody>()!;
            body.UseGravity = false;
            body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
            body.Velocity = new Vec3(speed, 0f, 0f);
            return body;
        }
        // One pair first, so that what the runtime makes once per thread (the narrow phase's scratch) is made.
        Moving("warm left", new Vec3(-2f, 0f, -20f), 10f);
        Moving("warm right", new Vec3(2f, 0f, -20f), -10f);
        Steps(50);
        const int pairs = 48;
        var crowd = new List<Rigidbody>();
        for (int i = 0; i < pairs; i++)
        {
            crowd.Add(Moving($"left {i}", new Vec3(-3f, 0f, 5f * i), 40f));
            crowd.Add(Moving($"right {i}", new Vec3(3f, 0f, 5f * i), -40f));
        }
        Steps(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Steps(400);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(crowd, body => Assert.True(body.IsSleeping));
        Assert.All(crowd, body => Assert.InRange(MathF.Abs(body.Transform.Position.X), 0.45f, 0.55f));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(64)]
    public void AStaticColliderFirstUsedInPlayTakesABodyMadeAheadAndTouchesACrowdWithoutGrowing(int crowdSize)
    {
        // A ground kept ready until boxes wait on it: its body, its part and its contacts with each box, all for the first time.
        Physics.Reserve(shapes: 256, bodies: 256, meshTriangles: 0, meshSlabs: 0, staticBodies: 2);
        // One box on another ground first, so that what the runtime makes once per thread and per kind of pair is made.
        Box("warm ground", new Vec3(100f, -0.5f, 0f), new Vec3(4f, 1f, 4f));
        Box("warm box", new Vec3(100f, 0.49f, 0f), Vec3.One, dynamic: true).GetComponent<Rigidbody>()!.UseGravity = false;
        SceneObject ground = Box("ground", new Vec3(0f, -0.5f, 0f), new Vec3(40f, 1f, 40f));
        ground.SetActive(false);
        var crowd = new List<Rigidbody>();
        for (int i = 0; i < crowdSize; i++)
        {
            var body = Box($"box {i}", new Vec3(2f * (i % 8) - 8f, 0.49f, 2f * (i / 8) - 8f), Vec3.One, dynamic: true).GetComponent<Rigidbody>()!;
            body.UseGravity = false;
            body.Velocity = new Vec3(0f, -0.01f, 0f);
            crowd.Add(body);
        }
        Steps(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        ground.SetActive(true);
        Steps(10);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(crowd, body => Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f));
    }
}
