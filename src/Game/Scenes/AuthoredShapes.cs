using Topple.Engine;
using Topple.Tracks;

namespace Topple.Scenes;

/// <summary>
/// The authored shapes the test panel can put on the track: two lines (an S-bend and a tightening
/// spiral curl) and three models (a helix ramp winding down one and a half turns round a column, a
/// humped bridge on piers, a staircase of ledges on blocks). Each model's "Path" child holds the
/// dominoes' path as mesh vertices and its "Route" child the collider they stand on: a ribbon of the
/// track's width along the path. Paths are drawn like generated sections, so the chain runs over them
/// exactly as it runs over ladders and turns.
/// </summary>
public static class AuthoredShapes
{
    private const float DeckThickness = 0.6f;
    private const float RailHeight = 0.35f;

    /// <summary>Half the width of the dominoes' surface, as the track's (the builder's width).</summary>
    private const float HalfWidth = 2f;

    private static float Step => TrackSceneParts.DominoScale.Y / 1.5f;

    public static void Create(TrackBuilder trackBuilder)
    {
        trackBuilder.lines.Add(CreateLine("SBend", new PathSketch(Step).Leg(14, 70f).Leg(14, -70f)));
        trackBuilder.lines.Add(CreateLine("SpiralCurl", new PathSketch(Step).Leg(12, 40f).Leg(10, 55f).Leg(8, 75f)));
        trackBuilder.models.Add(CreateHelix());
        trackBuilder.models.Add(CreateHumpedBridge());
        trackBuilder.models.Add(CreateStaircase());
    }

    private static PolyLine CreateLine(string name, PathSketch sketch)
    {
        PolyLine line = SceneObject.CreateTemplate("Line" + name).AddComponent<PolyLine>();
        line.points.AddRange(sketch.Points);
        return line;
    }

    /// <summary>Down one and a half turns round a stone column, a quarter step per domino.</summary>
    private static ModelInfo CreateHelix()
    {
        const int turnDominoes = 60;
        const float turnDegrees = 540f;
        List<Vec3> path = new PathSketch(Step).Leg(2).Leg(turnDominoes, -turnDegrees, -1).Leg(2).Points;
        var extras = new Mesh("HelixColumn", 24);
        // The turn to the right runs round a centre one radius to the right of where it begins.
        float radius = turnDominoes * Step / (turnDegrees * Mathx.Deg2Rad);
        Vec3 center = new(2f * Step, 0f, -radius);
        float top = path[0].Y, bottom = MinY(path) - DeckThickness - 4f;
        MeshBuilder.AddBox(extras, new Vec3(center.X, (top + bottom) * 0.5f, center.Z), new Vec3(3f, top - bottom, 3f));
        return CreateModel("Helix", path, Color.FromHex("#3F8F8A"), extras, Color.FromHex("#8C8478"));
    }

    /// <summary>Up a ladder of eight dominoes, a level crown, down again; piers stand under both ends of the crown.</summary>
    private static ModelInfo CreateHumpedBridge()
    {
        List<Vec3> path = new PathSketch(Step).Leg(3).Leg(8, 0f, 1).Leg(4).Leg(8, 0f, -1).Leg(3).Points;
        var piers = new Mesh("BridgePiers", 72);
        const float bottom = -8f;
        float startX = 0f, endX = path[^1].X;
        foreach (float x in new[] { startX + 1.5f, endX * 0.5f, endX - 1.5f })
        {
            float y = SurfaceAt(path, x) - DeckThickness;
            MeshBuilder.AddBox(piers, new Vec3(x, (y + bottom) * 0.5f, 0f), new Vec3(1.4f, y - bottom, HalfWidth * 2f - 0.4f));
        }
        return CreateModel("HumpedBridge", path, Color.FromHex("#B0603C"), piers, Color.FromHex("#7A6A5C"));
    }

    /// <summary>Five level ledges, each followed by three steps down, every ledge on a block of its own.</summary>
    private static ModelInfo CreateStaircase()
    {
        var sketch = new PathSketch(Step);
        for (int i = 0; i < 5; i++) sketch.Leg(4).Leg(3, 0f, -1);
        List<Vec3> path = sketch.Leg(3).Points;
        var blocks = new Mesh("StaircaseBlocks", 24 * 6);
        float bottom = MinY(path) - 6f;
        for (int i = 0; i + 1 < path.Count;)
        {
            int j = i;
            while (j + 1 < path.Count && path[j + 1].Y == path[i].Y) j++;
            if (j > i)
            {
                float y = path[i].Y - DeckThickness;
                MeshBuilder.AddBox(blocks, new Vec3((path[i].X + path[j].X) * 0.5f, (y + bottom) * 0.5f, 0f),
                    new Vec3(path[j].X - path[i].X, y - bottom, HalfWidth * 2f - 0.3f));
            }
            i = j + 1;
        }
        return CreateModel("Staircase", path, Color.FromHex("#5B6F9A"), blocks, Color.FromHex("#6E7480"));
    }

    /// <summary>
    /// A model template: the deck with low rails (drawn), the extra geometry (drawn), "Path" (the path
    /// as mesh vertices) and "Route" (the deck's top as a collider, off until the chain comes near).
    /// </summary>
    private static ModelInfo CreateModel(string name, List<Vec3> path, Color deckColor, Mesh extras, Color extrasColor)
    {
        SceneObject template = SceneObject.CreateTemplate("Model" + name);
        template.AddComponent<MeshFilter>().SharedMesh = Deck(name, path);
        template.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Lit, name + "Deck") { Color = deckColor };

        var extra = new SceneObject(name + "Body", template.Transform);
        extra.AddComponent<MeshFilter>().SharedMesh = extras;
        extra.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Lit, name + "Body") { Color = extrasColor };

        var pathObject = new SceneObject(ModelInfo.PathName, template.Transform);
        var pathMesh = new Mesh(name + "Path", path.Count);
        pathMesh.Vertices.AddRange(path);
        pathMesh.MarkChanged();
        pathObject.AddComponent<MeshFilter>().SharedMesh = pathMesh;

        var route = new SceneObject(ModelInfo.RouteName, template.Transform);
        MeshCollider collider = route.AddComponent<MeshCollider>();
        // Solid like the track's surface, within the deck.
        collider.Mode = MeshColliderMode.Slabs;
        collider.SlabDepth = TrackSceneParts.TrackSlabDepth;
        collider.SharedMesh = Ribbon(name, path);
        collider.Material = new PhysicsMaterial(name + "Route") { Friction = 0.6f, Bounciness = 0f };
        collider.Enabled = false;

        ModelInfo modelInfo = template.AddComponent<ModelInfo>();
        modelInfo.sphereMaterial = new Material(ShaderKind.Unlit, name + "PathMarks") { Color = Color.FromHex("#FFD24A") };
        return modelInfo;
    }

    /// <summary>The collision surface: the top of the deck, facing up.</summary>
    private static Mesh Ribbon(string name, List<Vec3> path)
    {
        var mesh = new Mesh(name + "Route", path.Count * 4);
        for (int i = 0; i + 1 < path.Count; i++)
        {
            Vec3 l0 = path[i] + LeftAt(path, i) * HalfWidth, r0 = path[i] - LeftAt(path, i) * HalfWidth;
            Vec3 l1 = path[i + 1] + LeftAt(path, i + 1) * HalfWidth, r1 = path[i + 1] - LeftAt(path, i + 1) * HalfWidth;
            AddQuad(mesh, r0, l0, l1, r1, Vec3.UnitY);
        }
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>The drawn deck: top, underside, both sides and end faces, with a low rail along each edge.</summary>
    private static Mesh Deck(string name, List<Vec3> path)
    {
        var mesh = new Mesh(name + "Deck", path.Count * 40);
        Vec3 down = new(0f, -DeckThickness, 0f), up = new(0f, RailHeight, 0f);
        const float rail = 0.18f;
        for (int i = 0; i + 1 < path.Count; i++)
        {
            Vec3 g0 = LeftAt(path, i), g1 = LeftAt(path, i + 1);
            Vec3 l0 = path[i] + g0 * HalfWidth, r0 = path[i] - g0 * HalfWidth;
            Vec3 l1 = path[i + 1] + g1 * HalfWidth, r1 = path[i + 1] - g1 * HalfWidth;
            AddQuad(mesh, r0, l0, l1, r1, Vec3.UnitY);
            AddQuad(mesh, r0 + down, l0 + down, l1 + down, r1 + down, -Vec3.UnitY);
            // The outer faces run from the underside to the rail's top; the rails' inner faces and tops close them.
            AddQuad(mesh, l0 + down, l1 + down, l1 + up, l0 + up, g0);
            AddQuad(mesh, r0 + down, r1 + down, r1 + up, r0 + up, -g0);
            Vec3 li0 = l0 - g0 * rail, li1 = l1 - g1 * rail, ri0 = r0 + g0 * rail, ri1 = r1 + g1 * rail;
            AddQuad(mesh, li0, li1, li1 + up, li0 + up, -g0);
            AddQuad(mesh, ri0, ri1, ri1 + up, ri0 + up, g0);
            AddQuad(mesh, l0 + up, l1 + up, li1 + up, li0 + up, Vec3.UnitY);
            AddQuad(mesh, r0 + up, r1 + up, ri1 + up, ri0 + up, Vec3.UnitY);
        }
        AddEnd(mesh, path, 0, -1f);
        AddEnd(mesh, path, path.Count - 1, 1f);
        mesh.MarkChanged();
        return mesh;
    }

    private static void AddEnd(Mesh mesh, List<Vec3> path, int i, float sign)
    {
        Vec3 g = LeftAt(path, i) * HalfWidth, down = new(0f, -DeckThickness, 0f);
        Vec3 forward = Vec3.Cross(LeftAt(path, i), Vec3.UnitY);
        AddQuad(mesh, path[i] - g + down, path[i] + g + down, path[i] + g, path[i] - g, forward * sign);
    }

    /// <summary>A flat-shaded quad a, b, c, d facing <paramref name="outward"/>.</summary>
    private static void AddQuad(Mesh mesh, Vec3 a, Vec3 b, Vec3 c, Vec3 d, Vec3 outward)
    {
        int first = mesh.Vertices.Count;
        mesh.Vertices.Add(a);
        mesh.Vertices.Add(b);
        mesh.Vertices.Add(c);
        mesh.Vertices.Add(d);
        Vec3 normal = Vec3.Normalize(outward);
        for (int k = 0; k < 4; k++)
        {
            mesh.Normals.Add(normal);
            mesh.Uv.Add(Vec2.Zero);
        }
        // A triangle p, q, r faces along (q − p) × (r − p).
        bool forward = Vec3.Dot(Vec3.Cross(b - a, c - a), outward) > 0f;
        int[] order = forward ? [0, 1, 2, 0, 2, 3] : [0, 2, 1, 0, 3, 2];
        foreach (int k in order) mesh.Triangles.Add(first + k);
    }

    /// <summary>The horizontal unit vector to the left of the path at point <paramref name="i"/>, averaged over the segments beside it.</summary>
    private static Vec3 LeftAt(List<Vec3> path, int i)
    {
        Vec3 before = i > 0 ? path[i] - path[i - 1] : path[1] - path[0];
        Vec3 after = i + 1 < path.Count ? path[i + 1] - path[i] : before;
        Vec3 d = Flat(before) + Flat(after);
        return Vec3.Normalize(new Vec3(-d.Z, 0f, d.X));
    }

    private static Vec3 Flat(Vec3 v) => Vec3.Normalize(new Vec3(v.X, 0f, v.Z));

    private static float MinY(List<Vec3> path)
    {
        float y = float.MaxValue;
        foreach (Vec3 p in path) y = MathF.Min(y, p.Y);
        return y;
    }

    /// <summary>The height of a straight path at distance <paramref name="x"/> along it.</summary>
    private static float SurfaceAt(List<Vec3> path, float x)
    {
        foreach (Vec3 p in path)
            if (p.X >= x) return p.Y;
        return path[^1].Y;
    }
}
