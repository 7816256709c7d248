/*
 * Exercises ray queries and collider upkeep against a live physics scene. Most tests build a small
 * scene, advance it with Steps where a change is only checked after a step, then cast rays whose
 * expected distances follow from the positions and sizes used. The row tests share Row and the
 * AlongRow ray; the mesh tests edit, refill or switch MeshColliders and check that rays meet only
 * the current surface. RaycastAll writes into the shared _hits list, so hits must be inspected
 * before the next call.
 */
using Topple.Engine;

namespace Topple.Engine.Tests;

/// <summary>
/// xUnit runs the classes of one named collection one after another, never side by side.
/// </summary>
[Collection(nameof(RunsAlone))]
public class PhysicsQueryTests : PhysicsTest
{
    /// <summary>
    /// Reused by several calls within a test; xUnit builds a new instance of the class for each
    /// test, so it starts empty.
    /// </summary>
    private readonly List<RaycastHit> _hits = new();

    /// <summary>Three unit boxes along +x at x = 2, 4 and 6 (the one at 4 on its own layer), and a ray along them.</summary>
    private (SceneObject[] Boxes, int Layer) Row()
    {
        var boxes = new[]
        {
            Box("a", new Vec3(2f, 0f, 0f), Vec3.One),
            Box("b", new Vec3(4f, 0f, 0f), Vec3.One, dynamic: true),
            Box("c", new Vec3(6f, 0f, 0f), Vec3.One),
        };
        // The middle box is dynamic, so with gravity on it would start to drop as soon as a test
        // steps the simulation.
        boxes[1].GetComponent<Rigidbody>()!.UseGravity = false;
        int layer = Layers.Define("Middle");
        boxes[1].Layer = layer;
        return (boxes, layer);
    }

    /// <summary>
    /// The direction has unit length and the origin is zero, so a hit distance equals the x of the
    /// face hit: 1.5, 3.5 and 5.5 for the boxes of Row.
    /// </summary>
    private static readonly Ray AlongRow = new(Vec3.Zero, Vec3.UnitX);

    [Fact]
    public void RaycastAllReturnsEveryColliderOnTheRay()
    {
        var (boxes, layer) = Row();

        Assert.Equal(3, Physics.RaycastAll(AlongRow, 100f, _hits));
        // Both sides are sorted by name, so the test does not depend on the order in which
        // RaycastAll reports hits.
        Assert.Equal(boxes.OrderBy(b => b.Name), _hits.Select(h => h.SceneObject).OrderBy(o => o.Name));
        // Single also fails if the same box is reported twice.
        RaycastHit middle = _hits.Single(h => h.SceneObject == boxes[1]);
        // The box is centred at x = 4 with half size 0.5, so its near face is at 3.5.
        Assert.Equal(3.5f, middle.Distance, 1e-3f);
        Assert.Equal(new Vec3(3.5f, 0f, 0f), middle.Point);
        Assert.True(Vec3.Dot(middle.Normal, -Vec3.UnitX) > 0.999f);
        Assert.Same(boxes[1].GetComponent<Rigidbody>(), middle.Rigidbody);

        // The inverted mask keeps every layer but the middle one. The list still held three hits
        // from the first call, so this also checks that a call replaces old results.
        Assert.Equal(2, Physics.RaycastAll(AlongRow, 100f, _hits, ~Layers.MaskOf(layer)));
        Assert.DoesNotContain(_hits, h => h.SceneObject == boxes[1]);
        // A length of 4 reaches the faces at 1.5 and 3.5 but stops short of the one at 5.5.
        Assert.Equal(2, Physics.RaycastAll(AlongRow, 4f, _hits));
        Assert.Equal(0, Physics.RaycastAll(new Ray(Vec3.Zero, -Vec3.UnitX), 100f, _hits));
        // A collider around the origin is not hit.
        Assert.Equal(2, Physics.RaycastAll(new Ray(new Vec3(2f, 0f, 0f), Vec3.UnitX), 100f, _hits));
        Assert.DoesNotContain(_hits, h => h.SceneObject == boxes[0]);
    }

    [Fact]
    public void RaycastFindsTheNearestOnTheMaskedLayers()
    {
        var (boxes, layer) = Row();
        Assert.True(Physics.Raycast(AlongRow, out RaycastHit hit));
        Assert.Same(boxes[0], hit.SceneObject);
        // The first box is nearer, but its layer is not in the mask, so the ray must pass through
        // it.
        Assert.True(Physics.Raycast(AlongRow, out hit, 100f, Layers.MaskOf(layer)));
        Assert.Same(boxes[1], hit.SceneObject);
        // The nearest face is 1.5 away, beyond the maximum distance of 1.
        Assert.False(Physics.Raycast(AlongRow, out _, 1f));
    }

    [Theory]
    [InlineData("collider disabled", true)]
    [InlineData("object inactive", true)]
    [InlineData("detection off", true)]
    [InlineData("rigidbody disabled", true)]
    [InlineData("collider destroyed", false)]
    [InlineData("object destroyed", false)]
    public void CollidersThatLeaveTheSimulationAreNotHitAndComeBack(string way, bool canComeBack)
    {
        var (boxes, _) = Row();
        SceneObject middle = boxes[1];
        // The two destroying cases ignore the argument, as there is nothing left to switch on;
        // canComeBack ends the test before Switch(true) for them.
        void Switch(bool on)
        {
            switch (way)
            {
                case "collider disabled": middle.GetComponent<BoxCollider>()!.Enabled = on; break;
                case "object inactive": middle.SetActive(on); break;
                case "detection off": middle.GetComponent<Rigidbody>()!.DetectCollisions = on; break;
                case "rigidbody disabled": middle.GetComponent<Rigidbody>()!.Enabled = on; break;
                case "collider destroyed": Component.Destroy(middle.GetComponent<BoxCollider>()); break;
                case "object destroyed": SceneObject.Destroy(middle); break;
            }
        }

        Switch(false);
        Steps(1);
        Assert.Equal(2, Physics.RaycastAll(AlongRow, 100f, _hits));
        Assert.DoesNotContain(_hits, h => h.SceneObject == middle);
        if (!canComeBack) return;
        Switch(true);
        // No step runs after switching back on, so the query itself must already see the returned
        // collider.
        Assert.Equal(3, Physics.RaycastAll(AlongRow, 100f, _hits));
    }

    [Fact]
    public void BoxCollidersFollowTheirTransformsScaleAndCenter()
    {
        SceneObject box = Box("box", new Vec3(0f, 0f, 5f), Vec3.One);
        // Scaling z by 4 gives a half length of 2 around z = 5, which puts the near face at 3. The
        // ray is cast before any step.
        box.Transform.LocalScale = new Vec3(1f, 1f, 4f);
        var collider = box.GetComponent<BoxCollider>()!;
        Assert.True(Physics.Raycast(new Ray(Vec3.Zero, Vec3.UnitZ), out RaycastHit hit));
        Assert.Equal(3f, hit.Distance, 1e-3f);

        // The centre is in local units, so scale turns 0.25 into 1: the box is now centred at z =
        // 6 and its near face is at 4.
        collider.Center = new Vec3(0f, 0f, 0.25f);
        Assert.True(Physics.Raycast(new Ray(Vec3.Zero, Vec3.UnitZ), out hit));
        Assert.Equal(4f, hit.Distance, 1e-3f);
        Assert.Equal(new Vec3(0.5f, 0.5f, 2f), collider.Bounds.Extents);

        // Moving or turning the object moves the collider from the next step on.
        box.Transform.Rotation = Rotation.AngleAxis(90f, Vec3.UnitY);
        Steps(1);
        Assert.True(Physics.Raycast(new Ray(Vec3.Zero, Vec3.UnitZ), out hit));
        Assert.Equal(4.5f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void MeshColliderFollowsItsMeshContentAndScale()
    {
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vec3(0f, -1f, 0f);
        var collider = ground.AddComponent<MeshCollider>();
        Mesh mesh = Quad(1f);
        collider.SharedMesh = mesh;
        var down = new Ray(new Vec3(0.5f, 5f, 0.25f), -Vec3.UnitY);
        var up = new Ray(new Vec3(0.5f, -5f, 0.25f), Vec3.UnitY);

        // The surface lies at y = -1 and the ray starts at y = 5, hence a distance of 6.
        Assert.True(Physics.Raycast(down, out RaycastHit hit));
        Assert.Equal(6f, hit.Distance, 1e-3f);
        Assert.True(Vec3.Dot(hit.Normal, Vec3.UnitY) > 0.999f);
        // Triangles are hit from their front only.
        Assert.False(Physics.Raycast(up, out _));

        // New content in the same mesh.
        mesh.Vertices[0] = new Vec3(-1f, 2f, -1f);
        mesh.Vertices[1] = new Vec3(-1f, 2f, 1f);
        mesh.Vertices[2] = new Vec3(1f, 2f, 1f);
        mesh.Vertices[3] = new Vec3(1f, 2f, -1f);
        // The vertices are edited in place, so this call is what announces the new content.
        mesh.MarkChanged();
        Steps(1);
        Assert.True(Physics.Raycast(down, out hit));
        Assert.Equal(4f, hit.Distance, 1e-3f);

        // Another mesh, then a scale that takes the surface away from under the ray.
        collider.SharedMesh = Quad(0.25f);
        Assert.False(Physics.Raycast(down, out _));
        // The small quad does not reach x = 0.5 until it is widened four times. The y scale stays
        // 1, so the distance is 6 again.
        ground.Transform.LocalScale = new Vec3(4f, 1f, 4f);
        Steps(1);
        Assert.True(Physics.Raycast(down, out hit));
        Assert.Equal(6f, hit.Distance, 1e-3f);
        Assert.Equal(1, Physics.RaycastAll(down, 100f, _hits));
    }

    private static readonly int[] Corners = [0, 1, 2, 0, 2, 3];

    /// <summary>Two quads side by side are four triangles, or one slab.</summary>
    [Theory]
    [InlineData(MeshColliderMode.Triangles, 4)]
    [InlineData(MeshColliderMode.Slabs, 1)]
    public void AMeshColliderRefilledOverAndOverKeepsItsPiecesAndCollidesWithTheNewSurface(MeshColliderMode mode, int pieces)
    {
        var ground = new SceneObject("ground");
        var collider = ground.AddComponent<MeshCollider>();
        collider.Mode = mode;
        Mesh mesh = Quad(3f);
        collider.SharedMesh = mesh;
        // x = 6 is the middle of the second quad, which spans 3 to 9, so the ray hits only when
        // two quads are laid. z = 0.25 keeps it off the diagonal shared by the quad's triangles.
        var down = new Ray(new Vec3(6f, 5f, 0.25f), -Vec3.UnitY);

        // The surface moves between two heights, one quad and then two (the first rounds make all the pieces it needs).
        void Refill(float y, int quads)
        {
            mesh.Clear();
            for (int q = 0; q < quads; q++)
            {
                int first = mesh.Vertices.Count;
                float x = q * 6f;
                mesh.Vertices.Add(new Vec3(x - 3f, y, -3f));
                mesh.Vertices.Add(new Vec3(x - 3f, y, 3f));
                mesh.Vertices.Add(new Vec3(x + 3f, y, 3f));
                mesh.Vertices.Add(new Vec3(x + 3f, y, -3f));
                foreach (int corner in Corners) mesh.Triangles.Add(first + corner);
            }
            mesh.MarkChanged();
            Steps(1);
        }
        // Even rounds lay one quad at height 1, odd rounds two at 0.5. This warm-up goes through
        // both shapes, so first-time allocations fall outside the measurement that follows.
        for (int i = 0; i < 20; i++) Refill(i % 2 == 0 ? 1f : 0.5f, 1 + i % 2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Refill(i % 2 == 0 ? 1f : 0.5f, 1 + i % 2);
        // Read before the asserts and the box below, whose own allocations would otherwise be
        // counted. Each measured round includes a physics step.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // A refilled surface orders its contacts like a new one: its pieces are newer than anything made before, in triangle order.
        ulong madeBefore = Jitter2.World.RequestId();
        Refill(0.5f, 2);
        Assert.Equal(pieces, collider.Shapes.Count);
        // The first piece must be newer than madeBefore and each later one newer than the piece
        // before it.
        for (int i = 0; i < collider.Shapes.Count; i++)
            Assert.True(collider.Shapes[i].ShapeId > (i == 0 ? madeBefore : collider.Shapes[i - 1].ShapeId));
        Assert.True(Physics.Raycast(down, out RaycastHit hit));
        Assert.Equal(4.5f, hit.Distance, 1e-3f);
        Assert.Equal(1, Physics.RaycastAll(down, 100f, _hits));

        SceneObject box = Box("box", new Vec3(0f, 3f, 0f), Vec3.One, dynamic: true);
        // The box has half size 0.5, so resting on the surface at 0.5 puts its centre at 1; on the
        // earlier height of 1 it would rest at 1.5.
        Steps(120);
        // A box dropped now rests on the surface as it is, at the last height.
        Assert.Equal(1f, box.Transform.Position.Y, 0.03f);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AMeshColliderSwitchedOffLendsItsTrianglesAndBuildsAnewWhenSwitchedOn()
    {
        MeshCollider Ground(string name, float x)
        {
            var ground = new SceneObject(name);
            ground.Transform.Position = new Vec3(x, 0f, 0f);
            var collider = ground.AddComponent<MeshCollider>();
            collider.SharedMesh = Quad(2f);
            return collider;
        }
        MeshCollider first = Ground("first", 0f), second = Ground("second", 10f);
        // The order matters: each collider is off while the other changes state, with a step
        // between, so triangles can pass from one to the other.
        second.Enabled = false;
        Steps(1);
        // The first one's triangles go to the second, and the first makes its own when it is back.
        first.Enabled = false;
        Steps(1);
        second.Enabled = true;
        Steps(1);
        first.Enabled = true;
        Steps(1);

        // The grounds are ten units apart, so a triangle left with its former owner would show up
        // as the wrong collider or a miss.
        Assert.True(Physics.Raycast(new Ray(new Vec3(0.5f, 5f, 0.5f), -Vec3.UnitY), out RaycastHit hit));
        Assert.Same(first, hit.Collider);
        Assert.True(Physics.Raycast(new Ray(new Vec3(10.5f, 5f, 0.5f), -Vec3.UnitY), out hit));
        Assert.Same(second, hit.Collider);
        // Exactly one hit means that no stale piece remains beside the rebuilt surface.
        Assert.Equal(1, Physics.RaycastAll(new Ray(new Vec3(0.5f, 5f, 0.5f), -Vec3.UnitY), 100f, _hits));
    }
}
