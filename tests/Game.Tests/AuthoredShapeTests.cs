using Topple.Dominoes;
using Topple.Engine;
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
        FramesUntil(() => (piece = TrackMesh.GetActiveTrackMeshes().Find(m => isShape(m))) != null, 1200, "the shape is built");
        var path = new List<Vec3>(piece!.GetPositions());
        var dominoes = new List<Domino>(piece.GetDominoes());
        Assert.NotEmpty(dominoes);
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
        ModelInfo template = Builder.models[index];
        (TrackMesh piece, List<Vec3> path, List<Domino> dominoes) =
            RunOver(m => m.GetModelInstance()?.GetModelInfoPrefab() == template, () => Builder.RequestModel(index));
        Assert.True(piece.GetModelInstance()!.GetMeshCollider().Enabled, "the model's route is the piece's physics");
        Assert.False(piece.GetMeshCollider().Enabled);
        AssertOnThePath(path, dominoes);
    }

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
        foreach (Domino domino in dominoes)
        {
            Assert.True(domino.GetPushed(), "every domino of the shape is pushed");
            Vec3 p = domino.Transform.Position;
            Vec3 nearest = path[0];
            foreach (Vec3 q in path)
                if (Vec3.Distance(q, p) < Vec3.Distance(nearest, p)) nearest = q;
            Assert.True(Flat(nearest - p) < Builder.width + 0.5f, $"domino at {p} is off the shape (nearest path point {nearest})");
            Assert.True(p.Y > nearest.Y - 0.5f, $"domino at {p} fell through the shape (surface at {nearest.Y})");
        }
    }

    private static float Flat(Vec3 v) => new Vec2(v.X, v.Z).Length();
}
