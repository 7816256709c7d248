/*
 * Checks how the track builder turns requests into track: the measures it starts from, filling up
 * to the length limit, forks, gates, bridges, falls, bonuses and the return to a single track.
 * Requests are queued on tracks, and FillSpace later builds from the queue, so most tests order
 * something, push everything that is built so that the track needs more, and then fill. What was
 * built is read from the track's pieces, and what is still waiting is read by draining its queue,
 * which empties it. After a fork the builder's list holds the parent first and its branches after
 * it. Random choices are covered by seeds or by repetition.
 */
using Topple.Engine;
using Topple.Foundations;
using Topple.Tracks;

namespace Topple.Game.Tests;

public class TrackBuilderTests : TrackTest
{
    [Fact]
    public void TheDominoTemplateGivesTheTrackDimensions()
    {
        StartUp();
        Assert.Equal(1f, Builder.step, 6);
        Assert.Equal(0.5f, Builder.halfStep, 6);
        // The half measures follow from the domino's size: 0.25 / 2 = 0.125 along X for thickness
        // and 0.75 / 2 = 0.375 along Z for width.
        Assert.Equal(0.125f, Builder.dominoHalfThickness, 6);
        Assert.Equal(0.375f, Builder.dominoHalfWidth, 6);
        Assert.Equal(30f, Builder.pushAngle, 3);
        Assert.Equal(new Vec3(0.25f, 1.5f, 0.75f), Builder.dominoSize);
    }

    [Fact]
    public void StartUpBuildsTheRunUpAndFillsToTheMenusAheadLimit()
    {
        StartUp();
        Track track = Assert.Single(Builder.GetTracks());
        Assert.Equal(-1, track.GetIndex());
        Assert.Equal(Layers.NameToLayer("DefaultTrack"), track.GetLayer());
        Assert.Equal(37.5f, Builder.followingMaximumTrackLength);
        Assert.Equal(100f, Builder.precedingMaximumTrackLength);
        // The first frame's push put the first domino's piece behind the chain: before it, start-up had
        // filled up to the limit plus the section that crossed it (a menu section is 4 dominoes, 3.75 long).
        float ahead = track.GetTrackLengthWithoutPushedDominoes() + Builder.GetFirstDomino()!.GetTrackMesh()!.GetLength();
        Assert.InRange(ahead, 37.5f, 37.5f + 3.75f);
        // A few frames later, one section per frame, the track has grown back to the limit.
        Frames(5);
        Assert.InRange(track.GetTrackLengthWithoutPushedDominoes(), 37.5f, 37.5f + 3.75f);
        Assert.False(track.NeedAddSection());
        // The pieces join up: each starts where the one before it ended.
        List<TrackMesh> meshes = track.GetTrackMeshes();
        for (int i = 1; i < meshes.Count; i++)
            Assert.Equal(meshes[i - 1].GetPositions()[^1], meshes[i].GetPositions()[0]);
    }

    [Fact]
    public void InAGameTheTrackGrowsOneSectionPerFrameToTheGamesAheadLimit()
    {
        StartUp();
        GameManager.StartGame();
        Assert.Equal(100f, Builder.followingMaximumTrackLength);
        Track track = FirstTrack;
        track.GetTrackMeshes()[0].SetHasPushedDominoTrue();
        int frames = 0;
        // The loop ends only when the track stops asking, and each round must add exactly one
        // piece, so a frame that built none or two would fail.
        while (track.NeedAddSection())
        {
            int pieces = track.GetTrackMeshes().Count;
            Frames(1);
            frames++;
            Assert.Equal(pieces + 1, track.GetTrackMeshes().Count);
        }
        Assert.True(frames > 1);
        // A section is added while the length is still short of the limit, so the last one can
        // carry the track past it. The range leaves 24 for that section.
        Assert.InRange(track.GetTrackLengthWithoutPushedDominoes(), 100f, 100f + 24f);
    }

    [Fact]
    public void AFullFillReachesTheLimitInOneCall()
    {
        StartUp();
        GameManager.StartGame();
        FirstTrack.GetTrackMeshes()[0].SetHasPushedDominoTrue();
        // With true, the builder goes on until the limit is reached within this call. The tests
        // that pass false step through the queue one section per track at a time.
        Builder.FillSpace(true);
        Assert.False(FirstTrack.NeedAddSection());
        Assert.True(FirstTrack.GetTrackLengthWithoutPushedDominoes() > 100f);
    }

    /// <summary>
    /// Builds a fork into k branches and checks each branch's layer, links and first piece, then
    /// the two bends still queued behind that piece.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void AForkOpensOneBranchPerTrackOnItsOwnLayer(int k)
    {
        StartUp();
        Track parent = FirstTrack;
        Builder.RequestTrackSectionSplit(k);
        // With every piece pushed, nothing is left ahead, so the next fill has to take the queued
        // split.
        PushAll(parent);
        Builder.FillSpace(false);

        // The parent stays in the list at position 0, which gives k + 1 tracks and puts branch idx
        // at position idx + 1.
        Assert.Equal(k + 1, Builder.GetTracksCount());
        Assert.False(parent.NeedAddSection());
        List<Vec3> starts = parent.GetSplitPositions();
        TrackMesh fork = parent.GetCurrentTrackMesh()!;
        Assert.Equal(k, fork.GetNextTrackMeshes().Count);
        for (int idx = 0; idx < k; idx++)
        {
            Track branch = Builder.GetTracks()[idx + 1];
            Assert.Equal(idx, branch.GetIndex());
            Assert.Equal(Layers.NameToLayer("Track" + idx), branch.GetLayer());
            Assert.True(branch.GetIsSplit());
            Assert.Equal(parent.GetCurrentAngle(), branch.GetSplitAngle());
            TrackMesh first = Assert.Single(branch.GetTrackMeshes());
            Assert.Equal(starts[idx], first.GetPositions()[0]);
            Assert.True(first.GetNeedZoom());
            Assert.Same(first, fork.GetNextTrackMeshes()[idx]);
            Assert.Equal(Layers.NameToLayer("Track" + idx), first.SceneObject.Layer);

            // The first piece of the branch was built together with the fork, so only the two
            // bends remain in the queue.
            List<TrackSection> queued = DrainQueue(branch);
            Assert.Equal(2, queued.Count);
            // Bends of +5 and −5 degrees for two branches, +20 … −20 for five.
            float g = (idx - (k - 1) * 0.5f) * 10f;
            Assert.Equal(-g, queued[0].rotation);
            Assert.IsType<TrackSectionSplitLast>(queued[1]);
            Assert.Equal(g, queued[1].rotation);
            Assert.All(queued, s => Assert.Equal(10, s.dominoCount));
        }
    }

    [Fact]
    public void BranchesBuildTheirForcedBendsWhateverTheLengthAhead()
    {
        StartUp();
        Builder.RequestTrackSectionSplit(2);
        PushAll(FirstTrack);
        Builder.FillSpace(false);
        // A limit of 0 removes the ordinary reason to build, so whatever the next two fills add
        // comes from the forced bends.
        Builder.followingMaximumTrackLength = 0f;
        Builder.FillSpace(false);
        Builder.FillSpace(false);
        foreach (Track branch in Builder.GetTracks().Skip(1))
        {
            // One piece from the fork and two bends make three, and the queue is then empty.
            Assert.Equal(3, branch.GetTrackMeshes().Count);
            Assert.Equal(0, branch.GetRequestedSectionsCount());
            // Back on the fork's heading after bending away and back.
            Assert.Equal(branch.GetSplitAngle()!.Value, branch.GetCurrentAngle(), 2);
            Assert.False(branch.NeedAddSection());
        }
    }

    [Fact]
    public void ABranchCountsTheLengthAheadOfTheTrackItSplitFrom()
    {
        StartUp();
        Track parent = FirstTrack;
        Builder.RequestTrackSectionSplit(2);
        PushAll(parent);
        Builder.FillSpace(false);
        Builder.FillSpace(false);
        Builder.FillSpace(false);
        Track branch = Builder.GetTracks()[1];
        float own = branch.GetTrackLengthWithoutPushedDominoes();
        float parentAhead = parent.GetTrackLengthWithoutPushedDominoes();
        Assert.True(parentAhead > 0f);
        // The limit is set 0.01 below and then 0.01 above the sum of both lengths. If the parent's
        // part were left out, the branch would already ask for more in the first case, as its own
        // length alone falls short.
        Builder.followingMaximumTrackLength = own + parentAhead - 0.01f;
        // The answer is stored, not worked out on reading, so it has to be refreshed after the
        // limit is changed by hand.
        branch.UpdateNeedAddSection();
        Assert.False(branch.NeedAddSection());
        Builder.followingMaximumTrackLength = own + parentAhead + 0.01f;
        branch.UpdateNeedAddSection();
        Assert.True(branch.NeedAddSection());
    }

    [Fact]
    public void ALargeGateIsALongFillerTheGateAndAFiller()
    {
        StartUp();
        Track track = FirstTrack;
        track.SetCurrentDistance(0f);
        Builder.RequestLargeGate();
        PushAll(track);
        Builder.FillSpace(false);

        // The long filler is already built by the single fill, at 32 steps. The gate and the
        // filler after it are still queued.
        Assert.Equal(32f * Builder.step, track.GetCurrentTrackMesh()!.GetLength(), 4);
        List<TrackSection> queued = DrainQueue(track);
        Assert.Equal(2, queued.Count);
        // Compares the exact type, so a derived section such as a filler would not pass as the
        // gate.
        Assert.Equal(typeof(TrackSection), queued[0].GetType());
        Assert.Equal(3, queued[0].dominoCount);
        Assert.Equal(ObstacleType.LargeGate, queued[0].obstacle);
        var after = Assert.IsType<TrackSectionFiller>(queued[1]);
        Assert.Equal(20, after.dominoCount);
    }

    /// <summary>
    /// Orders a bridge for three branches whose bends are still queued, and checks the crossing
    /// that ends up in each branch's queue.
    /// </summary>
    [Fact]
    public void ABridgeCrossingGivesEveryBranchAnAbyssAndOnlyTheTrueOneGoesOn()
    {
        StartUp();
        Builder.RequestTrackSectionSplit(3);
        PushAll(FirstTrack);
        Builder.FillSpace(false);
        Builder.RequestBridge();
        // Room ahead for the bends and the crossing: one fill per bend, then the bridge.
        Builder.followingMaximumTrackLength = 1000f;
        for (int i = 0; i < 3; i++) Builder.FillSpace(false);

        Track[] branches = Builder.GetTracks().Where(t => t.GetIsSplit()).ToArray();
        Assert.Equal(3, branches.Length);
        var abysses = new List<TrackSectionAbyss>();
        foreach (Track branch in branches)
        {
            List<TrackSection> queued = DrainQueue(branch);
            // The abyss is at 0 when the filler before it has been built and at 1 when that filler
            // is still waiting, so its place is searched for.
            int at = queued.FindIndex(s => s is TrackSectionAbyss);
            var abyss = (TrackSectionAbyss)queued[at];
            abysses.Add(abyss);
            Assert.Equal(Builder.bridgeDominoesCount, abyss.dominoCount);
            Assert.Equal(Builder.bridgeFillersCount, queued.Count - at - 1);
            Assert.All(queued.Skip(at + 1), s => Assert.Equal(2, Assert.IsType<TrackSectionFiller>(s).dominoCount));
            // The turn-back filler before the abyss, unless the branch has built it already.
            if (at == 1) Assert.True(((TrackSectionFiller)queued[0]).needResetSplitAngle);
            // Being the true branch and descending exclude each other: all the branches but the
            // true one are sent down.
            Assert.Equal(!abyss.isTrue, branch.GetDescent());
        }
        Assert.Single(abysses, a => a.isTrue);
        Assert.Single(abysses, a => a.isInitial);
        // The crossing has one true and one initial abyss, and they must lie on different
        // branches.
        Assert.DoesNotContain(abysses, a => a.isTrue && a.isInitial);
        Assert.True(Builder.GetIsDescent());
    }

    [Fact]
    public void AnAbyssIsAGapAfterWhichOnlyTheTrueBranchCreatesDominoes()
    {
        StartUp();
        Track track = FreshTrack();
        track.AddSection(Filler(2, needEndSide: true));
        track.AddSection(new TrackSectionAbyss { dominoCount = 3, isTrue = false });
        TrackMesh gap = track.GetCurrentTrackMesh()!;
        // Three dominoes at a step of 1 make a gap 3 long. It counts as length although it has no
        // surface or sides.
        Assert.Equal(3f, gap.GetLength(), 5);
        Assert.Empty(gap.GetSurfaceMesh().Vertices);
        Assert.Empty(gap.GetSideMesh().Vertices);
        Assert.True(gap.GetEmpty());
        // The filler is an ordinary one, yet its piece is empty too, because the untrue abyss
        // before it stops dominoes from being created on this track.
        track.AddSection(Filler(2));
        Assert.True(track.GetCurrentTrackMesh()!.GetEmpty());
        // The track resumes with a begin wall.
        Assert.Equal(4 + 8, track.GetCurrentTrackMesh()!.GetSideMesh().Vertices.Count);
    }

    /// <summary>
    /// A crossing is laid on descending branches as on the others: a second bridge ordered before the
    /// first is built follows it, and its true branch is the one that goes on after the first, so that
    /// one branch always goes on.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void ASecondBridgeOrderedBeforeTheFirstIsBuiltIsLaidAfterItOnTheBranchThatGoesOn(int seed)
    {
        StartUp();
        GameRandom.Seed(seed);
        Builder.RequestTrackSectionSplit(3);
        PushAll(FirstTrack);
        Builder.FillSpace(false);
        Builder.RequestBridge();
        Builder.RequestBridge();
        Builder.followingMaximumTrackLength = 1000f;
        for (int i = 0; i < 3; i++) Builder.FillSpace(false);
        Track[] branches = Builder.GetTracks().Where(t => t.GetIsSplit()).ToArray();
        Assert.Equal(3, branches.Length);
        // Draining empties a queue, so the results are stored in lists at once. A query left lazy
        // would drain again on the next read and find nothing.
        List<TrackSectionAbyss>[] crossings = branches.Select(b => DrainQueue(b).OfType<TrackSectionAbyss>().ToList()).ToArray();
        Assert.All(crossings, abysses => Assert.Equal(2, abysses.Count));
        for (int crossing = 0; crossing < 2; crossing++)
        {
            // Looks across the branches at one crossing at a time: exactly one branch is true
            // there and exactly one is initial.
            Assert.Single(crossings, abysses => abysses[crossing].isTrue);
            Assert.Single(crossings, abysses => abysses[crossing].isInitial);
        }
        // One branch is the true one of both crossings and goes on; the others descend.
        Track goingOn = Assert.Single(branches, b => !b.GetDescent());
        // The crossings were collected in the order of the branches, so the index of a branch is
        // also the index of its abysses.
        Assert.All(crossings[Array.IndexOf(branches, goingOn)], a => Assert.True(a.isTrue));
    }

    /// <summary>
    /// A branch that the generator sends down after the bridge was ordered, but before it is laid, is
    /// never the crossing's true branch: the true one is drawn among those that go on.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(0, 3)]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    [InlineData(2, 3)]
    public void ABranchThatStartedDescendingAfterItsBridgeWasOrderedIsNeverTheTrueOne(int descending, int seed)
    {
        StartUp();
        Builder.RequestTrackSectionSplit(3);
        PushAll(FirstTrack);
        Builder.FillSpace(false);
        Builder.RequestBridge();
        Track[] branches = Builder.GetTracks().Where(t => t.GetIsSplit()).ToArray();
        // The descent is set between the order and the fill that lays the bridge, so a choice made
        // when the bridge was ordered could still fall on this branch.
        branches[descending].SetDescent(true);
        GameRandom.Seed(seed);
        Builder.followingMaximumTrackLength = 1000f;
        for (int i = 0; i < 3; i++) Builder.FillSpace(false);

        TrackSectionAbyss[] abysses = branches.Select(b => DrainQueue(b).OfType<TrackSectionAbyss>().Single()).ToArray();
        Assert.False(abysses[descending].isTrue);
        Track goingOn = Assert.Single(branches, b => !b.GetDescent());
        Assert.True(abysses[Array.IndexOf(branches, goingOn)].isTrue);
    }

    /// <summary>
    /// Frees the parent and one of two branches, and expects the next fill to give the survivor the
    /// index, layer and unsplit state of a single track.
    /// </summary>
    [Fact]
    public void WhenTheBranchesHaveDiedDownToOneItIsTheSingleTrackAgain()
    {
        StartUp();
        Track parent = FirstTrack;
        Builder.RequestTrackSectionSplit(2);
        PushAll(parent);
        Builder.FillSpace(false);
        Builder.FillSpace(false);
        // The parent still counts while it has not been freed, so two branches make three tracks.
        Assert.Equal(3, Manager.GetTracksCount());
        Track left = Builder.GetTracks()[1], right = Builder.GetTracks()[2];
        Assert.NotNull(Builder.GetChainedTrackMeshes(left));
        Track.FreeTrack(parent);
        Track.FreeTrack(right);
        // Freeing the tracks does not by itself settle the survivor's state here; the checks
        // follow a fill, which drops the freed tracks and resets the one left.
        Builder.FillSpace(false);

        Assert.Same(left, Assert.Single(Builder.GetTracks()));
        Assert.Equal(-1, left.GetIndex());
        Assert.Equal(Layers.NameToLayer("DefaultTrack"), left.GetLayer());
        Assert.False(left.GetIsSplit());
        Assert.Null(left.GetSplitAngle());
        Assert.Null(Builder.GetChainedTrackMeshes(left));
        Assert.Equal(1, Manager.GetTracksCount());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void ABonusBesideForkedTracksGoesToAnOuterBranchThatKeepsGoing(int seed)
    {
        StartUp();
        Builder.RequestTrackSectionSplit(3);
        PushAll(FirstTrack);
        Builder.FillSpace(false);
        Track[] branches = Builder.GetTracks().Skip(1).ToArray();
        // With the leftmost branch going down, the outer branches that go on are 1 on the left and
        // 2 on the right, so the seed may pick either of them.
        branches[0].SetDescent(true);
        GameRandom.Seed(seed);
        Builder.RequestBonus();
        // One waiting request is enough to block another bonus.
        Assert.False(Builder.CanAddBonus());
        Track chosen = branches.Single(b => b.GetRequestedBonus());
        var (type, shift, maximumShift) = chosen.GetBonusRequest();
        if (type == BonusPositionType.Left) Assert.Equal((branches[1], -1), (chosen, shift));
        else Assert.Equal((branches[2], BonusPositionType.Right, 0), (chosen, type, shift));
        Assert.Equal(1f, maximumShift);
    }

    /// <summary>
    /// Each fall queues three sections on a track that goes on: 1 × 3 = 3 records on a single track
    /// and 3 × 3 = 9 on three branches.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(3, 9)]
    public void AFallQueuesALeadInTheFallAndAFillerOnEveryTrack(int tracks, int records)
    {
        StartUp();
        if (tracks > 1)
        {
            Builder.RequestTrackSectionSplit(tracks);
            PushAll(FirstTrack);
            Builder.FillSpace(false);
            // Removes the bends queued by the fork, so that only the sections of the fall are
            // counted below.
            foreach (Track t in Builder.GetTracks()) DrainQueue(t);
        }
        var drops = new HashSet<int>();
        for (int i = 0; i < 100; i++)
        {
            Builder.RequestFall();
            int queued = 0;
            foreach (Track track in Builder.GetTracks())
            {
                List<TrackSection> sections = DrainQueue(track);
                queued += sections.Count;
                // After a fork the parent is in the list too, but it gets no sections. The total
                // checked below keeps this from hiding a branch that was left out.
                if (sections.Count == 0) continue;
                Assert.True(Assert.IsType<TrackSectionFiller>(sections[0]).needHalfStep);
                drops.Add(Assert.IsType<TrackSectionFall>(sections[1]).falls);
                Assert.Equal(17, Assert.IsType<TrackSectionFiller>(sections[2]).dominoCount);
            }
            Assert.Equal(records, queued);
        }
        // Over the 100 requests each drop from 1 to 4 must turn up and no other may. The set has
        // no order of its own, so it is sorted first.
        Assert.Equal(new[] { 1, 2, 3, 4 }, drops.Order());
    }
}
