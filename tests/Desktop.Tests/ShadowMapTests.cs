using System.Numerics;
using Topple.Desktop.Rendering;
using Topple.Engine;
using Topple.Scenes;
using Topple.Scenes.Demo;
using Topple.Tools.Player;

namespace Topple.Desktop.Tests;

/// <summary>
/// The shadow pass draws only casters the light's box holds, only when one of them moved, and then
/// only the texels where they were and are; its box stays while the camera glides within a margin.
/// </summary>
public class ShadowMapTests
{
    // A light box of 20 × 20 × 20 engine units about the origin, looking along engine -y, with
    // OpenGL's depth range of -1 to 1 as the shadow map's projection has it.
    private static readonly Matrix4x4 LightBox =
        Matrix4x4.CreateLookAt(new Vector3(0f, 10f, 0f), Vector3.Zero, Vector3.UnitZ) *
        new Matrix4x4(0.1f, 0f, 0f, 0f, 0f, 0.1f, 0f, 0f, 0f, 0f, -0.1f, 0f, 0f, 0f, -1f, 1f);

    [Theory]
    [InlineData(0f, 0f, 0f, true)]      // in the middle
    [InlineData(10.4f, 0f, 0f, true)]   // straddling a side: its shadow falls in part into the map
    [InlineData(0f, 0f, -10.4f, true)]  // straddling the far side in z, which engine and OpenGL space mirror
    [InlineData(11f, 0f, 0f, false)]    // beyond a side
    [InlineData(0f, 0f, -11f, false)]   // beyond the mirrored side
    [InlineData(0f, 11f, 0f, false)]    // behind the light's near plane
    [InlineData(0f, -11f, 0f, false)]   // below the far plane
    public void ACasterIsDrawnWhenAnyOfItLiesInTheLightsBox(float x, float y, float z, bool drawn) =>
        Assert.Equal(drawn, ShadowMap.BoxMeetsClipVolume(LightBox, new Bounds(new Vec3(x, y, z), Vec3.One)));

    [DisplayFact]
    public void AMapKeptWhileNothingMovesShowsTheSameShadowsAndAMovedCasterRedrawsIt()
    {
        using var window = new TestWindow(640, 360, BoxesScene.Build);
        window.Frames(2);
        Screenshot drawn = window.Shoot("shadows-drawn");
        int redraws = window.App.ShadowMapRedraws;
        window.Frames(10);
        Screenshot kept = window.Shoot("shadows-kept");

        Assert.Equal(redraws, window.App.ShadowMapRedraws);
        int differing = 0;
        for (int y = 0; y < drawn.Height; y++)
            for (int x = 0; x < drawn.Width; x++)
                if (Screenshot.Distance(drawn.At(x, y), kept.At(x, y)) > 0) differing++;
        Assert.Equal(0, differing);

        SceneObject box = window.App.Runtime.Scene.Objects.First(o => o.Name == "Domino");
        box.Transform.Position += new Vec3(0f, 2f, 0f);
        window.Frames(1);
        Assert.Equal(redraws + 1, window.App.ShadowMapRedraws);
    }

    [DisplayFact]
    public void AMapRedrawnOnlyWhereACasterMovedShowsWhatAMapDrawnWholeShows()
    {
        // Each way, so that every side of the texels where the box was and is gets redrawn.
        foreach (Vec3 moveBy in (Vec3[])[new(3f, 0f, 0f), new(-3f, 0f, 0f), new(0f, 0f, 3f), new(0f, 0f, -3f)])
        {
            Screenshot updated, whole;
            using (var window = new TestWindow(640, 360, BoxesScene.Build))
            {
                window.Frames(2);
                Screenshot before = window.Shoot("shadows-before-move");
                FirstBox(window).Transform.Position += moveBy;
                window.Frames(1);
                updated = window.Shoot("shadows-updated");
                // One box's old and new place: a small part of the map, and the picture did change.
                Assert.InRange(window.App.ShadowTexelsRedrawn, 1, ShadowMapTexels(window) / 100);
                Assert.True(Screenshot.Changed(before, updated, TestWindow.ScreenOf(Vec3.Zero), 60) > 0);
            }
            using (var window = new TestWindow(640, 360, BoxesScene.Build))
            {
                FirstBox(window).Transform.Position += moveBy;
                window.Frames(2);
                Assert.Equal(ShadowMapTexels(window), window.App.ShadowTexelsRedrawn);
                whole = window.Shoot("shadows-whole");
            }
            Assert.Equal(0, Differing(whole, updated));
        }
    }

    [DisplayFact]
    public void WhileTheBuiltInPlayerPlaysTheKeptMapShowsWhatAMapDrawnWholeShows()
    {
        using var window = new TestWindow(640, 360, AutoPlayer.AddTo(GameScene.Build, pressPlay: true, play: true));
        bool redrawnInPart = false;
        for (int checkpoint = 1; checkpoint <= 4; checkpoint++)
        {
            for (int i = 0; i < 150; i++)
            {
                window.Frames(1);
                redrawnInPart |= window.App.ShadowTexelsRedrawn is > 0 and var texels && texels < ShadowMapTexels(window);
            }
            Screenshot kept = window.Shoot($"play-kept-{checkpoint}");
            window.App.DrawAgainWithWholeShadowMap();
            Assert.Equal(ShadowMapTexels(window), window.App.ShadowTexelsRedrawn);
            Screenshot whole = window.Shoot($"play-whole-{checkpoint}");
            int differing = Differing(whole, kept);
            Assert.True(differing == 0, $"{differing} pixels differ after {checkpoint * 150} frames");
        }
        Assert.True(redrawnInPart, "the falling chain never redrew the map in part");
    }

    private static int Differing(Screenshot a, Screenshot b)
    {
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (Screenshot.Distance(a.At(x, y), b.At(x, y)) > 0) differing++;
        return differing;
    }

    private static long ShadowMapTexels(TestWindow window)
    {
        int resolution = GraphicsPreset.For(window.App.Quality).ShadowResolution;
        int side = new ShadowMapBox(SceneRenderer.ShadowRegion * 0.5f, resolution, SceneRenderer.ShadowMargin, 1f).Resolution;
        return (long)side * side;
    }

    private static SceneObject FirstBox(TestWindow window) => window.App.Runtime.Scene.Objects.First(o => o.Name == "Domino");
}
