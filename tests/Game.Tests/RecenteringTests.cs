/*
 * Checks that the world is shifted back to the origin when the building head gets too far away, so
 * that coordinates stay small. Builder.CorrectPositions compares the head's distance with
 * maximumCurrentPositionMagnitude and, beyond it, moves everything by minus the head. The tests
 * cover the threshold itself, one forced shift in a running chain with every kind of position
 * compared before and after, and a long run with a low threshold.
 */
using Topple.Dominoes;
using Topple.Engine;
using Topple.Tracks;

namespace Topple.Game.Tests;

public class RecenteringTests : ChainTest
{
    [Theory]
    [InlineData(1000f, false)]
    [InlineData(1000.5f, true)]
    public void TheWorldShiftsOnlyOnceTheHeadIsBeyondTheThreshold(float distance, bool shifted)
    {
        StartUp();
        Frames(30);
        Domino domino = Domino.GetActiveDominoes()[^1];
        Vec3 before = domino.Transform.Position;
        // The head is placed by hand on the negative Z axis. At exactly 1000 nothing moves, as the
        // comparison is strict; at 1000.5 the domino's Z grows by 1000.5 and the head becomes
        // zero.
        var head = new Vec3(0f, 0f, -distance);
        Builder.SetPosition(head);
        Builder.CorrectPositions();
        Assert.Equal(shifted ? before - head : before, domino.Transform.Position);
        Assert.Equal(shifted ? Vec3.Zero : head, Builder.GetPosition());
    }

    [Fact]
    public void AShiftMovesTheWorldByTheHeadAndKeepsEveryRelativePosition()
    {
        StartUp();
        Frames(90);
        List<Domino> dominoes = Domino.GetActiveDominoes();
        List<TrackMesh> pieces = TrackMesh.GetActiveTrackMeshes();
        // The values are copied into arrays before the shift, and index i has to mean the same
        // domino or piece afterwards, so no frame may run in between.
        Vec3[] positions = dominoes.Select(d => d.Transform.Position).ToArray();
        Vec3[] starts = dominoes.Select(d => d.GetStartPosition()).ToArray();
        // Going through the transform gives the corner's place in the world, whether a shift
        // changes the transform or the stored positions.
        Vec3[] pieceCorners = pieces.Select(p => p.Transform.TransformPoint(p.GetPositions()[0])).ToArray();
        Vec3 camera = Orbit.Transform.Position, followed = Tracker.Transform.Position, look = Tracker.GetLookPosition();
        Vec3 trackEnd = FirstTrack.GetCurrentPosition();

        // The real building head, shifted back to the origin.
        Vec3 head = Builder.GetPosition();
        // A limit one unit below the head's distance forces the shift in this call: a head 150
        // away gets a limit of 149. The limit then goes back to 1000, so the frames run below are
        // not shifted again by it.
        Builder.maximumCurrentPositionMagnitude = head.Length() - 1f;
        Builder.CorrectPositions();
        Builder.maximumCurrentPositionMagnitude = 1000f;
        Vec3 delta = -head;
        Assert.Equal(Vec3.Zero, Builder.GetPosition());

        for (int i = 0; i < dominoes.Count; i++)
        {
            AssertNear(positions[i] + delta, dominoes[i].Transform.Position);
            AssertNear(starts[i] + delta, dominoes[i].GetStartPosition());
        }
        for (int i = 0; i < pieces.Count; i++) AssertNear(pieceCorners[i] + delta, pieces[i].Transform.TransformPoint(pieces[i].GetPositions()[0]));
        AssertNear(camera + delta, Orbit.Transform.Position);
        AssertNear(followed + delta, Tracker.Transform.Position);
        AssertNear(look + delta, Tracker.GetLookPosition());
        AssertNear(trackEnd + delta, FirstTrack.GetCurrentPosition());
        AssertNear(Vec3.Zero, FirstTrack.GetCurrentPosition());

        // The chain goes on where the world was moved to: the standing dominoes stay at their corrected poses.
        int pushes = Sync.GetPushesCount();
        // Picked before the frames run, three dominoes ahead of the pushed one. Twelve links
        // further on makes 15 in all, which the wave does not reach in 60 frames at about eight
        // pushes a second, so that domino must still stand at its start position.
        Domino standing = Sync.GetCurrentDominoes()[0].GetNextDominoes()[0].GetNextDominoes()[0];
        Frames(60);
        Assert.True(Sync.GetPushesCount() > pushes + 5);
        Domino ahead = standing;
        for (int i = 0; i < 12; i++) ahead = ahead.GetNextDominoes()[0];
        AssertNear(ahead.GetStartPosition(), ahead.Transform.Position);
        // The pieces built since join the shifted ones: the path goes on from the origin.
        List<TrackMesh> trackMeshes = FirstTrack.GetTrackMeshes();
        // The head was at the origin after the shift, so the first piece starting there was built
        // since; the one before it must end at that same point.
        TrackMesh firstNew = trackMeshes.First(p => p.Transform.TransformPoint(p.GetPositions()[0]).Length() < 1e-3f);
        TrackMesh lastOld = firstNew.GetPreviousTrackMesh()!;
        AssertNear(lastOld.Transform.TransformPoint(lastOld.GetPositions()[^1]), firstNew.GetPositions()[0]);
        Assert.Equal(0, Runtime.ExceptionCount);
    }

    [Fact]
    public void WithALowThresholdTheChainRunsOnNearTheOrigin()
    {
        // Set before StartUp so that the low limit holds from the first frame.
        Builder.maximumCurrentPositionMagnitude = 40f;
        StartUp();
        float largest = 0f;
        for (int frame = 0; frame < 3600; frame++)
        {
            Frames(1);
            foreach (Domino d in Domino.GetActiveDominoes())
                largest = MathF.Max(largest, MathF.Max(MathF.Abs(d.Transform.Position.X), MathF.Abs(d.Transform.Position.Z)));
        }
        // A minute at about eight pushes a second, some 500 units of track, with the world shifted back
        // every 40 units: nothing lies farther out than the threshold plus the track kept ahead and behind.
        Assert.InRange(Sync.GetPushesCount(), 400, 600);
        Assert.InRange(largest, 0f, 40f + Builder.inMenuHalfMaximumTrackLength + Builder.precedingMaximumTrackLength + 10f);
        Assert.Equal(0, Runtime.ExceptionCount);
    }

    /// <summary>
    /// Compares by distance with a small tolerance, because adding the shift to floats rounds.
    /// </summary>
    private static void AssertNear(Vec3 expected, Vec3 actual) => Assert.InRange(Vec3.Distance(expected, actual), 0f, 1e-3f);
}
