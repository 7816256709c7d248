/*
 * Builds a crossing from three abyss sections that share one bridge container, and checks the
 * bridge, its hidden dominoes, its pooling and the camera. BuildCrossing adds the abysses in the
 * order a test asks for; the container gathers their ends and returns to its pool after the third.
 * The bridge then belongs to the gap piece of the true branch, so the tests reach it through that
 * track. The last test skips the tracks and feeds positions straight to a container.
 */
using Topple.Bonuses;
using Topple.Bridges;
using Topple.Dominoes;
using Topple.Engine;
using Topple.Foundations;
using Topple.Tracks;

namespace Topple.Game.Tests;

/// <summary>
/// A crossing over three branches side by side (running along +x, 3 units apart, true branch 1,
/// initial branch 0), built on tracks of the test's own so that the order of the abysses is the test's.
/// </summary>
public sealed class CrossingTests : ChainTest
{
    public CrossingTests() : base(inGame: true) { }

    private Track[] _tracks = [];

    /// <summary>
    /// The order holds each branch number 0 to 2 once, because the container waits for three
    /// tracks. It decides only when a branch is built; its place and its role stay tied to its
    /// number.
    /// </summary>
    private Bridge BuildCrossing(int[] order)
    {
        BridgeContainer container = BridgeContainer.GetBridgeContainer(Builder);
        container.tracksCount = 3;
        _tracks = new Track[3];
        for (int i = 0; i < 3; i++)
        {
            _tracks[i] = FreshTrack(0f, new Vec3(0f, 0f, 3f * i));
            // As the lead-in filler leaves it: the first domino a quarter step into the gap.
            _tracks[i].SetCurrentDistance(Builder.step * 0.25f);
        }
        foreach (int i in order)
        {
            var abyss = new TrackSectionAbyss
            {
                dominoCount = Builder.bridgeDominoesCount,
                isTrue = i == 1,
                isInitial = i == 0,
                _bridgeContainer = container,
            };
            _tracks[i].AddSection(abyss);
        }
        return _tracks[1].GetCurrentTrackMesh()!.GetBridge()!;
    }

    /// <summary>
    /// Each gap is 3 units long along +x and branch i lies at z = 3i, so branch 2 ends at (3, 0,
    /// 6).
    /// </summary>
    private static Vec3 FarEnd(int i) => new(3f, 0f, 3f * i);

    [Fact]
    public void InEveryOrderOfTheAbyssesTheBridgeKnowsEveryFarEndTheTrueOneAndStartsAcrossFromTheInitialOne()
    {
        StartUp();
        BridgeContainer.Pool pool = PoolRegistry.Current.Get<BridgeContainer.Pool>();
        // Each round takes one container and gives it back, so the count must be the same after
        // every crossing.
        int idle = pool.GetIdleCount();
        // All six orders of three branches, so the true and the initial one each come first, in
        // the middle and last.
        int[][] orders = [[0, 1, 2], [0, 2, 1], [1, 0, 2], [1, 2, 0], [2, 0, 1], [2, 1, 0]];
        foreach (int[] order in orders)
        {
            Bridge bridge = BuildCrossing(order);
            Assert.Equal(FarEnd(0), bridge.GetInitialPosition());
            Assert.Equal(FarEnd(1), bridge.GetTruePosition());
            // Sorted by z, so that the check does not depend on the order in which the far ends
            // were added.
            Assert.Equal(new[] { FarEnd(0), FarEnd(1), FarEnd(2) }, bridge.GetPositions().OrderBy(p => p.Z));
            Assert.Equal(0f, bridge.GetOffset(FarEnd(0)), 4);
            Assert.False(bridge.IsOnTruePosition());
            // The container went back to its pool after the third branch finished its gap.
            Assert.Equal(idle, pool.GetIdleCount());
        }
    }

    [Fact]
    public void OnlyTheTrueAbyssHoldsTheBridgeAndThreeHiddenDominoesAndOnlyTheTrueBranchGoesOnWithDominoes()
    {
        StartUp();
        Bridge bridge = BuildCrossing([2, 1, 0]);
        for (int i = 0; i < 3; i++)
        {
            TrackMesh gap = _tracks[i].GetCurrentTrackMesh()!;
            Assert.Empty(gap.GetSurfaceMesh().Vertices);
            // The two false branches get a piece for the gap as well, but without a bridge or
            // dominoes and marked as empty.
            if (i != 1)
            {
                Assert.Null(gap.GetBridge());
                Assert.False(gap.HasDominoes());
                Assert.True(gap.GetEmpty());
                continue;
            }
            Assert.Same(bridge, gap.GetBridge());
            Assert.Same(gap.Transform, bridge.Transform.Parent);
            Assert.Equal(_tracks[1].GetLayer(), bridge.SceneObject.Layer);
            Assert.Equal(3, gap.GetDominoes().Count);
            Assert.All(gap.GetDominoes(), d => Assert.True(d.GetIsOnBridge() && !d.GetMeshRenderer().Enabled));
            // The deck's top is level with the track.
            float thickness = Builder.GetBridgeMesh().LocalScale.Y;
            // The bridge's position is the middle of its deck: with a thickness of 0.2 it lies at
            // -0.1, and the top is at 0.
            Assert.Equal(-thickness * 0.5f, bridge.Transform.Position.Y, 4);
        }
        // An ordinary section after each gap shows that the false branches stay without dominoes
        // beyond the crossing too.
        for (int i = 0; i < 3; i++) _tracks[i].AddSection(Section(4));
        Assert.Equal(new[] { false, true, false }, _tracks.Select(t => t.GetCurrentTrackMesh()!.HasDominoes()));
    }

    [Fact]
    public void FreeingTheTrueGapsPieceFreesItsBridgeAndTheBonusBesideItWithIt()
    {
        StartUp();
        Bridge bridge = BuildCrossing([0, 1, 2]);
        TrackMesh gap = _tracks[1].GetCurrentTrackMesh()!;
        Bonus bonus = Bonus.GetBonusInstance(Builder.bonusPrefab);
        bonus.SetTrackMesh(gap);
        var bridges = PoolRegistry.Current.Get<Bridge.Pool>();
        var bonuses = PoolRegistry.Current.Get<Bonus.Pool>();
        // Read while bridge and bonus are both in use, so each count must rise by exactly one when
        // the gap is freed.
        int idleBridges = bridges.GetIdleCount(), idleBonuses = bonuses.GetIdleCount();

        TrackMesh.FreeTrackMeshInstance(gap);

        Assert.Equal((idleBridges + 1, idleBonuses + 1), (bridges.GetIdleCount(), bonuses.GetIdleCount()));
        Assert.DoesNotContain(bridge, Bridge.GetActiveBridges());
        Assert.Null(gap.GetBridge());
    }

    /// <summary>
    /// Unmoved, the bridge lies across from branch 0: the push is refused, the run stops with
    /// "bridge" and the dominoes stay hidden. Moved to branch 1, the same push goes through, locks
    /// the bridge, counts one crossing and shows all three dominoes.
    /// </summary>
    [Theory]
    [InlineData(false, "bridge")]
    [InlineData(true, "")]
    public void APushOntoTheBridgeEndsTheRunUnlessItLiesOnTheTrueBranchWhereItLocksAndShowsTheRun(bool moved, string gameOver)
    {
        StartUp();
        Bridge bridge = BuildCrossing([0, 1, 2]);
        if (moved) bridge.MoveToFinalPosition();
        List<Domino> run = _tracks[1].GetCurrentTrackMesh()!.GetDominoes();

        run[0].Push();

        Assert.Equal(gameOver, GameManager.GetChainStop().GetObstacle());
        Assert.Equal(moved, run[0].GetPushed());
        Assert.Equal(moved, bridge.GetLockPosition());
        Assert.Equal(moved ? 1 : 0, Builder.GetBridgesCrossed());
        Assert.All(run, d => Assert.Equal(moved, d.GetMeshRenderer().Enabled));
    }

    [Fact]
    public void ForcingTheObstacleMovesTheBridgeOntoTheTrueBranch()
    {
        StartUp();
        Bridge bridge = BuildCrossing([0, 1, 2]);
        _tracks[1].GetCurrentTrackMesh()!.GetDominoes()[0].ForceComplete();
        Assert.True(bridge.IsOnTruePosition());
        // The true branch is number 1, at z = 3.
        Assert.Equal(3f, bridge.Transform.Position.Z, 4);
    }

    [Theory]
    [InlineData(0f, 0f, -1f)]
    [InlineData(90f, 1f, 0f)]
    public void TheAbyssCameraIsPlacedAtTheLastBranchsGapOnTheSideOfItsHeading(float headingDegrees, float sideX, float sideZ)
    {
        StartUp();
        var container = new BridgeContainer(Builder) { tracksCount = 3, distance = 10f, zoomMultiplier = 0.5f };
        Camera camera = new SceneObject("AbyssCamera").AddComponent<Camera>();
        float a = headingDegrees * MathF.PI / 180f;
        // For heading 0, along is +x and across is +z, the left side. The expected side is the
        // opposite one, tilted up by 45 degrees.
        Vec3 along = new(MathF.Cos(a), 0f, MathF.Sin(a)), across = new(-along.Z, 0f, along.X);
        for (int i = 0; i < 3; i++)
        {
            // Checked before each call, so the camera has to stay where it was until the third
            // branch is in.
            Assert.Equal(Vec3.Zero, camera.Transform.Position);
            container.AddTrackPosition(across * (2f * i), across * (2f * i) + along * 3f, camera);
        }
        // Seven tenths of the way across the gaps, above the middle branch; the far ends spread 4 apart.
        Vec3 centre = across * 2f + along * 2.1f;
        Vec3 side = Vec3.Normalize(new Vec3(sideX, 1f, sideZ));
        // The distance grows with the spread: 10 * (4 * 0.5 + 1) = 30. At heading 0 the centre is
        // (2.1, 0, 2), which puts the camera near (2.1, 21.2, -19.2).
        Assert.True(Vec3.Distance(centre + side * (10f * (4f * 0.5f + 1f)), camera.Transform.Position) < 1e-3f);
        // A dot product above 0.9999 keeps the view within about 0.8 degrees of the centre.
        Assert.True(Vec3.Dot(camera.Transform.Forward, Vec3.Normalize(centre - camera.Transform.Position)) > 0.9999f);
    }
}
