/*
 * Checks the life of pooled objects: taken from idle or made when none is idle, listed as active
 * while in use, and reset when they come back. The first tests use the game's own pools of track
 * pieces, tracks, lists, section records, doors and walls, found through the current PoolRegistry
 * after StartUp. The later ones build a ScenePool over a tiny component to test templates, the
 * take step and a scene reload on their own. Idle counts and the growth count tell reuse from new
 * instances, so they are read before the takes they judge.
 */
using Topple.Doors;
using Topple.Engine;
using Topple.Foundations;
using Topple.Tracks;
using Topple.Walls;

namespace Topple.Game.Tests;

public class PoolTests : TrackTest
{
    /// <summary>
    /// Looked up at each use, because the current registry belongs to the runtime and changes with
    /// it.
    /// </summary>
    private static TrackMesh.Pool Pieces => PoolRegistry.Current.Get<TrackMesh.Pool>();

    [Fact]
    public void APieceReturnedIsTheNextOneTakenActiveAndReset()
    {
        StartUp();
        int idle = Pieces.GetIdleCount();
        TrackMesh piece = TrackMesh.GetTrackMeshInstance(Builder.trackMeshPrefab);
        // The piece gets a length, a zoom flag and a vertex before its return, so that the checks
        // after the second take can tell a reset from a piece that was never used.
        piece.CopyPositions([Vec3.Zero, new Vec3(2f, 0f, 0f)]);
        piece.SetNeedZoom(true);
        piece.GetSurfaceMesh().Vertices.Add(Vec3.One);
        Assert.Contains(piece, TrackMesh.GetActiveTrackMeshes());

        TrackMesh.FreeTrackMeshInstance(piece);
        Assert.False(piece.SceneObject.ActiveSelf);
        Assert.DoesNotContain(piece, TrackMesh.GetActiveTrackMeshes());
        Assert.Equal(idle, Pieces.GetIdleCount());

        TrackMesh again = TrackMesh.GetTrackMeshInstance(Builder.trackMeshPrefab);
        // The last piece returned is the first one handed out, even with other pieces idle.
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
        int idle = Pieces.GetIdleCount();
        // The bound is inclusive to take one more than is idle: with 5 idle, the sixth take has to
        // clone. All six then come back, so the pool ends one larger.
        for (int i = 0; i <= idle; i++) taken.Add(TrackMesh.GetTrackMeshInstance(Builder.trackMeshPrefab));
        Assert.Equal(0, Pieces.GetIdleCount());
        foreach (TrackMesh piece in taken) TrackMesh.FreeTrackMeshInstance(piece);
        Assert.Equal(idle + 1, Pieces.GetIdleCount());
    }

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
        PoolRegistry pools = PoolRegistry.Current;
        // Takes go on until the first one that counts as growth, which empties the pool whatever
        // its size. The limit of 1000 ends the loop for a pool that does not count, and the check
        // after it then fails.
        long before = pools.GetGrowth();
        var taken = new List<object>();
        while (pools.GetGrowth() == before && taken.Count < 1000) taken.Add(take());
        Assert.Equal(before + 1, pools.GetGrowth());
        foreach (object instance in taken) free(instance);
        // With 4 idle at first, five takes give one growth; the five returned are taken again
        // without growth, and only the sixth take makes the count rise a second time.
        foreach (object _ in taken) take();
        Assert.Equal(before + 1, pools.GetGrowth());
        take();
        Assert.Equal(before + 2, pools.GetGrowth());
    }

    [Fact]
    public void AFreedTrackIsUnlinkedResetAndTakenAgain()
    {
        StartUp();
        Track parent = FreshTrack(1f);
        Track branch = FreshTrack();
        // The link is set from both sides, and the index and split fields are given values unlike
        // those of a new track, so the free has something to undo.
        branch.SetPreviousTrack(parent);
        parent.AddNextTrack(branch);
        branch.SetIndex(2);
        branch.SetIsSplit(true);
        branch.SetSplitAngle(1f);

        Track.FreeTrack(branch);
        Assert.False(branch.SceneObject.ActiveSelf);
        Track again = Track.GetTrack();
        Assert.Same(branch, again);
        // -1 is the index of a track that has no place yet; 2 would mean that the old value came
        // through.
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
        queued.dominoCount = 9;
        track.RequestSection(queued, false, false);
        RecordPool<TrackSection> fillers = TrackSectionsPool.CheckTrackSectionsKey(typeof(TrackSectionFiller));
        // Read after the record was taken and queued, so the rise by one can come only from the
        // track giving its queued record back.
        int idle = fillers.GetIdleCount();
        Track.FreeTrack(track);
        Assert.Equal(idle + 1, fillers.GetIdleCount());
        // The test still holds the record, now idle in its pool, and sees 9 put back to the
        // default of 2 on the return.
        Assert.Equal(2, queued.dominoCount);
    }

    [Fact]
    public void AChainedPiecesListComesBackEmptyWithItsRoom()
    {
        StartUp();
        List<TrackMesh> list = Track.GetChainedTrackMeshes();
        list.Add(TrackMesh.GetTrackMeshInstance(Builder.trackMeshPrefab));
        Track.FreeChainedTrackMeshes(list);
        // The very same list object is handed out again, so the checks below on the old variable
        // also describe the list just taken.
        Assert.Same(list, Track.GetChainedTrackMeshes());
        Assert.Empty(list);
        // Clearing keeps the capacity, so a reused list can be filled with up to 256 pieces
        // without allocating.
        Assert.Equal(256, list.Capacity);
    }

    [Fact]
    public void DoorsAndWallsStandingActiveInTheSceneCountAsInUseAndThePoolsOwnClonesDoNot()
    {
        // Placed before StartUp, since it is the starting scene that finds the doors and walls
        // already standing in it.
        Door placedDoor = SceneObject.Instantiate(Builder.doorPrefab);
        Door hiddenDoor = SceneObject.Instantiate(Builder.doorPrefab);
        hiddenDoor.SceneObject.SetActive(false);
        Wall placedWall = SceneObject.Instantiate(Builder.wallPrefab);
        StartUp();

        Assert.Contains(placedDoor, Door.GetActiveDoors());
        Assert.DoesNotContain(hiddenDoor, Door.GetActiveDoors());
        Assert.Contains(placedWall, Wall.GetActiveWalls());
        // The pools' idle clones are in the scene too, so they must be kept apart from the placed
        // ones that count as in use.
        Assert.All(PoolRegistry.Current.Get<Door.Pool>().GetIdle(), door => Assert.DoesNotContain(door, Door.GetActiveDoors()));
        Assert.All(PoolRegistry.Current.Get<Wall.Pool>().GetIdle(), wall => Assert.DoesNotContain(wall, Wall.GetActiveWalls()));
    }

    /// <summary>Each runtime has pools of its own: what one game parked is not handed out by the next.</summary>
    [Fact]
    public void ANewRuntimeStartsWithPoolsOfItsOwn()
    {
        StartUp();
        PoolRegistry first = PoolRegistry.Current;
        // Leaves one idle fall record in the first runtime's pool; if pools were shared, the next
        // runtime would count it and not 0.
        TrackSectionsPool.FreeTrackSection(new TrackSectionFall());
        Runtime.Dispose();
        string dir = Directory.CreateTempSubdirectory("topple-pools-").FullName;
        // The runtime is declared inside the try so that it is disposed before the finally block
        // deletes its data directory.
        try
        {
            using var next = new Runtime(new RuntimeOptions { Seed = 1, DataDirectory = dir });
            Assert.NotSame(first, PoolRegistry.Current);
            Assert.Equal(0, TrackSectionsPool.CheckTrackSectionsKey(typeof(TrackSectionFall)).GetIdleCount());
            Assert.Equal(0, PoolRegistry.Current.GetGrowth());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private sealed class Pooled : Component
    {
        /// <summary>
        /// Remembers which template the clone came from, so that a return can find the right group.
        /// </summary>
        public Pooled? template;
    }

    /// <summary>
    /// Create stamps the template on each new clone, and templateOf reads it back when the clone is
    /// returned. The two must agree, or an instance would go back under the wrong key.
    /// </summary>
    private static ScenePool<Pooled> KeyedPool() =>
        new(create: static (clone, template) => clone.template = template, templateOf: static pooled => pooled.template);

    [Fact]
    public void KeyedInstancesReturnToTheirOwnTemplate()
    {
        ScenePool<Pooled> pool = KeyedPool();
        Pooled a = SceneObject.CreateTemplate("A").AddComponent<Pooled>();
        Pooled b = SceneObject.CreateTemplate("B").AddComponent<Pooled>();
        // Preparing with 0 makes no clones, and B is not prepared at all, so both takes below have
        // to make one and the growth ends at 2.
        pool.Prepare(a, 0);
        Pooled fromA = pool.Take(a), fromB = pool.Take(b);
        Assert.Equal([fromA], pool.GetActiveByTemplate()[a]);
        Assert.Equal([fromB], pool.GetActiveByTemplate()[b]);

        // Returned in the opposite order to the takes, so the matches below come from the template
        // and not from the order.
        pool.Return(fromB);
        pool.Return(fromA);

        Assert.Empty(pool.GetActiveByTemplate()[a]);
        Assert.Equal(1, pool.GetIdleCount(a));
        Assert.Same(fromA, pool.Take(a));
        Assert.Same(fromB, pool.Take(b));
        Assert.Equal(0, pool.GetIdleCount(a));
        // Still 2 after four takes: the second pair was served from idle instances.
        Assert.Equal(2, pool.GetGrowth());
    }

    /// <summary>The take step runs before the instance is in use, and knows a clone made for the take from an idle one.</summary>
    [Fact]
    public void TheTakeStepRunsBeforeTheInstanceIsInUseAndKnowsANewClone()
    {
        var pool = new ScenePool<Pooled>();
        Pooled template = SceneObject.CreateTemplate("T").AddComponent<Pooled>();
        // One idle clone, so the first take reuses it and the second has to make one, which gives
        // the step both values of its flag.
        pool.Prepare(template, 1);
        var seen = new List<(bool made, bool inUse)>();
        // The list is passed through the take as an argument for the step, which notes whether the
        // instance was just made and whether the pool already lists it as active.
        Pooled idle = pool.Take(template, seen, (pooled, list, made) => list.Add((made, pool.GetActive().Contains(pooled))));
        Pooled made = pool.Take(template, seen, (pooled, list, made) => list.Add((made, pool.GetActive().Contains(pooled))));

        // The second value is false both times: the step sees an instance before the pool lists
        // it, so it can set it up before others find it.
        Assert.Equal([(false, false), (true, false)], seen);
        Assert.True(idle.SceneObject.ActiveSelf && made.SceneObject.ActiveSelf);
        Assert.Equal([idle, made], pool.GetActive());
    }

    /// <summary>A keyed pool forgets the templates of an earlier scene when the new scene first prepares it.</summary>
    [Fact]
    public void AReloadedSceneForgetsTheTemplatesOfTheEarlierOne()
    {
        ScenePool<Pooled> pool = KeyedPool();
        Pooled earlier = SceneObject.CreateTemplate("Earlier").AddComponent<Pooled>();
        pool.Prepare(earlier, 2);
        Runtime.Scene.Reload();
        // A frame runs after the reload before the later template is made, so that template
        // belongs to the new scene.
        Frames(1);
        Pooled later = SceneObject.CreateTemplate("Later").AddComponent<Pooled>();
        pool.Prepare(later, 1);
        // The first Prepare in the new scene drops the earlier key along with its two idle clones,
        // which went with the old scene and must not be handed out.
        Assert.False(pool.GetActiveByTemplate().ContainsKey(earlier));
        Assert.Equal(0, pool.GetIdleCount(earlier));
        Assert.Equal(1, pool.GetIdleCount(later));
    }
}
