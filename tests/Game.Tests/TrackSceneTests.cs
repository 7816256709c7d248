/*
 * Plays the preview scene on a seeded runtime with scripted input and checks what a viewer would
 * see and tap. The constructor starts the runtime, and Frames then advances it by sixtieths of a
 * second; input set on _input takes effect only when a frame runs. Cameras, bonuses and track
 * pieces are reached through static members, while builders and managers are looked up in the
 * current scene. GapToTheNearestEdge does the measuring for the bonus placement test.
 */
using Topple.Bonuses;
using Topple.Engine;
using Topple.Scenes;
using Topple.Tracks;

namespace Topple.Game.Tests;

public class TrackSceneTests : IDisposable
{
    private readonly VirtualInput _input = new();
    private readonly Runtime _runtime;

    public TrackSceneTests()
    {
        _runtime = new Runtime(new RuntimeOptions { SceneBuilder = TrackScene.Build, Input = _input, Seed = 4 });
        _runtime.Start();
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) _runtime.Frame(1f / 60f);
    }

    [Fact]
    public void ThePreviewBuildsToTheGamesAheadLimitAndRDrawsANewTrack()
    {
        Frames(3);
        TrackBuilder builder = _runtime.Scene.FindObjectOfType<TrackBuilder>()!;
        Assert.Equal(100f, builder.followingMaximumTrackLength);
        Assert.True(builder.GetTracks()[0].GetTrackLengthWithoutPushedDominoes() > 100f);
        Vec3 end = builder.GetTracks()[0].GetCurrentPosition();
        Assert.True(Camera.Main!.IsVisible(new Bounds(end, Vec3.One)));

        // The key is down for a single frame so that one redraw follows; the two frames after it
        // give the new track time to build.
        _input.SetKey(KeyCode.R, true);
        Frames(1);
        _input.SetKey(KeyCode.R, false);
        Frames(2);
        // The redraw replaces the scene's objects, so the builder has to be looked up again; the
        // earlier reference is the old one.
        TrackBuilder rebuilt = _runtime.Scene.FindObjectOfType<TrackBuilder>()!;
        Assert.NotSame(builder, rebuilt);
        Assert.NotEqual(end, rebuilt.GetTracks()[0].GetCurrentPosition());
        Assert.Equal(0, _runtime.ExceptionCount);
    }

    [Fact]
    public void ATapOnABonusCollectsItThoughThePreviewHasNoGameMenu()
    {
        Frames(3);
        TrackBuilder builder = _runtime.Scene.FindObjectOfType<TrackBuilder>()!;
        GameManager manager = _runtime.Scene.FindObjectOfType<GameManager>()!;
        builder.RequestBonus();
        // The track is already built to its limit, so raising the limit makes the builder lay more
        // pieces, on which the ordered bonus can appear.
        builder.followingMaximumTrackLength += 20f;
        Bonus? bonus = null;
        for (int i = 0; i < 120 && bonus == null; i++)
        {
            Frames(1);
            // Only a bonus in the camera's view will do, since the tap needs a screen position.
            bonus = Bonus.GetActiveBonuses().FirstOrDefault(b => Camera.Main!.IsVisible(new Bounds(b.Transform.Position, Vec3.One)));
        }
        Assert.NotNull(bonus);
        // Read before the tap because a bonus may pay in either score or hard currency; the last
        // check accepts a rise in either one.
        int score = manager.GetRunScore().GetScore(), hardCurrency = manager.GetCurrencies().GetHardCurrency();

        Vec3 p = Camera.Main!.WorldToScreenPoint(bonus.Transform.Position);
        _input.MousePosition = new Vec2(p.X, p.Y);
        // Press and release fall in separate frames, so the game sees both changes.
        _input.SetMouseButton(0, true);
        Frames(1);
        _input.SetMouseButton(0, false);
        Frames(1);

        Assert.Equal(0, _runtime.ExceptionCount);
        Assert.DoesNotContain(bonus, Bonus.GetActiveBonuses());
        Assert.True(manager.GetRunScore().GetScore() > score || manager.GetCurrencies().GetHardCurrency() > hardCurrency);
    }

    [Fact]
    public void SeenFromAboveTheBonusesLieJustBesideTheTrackNearItsSurface()
    {
        Frames(120);
        TrackBuilder builder = _runtime.Scene.FindObjectOfType<TrackBuilder>()!;
        List<Bonus> bonuses = Bonus.GetActiveBonuses();
        Assert.NotEmpty(bonuses);
        foreach (Bonus bonus in bonuses)
        {
            Vec3 p = bonus.Transform.Position;
            (float gap, float height) = GapToTheNearestEdge(p);
            // The gap is measured from the bonus's centre, so a gap equal to the radius means it
            // just touches the edge. builder.width is half the full width: at 2, the surface is 4
            // wide and the upper limit is r + 1.
            float r = bonus.GetRadius();
            // Clear of the surface, and nearer to the edge than a quarter of the track's width; about level with it.
            Assert.InRange(gap, r - 0.01f, r + builder.width * 0.5f);
            Assert.InRange(height, -builder.dominoWidth * 0.5f, builder.dominoWidth * 0.5f);
        }
    }

    [Fact]
    public void OnATallScreenTheWholeStretchIsInView()
    {
        // The static camera and piece list must belong to the tall runtime, so the first one is
        // closed before it starts. The test class disposes it again at the end, so a second
        // Dispose must be harmless.
        _runtime.Dispose();
        using var tall = new Runtime(new RuntimeOptions { SceneBuilder = TrackScene.Build, Input = _input, Seed = 4, ScreenWidth = 720, ScreenHeight = 1280 });
        tall.Start();
        for (int i = 0; i < 120; i++) tall.Frame(1f / 60f);
        foreach (TrackMesh piece in TrackMesh.GetActiveTrackMeshes())
        {
            foreach (Vec3 point in piece.GetPositions())
            {
                // Positions are local to their piece and need the transform first; a viewport
                // value from 0 to 1 lies on the screen.
                Vec3 viewport = Camera.Main!.WorldToViewportPoint(piece.Transform.TransformPoint(point));
                Assert.InRange(viewport.X, 0f, 1f);
                Assert.InRange(viewport.Y, 0f, 1f);
            }
        }
    }

    /// <summary>Horizontal distance from a point to the edge of the nearest stretch of track, and its height over that stretch.</summary>
    private static (float gap, float height) GapToTheNearestEdge(Vec3 p)
    {
        (float gap, float height) nearest = (float.MaxValue, 0f);
        var point = new Vec2(p.X, p.Z);
        foreach (TrackMesh piece in TrackMesh.GetActiveTrackMeshes())
        {
            List<Vec3> positions = piece.GetPositions();
            List<float> widths = piece.GetWidths();
            for (int i = 0; i + 1 < positions.Count; i++)
            {
                Vec3 a = piece.Transform.TransformPoint(positions[i]), b = piece.Transform.TransformPoint(positions[i + 1]);
                var a2 = new Vec2(a.X, a.Z);
                Vec2 ab = new Vec2(b.X, b.Z) - a2;
                // Share of the way along the segment to the point nearest p, clamped to its ends.
                // A segment of zero length gives 0 instead of a division by zero.
                float t = ab.LengthSquared() > 0f ? Math.Clamp(Vec2.Dot(point - a2, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
                // Distance to the centre line minus the half-width at that spot. For a segment
                // from (0, 0) to (4, 0), half-width 2 and point (1, 3), t is 0.25 and the gap is 3
                // - 2 = 1; over the surface it is negative.
                float gap = Vec2.Distance(point, a2 + ab * t) - (widths[i] + (widths[i + 1] - widths[i]) * t);
                if (gap < nearest.gap) nearest = (gap, p.Y - (a.Y + (b.Y - a.Y) * t));
            }
        }
        return nearest;
    }

    public void Dispose()
    {
        _runtime.Dispose();
        GC.SuppressFinalize(this);
    }
}
