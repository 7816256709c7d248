using Topple.Dominoes;
using Topple.Engine;
using Topple.Foundations;
using Topple.Headless;
using Topple.Report;
using Topple.Tracks;

namespace Topple.Game.Tests;

/// <summary>The chain behind the main menu, run for a while: how it falls, settles and is torn down.</summary>
public class ChainTests : ChainTest
{
    [Fact]
    public void TheChainTopplesInSequenceAndTheFallenDominoesLieOnTheTrackWithTheirPhysicsOff()
    {
        StartUp();
        int pushes = Sync.GetPushesCount();
        Frames(15 * 60);
        // About eight pushes a second, one generation at a time.
        Assert.InRange(Sync.GetPushesCount() - pushes, 100, 160);

        Domino front = Assert.Single(Sync.GetCurrentDominoes());
        List<Domino> behind = [];
        for (Domino? d = front.GetPreviousDomino(); d != null; d = d.GetPreviousDomino()) behind.Add(d);
        Assert.True(behind.Count > 50);
        foreach (Domino d in behind.Skip(8))
        {
            Assert.True(d.GetPushed());
            Assert.False(d.ArePhysicsEnabled());
            // Lying on the track, its height axis tilted far over.
            Assert.InRange(Vec3.Dot(d.Transform.Up, Vec3.UnitY), -0.1f, 0.5f);
        }
        // The surface of a piece whose dominoes all rest has left the simulation.
        foreach (TrackMesh piece in TrackMesh.GetActiveTrackMeshes())
            if (piece.HasDominoes() && piece.GetDominoes().All(d => d.GetPushed() && !d.ArePhysicsEnabled()))
                Assert.False(piece.GetMeshCollider().Enabled);

        // Ahead, only the dominoes the front can hit are in the simulation, pinned where they stand.
        Domino next = front.GetNextDominoes()[0];
        Assert.True(next.ArePhysicsEnabled());
        Assert.Equal(next.GetStartPosition(), next.Transform.Position);
        for (Domino? d = next.GetNextDominoes().FirstOrDefault(); d != null; d = d.GetNextDominoes().FirstOrDefault())
            Assert.False(d.ArePhysicsEnabled());
    }

    [Fact]
    public void FallenDominoesStayOnTheSurfaceThroughWorldShifts()
    {
        // The world shifts every few pieces, and every shift wakes the bodies lying at rest.
        Builder.maximumCurrentPositionMagnitude = 30f;
        StartUp();
        int shifts = 0;
        float deepest = 0f;
        int resting = 0;
        Vec3 head = Builder.GetPosition();
        for (int frame = 0; frame < 25 * 60; frame++)
        {
            Frames(1);
            if (Builder.GetPosition().Length() < head.Length() - 10f) shifts++;
            head = Builder.GetPosition();
            if (frame % 30 != 0) continue;
            foreach (Domino d in Domino.GetActiveDominoes())
            {
                if (!d.GetPushed() || d.ArePhysicsEnabled()) continue;
                resting++;
                deepest = MathF.Max(deepest, RestingDepth.Of(d, Builder.dominoWidth));
            }
        }
        Assert.True(shifts >= 5, $"{shifts} shifts");
        Assert.True(resting > 1000, $"{resting} resting dominoes seen");
        // The lowest corner of every domino at rest lies within a few hundredths of the surface under it.
        Assert.InRange(deepest, 0f, 0.03f);
    }

    [Fact]
    public void ABoostedChainLeavesItsDominoesOnTheSurface()
    {
        // Under a boost the chain's front turns several times as fast. A domino left to the physics must
        // not carry that speed into the track, and one pressed into it must rise out before it switches off.
        StartUp();
        float deepestFree = 0f, deepestResting = 0f;
        int resting = 0;
        for (int frame = 0; frame < 20 * 60; frame++)
        {
            if (frame % (5 * 60) == 0) GameManager.TestBoost();
            Frames(1);
            foreach (Domino d in Domino.GetActiveDominoes())
            {
                // Pushed, with all its successors pushed: the physics moves it.
                if (!d.GetPushed() || !d.GetNextDominoes().TrueForAll(n => n.GetPushed())) continue;
                float depth = RestingDepth.Of(d, Builder.dominoWidth);
                if (float.IsNaN(depth)) continue;
                if (d.ArePhysicsEnabled())
                {
                    deepestFree = MathF.Max(deepestFree, depth);
                }
                else if (frame % 30 == 0)
                {
                    resting++;
                    deepestResting = MathF.Max(deepestResting, depth);
                }
            }
        }
        Assert.True(GameManager.GetCurrentRotationBoostMultiplier() > 9f);
        Assert.True(resting > 1000, $"{resting} resting dominoes seen");
        Assert.InRange(deepestFree, 0f, 0.15f);
        Assert.InRange(deepestResting, 0f, 0.03f);
    }

    [Fact]
    public void TheTrackBehindIsTornDownAndItsDominoesGoBackToThePool()
    {
        StartUp();
        Frames(60 * 60);
        List<Domino> active = Domino.GetActiveDominoes();
        // The menu keeps about 37.5 units ahead and 100 behind, one domino a unit.
        Assert.InRange(active.Count, 100, 180);
        Assert.Equal(Builder.preparedDominoInstancesCount, active.Count + PoolRegistry.Current.Get<Domino.Pool>().GetIdleCount());
        Assert.All(active, d => Assert.Contains(d, d.GetTrackMesh()!.GetDominoes()));
        Assert.Equal(0, Runtime.ExceptionCount);
    }
}

public class ChainReportTests
{
    [Fact]
    public void TheReportShowsAChainThatNeverStopsInBoundedWorldAndMemory()
    {
        string dir = Directory.CreateTempSubdirectory("topple-").FullName;
        HeadlessReport report = HeadlessRunner.Run(new HeadlessOptions { Frames = 1800, Seed = 2, DataDirectory = dir });
        Assert.InRange(report.Pushes, 200, 300);
        Assert.InRange(report.LongestPushGapSeconds, 0.05, 0.5);
        Assert.InRange(report.MaxActiveDominoes, 50, 200);
        Assert.InRange(report.ActiveDominoes, 50, report.MaxActiveDominoes);
        Assert.InRange(report.MaxTrackMeshes, 10, 60);
        Assert.InRange(report.MaxAbsCoordinate, 1f, 1100f);
        Assert.Equal(0, report.Exceptions);
        Assert.Equal(0, report.AllocatedBytesPerFrameMedian);
        Assert.InRange(report.DeepestRestingDomino, 0f, 0.1f);
        string json = report.ToJson();
        foreach (string field in new[] { "pushes", "longestPushGapSeconds", "activeDominoes", "maxActiveDominoes", "maxTrackMeshes", "maxAbsCoordinate", "deepestRestingDomino", "poolGrowth" })
            Assert.Contains($"\"{field}\"", json);
    }
}
