/*
 * Checks the centre line that Track.AddSection lays for each kind of section: point count,
 * spacing, heading and height. Each test uses a FreshTrack, which is not among the builder's live
 * tracks, so only the test adds to it. Generated sections get four points per domino, so n
 * dominoes give 4n points and 4n - 1 segments; forks, falls and some fillers have their own
 * spacing. StartUp comes first because the track reads its measures from the builder.
 */
using Topple.Foundations;
using Topple.Tracks;

namespace Topple.Game.Tests;

public class TrackPathTests : TrackTest
{
    /// <summary>
    /// Distance between neighbouring points of a generated section: a step of 1 split into four
    /// parts. Changing either setting in the builder breaks the literals in these tests.
    /// </summary>
    private const float Quarter = 0.25f;

    [Fact]
    public void AGeneratedSectionDocksOntoTheTrackAndTurnsEvenly()
    {
        StartUp();
        Track track = FreshTrack(0.3f);
        var start = new Vec3(5f, 2f, -3f);
        track.SetCurrentPosition(start);
        track.AddSection(Section(10, rotation: 18f));

        List<Vec3> points = track.GetCurrentTrackMesh()!.GetPositions();
        Assert.Equal(40, points.Count);
        Assert.Equal(start, points[0]);
        for (int i = 0; i + 1 < points.Count; i++)
        {
            Assert.Equal(Quarter, Utils.GetLineSegmentLength(points, i), 4);
            Assert.Equal(start.Y, points[i + 1].Y);
        }
        Assert.Equal(0.3f, Utils.GetLineSegmentAngle(points, 0), 4);
        // The 18 degrees are spread over 39 segments, but the first keeps the incoming heading, so
        // the last has turned 38 shares: 18 * 38 / 39, about 17.54 degrees.
        Assert.Equal(0.3f + 18f * 38f / 39f * MathF.PI / 180f, track.GetCurrentAngle(), 4);
        Assert.Equal(points[^1], track.GetCurrentPosition());
        Assert.Equal(39 * Quarter, track.GetCurrentTrackMesh()!.GetLength(), 3);
    }

    [Fact]
    public void ADownLadderDropsAQuarterStepAtEveryDominoStep()
    {
        StartUp();
        Track track = FreshTrack();
        track.AddSection(Section(5, ladder: LadderType.Down));

        List<Vec3> points = track.GetCurrentTrackMesh()!.GetPositions();
        Assert.Equal(20, points.Count);
        for (int j = 1; j < points.Count; j++)
        {
            // Five dominoes give points 0 to 19. Each fourth point drops by 0.25, so the section
            // ends 1 lower.
            float drop = j is 4 or 8 or 12 or 16 ? -Quarter : 0f;
            Assert.Equal(drop, points[j].Y - points[j - 1].Y, 5);
        }
        // A ladder does not hand its count on: the index is back at 1, whereas a descent leaves it
        // running.
        Assert.Equal(1, track.GetHeightIndex());
    }

    [Fact]
    public void ADescentKeepsCountingAcrossSections()
    {
        StartUp();
        Track track = FreshTrack();
        track.AddSection(Section(3, descent: true));
        // One count per point: 3 dominoes make 12. The next section goes on from here, which keeps
        // the drops evenly spaced across the joint.
        Assert.Equal(12, track.GetHeightIndex());
        track.AddSection(Section(3, descent: true));
        List<Vec3> points = track.GetCurrentTrackMesh()!.GetPositions();
        // Counting on from 12, the drops fall at indices 12 and 16 and 20: points 1, 5 and 9 of this section.
        for (int j = 1; j < points.Count; j++)
            Assert.Equal(j is 1 or 5 or 9 ? -Quarter : 0f, points[j].Y - points[j - 1].Y, 5);
        Assert.True(track.GetCurrentTrackMesh()!.GetDescent());
    }

    [Fact]
    public void AnUpLadderClimbs()
    {
        StartUp();
        Track track = FreshTrack();
        track.AddSection(Section(4, ladder: LadderType.Up));
        // 16 points rise at 4, 8 and 12, so four dominoes climb three times.
        Assert.Equal(3 * Quarter, track.GetCurrentPosition().Y, 5);
    }

    [Fact]
    public void AHalfStepFillerContinuesTheCurrentDistance()
    {
        StartUp();
        Track track = FreshTrack(1f);
        track.SetCurrentDistance(0.5f * Builder.step);
        track.AddSection(Filler(2, needHalfStep: true));
        List<Vec3> points = track.GetCurrentTrackMesh()!.GetPositions();
        Assert.Equal(2, points.Count);
        // Two steps for the dominoes, plus the half step already on the track and the half step
        // the filler asks for, make three.
        Assert.Equal(3f * Builder.step, Utils.GetLineSegmentLength(points, 0), 5);
        Assert.Equal(1f, track.GetCurrentAngle(), 5);
    }

    [Fact]
    public void ABranchAdvancesAQuarterStepAlongTheForksHeadingPerPoint()
    {
        StartUp();
        Track track = FreshTrack(0.2f);
        // The split angle makes the points keep pace along the fork's heading, so segments grow as
        // they turn away: at 20 degrees off, 0.25 / cos 20, about 0.266.
        track.SetSplitAngle(0.2f);
        track.AddSection(Section(10, rotation: -20f));
        List<Vec3> points = track.GetCurrentTrackMesh()!.GetPositions();
        Vec2 splitHeading = new(MathF.Cos(0.2f), MathF.Sin(0.2f));
        for (int i = 1; i < points.Count; i++)
        {
            Vec3 d = points[i] - points[i - 1];
            // The lengthening uses the heading before docking, so the projection is close to a quarter step, not exact.
            Assert.Equal(Quarter, Vec2.Dot(new Vec2(d.X, d.Z), splitHeading), 2);
        }
    }

    [Fact]
    public void TheTurnBackFillerEndsNearTheHeadingOfTheFork()
    {
        StartUp();
        Track track = FreshTrack(0.5f);
        track.SetSplitAngle(0.2f);
        var filler = Filler(16, needEndSide: true, needHalfStep: true);
        // Makes the filler turn from the current heading to the split angle, here by 0.2 - 0.5 =
        // -0.3.
        filler.needResetSplitAngle = true;
        track.AddSection(filler);
        List<Vec3> points = track.GetCurrentTrackMesh()!.GetPositions();
        Assert.Equal(64, points.Count);
        // The turn stops one share short, at about 0.2048; four decimals are enough to tell that
        // from 0.2.
        Assert.Equal(0.5f, Utils.GetLineSegmentAngle(points, 0), 4);
        // The first segment already carries one step of the turn: the rest turns by (n - 2) / (n - 1) of it.
        Assert.Equal(0.5f - 0.3f * 62f / 63f, track.GetCurrentAngle(), 4);
    }

    [Fact]
    public void AForkIsOneStepPerTrack()
    {
        StartUp();
        Track track = FreshTrack();
        track.AddSection(Filler(2));
        var split = TrackSectionsPool.GetTrackSection<TrackSectionSplit>();
        // The track count alone sets the path here, as dominoCount is left untouched: 4 tracks
        // give 4 points and 3 segments of a full step each, not a quarter.
        split.tracksCount = 4;
        track.AddSection(split);
        List<Vec3> points = track.GetCurrentTrackMesh()!.GetPositions();
        Assert.Equal(4, points.Count);
        Assert.Equal(3f * Builder.step, track.GetCurrentTrackMesh()!.GetLength(), 5);
    }

    [Fact]
    public void AFallDropsOneFallHeightPerLedge()
    {
        StartUp();
        Track track = FreshTrack();
        track.AddSection(new TrackSectionFall { falls = 2 });
        List<Vec3> points = track.GetCurrentTrackMesh()!.GetPositions();
        // Two points for the level run-up, then one per ledge, each 10 lower. The segment lengths
        // below are horizontal: a 10 drop would not fit in a length of 7.
        Assert.Equal(new[] { 0f, 0f, -10f, -20f }, points.Select(p => p.Y));
        Assert.Equal(5f, Utils.GetLineSegmentLength(points, 0), 5);
        Assert.Equal(7f, Utils.GetLineSegmentLength(points, 1), 5);
    }

    [Fact]
    public void TheRunUpIsAQuarterStepShorterThanItsDominoes()
    {
        StartUp();
        Track track = FreshTrack();
        var straight = TrackSectionsPool.GetTrackSection<TrackSectionStraight>();
        straight.dominoCount = 20;
        track.AddSection(straight);
        Assert.Equal(80, track.GetCurrentTrackMesh()!.GetPositions().Count);
        // 80 points have 79 segments between them, and 79 * 0.25 is 19.75.
        Assert.Equal(19.75f, track.GetCurrentTrackMesh()!.GetLength(), 4);
    }

    [Fact]
    public void OnlySectionsThatDoNotDescendMoveTheBuildingHead()
    {
        StartUp();
        Track track = FreshTrack();
        track.AddSection(Section(4));
        Vec3 head = track.GetCurrentPosition();
        Assert.Equal(head, Builder.GetPosition());
        track.AddSection(Section(4, descent: true));
        // The builder's position stays at the end of the level section. The last check shows that
        // the track itself did move on, so the equality is not due to nothing being built.
        Assert.Equal(head, Builder.GetPosition());
        Assert.NotEqual(head, track.GetCurrentPosition());
    }
}
