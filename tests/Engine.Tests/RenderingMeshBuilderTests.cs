/*
 * Checks the geometry that MeshBuilder generates: counts, bounds, normals, winding and texture
 * coordinates. Winding is tested twice, once by comparing cross products with the stored normals
 * and once by projecting box faces through a camera, which ties it to what a viewer sees. The last
 * test appends two boxes to one mesh to check that indices are offset.
 */
using Topple.Engine;

namespace Topple.Engine.Tests;

public class RenderingMeshBuilderTests : RuntimeTest
{
    public static TheoryData<string> Shapes => new() { "box", "plane" };

    /// <summary>
    /// Any name other than "box" builds the plane, so a new entry in Shapes needs its own case
    /// here.
    /// </summary>
    private static Mesh Build(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(new Vec3(2f, 1f, 3f)),
        _ => MeshBuilder.Plane(new Vec2(2f, 1f)),
    };

    [Fact]
    public void BoxHasFourVerticesAndTwoTrianglesPerFaceWithinItsSize()
    {
        Mesh box = MeshBuilder.Box(new Vec3(2f, 1f, 3f));
        // Six faces with four vertices each make 24; two triangles of three indices per face make
        // 36.
        Assert.Equal((24, 24, 24, 36), (box.Vertices.Count, box.Normals.Count, box.Uv.Count, box.Triangles.Count));
        Assert.Equal(new Vec3(2f, 1f, 3f), box.Bounds.Size);
        Assert.Equal(Vec3.Zero, box.Bounds.Center);
        Assert.Equal(Vec3.UnitY, MeshBuilder.Plane(Vec2.One).Normals[0]);
    }

    [Theory, MemberData(nameof(Shapes))]
    public void NormalsPointOutwardAndAgreeWithTheWinding(string shape)
    {
        Mesh mesh = Build(shape);
        for (int t = 0; t < mesh.Triangles.Count; t += 3)
        {
            int a = mesh.Triangles[t], b = mesh.Triangles[t + 1], c = mesh.Triangles[t + 2];
            Vec3 face = Vec3.Normalize(Vec3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]));
            // The box is centred on the origin, so a face points outward when its normal and its
            // centroid lie on the same side.
            Vec3 centroid = (mesh.Vertices[a] + mesh.Vertices[b] + mesh.Vertices[c]) / 3f;
            Assert.True(Vec3.Distance(face, mesh.Normals[a]) < 1e-5f, $"triangle {t / 3} winds against its normal");
            if (shape == "box") Assert.True(Vec3.Dot(face, centroid) > 0f, $"triangle {t / 3} faces inward");
        }
    }

    [Theory]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    public void EachFaceSeenFromOutsideIsClockwiseWithUvRightAndUp(float nx, float ny, float nz)
    {
        Mesh box = MeshBuilder.Box(Vec3.One);
        var normal = new Vec3(nx, ny, nz);
        var camera = new SceneObject("viewer").AddComponent<Camera>();
        camera.Transform.Position = normal * 5f;
        // Top and bottom faces have +z as texture up.
        camera.Transform.LookAt(Vec3.Zero, ny != 0f ? Vec3.UnitZ : Vec3.UnitY);

        int faceTriangles = 0;
        for (int t = 0; t < box.Triangles.Count; t += 3)
        {
            int a = box.Triangles[t], b = box.Triangles[t + 1], c = box.Triangles[t + 2];
            // The vertices of a face are not shared with other faces, so the normal of one corner
            // tells which face a triangle belongs to.
            if (Vec3.Distance(box.Normals[a], normal) > 1e-5f) continue;
            faceTriangles++;
            Vec3 sa = camera.WorldToScreenPoint(box.Vertices[a]);
            Vec3 sb = camera.WorldToScreenPoint(box.Vertices[b]);
            Vec3 sc = camera.WorldToScreenPoint(box.Vertices[c]);
            // Twice the triangle's signed area. For (0,0), (0,1), (1,1) it is 0·1 - 1·1 = -1:
            // clockwise with y up is negative.
            float signedArea = (sb.X - sa.X) * (sc.Y - sa.Y) - (sb.Y - sa.Y) * (sc.X - sa.X);
            Assert.True(signedArea < 0f, "a face seen from outside must wind clockwise on screen (y up)");
            foreach (int i in new[] { a, b, c })
            {
                Vec3 s = camera.WorldToScreenPoint(box.Vertices[i]);
                // The camera looks straight at the middle of the face, so u above 0.5 must land
                // right of x = 640 and v above 0.5 higher than y = 360.
                Assert.Equal(box.Uv[i].X > 0.5f, s.X > 640f);
                Assert.Equal(box.Uv[i].Y > 0.5f, s.Y > 360f);
            }
        }
        // Without this count the test would pass if no triangle matched the normal.
        Assert.Equal(2, faceTriangles);
    }

    [Fact]
    public void AddBoxAppendsToAMesh()
    {
        var mesh = new Mesh("gate");
        MeshBuilder.AddBox(mesh, new Vec3(-2f, 0f, 0f), Vec3.One);
        MeshBuilder.AddBox(mesh, new Vec3(2f, 0f, 0f), Vec3.One);
        Assert.Equal(48, mesh.VertexCount);
        // The first 36 indices belong to the first box; those of the second must be shifted by its
        // 24 vertices.
        Assert.All(mesh.Triangles.Skip(36), index => Assert.InRange(index, 24, 47));
        // The boxes span x from -2.5 to -1.5 and from 1.5 to 2.5, five units in all.
        Assert.Equal(new Vec3(5f, 1f, 1f), mesh.Bounds.Size);
    }
}
