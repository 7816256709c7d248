/*
 * Checks where a track puts its dominoes and how it links them. Each test starts the scene, lays a
 * fresh track away from the origin, adds sections and compares start positions, headings and links
 * with values worked out from the builder's step. Sections depend on those before them, since a
 * track hands its running distance and previous domino on to the next, so the order of the
 * AddSection calls is part of what is tested.
 */
using Topple.Dominoes;
using Topple.Foundations;
using Topple.Tracks;

namespace Topple.Game.Tests;

public class PlacementTests : ChainTest
{
    private const float Tolerance = 1e-3f;

    [Theory]
    [InlineData(0f)]
    [InlineData(1.1f)]
    [InlineData(4.5f)]
    public void DominoesStandOneStepApartAcrossSectionBorders(float angle)
    {
        StartUp();
        Track track = FreshTrack(angle, new Vec3(40f, 0f, 40f));
        track.AddSection(Section(5));
        // The half step adds a domino: this filler of three holds four, hence the 4 in the
        // expected sum of 18.
        track.AddSection(Filler(3, needHalfStep: true));
        track.AddSection(Section(7));
        track.AddSection(Filler(2));

        List<Domino> dominoes = DominoesOf(track);
        Assert.Equal(5 + 4 + 7 + 2, dominoes.Count);
        for (int i = 1; i < dominoes.Count; i++)
            Assert.Equal(Builder.step, Vec3.Distance(dominoes[i - 1].GetStartPosition(), dominoes[i].GetStartPosition()), Tolerance);
        // Each stands on the surface, its centre half its height above it.
        Assert.All(dominoes, d => Assert.Equal(Builder.dominoWidth, d.GetStartPosition().Y, Tolerance));
        // And each is linked to the next.
        for (int i = 1; i < dominoes.Count; i++)
        {
            Assert.Same(dominoes[i], Assert.Single(dominoes[i - 1].GetNextDominoes()));
            Assert.Same(dominoes[i - 1], dominoes[i].GetPreviousDomino());
        }
    }

    /// <summary>
    /// Chooses how the section is made: an ordinary one, or a filler without or with the extra half
    /// step.
    /// </summary>
    public enum Record { Plain, Filler, FillerWithHalfStep }

    /// <summary>Entered at the start of its path (running distance 0), without obstacles.</summary>
    [Theory]
    [InlineData(Record.Plain, 10, 10, 0.25f)]
    [InlineData(Record.Plain, 3, 3, 0.25f)]
    [InlineData(Record.Filler, 2, 2, 0f)]
    [InlineData(Record.Filler, 16, 16, 0f)]
    [InlineData(Record.FillerWithHalfStep, 2, 3, 0.5f)]
    public void ASectionGetsItsDominoesAndPassesOnTheRunningDistance(Record record, int dominoCount, int expected, float distanceAfter)
    {
        StartUp();
        Track track = FreshTrack(0.3f, new Vec3(-40f, 0f, 40f));
        track.AddSection(record == Record.Plain ? Section(dominoCount) : Filler(dominoCount, record == Record.FillerWithHalfStep));
        TrackMesh piece = Assert.Single(track.GetTrackMeshes());
        Assert.Equal(expected, piece.GetDominoes().Count);
        Assert.False(piece.GetHasPushedDomino());
        // The distance left over is given in steps. A plain section passes on a quarter step
        // whether it holds 3 or 10 dominoes, a filler nothing, and a filler with the half step
        // passes on 0.5.
        Assert.Equal(distanceAfter * Builder.step, track.GetCurrentDistance(), Tolerance);
    }

    [Fact]
    public void TheRunUpHoldsNoDominoAndTheFirstDominoIsPushedOnTheFirstFrame()
    {
        StartUp();
        TrackMesh runUp = FirstTrack.GetTrackMeshes()[0];
        Assert.False(runUp.HasDominoes());
        // The run-up is empty yet counts as having been pushed.
        Assert.True(runUp.GetHasPushedDomino());
        // The first domino stands a quarter step into the next piece: as many steps from the start as the run-up has dominoes.
        Domino first = Builder.GetFirstDomino()!;
        Assert.Same(FirstTrack.GetTrackMeshes()[1], first.GetTrackMesh());
        Vec3 start = runUp.GetPositions()[0];
        // Height is left out because the path lies on the surface while a domino's position is its
        // centre, half its height above.
        Assert.Equal(Builder.step * Builder.straightSectionDominoesCount,
            Vec3.Distance(start with { Y = 0f }, first.GetStartPosition() with { Y = 0f }), Tolerance);
        // Pushed on the first frame, on a solid surface, as the whole front.
        Assert.True(first.GetPushed());
        Assert.True(first.ArePhysicsEnabled());
        Assert.True(first.GetTrackMesh()!.GetMeshCollider().Enabled);
        // The front holds the first domino and nothing else.
        Assert.Equal([first], Sync.GetCurrentDominoes());
    }

    /// <summary>
    /// A right-angle corner of two segments four steps long: within one step of the corner the
    /// dominoes turn gradually from the old heading to the new one, symmetrically about the bisector
    /// (entered at 0 or half a step, the dominoes lie mirrored across it), and one standing at the
    /// corner faces along it.
    /// </summary>
    [Theory]
    [InlineData(0f, 7)]
    [InlineData(0.25f, 0)]
    [InlineData(0.5f, 8)]
    [InlineData(0.75f, 0)]
    public void CornerHeadingsSwingAroundTheBisector(float entry, int mirroredCount)
    {
        StartUp();
        Track track = FreshTrack(0f, new Vec3(0f, 0f, -60f));
        track.AddSection(Filler(2));
        List<Vec3> positions = track.GetPositions();
        // Empties the track's own list and refills it in place, replacing the filler's path with
        // the hand-made corner. CreateDominoes then places along these points, where AddSection
        // would lay a path of its own.
        positions.Clear();
        Vec3 corner = new(4f, 0f, -60f);
        positions.AddRange([new Vec3(0f, 0f, -60f), corner, new Vec3(4f, 0f, -56f)]);
        track.SetCurrentDistance(entry);
        // The filler's dominoes are counted so that they can be skipped and only those around the
        // corner are examined.
        int before = DominoesOf(track).Count;
        track.CreateDominoes(Section(8));
        List<Domino> placed = DominoesOf(track).Skip(before).ToList();

        // Starts below the first heading, 0, so the first domino passes; after that no heading may
        // fall back or go beyond a right angle.
        float previous = -1f;
        foreach (Domino domino in placed)
        {
            float heading = HeadingOf(domino);
            Assert.InRange(heading, previous - Tolerance, MathF.PI / 2f + Tolerance);
            previous = heading;
        }
        // Mirroring across this line maps the incoming leg onto the outgoing one: the offset (-2,
        // 0) becomes (0, 2).
        var bisector = Vec2.Normalize(new Vec2(-1f, 1f));
        int twins = 0;
        for (int i = 0; i < placed.Count; i++)
        {
            float h = HeadingOf(placed[i]);
            Vec3 p = placed[i].GetStartPosition() - corner;
            // Mirrored across the bisector: the heading becomes π/2 − h and the offset is reflected.
            var offset = new Vec2(p.X, p.Z);
            Vec2 mirrored = 2f * Vec2.Dot(offset, bisector) * bisector - offset;
            Domino? twin = placed.FirstOrDefault(d => Vec2.Distance(new Vec2(d.GetStartPosition().X - corner.X, d.GetStartPosition().Z - corner.Z), mirrored) < Tolerance);
            // A domino without a partner is passed over here, so the final count is what guards
            // against missing pairs. Entered at 0, the eight stand at -4 to 3 steps from the
            // corner and all but the one at -4 match, giving 7; at 0.5 they run from -3.5 to 3.5
            // and all 8 match; at 0.25 none does.
            if (twin == null) continue;
            twins++;
            Assert.Equal(MathF.PI / 2f, h + HeadingOf(twin), Tolerance);
            // Only a domino on the corner is its own mirror image, and it must face at 45 degrees.
            if (twin == placed[i]) Assert.Equal(MathF.PI / 4f, h, Tolerance);
        }
        Assert.Equal(mirroredCount, twins);
        // None jumps by the whole turn at once.
        for (int i = 1; i < placed.Count; i++) Assert.True(HeadingOf(placed[i]) - HeadingOf(placed[i - 1]) < MathF.PI / 2f - 0.1f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void TheSplitFanWidensRowByRowAndLinksEachRowToTheNext(int k)
    {
        StartUp();
        float angle = 0.7f;
        Track track = FreshTrack(angle, new Vec3(-60f, 0f, -60f));
        track.AddSection(Filler(2));
        Domino last = DominoesOf(track)[^1];
        track.AddSection(Split(k));
        List<Domino> fan = track.GetTrackMeshes()[^1].GetDominoes();
        // Row i holds i + 1 dominoes, so three rows make 1 + 2 + 3 = 6.
        Assert.Equal(k * (k + 1) / 2, fan.Count);

        Vec3 p0 = track.GetTrackMeshes()[^1].GetPositions()[0];
        var forward = new Vec3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        // The forward direction turned by a right angle in the ground plane; offsets along it are
        // positive towards the first domino of a row.
        var left = new Vec3(-forward.Z, 0f, forward.X);
        float w = Builder.dominoWidth + Builder.dominoHalfWidth;
        int index = 0;
        var rows = new List<List<Domino>>();
        for (int i = 0; i < k; i++)
        {
            var row = fan.Skip(index).Take(i + 1).ToList();
            index += i + 1;
            rows.Add(row);
            for (int j = 0; j <= i; j++)
            {
                Vec3 offset = row[j].GetStartPosition() - p0;
                Assert.Equal(Builder.step * i, Vec3.Dot(offset, forward), Tolerance);
                // Rows are centred on the path with a spacing of w: the third row lies at w, 0 and
                // -w.
                Assert.Equal(w * i * 0.5f - w * j, Vec3.Dot(offset, left), Tolerance);
                Assert.Equal(angle, HeadingOf(row[j]), Tolerance);
            }
        }
        // The domino before the fan links to the tip alone.
        Assert.Equal(rows[0], last.GetNextDominoes());
        for (int i = 1; i < k; i++)
            for (int j = 0; j < i; j++)
            {
                // Each domino links to the one with its own index in the next row, and the last in
                // a row also to the extra one. From the second row to the third, domino 0 links to
                // 0, and domino 1 to both 1 and 2.
                List<Domino> expected = j < i - 1 ? [rows[i][j]] : [rows[i][j], rows[i][j + 1]];
                Assert.Equal(expected, rows[i - 1][j].GetNextDominoes());
            }
        Assert.Equal(rows[k - 1], track.GetSplitDominoes());
        // Integer division picks the middle of the last row, or the later of the two middle ones
        // when k is even: index 2 for both 4 and 5.
        Assert.Same(rows[k - 1][k / 2], track.GetPreviousDomino());
        Assert.Equal(0f, track.GetCurrentDistance());
    }

    [Fact]
    public void AGhostRunMakesItsLastGhostTheRootOfTheRun()
    {
        StartUp();
        Track track = FreshTrack(0f, new Vec3(60f, 0f, -60f));
        track.AddSection(Section(6, obstacle: ObstacleType.Ghost3));
        List<Domino> dominoes = DominoesOf(track);
        Assert.Equal([true, true, true, false, false, false], dominoes.Select(d => d.GetIsGhost()));
        // The third ghost is the root, and it names itself as its own root.
        Assert.All(dominoes.Take(3), d => Assert.Same(dominoes[2], d.GetGhostRoot()));
        Assert.All(dominoes.Skip(3), d => Assert.Null(d.GetGhostRoot()));
        Assert.Same(dominoes[2].ghostMaterial, dominoes[0].GetCurrentMaterial());
        Assert.Same(dominoes[3].defaultMaterial, dominoes[3].GetCurrentMaterial());
    }
}
