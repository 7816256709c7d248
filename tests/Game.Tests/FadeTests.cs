/*
 * Checks the strip that `Fade` lays backwards along a track from a given point. The tests build
 * the track from hand-placed pieces with `Piece`, make a strip with `Strip`, place it with
 * `SetCurrentPosition`, then read back its cross lines, segment lengths and mesh. Most tracks run
 * along x at height 0, so expected points can be read off as x values. The pieces must be on the
 * track before the strip is placed, because placing it is what searches them.
 */
using Topple.Engine;
using Topple.Tracks;

namespace Topple.Game.Tests;

/// <summary>The strip on tracks laid out by hand: the closest-segment search, the walk back along the track, the mesh.</summary>
public class FadeTests : TrackTest
{
    private readonly Track _track;

    public FadeTests()
    {
        StartUp();
        _track = FreshTrack();
    }

    /// <summary>A piece through <paramref name="points"/> with half-widths <paramref name="widths"/> (1 everywhere when none), after the track's last piece.</summary>
    private TrackMesh Piece(Vec3[] points, float[]? widths = null)
    {
        TrackMesh piece = TrackMesh.GetTrackMeshInstance(Builder.trackMeshPrefab);
        piece.SetTrack(_track);
        piece.CopyPositions(points.ToList());
        piece.CopyWidths((widths ?? points.Select(_ => 1f).ToArray()).ToList());
        // The links in both directions are made before the new piece joins the list, while
        // `pieces[^1]` is still the piece before it. A strip that reaches past a piece's start
        // needs the link back.
        List<TrackMesh> pieces = _track.GetTrackMeshes();
        if (pieces.Count > 0)
        {
            pieces[^1].AddNextTrackMesh(piece);
            piece.SetPreviousTrackMesh(pieces[^1]);
        }
        pieces.Add(piece);
        return piece;
    }

    private Fade Strip(float lineDistance, Fade? template = null)
    {
        Fade fade = Fade.GetFadeInstance(template ?? Builder.fadePrefab);
        fade.lineDistance = lineDistance;
        fade.SetTrack(_track);
        return fade;
    }

    private static Vec3 X(float x, float z = 0f) => new(x, 0f, z);

    private static void Near(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");

    /// <summary>The centre points of the strip's cross lines, in world coordinates.</summary>
    private static List<Vec3> Centres(Fade fade) =>
        fade.GetLines().Select(l => (l.first + l.second) * 0.5f + fade.Transform.Position).ToList();

    [Fact]
    public void PlacingTwiceAtTheSamePointRebuildsOnce()
    {
        Piece([X(0), X(10)]);
        Fade fade = Strip(3f);
        fade.SetCurrentPosition(new Vec3(6f, 1f, 0.2f), false, 0f);
        int version = fade.GetMesh().Version;
        // The same point again must leave the mesh version alone. The four vertices checked below
        // are one quad between two cross lines.
        fade.SetCurrentPosition(new Vec3(6f, 1f, 0.2f), false, 0f);
        Assert.Equal(version, fade.GetMesh().Version);
        Assert.Equal(4, fade.GetMesh().VertexCount);
    }

    [Fact]
    public void APointInsideAStraightSegmentGivesTwoLinesAsWideAsTheTrackThere()
    {
        Piece([X(0), X(10)], [1f, 3f]);
        Fade fade = Strip(3f);
        fade.SetCurrentPosition(new Vec3(6f, 1f, 0.5f), false, 0f);

        Assert.Equal(0f, fade.GetSkipDistance());
        // The whole length of 3 fits between x 6 and x 3, so there is one segment and nothing is
        // skipped. The point's height of 1 and its sideways 0.5 do not shift the start off the
        // centre line.
        Assert.Equal(new[] { 3f }, fade.GetSegmentLengths());
        List<Vec3> centres = Centres(fade);
        Assert.Equal(2, centres.Count);
        Near(X(6), fade.GetStartPoint());
        Near(X(3), fade.GetEndPoint());
        // Half-widths 1 to 3 along the segment: 2.2 at x 6 and 1.6 at x 3, across the track (z).
        (Vec3 first, Vec3 second) = fade.GetLines()[0];
        Assert.Equal(4.4f, Vec3.Distance(first, second), 3);
        Assert.Equal(3.2f, Vec3.Distance(fade.GetLines()[1].first, fade.GetLines()[1].second), 3);
        Mesh mesh = fade.GetMesh();
        // Vertices are relative to the transform, which stands at the point's height of 1 while
        // the track lies at 0. In the world the strip is therefore `height` above the track.
        Assert.All(mesh.Vertices, v => Assert.Equal(fade.height - 1f, v.Y, 4));
        Assert.Equal(1f, mesh.Uv[0].Y, 4);
        Assert.Equal(0f, mesh.Uv[2].Y, 4);
    }

    [Fact]
    public void APointBeyondTheLastSegmentShortensTheStripByTheOvershoot()
    {
        Piece([X(0), X(10)]);
        Fade fade = Strip(5f);
        // x 12 lies 2 past the end at x 10, so 5 - 2 = 3 remains, from x 10 back to x 7. The V
        // coordinate starts at 3 / 5 = 0.6 instead of 1, as if the missing part had been cut off
        // the front.
        fade.SetCurrentPosition(X(12), false, 0f);
        Assert.Equal(2f, fade.GetSkipDistance(), 4);
        Near(X(10), fade.GetStartPoint());
        Near(X(7), fade.GetEndPoint());
        Assert.Equal(0.6f, fade.GetMesh().Uv[0].Y, 4);
        Assert.Equal(0f, fade.GetMesh().Uv[2].Y, 4);

        // The overshoot of 6 exceeds the length of 5, which leaves no strip and an empty mesh.
        fade.SetCurrentPosition(X(16), false, 0f);
        Assert.Equal(0, fade.GetMesh().VertexCount);
    }

    [Fact]
    public void TheSearchStopsAtTheFirstMinimumWithinRangeEvenIfALaterPieceComesCloser()
    {
        Piece([X(0), X(10), X(10, 10)]);
        Piece([X(10, 10), X(5, 10), X(5, 0.5f), X(5, -5)]);
        Fade fade = Strip(3f);
        // The point is 0.5 from the first piece's straight at x 5 and exactly on a corner of the
        // second piece. The search settles for the first.
        fade.SetCurrentPosition(X(5, 0.5f), false, 0f);
        Near(X(5), fade.GetStartPoint());

        // Out of range everywhere, the overall minimum wins: here the later piece.
        Fade far = Strip(3f);
        // A range of 0.1 rules out the first piece's distance of 0.5, so the search goes on to the
        // second piece.
        far.closestPointRange = 0.1f;
        far.SetCurrentPosition(X(5, 0.5f), false, 0f);
        Near(X(5, 0.5f), far.GetStartPoint());
    }

    [Fact]
    public void APieceTheStartHasLeftIsNoLongerSearched()
    {
        TrackMesh first = Piece([X(0), X(10)]);
        TrackMesh second = Piece([X(10), X(20)]);
        Fade fade = Strip(8f);
        fade.SetCurrentPosition(X(5), false, 0f);
        Assert.Same(first, fade.GetCurrentTrackMesh());
        fade.SetCurrentPosition(X(15), false, 0f);
        Assert.Same(second, fade.GetCurrentTrackMesh());

        // Back at x 5, the nearest point still searched is the second piece's start at x 10, and
        // the 5 between them is skipped.
        fade.SetCurrentPosition(X(5), false, 0f);
        Near(X(10), fade.GetStartPoint());
        Assert.Equal(5f, fade.GetSkipDistance(), 4);

        // A freed piece leaves the list of pieces passed.
        fade.RemoveTrackMesh(first);
        // With the second piece gone, the first is the only one left to find. The point is 5.5,
        // not 5 again, because placing at an unchanged point does not rebuild.
        _track.GetTrackMeshes().Remove(second);
        fade.SetCurrentPosition(X(5.5f), false, 0f);
        Near(X(5.5f), fade.GetStartPoint());
    }

    [Fact]
    public void AStripReachingPastThePiecesStartGoesOnOverThePreviousPieceFromItsLastSegment()
    {
        Piece([X(0), X(5), X(10)]);
        Piece([X(10), X(20)]);
        Fade fade = Strip(5f);
        // From x 12 the strip uses 2 to reach the join at x 10 and the other 3 to reach x 7 on the
        // previous piece. The join gives one line, not two.
        fade.SetCurrentPosition(X(12), false, 0f);
        Assert.Equal(new[] { 12f, 10f, 7f }, Centres(fade).Select(c => MathF.Round(c.X, 4)));
        Assert.Equal(new[] { 2f, 3f }, fade.GetSegmentLengths().Select(l => MathF.Round(l, 4)));
    }

    [Fact]
    public void AStripLongerThanTheTrackBehindEndsAtTheTracksFirstPoint()
    {
        Piece([X(0), X(2), X(4)]);
        Fade fade = Strip(5f);
        // Only 3 of the 5 units have track under them: 1 back to x 2 and 2 back to x 0. The rest
        // is dropped.
        fade.SetCurrentPosition(X(3), false, 0f);
        Near(X(0), fade.GetEndPoint());
        Assert.Equal(new[] { 1f, 2f }, fade.GetSegmentLengths().Select(l => MathF.Round(l, 4)));
    }

    [Fact]
    public void OnAClimbEachQuadLiesFlatAtTheHeightOfItsFartherLine()
    {
        Piece([X(0), new Vec3(2f, 1f, 0f), new Vec3(4f, 2f, 0f)]);
        Fade fade = Strip(10f);
        fade.SetCurrentPosition(new Vec3(4f, 2f, 0f), false, 0f);
        Mesh mesh = fade.GetMesh();
        // Turns a vertex into the track height it was built from, by adding the transform's height
        // and taking off the strip's own.
        float Y(int vertex) => mesh.Vertices[vertex].Y + fade.Transform.Position.Y - fade.height;
        // Three lines make two quads of four vertices each. The quads share no vertices, so the
        // line at x 2 can lie at two heights.
        Assert.Equal(8, mesh.VertexCount);
        // Lines at x 4, 2 and 0 lie at the heights 2, 2 (the point after x 2) and 1 (the end of the first segment).
        Assert.All(Enumerable.Range(0, 4), v => Assert.Equal(2f, Y(v), 4));
        Assert.All(Enumerable.Range(4, 4), v => Assert.Equal(1f, Y(v), 4));
    }

    [Fact]
    public void RecenteringMovesARigidStripWithoutRebuildingItAndRebuildsADynamicOne()
    {
        Piece([X(0), X(10)]);
        Fade rigid = Strip(3f, Builder.eventFadePrefab);
        rigid.SetCurrentPosition(X(6), false, 0f);
        int version = rigid.GetMesh().Version;
        var delta = new Vec3(-100f, 2f, 50f);
        // The track piece has not been moved yet, so the rigid strip can only land right by
        // shifting what it already has.
        rigid.CorrectPositions(delta);
        Near(X(6) + delta, rigid.GetStartPoint());
        Near(X(3) + delta, rigid.GetEndPoint());
        Assert.Equal(version, rigid.GetMesh().Version);

        Fade dynamic = Strip(3f);
        dynamic.SetCurrentPosition(X(6), false, 0f);
        // The piece moves first because the dynamic strip is rebuilt from the track's points,
        // which must already be in their new place.
        _track.GetTrackMeshes()[0].CorrectPositions(delta);
        dynamic.CorrectPositions(delta);
        Near(X(6) + delta, dynamic.GetStartPoint());
    }

    [Fact]
    public void AGhostStripsSphereCoversItsStrip()
    {
        Piece([X(0), X(10)]);
        Fade strip = Strip(4f, Builder.eventFadePrefab);
        strip.SetCurrentPosition(new Vec3(8f, 1.3f, 0f), false, 0f);
        SphereCollider sphere = strip.GetComponent<SphereCollider>()!;
        // The strip runs from x 8 to x 4, so its middle at x 6 is -2 from the transform. The
        // radius of 4 reaches from x 2 to x 10, past both ends.
        Near(new Vec3(-2f, -1f, 0f), sphere.Center);
        Assert.Equal(4f, sphere.Radius);
        Assert.True(strip.HasTapTarget());
        Assert.False(Strip(3f).HasTapTarget());
    }
}
