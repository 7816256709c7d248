using Topple.Assets;
using Topple.Dominoes;
using Topple.Engine;
using Topple.Tracks;

namespace Topple.Game.Tests;

/// <summary>The branches of a fork stay index-aligned: slots, placeholders, and the empty pieces a push reaches on the other branches.</summary>
public sealed class ChainedPiecesTests : TrackTest
{
    /// <summary>A fork of <paramref name="k"/> with <paramref name="pieces"/> pieces on every branch since the fork.</summary>
    private Track[] Fork(int k, int pieces)
    {
        StartUp();
        Builder.RequestTrackSectionSplit(k);
        PushAll(FirstTrack);
        Builder.FillSpace(false);
        Track[] branches = Builder.GetTracks().Where(t => t.GetIsSplit()).ToArray();
        foreach (Track branch in branches)
        {
            DrainQueue(branch);
            while (branch.GetTrackMeshes().Count < pieces) branch.AddSection(Section(4));
        }
        return branches;
    }

    private static void Empty(TrackMesh piece)
    {
        foreach (Domino domino in piece.GetDominoes()) Domino.FreeDominoInstance(domino);
        piece.GetDominoes().Clear();
    }

    [Fact]
    public void TheFirstPushOnABranchPieceMarksTheEmptyPiecesOfItsSlotPushedAndLeavesThoseWithDominoes()
    {
        Track[] branches = Fork(3, 6);
        TrackMesh withDominoes = branches[0].GetTrackMeshes()[4];
        TrackMesh empty = branches[2].GetTrackMeshes()[4];
        Empty(empty);

        branches[1].GetTrackMeshes()[4].SetHasPushedDominoTrue();

        Assert.True(empty.GetHasPushedDomino());
        Assert.False(withDominoes.GetHasPushedDomino());
        // The empty piece took its track's part: the piece after it is solid now.
        Assert.True(branches[2].GetTrackMeshes()[5].GetMeshCollider().Enabled);
        Assert.False(branches[0].GetTrackMeshes()[5].GetMeshCollider().Enabled);
    }

    [Fact]
    public void ThePiecesOfABranchPastAGapItDoesNotCrossAreSolidOnlyWhileTheChainsSlotIsAtThem()
    {
        Track[] branches = Fork(3, 7);
        List<TrackMesh> past = branches[2].GetTrackMeshes();
        for (int i = 3; i < 7; i++)
        {
            Empty(past[i]);
            past[i].SetEmpty(true);
        }
        List<TrackMesh> chain = branches[1].GetTrackMeshes();

        chain[3].SetHasPushedDominoTrue();
        chain[4].SetHasPushedDominoTrue();
        Assert.True(past[4].GetMeshCollider().Enabled);
        Assert.True(past[5].GetMeshCollider().Enabled);
        chain[5].SetHasPushedDominoTrue();

        // Behind the slot the empty piece has left the simulation; the piece the chain is at and the next stay.
        Assert.False(past[4].GetMeshCollider().Enabled);
        Assert.True(past[5].GetMeshCollider().Enabled);
        Assert.True(past[6].GetMeshCollider().Enabled);
        // A piece with dominoes leaves only when they rest.
        Assert.True(chain[5].GetMeshCollider().Enabled);
    }

    [Fact]
    public void ADeletedPieceLeavesAPlaceholderUntilTheLastPieceOfItsSlotGoesThenTheSlotLeavesEveryList()
    {
        Track[] branches = Fork(3, 5);
        List<TrackMesh?>[] lists = branches.Select(b => Builder.GetChainedTrackMeshes(b)!).ToArray();
        TrackMesh[] slot3 = branches.Select(b => b.GetTrackMeshes()[3]).ToArray();
        Assert.All(lists, l => Assert.Equal(5, l.Count));

        branches[0].DeleteSection(branches[0].GetTrackMeshes()[2]);
        Assert.Null(lists[0][2]);
        Assert.All(lists, l => Assert.Equal(5, l.Count));
        branches[1].DeleteSection(branches[1].GetTrackMeshes()[2]);
        Assert.All(lists, l => Assert.Equal(5, l.Count));
        branches[2].DeleteSection(branches[2].GetTrackMeshes()[2]);

        Assert.All(lists, l => Assert.Equal(4, l.Count));
        for (int i = 0; i < 3; i++) Assert.Same(slot3[i], lists[i][2]);
        // A piece built before the fork has no slot.
        Builder.RemoveChainedTrackMesh(FirstTrack.GetTrackMeshes()[0]);
        Assert.All(lists, l => Assert.Equal(4, l.Count));
    }

    [Fact]
    public void BranchesCollideWithTheSingleTrackButNotWithEachOther()
    {
        int single = Layers.NameToLayer(SceneLayers.DefaultTrack);
        for (int i = 0; i < SceneLayers.MaxTracks; i++)
        {
            int branch = Layers.NameToLayer(SceneLayers.TrackLayerName(i));
            Assert.True(Layers.CanCollide(branch, branch));
            Assert.True(Layers.CanCollide(branch, single));
            for (int j = 0; j < SceneLayers.MaxTracks; j++)
                if (j != i) Assert.False(Layers.CanCollide(branch, Layers.NameToLayer(SceneLayers.TrackLayerName(j))));
        }
    }
}
