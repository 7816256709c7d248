/*
 * Checks how the generator treats a kind whose start domino is set to TrackManager.HeldBack. Walls
 * and large gates must not carry that mark in a fresh scene; once a test sets it, requests for the
 * kind must leave the first track's queue as it was and nothing of the kind may be built.
 */
using Topple.Foundations;
using Topple.Generation;

namespace Topple.Game.Tests;

/// <summary>The game scene keeps off the track only the kinds it cannot clear, and no request operation brings a kind held back.</summary>
public class HoldBackTests : GameTest
{
    [Fact]
    public void WallsAndLargeGatesAreNoLongerHeldBack()
    {
        Frames(1);
        Assert.False(Generator.IsHeldBack(ObstacleType.Wall));
        Assert.False(Generator.IsHeldBack(ObstacleType.LargeGate));
        Assert.NotEqual(TrackManager.HeldBack, Generator.startDominoForWall);
        Assert.NotEqual(TrackManager.HeldBack, Generator.startDominoForLargeGate);
    }

    [Fact]
    public void EveryRequestOperationRefusesAKindHeldBack()
    {
        StartPlaying();
        Generator.startDominoForWall = TrackManager.HeldBack;
        Generator.startDominoForLargeGate = TrackManager.HeldBack;
        Generator.startDominoForSplit2 = TrackManager.HeldBack;
        Generator.startDominoForFall = TrackManager.HeldBack;
        // Taken before the requests, as the queue need not be empty once play has started; only a
        // change in the count shows that a request got through.
        int queued = Builder.GetTracks()[0].GetRequestedSectionsCount();

        Generator.RequestObstacle(ObstacleType.Wall);
        Generator.RequestObstacle(ObstacleType.LargeGate);
        Manager.RequestLargeGate();
        Manager.RequestSplitSection(3);
        Manager.RequestBridge();
        Builder.RequestFall();
        Assert.Equal(queued, Builder.GetTracks()[0].GetRequestedSectionsCount());
        // A refused request does not use up the large gate: it can still be requested.
        Assert.True(Manager.CanRequestLargeGate());

        // Walls are compared with the count so far, not with zero, since some may already have
        // been built. A track count still at 1 shows that no split took place.
        int walls = Builder.GetBuiltObstacles().Get("wall");
        Frames(600);
        Assert.Equal(walls, Builder.GetBuiltObstacles().Get("wall"));
        Assert.Equal(0, Builder.GetBuiltObstacles().Get("largeGate"));
        Assert.Equal(1, Builder.GetTracksCount());
    }

    [Fact]
    public void ARequestedWallIsBuiltAndCounted()
    {
        StartPlaying(ObstacleType.Wall);
        FramesUntil(() => Builder.GetBuiltObstacles().Get("wall") == 1, 1200, "the requested wall");
    }
}
