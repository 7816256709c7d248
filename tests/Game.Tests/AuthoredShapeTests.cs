/*
 * Runs the domino chain over authored models and lines, and checks how models are requested,
 * pooled and docked to a track. The first class requests a shape on a running track, waits until
 * the chain has reached the piece after it, and compares where the shape's dominoes ended up with
 * a copy of its path. The second counts queued sections, follows instances into and out of the
 * pool, and docks a small template built in code. Shapes are requested by their index in the
 * builder's lists, so the order of those lists matters to both.
 */
using Topple.Dominoes;
using Topple.Engine;
using Topple.Foundations;
using Topple.Tracks;

namespace Topple.Game.Tests;

/// <summary>The authored lines and models on the running track: the chain carries over each of them.</summary>
public class AuthoredShapeTests : GameTest
{
    /// <summary>Queues the shape, waits for its piece, and runs the chain until the piece after it has been reached.</summary>
    private (TrackMesh piece, List<Vec3> path, List<Domino> dominoes) RunOver(Func<TrackMesh, bool> isShape, Action request)
    {
        Frames(30);
        request();
        TrackMesh? piece = null;
        // The condition stores its match while it polls, so the piece that ends the wait is the
        // one used below.
        FramesUntil(() => (piece = TrackMesh.GetActiveTrackMeshes().Find(m => isShape(m))) != null, 1200, "the shape is built");
        // Path and dominoes are copied now, so the later checks do not depend on what the piece's
        // own lists hold once the chain has moved on.
        var path = new List<Vec3>(piece!.GetPositions());
        var dominoes = new List<Domino>(piece.GetDominoes());
        Assert.NotEmpty(dominoes);
        // The list of next pieces is empty until a following section is built, hence the count
        // check before the index. A pushed domino there means the chain got past the far end of
        // the shape.
        FramesUntil(() => piece.GetNextTrackMeshes().Count > 0 && piece.GetNextTrackMeshes()[0].GetHasPushedDomino(), 6000,
            "the chain reaches the piece after the shape");
        return (piece, path, dominoes);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheChainRunsOverEveryModelWithoutFallingOff(int index)
    {
        // The piece is recognised by the template its model instance came from, compared by
        // reference; pieces without a model give null and are passed over.
        ModelInfo template = Builder.models[index];
        (TrackMesh piece, List<Vec3> path, List<Domino> dominoes) =
            RunOver(m => m.GetModelInstance()?.GetModelInfoPrefab() == template, () => Builder.RequestModel(index));
        Assert.True(piece.GetModelInstance()!.GetMeshCollider().Enabled, "the model's route is the piece's physics");
        // One collider replaces the other: while the model's route carries the dominoes, the
        // piece's own mesh collider has to be off.
        Assert.False(piece.GetMeshCollider().Enabled);
        AssertOnThePath(path, dominoes);
        // Once all its dominoes rest, the model's route leaves the simulation as a built surface would.
        FramesUntil(() => dominoes.TrueForAll(d => !d.ArePhysicsEnabled()), 1200, "the shape's dominoes come to rest");
        Assert.False(piece.GetModelInstance()!.GetMeshCollider().Enabled, "the route of a piece at rest stays in the simulation");
    }

    /// <summary>
    /// A line leaves no instance to match on, so its piece is found by its number of positions.
    /// This relies on no other active piece having the same number.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheChainRunsAlongEveryLine(int index)
    {
        (_, List<Vec3> path, List<Domino> dominoes) = RunOver(m => m.GetPositions().Count == Builder.lines[index].GetPositionCount(),
            () => Builder.RequestLine(index));
        AssertOnThePath(path, dominoes);
    }

    /// <summary>Every domino of the shape was pushed and lies on the shape: within its width and not below its surface.</summary>
    private void AssertOnThePath(List<Vec3> path, List<Domino> dominoes)
    {
        // Needs a path with at least one point. The nearest point is chosen by full 3D distance,
        // then sideways distance and height are judged apart: with the surface at 0, a domino at
        // -0.4 passes and one at -0.6 has fallen through.
        foreach (Domino domino in dominoes)
        {
            Assert.True(domino.GetPushed(), "every domino of the shape is pushed");
            Vec3 p = domino.Transform.Position;
            Vec3 nearest = path[0];
            // Distances are taken to path points, not to the segments between them, so a domino
            // between two points measures a little too far; the 0.5 added to the width leaves room
            // for that.
            foreach (Vec3 q in path)
                if (Vec3.Distance(q, p) < Vec3.Distance(nearest, p)) nearest = q;
            Assert.True(Flat(nearest - p) < Builder.width + 0.5f, $"domino at {p} is off the shape (nearest path point {nearest})");
            Assert.True(p.Y > nearest.Y - 0.5f, $"domino at {p} fell through the shape (surface at {nearest.Y})");
        }
    }

    /// <summary>
    /// Drops the height, so that a domino lying above or below the path does not count as beside
    /// it.
    /// </summary>
    private static float Flat(Vec3 v) => new Vec2(v.X, v.Z).Length();
}

/// <summary>The rules of requesting, pooling and docking authored models.</summary>
public class ModelInfoTests : GameTest
{
    [Fact]
    public void AnIndexOutsideTheListsQueuesNothing()
    {
        Frames(1);
        Track track = Builder.GetTracks()[0];
        int queued = track.GetRequestedSectionsCount();
        // Valid indices run from 0 to Count - 1; these lie just below, just past and far outside
        // that range.
        foreach (int index in new[] { -1, Builder.models.Count, int.MinValue }) Builder.RequestModel(index);
        foreach (int index in new[] { -1, Builder.lines.Count }) Builder.RequestLine(index);
        Assert.Equal(queued, track.GetRequestedSectionsCount());
        // The last model and the first line are valid and queue one section each. This shows that
        // the unchanged count above came from the indices and not from requests being ignored
        // altogether.
        Builder.RequestModel(Builder.models.Count - 1);
        Builder.RequestLine(0);
        Assert.Equal(queued + 2, track.GetRequestedSectionsCount());
    }

    [Fact]
    public void AModelGivesOnePointPerPathVertexAndOneWidthMoreAndEveryInstanceIsItsOwn()
    {
        ModelInfo template = Builder.models[1];
        int vertices = template.SceneObject.Find(ModelInfo.PathName)!.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount;
        ModelInfo first = ModelInfo.GetModelInfoInstance(template);
        ModelInfo second = ModelInfo.GetModelInfoInstance(template);
        first.Initialize(Builder);
        second.Initialize(Builder);
        Assert.Equal(vertices, first.GetPositions().Count);
        // There is one width more than there are positions: a path of 25 vertices gives 25
        // positions and 26 widths.
        Assert.Equal(vertices + 1, first.GetWidths().Count);
        Assert.All(first.GetWidths(), w => Assert.Equal(Builder.width, w));

        Assert.NotSame(first, second);
        Assert.Same(template, second.GetModelInfoPrefab());
        Assert.Equal([first, second], ModelInfo.GetActiveModelInfo()[template]);
        ModelInfo.Pool pool = PoolRegistry.Current.Get<ModelInfo.Pool>();
        // Read after both instances were taken, so the rise by one below comes from the freeing
        // alone.
        int idle = pool.GetIdleCount(template);
        ModelInfo.FreeModelInfoInstance(first);
        Assert.Equal(idle + 1, pool.GetIdleCount(template));
        Assert.Equal([second], ModelInfo.GetActiveModelInfo()[template]);
        // The instance freed last is the next one handed out.
        Assert.Same(first, ModelInfo.GetModelInfoInstance(template));
    }

    [Fact]
    public void AModelStartingAQuarterTurnLeftIsTurnedBackOntoTheTrackEndAndTheNextSectionBeginsWithAWall()
    {
        // A short ramp whose path leaves its origin along +z: a quarter turn to the left of +x.
        Frames(1);
        ModelInfo template = QuarterLeftTemplate();
        // Appended at the end, so existing indices keep their meaning and Count - 1 finds this
        // template below.
        Builder.models.Add(template);
        Track track = Builder.GetTracks()[0];

        ModelInfo probe = ModelInfo.GetModelInfoInstance(template);
        probe.Initialize(Builder);
        track.SetCurrentAngle(0f);
        track.DockModel(probe);
        // For a turn about the vertical axis alone, the angle is twice atan2(y, w), here changed
        // to degrees. With y = w = 0.7071, atan2 gives 45 degrees and the turn is 90, which brings
        // +z onto +x.
        float turned = 2f * MathF.Atan2(probe.Transform.Rotation.Y, probe.Transform.Rotation.W) * 57.29578f;
        Assert.Equal(90f, turned, 3);
        List<Vec3> docked = probe.GetPositions();
        Assert.True(Vec3.Distance(track.GetCurrentPosition(), docked[0]) < 1e-3f);
        // Checks the heading on the docked points themselves: the first step of the path must run
        // along +x, like the track.
        Assert.Equal(0f, MathF.Atan2(docked[1].Z - docked[0].Z, docked[1].X - docked[0].X), 3);
        ModelInfo.FreeModelInfoInstance(probe);

        Frames(10);
        Builder.RequestModel(Builder.models.Count - 1);
        TrackMesh? piece = null, next = null;
        FramesUntil(() => (piece = TrackMesh.GetActiveTrackMeshes().Find(m => m.GetModelInstance()?.GetModelInfoPrefab() == template)) != null
            && piece.GetNextTrackMeshes().Count > 0, 1200, "the model and the section after it are built");
        next = piece!.GetNextTrackMeshes()[0];
        List<Vec3> path = piece.GetPositions();
        Vec3 end = path[^1];
        Assert.True(Vec3.Distance(end, next.GetPositions()[0]) < 1e-3f, "the track goes on from the model's last path point");
        // The begin wall: the first face of the next piece's sides stands across its start, from the surface down.
        List<Vec3> side = next.GetSideMesh().Vertices;
        // Vertex 0 lies at the foot of the wall, one builder height below the surface, and vertex
        // 2 at surface level, one width sideways from the path's end. The check depends on this
        // vertex order in the side mesh.
        Assert.Equal(end.Y - Builder.height, side[0].Y, 3);
        Assert.Equal(end.Y, side[2].Y, 3);
        Assert.Equal(Builder.width, new Vec2(side[2].X - end.X, side[2].Z - end.Z).Length(), 2);
    }

    private static ModelInfo QuarterLeftTemplate()
    {
        SceneObject template = SceneObject.CreateTemplate("QuarterLeft");
        var path = new SceneObject(ModelInfo.PathName, template.Transform);
        var pathMesh = new Mesh("QuarterLeftPath");
        // 25 points 0.25 apart, from z = 0 to z = 6.
        for (int i = 0; i <= 24; i++) pathMesh.Vertices.Add(new Vec3(0f, 0f, i * 0.25f));
        pathMesh.MarkChanged();
        path.AddComponent<MeshFilter>().SharedMesh = pathMesh;
        var route = new SceneObject(ModelInfo.RouteName, template.Transform);
        MeshCollider collider = route.AddComponent<MeshCollider>();
        collider.SharedMesh = MeshBuilder.Plane(new Vec2(4f, 6f));
        // Half the plane's length of 6, so that a plane centred on its origin lies under the whole
        // path.
        route.Transform.LocalPosition = new Vec3(0f, 0f, 3f);
        collider.Enabled = false;
        return template.AddComponent<ModelInfo>();
    }
}
