using Topple.Engine;
using Topple.Foundations;
using Topple.Tracks;

namespace Topple.Game.Tests;

public class TrackGeometryTests : TrackTest
{
    private static Vec2 Planar(Vec3 v) => new(v.X, v.Z);

    private static void Near(Vec2 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vec2.Distance(expected, Planar(actual)) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void AStraightFillerOnAFreshTrackIsAQuadWithABeginWallAndTwoSides()
    {
        StartUp();
        Track track = FreshTrack();
        track.AddSection(Filler(4));
        TrackMesh piece = track.GetCurrentTrackMesh()!;
        Mesh surface = piece.GetSurfaceMesh(), side = piece.GetSideMesh();

        Assert.Equal(new[] { 2f, 2f }, piece.GetWidths());
        Assert.Equal(
            new[] { new Vec3(0f, 0f, 2f), new Vec3(0f, 0f, -2f), new Vec3(4f, 0f, 2f), new Vec3(4f, 0f, -2f) },
            surface.Vertices);
        Assert.Equal(6, surface.Triangles.Count);
        Assert.All(surface.Normals, n => Assert.Equal(Vec3.UnitY, n));
        Assert.Equal(12, side.Vertices.Count);
        Assert.Equal(18, side.Triangles.Count);
        Assert.All(side.Vertices, v => Assert.True(v.Y is 0f or -100f));
        Assert.Equal(side.Vertices.Count, side.Uv.Count);

        // No second begin wall; the next section starts from this one's edges.
        track.AddSection(Filler(2));
        Mesh next = track.GetCurrentTrackMesh()!.GetSurfaceMesh();
        Assert.Equal(8, track.GetCurrentTrackMesh()!.GetSideMesh().Vertices.Count);
        Assert.Equal(surface.Vertices[2], next.Vertices[0]);
        Assert.Equal(surface.Vertices[3], next.Vertices[1]);
    }

    [Fact]
    public void FacesAreSeenFromWhereTheirNormalsPoint()
    {
        StartUp();
        Track track = FreshTrack(0.7f);
        track.AddSection(Section(6, rotation: 40f, ladder: LadderType.Up));
        track.AddSection(Filler(2, needEndSide: true));
        track.AddSection(Section(6, rotation: -60f, ladder: LadderType.Down));
        foreach (TrackMesh piece in track.GetTrackMeshes())
        {
            AssertWindingMatchesNormals(piece.GetSurfaceMesh());
            AssertWindingMatchesNormals(piece.GetSideMesh());
        }
    }

    /// <summary>Front faces wind clockwise seen from the front in the left-handed frame: their cross product points back at the viewer.</summary>
    private static void AssertWindingMatchesNormals(Mesh mesh)
    {
        for (int t = 0; t < mesh.Triangles.Count; t += 3)
        {
            int a = mesh.Triangles[t], b = mesh.Triangles[t + 1], c = mesh.Triangles[t + 2];
            Vec3 face = Vec3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            if (face.LengthSquared() < 1e-12f) continue;
            Assert.True(Vec3.Dot(face, mesh.Normals[a]) > 0f, $"triangle {t / 3} faces away from its normal");
        }
    }

    [Fact]
    public void ARightAngleCornerIsMitred()
    {
        StartUp();
        Track track = FreshTrack();
        // Eight points turning 90 degrees per segment: every joint is a right-angle turn to the left.
        track.AddSection(Section(2, rotation: 630f));
        TrackMesh piece = track.GetCurrentTrackMesh()!;
        List<Vec3> points = piece.GetPositions();
        Vec2 p1 = Planar(points[1]);
        Near(new Vec2(0.25f, 0f), points[1]);
        Near(new Vec2(0.25f, 0.25f), points[2]);
        List<Vec3> surface = piece.GetSurfaceMesh().Vertices;
        // Vertices 2 and 3 end the first segment: inner (left) and outer (right) mitre points.
        Near(p1 + new Vec2(-2f, 2f), surface[2]);
        Near(p1 + new Vec2(2f, -2f), surface[3]);
    }

    [Fact]
    public void AnAlmostStraightJointIsNotMitred()
    {
        StartUp();
        Track track = FreshTrack();
        track.AddSection(Section(2, rotation: 0.05f * 7f));
        TrackMesh piece = track.GetCurrentTrackMesh()!;
        List<Vec3> points = piece.GetPositions();
        Vec2 d = Planar(points[1] - points[0]);
        Vec2 g = Vec2.Normalize(new Vec2(-d.Y, d.X)) * 2f;
        List<Vec3> surface = piece.GetSurfaceMesh().Vertices;
        Near(Planar(points[1]) + g, surface[2], 1e-6f);
        Near(Planar(points[1]) - g, surface[3], 1e-6f);
    }

    [Fact]
    public void LadderStepsGetRisersAndTheSideTextureSlopes()
    {
        StartUp();
        Track track = FreshTrack();
        track.AddSection(Section(3, ladder: LadderType.Up));
        TrackMesh piece = track.GetCurrentTrackMesh()!;
        Mesh surface = piece.GetSurfaceMesh();
        // 12 points, 11 segments, rises at points 4 and 8: 2 start vertices, 2 per segment, 6 per riser.
        Assert.Equal(2 + 11 * 2 + 2 * 6, surface.Vertices.Count);
        int risers = 0;
        foreach (Vec3 normal in surface.Normals)
        {
            if (normal == Vec3.UnitY) continue;
            risers++;
            Assert.Equal(-1f, normal.X, 5); // facing back, against the heading +x
        }
        Assert.Equal(2 * 4, risers);

        List<float> shifts = track.GetSideUVShifts();
        Assert.Equal(12 + 2, shifts.Count);
        float rise = Builder.step / Builder.partsPerDomino / Builder.height;
        Assert.Equal(new[] { 0f, -rise / 3f, -rise * 2f / 3f, -rise }, shifts.Take(4), new FloatComparer());
        // The side's texture keeps its world height across the step: the top of the last wall before the
        // riser and the first after it read the same texture height.
        Mesh side = piece.GetSideMesh();
        float V(int vertex) => side.Uv[vertex].Y - side.Vertices[vertex].Y / Builder.height;
        // Begin wall (4), then 8 side vertices per segment; segment 2 ends before the step, segment 3 starts after it.
        int endOfSegment2 = 4 + 2 * 8 + 1, startOfSegment3 = 4 + 3 * 8;
        Assert.Equal(V(endOfSegment2), V(startOfSegment3), 5);
    }

    private sealed class FloatComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-6f;
        public int GetHashCode(float obj) => 0;
    }

    [Fact]
    public void AForkWidensAndFixesItsBranchStartPoints()
    {
        StartUp();
        Track track = FreshTrack(0.4f);
        track.AddSection(Filler(2));
        var split = TrackSectionsPool.GetTrackSection<TrackSectionSplit>();
        split.tracksCount = 3;
        track.AddSection(split);
        TrackMesh piece = track.GetCurrentTrackMesh()!;
        float w = Builder.width, d = Builder.dominoWidth;
        Assert.Equal(new[] { w, w + 0.75f * d, w + 1.5f * d }, piece.GetWidths(), new FloatComparer());

        List<Vec3> starts = track.GetSplitPositions();
        Assert.Equal(3, starts.Count);
        Vec3 end = piece.GetPositions()[^1];
        Assert.True(Vec3.Distance(end, starts[1]) < 1e-4f);
        Assert.Equal(1.5f * d, Vec3.Distance(starts[0], starts[1]), 4);
        Assert.Equal(1.5f * d, Vec3.Distance(starts[1], starts[2]), 4);
        // Left to right: the first start point lies to the left of the heading.
        Vec2 heading = new(MathF.Cos(0.4f), MathF.Sin(0.4f));
        Vec2 toFirst = Planar(starts[0] - end);
        Assert.True(heading.X * toFirst.Y - heading.Y * toFirst.X > 0f);
    }

    [Fact]
    public void AnEndWallLeavesNoEdgesBehind()
    {
        StartUp();
        Track track = FreshTrack();
        track.AddSection(Filler(2, needEndSide: true));
        Assert.Equal(4 + 8 + 4, track.GetCurrentTrackMesh()!.GetSideMesh().Vertices.Count);
        track.AddSection(Section(2, rotation: 0f));
        TrackMesh next = track.GetCurrentTrackMesh()!;
        Vec3 first = next.GetPositions()[0];
        List<Vec3> surface = next.GetSurfaceMesh().Vertices;
        Assert.Equal(first + new Vec3(0f, 0f, 2f), surface[0]);
        Assert.Equal(first - new Vec3(0f, 0f, 2f), surface[1]);
        // It opens without a begin wall: only the end wall before it closed the gap.
        Assert.Equal(7 * 8, next.GetSideMesh().Vertices.Count);
    }
}
