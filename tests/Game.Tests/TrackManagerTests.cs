/*
 * Asks the track manager for sections directly and checks the rules behind each answer: which
 * obstacles are open, what they cost, and when forks, turns, ladders and descents may come. A test
 * runs the first frame with StartUp, tunes the manager's fields or calls Restart, then calls
 * GetNextSection, often through Next. The asking track's section is returned, while extra records
 * land in track queues, which DrainQueue empties. Draws are random, so tests repeat the call and
 * check bounds, or set a random range to 1 to make the event certain. OpenBranches supplies forked
 * tracks.
 */
using Topple.Foundations;
using Topple.Tracks;

namespace Topple.Game.Tests;

public class TrackManagerTests : TrackTest
{
    public TrackManagerTests() : base(inGame: true)
    {
    }

    /// <summary>The next section of the single track (not returned to the pool, so that the test can read it).</summary>
    private TrackSection Next() => Manager.GetNextSection(FirstTrack)!;

    /// <summary>
    /// StartUp has already let the builder fill once, so Restart puts the manager back at the start
    /// of a run. The order for a wall is made before the first section yet appears in the second,
    /// and complexity still reads 0 afterwards.
    /// </summary>
    [Fact]
    public void TheFirstGenerationOfARunHasNoObstacleAndAnOrderedOneComesNextAtNoCost()
    {
        StartUp();
        Manager.Restart();
        Manager.RequestObstacle(ObstacleType.Wall);
        Assert.Equal(ObstacleType.Empty, Manager.GetNextSection(FirstTrack)!.obstacle);
        Assert.Equal(ObstacleType.Wall, Manager.GetNextSection(FirstTrack)!.obstacle);
        Assert.Equal(0f, Manager.GetComplexity());
    }

    [Fact]
    public void ObstacleKindsUnlockOneAtATimeInTheirOrderOnceTheirCountIsReached()
    {
        StartUp();
        Manager.Restart();
        // Both arrays run in parallel: entry i is the kind that unlocks after i + 1 kinds are
        // present, and the count it needs.
        ObstacleType[] order = [ObstacleType.Ghost, ObstacleType.Ghost2, ObstacleType.Door, ObstacleType.Ghost3, ObstacleType.Wall];
        int[] thresholds = [Manager.startDominoForGhost, Manager.startDominoForGhost2, Manager.startDominoForDoor, Manager.startDominoForGhost3, Manager.startDominoForWall];
        Assert.Equal(new[] { ObstacleType.Empty }, Manager.GetObstacles());
        while (Manager.GetObstacles().Count < 6)
        {
            // The count is read before the call because the unlock is judged on the dominoes
            // already given out, not on those of the new section.
            int before = Manager.GetDominoesCount();
            int unlocked = Manager.GetObstacles().Count;
            Next();
            // The list starts with Empty alone, so the next kind sits one lower in the arrays:
            // with 1 entry, index 0 is Ghost; with 3 entries, index 2 is Door.
            int next = unlocked - 1;
            bool due = before >= thresholds[next];
            // A due call adds exactly one kind, at the end of the list, even when the count has
            // passed several thresholds.
            Assert.Equal(due ? unlocked + 1 : unlocked, Manager.GetObstacles().Count);
            if (due) Assert.Equal(order[next], Manager.GetObstacles()[unlocked]);
            DrainQueue(FirstTrack);
        }
    }

    [Fact]
    public void CostlyObstaclesWaitForTheBudget()
    {
        StartUp();
        Manager.Restart();
        // Holds the complexity left by the previous call, which is the budget the next draw starts
        // from. A costly kind in the very first call would therefore fail.
        float previous = 0f;
        int costly = 0;
        for (int i = 0; i < 400; i++)
        {
            ObstacleType obstacle = Next().obstacle;
            if (obstacle is ObstacleType.Ghost3 or ObstacleType.Wall)
            {
                Assert.True(previous >= 2f);
                costly++;
            }
            previous = Manager.GetComplexity();
            DrainQueue(FirstTrack);
        }
        // These two checks keep the loop from passing emptily: the costly kinds must have been
        // unlocked and drawn at least once.
        Assert.Equal(6, Manager.GetObstacles().Count);
        Assert.True(costly > 0);
    }

    /// <summary>
    /// A threshold of 0 opens that width at once and int.MaxValue keeps it shut, so the second row,
    /// with only the three-way fork opened, expects widths 2 and 3.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, new[] { 2 })]
    [InlineData(0, int.MaxValue, int.MaxValue, new[] { 2, 3 })]
    [InlineData(0, 0, int.MaxValue, new[] { 2, 3, 4 })]
    [InlineData(0, 0, 0, new[] { 2, 3, 4, 5 })]
    public void ForksWidenWithTheDominoCount(int split3, int split4, int split5, int[] widths)
    {
        StartUp();
        Manager.startDominoForSplit2 = 0;
        Manager.startDominoForSplit3 = split3;
        Manager.startDominoForSplit4 = split4;
        Manager.startDominoForSplit5 = split5;
        // With a range of 1 each call orders a fork. Large gates and falls are put out of reach
        // because Assert.Single accepts just one queued record.
        Manager.maxSplitRandomRange = 1;
        Manager.startDominoForLargeGate = int.MaxValue;
        Manager.startDominoForFall = int.MaxValue;
        var seen = new SortedSet<int>();
        for (int i = 0; i < 200; i++)
        {
            Next();
            var split = Assert.IsType<TrackSectionSplit>(Assert.Single(DrainQueue(FirstTrack)));
            Assert.Equal(split.tracksCount, split.dominoCount);
            seen.Add(split.tracksCount);
        }
        // The sorted set lists widths in ascending order, so this demands that each permitted
        // width was drawn and no other.
        Assert.Equal(widths, seen);
    }

    [Fact]
    public void TurnsSwingAroundTheHeadingOfTheLastReset()
    {
        StartUp();
        Manager.Restart();
        var turns = new HashSet<float>();
        for (int i = 0; i < 500; i++)
        {
            float rotation = Next().rotation;
            turns.Add(rotation);
            Assert.InRange(rotation, -80f, 80f);
            Assert.InRange(Manager.GetAngleRotation(), -7, 8);
            DrainQueue(FirstTrack);
        }
        // Range checks alone would pass if the track hardly turned, so these exact values must
        // also occur among the 500 draws.
        Assert.Contains(80f, turns);
        Assert.Contains(-70f, turns);
    }

    [Fact]
    public void LaddersKeepTheClimbWithinItsBound()
    {
        StartUp();
        Manager.maxLadderRandomRange = 1;
        for (int i = 0; i < 300; i++)
        {
            TrackSection section = Next();
            Assert.NotEqual(LadderType.None, section.ladder);
            // The section that crosses the limit may overshoot it by its own length: with a limit
            // of 20 and a section of 6, for instance, up to 26 is accepted either way.
            int bound = Manager.maxLadderDominoesCount + section.dominoCount;
            Assert.InRange(Manager.GetLadderDominoesCount(), -bound, bound);
            DrainQueue(FirstTrack);
        }
    }

    [Fact]
    public void EveryForkedTrackGetsTheSameSectionAndAtMostOneTheObstacle()
    {
        StartUp();
        Manager.Restart();
        Manager.RequestObstacle(ObstacleType.Door);
        // Uses up the obstacle-free first generation, so the ordered door is still waiting when
        // the branches ask.
        Next();
        Track[] branches = OpenBranches(3);
        // One branch asks, and the same call queues matching records on the other live tracks,
        // which is why the rest are read from queues.
        TrackSection own = Manager.GetNextSection(branches[0])!;
        // The track the branches split from is still live: it gets its record too, though it builds no more.
        TrackSection parent = Assert.Single(DrainQueue(FirstTrack));
        TrackSection second = Assert.Single(DrainQueue(branches[1]));
        TrackSection third = Assert.Single(DrainQueue(branches[2]));
        TrackSection[] sections = [own, second, third, parent];
        Assert.All(sections, s => Assert.Equal(own.dominoCount, s.dominoCount));
        Assert.All(sections, s => Assert.Equal(own.rotation, s.rotation));
        Assert.All(sections, s => Assert.Equal(LadderType.None, s.ladder));
        Assert.InRange(own.dominoCount, 10, 13);
        Assert.Single(sections, s => s.obstacle == ObstacleType.Door);
    }

    [Fact]
    public void TheLastForkedTrackThatKeepsGoingNeverStartsDescending()
    {
        StartUp();
        Manager.maxDescentRandomRange = 1;
        // Two sections must pass before a descent may start: the first call leaves both branches
        // level, and the second sends exactly one down.
        Manager.sectionsCountDescent = 2;
        Manager.maxBridgeRandomRange = int.MaxValue;
        Track[] branches = OpenBranches(2);
        Manager.GetNextSection(branches[0]);
        Assert.False(branches[0].GetDescent() || branches[1].GetDescent());
        Manager.GetNextSection(branches[0]);
        Assert.True(branches[0].GetDescent() != branches[1].GetDescent());
        for (int i = 0; i < 20; i++) Manager.GetNextSection(branches[0]);
        Assert.False(branches[0].GetDescent() && branches[1].GetDescent());
    }

    [Fact]
    public void NoBridgeIsOrderedWhileATrackDescendsAndNoLargeGateWhileForked()
    {
        StartUp();
        // Ranges of 1 and a zero threshold would otherwise bring bridges and large gates at once,
        // so only the descent and the fork hold them back. The descent is on branch 2 while branch
        // 0 asks, so the state of other tracks counts too.
        Manager.maxBridgeRandomRange = 1;
        Manager.maxLargeGateRandomRange = 1;
        Manager.startDominoForLargeGate = 0;
        Track[] branches = OpenBranches(3);
        branches[2].SetDescent(true);
        for (int i = 0; i < 10; i++) Manager.GetNextSection(branches[0]);
        foreach (Track track in Builder.GetTracks())
            Assert.DoesNotContain(DrainQueue(track), s => s is TrackSectionBridge or TrackSectionLargeGate);
    }

    /// <summary>Forks the single track into <paramref name="count"/> branches, which then have their bends queued.</summary>
    private Track[] OpenBranches(int count)
    {
        // The split is only queued here. Marking the pieces as pushed shortens the track ahead,
        // which gives FillSpace room to build it.
        Builder.RequestTrackSectionSplit(count);
        PushAll(FirstTrack);
        Builder.FillSpace(false);
        var branches = new Track[count];
        foreach (Track track in Builder.GetTracks())
        {
            // The parent track is still in the list and is skipped; branches are stored by index,
            // so slot 0 holds branch 0. Emptying their queues leaves only records from the test's
            // own calls.
            if (!track.GetIsSplit()) continue;
            branches[track.GetIndex()] = track;
            DrainQueue(track);
        }
        return branches;
    }
}
