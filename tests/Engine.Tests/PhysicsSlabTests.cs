using Topple.Engine;

namespace Topple.Engine.Tests;

/// <summary>Mesh colliders made solid as slabs, on strips of quads laid like a track's surface.</summary>
public class PhysicsSlabTests : PhysicsTest
{
    private const float HalfWidth = 2f;
    private readonly List<RaycastHit> _hits = new();

    /// <summary>The strips: a straight one of six quads, one stepping up after three quads, and one turning 30° after three (mitred).</summary>
    public static TheoryData<string> Strips => ["straight", "step", "bend"];

    /// <summary>The path and the height of each segment of a named strip.</summary>
    private static (Vec2[] Path, float[] Heights) Layout(string strip) => strip switch
    {
        "straight" => ([new(0f, 0f), new(1f, 0f), new(2f, 0f), new(3f, 0f), new(4f, 0f), new(5f, 0f), new(6f, 0f)], [0f, 0f, 0f, 0f, 0f, 0f]),
        "step" => ([new(0f, 0f), new(1f, 0f), new(2f, 0f), new(3f, 0f), new(4f, 0f), new(5f, 0f), new(6f, 0f)], [0f, 0f, 0f, 0.2f, 0.2f, 0.2f]),
        "bend" => (Bend(), [0f, 0f, 0f, 0f, 0f, 0f]),
        _ => throw new ArgumentOutOfRangeException(nameof(strip)),
    };

    private static Vec2[] Bend()
    {
        var turned = new Vec2(MathF.Cos(30f * Mathx.Deg2Rad), MathF.Sin(30f * Mathx.Deg2Rad));
        var path = new Vec2[7];
        for (int i = 0; i <= 3; i++) path[i] = new Vec2(i, 0f);
        for (int i = 4; i < 7; i++) path[i] = path[3] + turned * (i - 3);
        return path;
    }

    /// <summary>
    /// A strip of quads facing up along <paramref name="path"/>, as a track lays its surface: segment i at height
    /// heights[i], a riser where the height changes, mitred corners where the path turns, every quad with vertices
    /// of its own.
    /// </summary>
    private static Mesh Strip(Vec2[] path, float[] heights)
    {
        var mesh = new Mesh("Strip");
        Vec2 Left(int segment)
        {
            Vec2 d = Vec2.Normalize(path[segment + 1] - path[segment]);
            return new Vec2(-d.Y, d.X);
        }
        Vec2 Mitre(int point)
        {
            if (point == 0) return Left(0) * HalfWidth;
            if (point == path.Length - 1) return Left(point - 1) * HalfWidth;
            Vec2 a = Left(point - 1), b = Left(point);
            return (a + b) * (HalfWidth / (1f + Vec2.Dot(a, b)));
        }
        void Quad(Vec3 a, Vec3 b, Vec3 c, Vec3 d)
        {
            int first = mesh.Vertices.Count;
            mesh.Vertices.AddRange([a, b, c, d]);
            mesh.Triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        static Vec3 At(Vec2 p, float y) => new(p.X, y, p.Y);
        for (int s = 0; s + 1 < path.Length; s++)
        {
            Vec2 ls = path[s] + Mitre(s), rs = path[s] - Mitre(s), le = path[s + 1] + Mitre(s + 1), re = path[s + 1] - Mitre(s + 1);
            float y = heights[s];
            if (s > 0 && heights[s - 1] != y) Quad(At(rs, heights[s - 1]), At(ls, heights[s - 1]), At(ls, y), At(rs, y));
            Quad(At(rs, y), At(ls, y), At(le, y), At(re, y));
        }
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>The height of a strip's surface under a point (the strips rise only along +x, at x = 3).</summary>
    private static float SurfaceAt(string strip, Vec3 point) => strip == "step" && point.X > 3f ? 0.2f : 0f;

    private static MeshCollider Slabbed(string strip)
    {
        (Vec2[] path, float[] heights) = Layout(strip);
        var collider = new SceneObject("strip").AddComponent<MeshCollider>();
        collider.Mode = MeshColliderMode.Slabs;
        collider.SlabDepth = 0.5f;
        collider.SharedMesh = Strip(path, heights);
        return collider;
    }

    /// <summary>A domino-sized box, tilted, turned and spinning, dropped from two units up onto the joint of a strip comes to rest on its top, not in it.</summary>
    [Theory]
    [InlineData("straight", 3f, 0f)]
    [InlineData("step", 3f, 0f)]
    [InlineData("step", 3.1f, 2f)]
    [InlineData("step", 2.6f, 2f)]
    [InlineData("bend", 3f, 2f)]
    [InlineData("bend", 2.8f, 3f)]
    public void ABoxDroppedOnASlabbedStripRestsOnItsTop(string strip, float x, float spin)
    {
        Slabbed(strip);
        var size = new Vec3(0.25f, 1.5f, 0.75f);
        SceneObject box = Box("box", new Vec3(x, 2f, 0.3f), size, dynamic: true);
        box.Transform.Rotation = Rotation.AngleAxis(20f, Vec3.UnitY) * Rotation.AngleAxis(-40f, Vec3.UnitZ);
        box.GetComponent<Rigidbody>()!.AngularVelocity = Vec3.Transform(new Vec3(0f, 0f, -spin), box.Transform.Rotation);

        Steps(200);
        float deepest = float.MaxValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var sign = new Vec3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
            Vec3 point = box.Transform.TransformPoint(sign * size);
            deepest = MathF.Min(deepest, point.Y - SurfaceAt(strip, point));
        }
        // Resting contacts settle about a hundredth deep.
        Assert.InRange(deepest, -0.02f, 0.01f);
        Assert.True(box.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f, $"velocity {box.GetComponent<Rigidbody>()!.Velocity} at {box.Transform.Position}");
    }

    /// <summary>Runs in one plane join while they stay convex: one slab for the straight strip, a top either side of a riser or a bend.</summary>
    [Theory]
    [InlineData("straight", 1)]
    [InlineData("step", 3)]
    [InlineData("bend", 2)]
    public void ARayFromAboveHitsTheTopOfTheSlabsAndOneFromBelowMissesThem(string strip, int slabs)
    {
        MeshCollider collider = Slabbed(strip);
        Steps(1);

        Assert.Equal(slabs, collider.Shapes.Count);
        (Vec2[] path, _) = Layout(strip);
        for (int s = 0; s + 1 < path.Length; s++)
        {
            // Beside the middle of each segment, most of the way to its left edge.
            Vec2 d = Vec2.Normalize(path[s + 1] - path[s]);
            Vec2 point = (path[s] + path[s + 1]) * 0.5f + new Vec2(-d.Y, d.X) * (0.7f * HalfWidth);
            var top = new Vec3(point.X, 5f, point.Y);
            float surface = SurfaceAt(strip, top);
            Assert.True(Physics.Raycast(new Ray(top, -Vec3.UnitY), out RaycastHit hit), $"down at {point}");
            Assert.Same(collider, hit.Collider);
            Assert.Equal(5f - surface, hit.Distance, 1e-3f);
            Assert.True(Vec3.Dot(hit.Normal, Vec3.UnitY) > 0.999f);
            // One hit for the collider, however many slabs lie under the ray.
            Assert.Equal(1, Physics.RaycastAll(new Ray(top, -Vec3.UnitY), 100f, _hits));
            Assert.False(Physics.Raycast(new Ray(new Vec3(point.X, -5f, point.Y), Vec3.UnitY), out _), $"up at {point}");
        }
        // Beside the strip there is nothing, in the notch inside the bend either.
        foreach (Vec2 beside in new Vec2[] { new(0.5f, 1.25f * HalfWidth), new(2.4f, 2.3f) })
            Assert.False(Physics.Raycast(new Ray(new Vec3(beside.X, 5f, beside.Y), -Vec3.UnitY), out _), $"beside at {beside}");
    }
}
