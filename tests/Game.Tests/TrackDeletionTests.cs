/*
 * Checks when track pieces disappear behind the chain and which pieces still count as ahead of it.
 * Tests mark pieces as pushed and then play a frame, because the deletion runs in the frame loop
 * and compares the pushed length with the builder's limit. A forked branch counts its parent's
 * pushed length with its own, and a descending track can be removed whole. The later tests cover
 * the measures and flags these decisions rest on: forced requests, the smallest number of pieces
 * ahead, piece length, the first push and the colliders.
 */
using Topple.Tracks;

namespace Topple.Game.Tests;

public class TrackDeletionTests : TrackTest
{
    /// <summary>A track with one pushed straight piece of <paramref name="length"/> steps.</summary>
    private Track TrackWithPushed(float length, Track? parent = null)
    {
        Track track = FreshTrack();
        if (parent != null)
        {
            // The link is made in both directions: the branch needs its parent to add up lengths,
            // and the parent needs its branches to know whether all of them are past the limit.
            track.SetPreviousTrack(parent);
            parent.AddNextTrack(track);
        }
        // The length becomes the number of dominoes, which works because one step is 1 long; a
        // fraction would be cut off.
        track.AddSection(Filler((int)length));
        PushAll(track);
        return track;
    }

    [Fact]
    public void ASingleTrackDeletesItsOldestPieceOnceThePushedLengthExceedsTheLimit()
    {
        StartUp();
        GameManager.StartGame();
        Track track = FirstTrack;
        int deleted = 0;
        for (int i = 0; i < 40; i++)
        {
            TrackMesh oldest = track.GetTrackMeshes()[0];
            int pushedPieces = track.GetTrackMeshes().Count(p => p.GetHasPushedDomino());
            track.GetTrackMeshes().First(p => !p.GetHasPushedDomino()).SetHasPushedDominoTrue();
            // Worked out after the push but before the frame, since the frame may delete a piece
            // and change the length.
            bool over = track.GetTrackLengthWithPushedDominoes() > 100f;
            Frames(1);
            // One push deletes at most the oldest pushed piece, and only past the limit.
            Assert.Equal(over ? pushedPieces : pushedPieces + 1, track.GetTrackMeshes().Count(p => p.GetHasPushedDomino()));
            Assert.Equal(over, !track.GetTrackMeshes().Contains(oldest));
            if (over) deleted++;
        }
        Assert.True(deleted > 10);
        // The new oldest piece must no longer point back to the piece that was deleted.
        Assert.Null(track.GetTrackMeshes()[0].GetPreviousTrackMesh());
    }

    [Fact]
    public void AParentDeletesOnlyWhenEveryBranchTakesItPastTheLimit()
    {
        StartUp();
        Track parent = TrackWithPushed(50f);
        Track shortest = TrackWithPushed(10f, parent);
        TrackWithPushed(60f, parent);
        TrackWithPushed(90f, parent);
        // With the parent's 50 the branches reach 60, 110 and 140. The shortest is still under the
        // limit of 100, so the parent keeps its piece.
        Frames(1);
        Assert.Single(parent.GetTrackMeshes());

        // The shortest branch now reaches 50 + 10 + 41 = 101, and with that all three are past
        // 100.
        shortest.AddSection(Filler(41));
        PushAll(shortest);
        Frames(1);
        // Its last piece gone, the parent has freed itself; the branches delete on their own from now on.
        Assert.Empty(parent.GetTrackMeshes());
        Assert.False(parent.SceneObject.ActiveSelf);
        Assert.Equal(2, shortest.GetTrackMeshes().Count);
        // Without the parent the branch counts 10 + 41 + 50 = 101, so its oldest piece goes and 41
        // and 50 stay.
        shortest.AddSection(Filler(50));
        PushAll(shortest);
        Frames(1);
        Assert.Equal(new[] { 41f, 50f }, shortest.GetTrackMeshes().Select(p => p.GetLength()));
    }

    [Fact]
    public void ADescendingTrackGoesWholeOnceEnoughDescendingPiecesAreDeleted()
    {
        StartUp();
        Builder.maximumDeletedDescentMeshes = 2;
        Builder.precedingMaximumTrackLength = 10f;
        Track track = FreshTrack();
        track.SetDescent(true);
        for (int i = 0; i < 6; i++) track.AddSection(Section(8, descent: true));
        Assert.All(track.GetTrackMeshes(), p => Assert.True(p.GetDescent()));
        // A copy is needed because the track's own list is emptied when the track goes, and the
        // pieces are still checked after that.
        List<TrackMesh> pieces = [.. track.GetTrackMeshes()];

        track.GetTrackMeshes()[0].SetHasPushedDominoTrue();
        track.GetTrackMeshes()[1].SetHasPushedDominoTrue();
        Assert.True(track.GetReachedDescent());
        Frames(1);
        Assert.Equal(5, track.GetTrackMeshes().Count);
        // After the first deletion this is the third piece of the original six. Pushing it brings
        // a second deletion, which reaches the maximum of 2 set above and takes the unpushed
        // pieces along with the rest.
        track.GetTrackMeshes()[1].SetHasPushedDominoTrue();
        Frames(1);
        Assert.Empty(track.GetTrackMeshes());
        Assert.All(pieces, p => Assert.DoesNotContain(p, TrackMesh.GetActiveTrackMeshes()));
        Assert.False(track.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AForcedRecordIsBuiltWhateverTheLengthAhead()
    {
        StartUp();
        // The track grows back to the limit after the first push took a piece behind the chain.
        Frames(5);
        Track track = FirstTrack;
        Assert.False(track.NeedAddSection());
        track.RequestSection(Section(4), true, false);
        track.UpdateNeedAddSection();
        Assert.True(track.NeedAddSection());
        int pieces = track.GetTrackMeshes().Count;
        Frames(1);
        Assert.Equal(pieces + 1, track.GetTrackMeshes().Count);
        Assert.False(track.NeedAddSection());
    }

    [Fact]
    public void ATrackWithFewerThanTwoPiecesAheadAlwaysAsksForMore()
    {
        StartUp();
        // A limit of 0 is met by any length, so the request after the first piece can come only
        // from the rule about the number of pieces.
        Builder.followingMaximumTrackLength = 0f;
        Track track = FreshTrack();
        track.AddSection(Filler(5));
        Assert.True(track.NeedAddSection());
        track.AddSection(Filler(5));
        Assert.False(track.NeedAddSection());
    }

    [Fact]
    public void PiecesMeasureOnlyTheirHorizontalRun()
    {
        StartUp();
        TrackMesh piece = TrackMesh.GetTrackMeshInstance(Builder.trackMeshPrefab);
        piece.CopyPositions([Vec3.Zero, new Vec3(3f, 4f, 0f), new Vec3(3f, 4f, 4f)]);
        // The first leg climbs 4 while running 3 and counts as 3; the second counts as 4, giving
        // 7. Measured along the slope the piece would be 5 + 4 = 9.
        Assert.Equal(7f, piece.GetLength(), 5);
    }

    [Fact]
    public void OnlyTheFirstPushOnAPieceCounts()
    {
        StartUp();
        Track track = FreshTrack();
        track.AddSection(Filler(5));
        track.AddSection(Filler(5));
        TrackMesh piece = track.GetTrackMeshes()[0];
        piece.SetHasPushedDominoTrue();
        piece.SetHasPushedDominoTrue();
        // If the second call counted again, the pushed length would be 10 and nothing would be
        // left ahead.
        Assert.Equal(5f, track.GetTrackLengthWithPushedDominoes(), 5);
        Assert.Equal(5f, track.GetTrackLengthWithoutPushedDominoes(), 5);
    }

    [Fact]
    public void TheFirstPushOnAPieceMakesThePiecesAfterItSolid()
    {
        StartUp();
        Track track = FreshTrack();
        track.AddSection(Filler(5));
        track.AddSection(Filler(5));
        TrackMesh first = track.GetTrackMeshes()[0], second = track.GetTrackMeshes()[1];
        Assert.False(first.GetMeshCollider().Enabled);
        Assert.False(second.GetMeshCollider().Enabled);
        Assert.Same(first.GetSurfaceMesh(), first.GetMeshCollider().SharedMesh);
        Assert.Same(first.GetSideMesh(), first.GetTrackSideMeshFilter().SharedMesh);

        first.SetHasPushedDominoTrue();
        // The push works forward: the next piece gets its collider while the pushed piece itself
        // stays without one.
        Assert.True(second.GetMeshCollider().Enabled);
        Assert.False(first.GetMeshCollider().Enabled);

        track.DeleteSection(second);
        // The piece is first taken out of the track and then freed, after which its collider is
        // off and its link to the first piece is cleared.
        TrackMesh.FreeTrackMeshInstance(second);
        Assert.False(second.GetMeshCollider().Enabled);
        Assert.Null(second.GetPreviousTrackMesh());
    }
}
