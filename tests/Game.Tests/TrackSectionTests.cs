/*
 * Checks how section records are pooled and reset, and that wall types are drawn evenly. Records
 * are kept in one stack per exact type and go back to their defaults before reuse, so a field left
 * out of ResetToDefaults would leak into a later section. Tests that use the pools or random draws
 * first create a runtime; the plain reset test needs none.
 */
using Topple.Engine;
using Topple.Foundations;
using Topple.Tracks;
using Topple.Walls;

namespace Topple.Game.Tests;

public class TrackSectionTests
{
    [Fact]
    public void ARecordReturnsOnlyToTheStackOfItsExactType()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        // Preparing zero records empties both stacks, so the freed filler is the only idle record
        // and Assert.Same can recognise it.
        TrackSectionsPool.PrepareTrackSections<TrackSection>(0);
        TrackSectionsPool.PrepareTrackSections<TrackSectionFiller>(0);
        TrackSectionFiller filler = TrackSectionsPool.GetTrackSection<TrackSectionFiller>();
        filler.dominoCount = 16;
        filler.needEndSide = filler.needHalfStep = filler.needResetSplitAngle = true;
        filler.obstacle = ObstacleType.Door;
        TrackSectionsPool.FreeTrackSection(filler);

        TrackSection plain = TrackSectionsPool.GetTrackSection<TrackSection>();
        Assert.NotSame(filler, plain);
        Assert.IsType<TrackSection>(plain);

        TrackSectionFiller again = TrackSectionsPool.GetTrackSection<TrackSectionFiller>();
        Assert.Same(filler, again);
        // A filler's default length is 2, not 0, so the 16 set above must be gone.
        Assert.Equal(2, again.dominoCount);
        Assert.False(again.needEndSide || again.needHalfStep || again.needResetSplitAngle);
        Assert.Equal(ObstacleType.Empty, again.obstacle);
    }

    [Fact]
    public void ResetsRestoreTheConstructorDefaults()
    {
        // Each record gets values that differ from its defaults before the reset, for example 5
        // tracks against a default of 2.
        var split = new TrackSectionSplit { tracksCount = 5, dominoCount = 5, needZoom = true };
        split.ResetToDefaults();
        Assert.Equal(2, split.tracksCount);
        Assert.Equal(0, split.dominoCount);
        Assert.False(split.needZoom);

        var abyss = new TrackSectionAbyss { isTrue = true, isInitial = true, ladder = LadderType.Up };
        abyss.ResetToDefaults();
        Assert.False(abyss.isTrue || abyss.isInitial);
        Assert.Equal(LadderType.None, abyss.ladder);

        var fall = new TrackSectionFall { falls = 3, dominoCount = 7, descent = true, rotation = 10f };
        fall.ResetToDefaults();
        Assert.Equal(3, fall.falls);
        Assert.Equal(0, fall.dominoCount);
        Assert.False(fall.descent);
        Assert.Equal(0f, fall.rotation);
    }

    [Fact]
    public void PreparingFillsTheStackOfThatTypeAfresh()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        TrackSectionsPool.PrepareTrackSections<TrackSectionSplitLast>(3);
        TrackSectionsPool.FreeTrackSection(new TrackSectionSplitLast());
        RecordPool<TrackSection> pool = TrackSectionsPool.CheckTrackSectionsKey(typeof(TrackSectionSplitLast));
        // Three prepared records plus the one freed make 4. Preparing 2 more leaves 2 rather than
        // 6, and the pool fetched earlier shows it, so the stack is refilled in place.
        Assert.Equal(4, pool.GetIdleCount());
        TrackSectionsPool.PrepareTrackSections<TrackSectionSplitLast>(2);
        Assert.Equal(2, pool.GetIdleCount());
    }

    [Fact]
    public void WallTypesAreDrawnEvenly()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        RandomWallType.Initialize();
        var counts = new int[3];
        const int draws = 6000;
        // The wall type serves as an array index, so its values must be 0 to 2.
        for (int i = 0; i < draws; i++) counts[(int)RandomWallType.Get()]++;
        // An even share is 2000 draws, so each type must land between 1700 and 2300.
        foreach (int count in counts) Assert.InRange(count, draws / 3 - 300, draws / 3 + 300);
    }
}
