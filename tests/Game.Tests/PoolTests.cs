/*
 * Checks the take and return cycle of the pools for track pieces, fade strips, tracks, piece lists
 * and section records, and of the generic ListStack and KeyedScenePool. Tests on the game's own
 * pools call StartUp first, then take an instance, dirty it, free it and look at what the next
 * take gives. Those pools are reached through static methods, so their state is shared, and the
 * tests compare with a count read just before the action instead of a fixed total. The last two
 * tests create a pool object of their own.
 */
using Topple.Engine;
using Topple.Foundations;
using Topple.Obstacles;
using Topple.Tracks;

namespace Topple.Game.Tests;

public class PoolTests : TrackTest
{
    [Fact]
    public void APieceReturnedIsTheNextOneTakenActiveAndReset()
    {
        StartUp();
        // The later equality needs at least one idle piece here: with 0 idle, the take would make
        // a new piece and its return would leave 1.
        int idle = TrackMesh.GetIdleTrackMeshesCount();
        TrackMesh piece = TrackMesh.GetTrackMeshInstance(Builder.trackMeshPrefab);
        // Three kinds of leftovers go onto the piece (positions, the zoom flag, a surface vertex),
        // and each has its own assertion after the second take.
        piece.CopyPositions([Vec3.Zero, new Vec3(2f, 0f, 0f)]);
        piece.SetNeedZoom(true);
        piece.GetSurfaceMesh().Vertices.Add(Vec3.One);
        Assert.Contains(piece, TrackMesh.GetActiveTrackMeshes());

        TrackMesh.FreeTrackMeshInstance(piece);
        Assert.False(piece.SceneObject.ActiveSelf);
        Assert.DoesNotContain(piece, TrackMesh.GetActiveTrackMeshes());
        Assert.Equal(idle, TrackMesh.GetIdleTrackMeshesCount());

        TrackMesh again = TrackMesh.GetTrackMeshInstance(Builder.trackMeshPrefab);
        Assert.Same(piece, again);
        Assert.True(again.SceneObject.ActiveSelf);
        Assert.Equal(0f, again.GetLength());
        Assert.False(again.GetNeedZoom());
        Assert.Empty(again.GetSurfaceMesh().Vertices);
    }

    [Fact]
    public void AnEmptyPoolClonesANewInstanceThatJoinsThePoolOnReturn()
    {
        StartUp();
        var taken = new List<TrackMesh>();
        int idle = TrackMesh.GetIdleTrackMeshesCount();
        // The loop runs up to and including idle, one take more than the pool holds: with 3 idle
        // pieces it takes 4, and the fourth has to be cloned. Returning all of them then leaves 4.
        for (int i = 0; i <= idle; i++) taken.Add(TrackMesh.GetTrackMeshInstance(Builder.trackMeshPrefab));
        Assert.Equal(0, TrackMesh.GetIdleTrackMeshesCount());
        foreach (TrackMesh piece in taken) TrackMesh.FreeTrackMeshInstance(piece);
        Assert.Equal(idle + 1, TrackMesh.GetIdleTrackMeshesCount());
    }

    /// <summary>
    /// Each name picks a take and free pair in the switch below. "records" has no arm of its own
    /// and lands in the discard arm, as would any name added here without one.
    /// </summary>
    public static TheoryData<string> PoolKinds => new() { "pieces", "strips", "tracks", "lists", "records" };

    /// <summary>
    /// Whatever it holds, a pool counts as growth each instance it makes because none is idle: the first
    /// take from an emptied pool counts, and once returned the instances it made are taken again without.
    /// </summary>
    [Theory]
    [MemberData(nameof(PoolKinds))]
    public void APoolCountsWhatItMakesForWantOfAnIdleInstance(string kind)
    {
        StartUp();
        (Func<object> take, Action<object> free) = kind switch
        {
            "pieces" => ((Func<object>)(() => TrackMesh.GetTrackMeshInstance(Builder.trackMeshPrefab)), (Action<object>)(o => TrackMesh.FreeTrackMeshInstance((TrackMesh)o))),
            "strips" => (() => Fade.GetFadeInstance(Builder.eventFadePrefab), o => Fade.FreeFadeInstance((Fade)o)),
            "tracks" => (() => FreshTrack(), o => Track.FreeTrack((Track)o)),
            "lists" => (() => Track.GetChainedTrackMeshes(), o => Track.FreeChainedTrackMeshes((List<TrackMesh>)o)),
            _ => (() => TrackSectionsPool.GetTrackSection<TrackSectionAbyss>(), o => TrackSectionsPool.FreeTrackSection((TrackSection)o)),
        };
        // The growth count is cumulative, so it is read after StartUp and only differences from it
        // matter. The loop stops at the first growth; its limit of 1000 makes a pool that never
        // reports growth fail the next assertion instead of looping forever.
        long before = PoolGrowth.GetCount();
        var taken = new List<object>();
        while (PoolGrowth.GetCount() == before && taken.Count < 1000) taken.Add(take());
        Assert.Equal(before + 1, PoolGrowth.GetCount());
        foreach (object instance in taken) free(instance);
        // With 3 idle at the start, the loop above took 4 and made the last one. All 4 are back
        // now, so 4 takes add nothing to the count, and the fifth finds the pool empty and adds
        // one.
        foreach (object _ in taken) take();
        Assert.Equal(before + 1, PoolGrowth.GetCount());
        take();
        Assert.Equal(before + 2, PoolGrowth.GetCount());
    }

    [Fact]
    public void AFreedTrackIsUnlinkedResetAndTakenAgain()
    {
        StartUp();
        Track parent = FreshTrack(1f);
        Track branch = FreshTrack();
        branch.SetPreviousTrack(parent);
        parent.AddNextTrack(branch);
        // Index, split flag and split angle are all moved off the values expected after reuse (-1,
        // false, null), so a field that is not reset shows up.
        branch.SetIndex(2);
        branch.SetIsSplit(true);
        branch.SetSplitAngle(1f);

        Track.FreeTrack(branch);
        Assert.False(branch.SceneObject.ActiveSelf);
        Track again = Track.GetTrack();
        Assert.Same(branch, again);
        Assert.Equal(-1, again.GetIndex());
        Assert.False(again.GetIsSplit());
        Assert.Null(again.GetSplitAngle());
        Assert.True(again.NeedAddSection());
    }

    [Fact]
    public void RecordsStillQueuedOnAFreedTrackGoBackToTheirPool()
    {
        StartUp();
        Track track = FreshTrack();
        TrackSectionFiller queued = TrackSectionsPool.GetTrackSection<TrackSectionFiller>();
        // Any value but 2 would do: the final assertion reads 2, which proves the record was reset
        // on its way back.
        queued.dominoCount = 9;
        track.RequestSection(queued, false, false);
        // Read while the record is still queued and so out of its pool; the rise by one comes from
        // FreeTrack alone.
        int idle = TrackSectionsPool.GetIdleCount(typeof(TrackSectionFiller));
        Track.FreeTrack(track);
        Assert.Equal(idle + 1, TrackSectionsPool.GetIdleCount(typeof(TrackSectionFiller)));
        Assert.Equal(2, queued.dominoCount);
    }

    [Fact]
    public void ListsComeBackEmpty()
    {
        var stack = new ListStack<int>();
        stack.Prepare(1);
        List<int> list = stack.Take();
        list.Add(3);
        stack.Free(list);
        Assert.Same(list, stack.Take());
        Assert.Empty(list);
        // The prepared list was taken again two lines up and is still out, so this Take gives
        // another list, which must have the standard capacity too.
        Assert.Equal(ListStack<int>.ListCapacity, stack.Take().Capacity);
    }

    /// <summary>
    /// An empty component is enough here, because the pool is checked by instance identity only.
    /// </summary>
    private sealed class Pooled : Component
    {
    }

    [Fact]
    public void KeyedInstancesReturnToTheirOwnTemplate()
    {
        var pool = new KeyedScenePool<Pooled>();
        Pooled a = SceneObject.CreateTemplate("A").AddComponent<Pooled>();
        Pooled b = SceneObject.CreateTemplate("B").AddComponent<Pooled>();
        // Both templates are registered as keys before any instance is added under them.
        pool.CheckKey(a);
        pool.CheckKey(b);
        Pooled fromA = SceneObject.Instantiate(a), fromB = SceneObject.Instantiate(b);
        pool.AddActive(a, fromA);
        pool.AddActive(b, fromB);

        // A return takes two steps under the same template key: Release ends the active listing,
        // then Park makes the instance available to TryTakeIdle.
        pool.Release(b, fromB);
        pool.Park(b, fromB);
        pool.Release(a, fromA);
        pool.Park(a, fromA);

        Assert.Empty(pool.GetActive()[a]);
        Assert.True(pool.TryTakeIdle(a, out Pooled takenA));
        Assert.Same(fromA, takenA);
        Assert.True(pool.TryTakeIdle(b, out Pooled takenB));
        Assert.Same(fromB, takenB);
        // The only instance of A was taken above, so the pool answers false; it neither clones a
        // new one nor borrows from B.
        Assert.False(pool.TryTakeIdle(a, out _));
    }
}
