/*
 * Checks how a graphics preset is chosen and how a change of it reaches the picture. The first two
 * tests need no window: they pass renderer names and command lines to the choosing and parsing
 * code. The last one switches a running window through the presets, comparing the count of redrawn
 * shadow texels and then the screenshots.
 */
using Topple.Desktop.Rendering;
using Topple.Scenes.Demo;

namespace Topple.Desktop.Tests;

public class GraphicsPresetTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", GraphicsQuality.Low)]
    [InlineData("softpipe", GraphicsQuality.Low)]
    [InlineData("Software Rasterizer", GraphicsQuality.Low)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", GraphicsQuality.High)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", GraphicsQuality.High)]
    [InlineData("", GraphicsQuality.High)]
    public void TheRendererChoosesThePreset(string renderer, GraphicsQuality expected)
    {
        (GraphicsQuality quality, string reason) = GraphicsPreset.Choose(null, renderer);
        Assert.Equal(expected, quality);
        Assert.Contains(renderer, reason);
    }

    [Fact]
    public void APresetAskedForWinsOverTheRenderer()
    {
        // The same renderer name leads to Low when nothing is asked for, so High here can only
        // come from the request.
        Assert.Equal(GraphicsQuality.High, GraphicsPreset.Choose(GraphicsQuality.High, "llvmpipe").Quality);
        Assert.True(CommandLine.TryParse(["--quality", "Medium"], out LaunchOptions o, out _, out _));
        Assert.Equal(GraphicsQuality.Medium, o.Quality);
        Assert.True(CommandLine.TryParse([], out o, out _, out _));
        // Null means no preset was asked for, which leaves the choice to the renderer.
        Assert.Null(o.Quality);
    }

    [DisplayFact]
    public void APresetSetWhileTheWindowRunsDrawsFromTheNextFrame()
    {
        using var window = new TestWindow(640, 360, BoxesScene.Build);
        window.Frames(2);
        var shots = new Dictionary<GraphicsQuality, Screenshot>();
        // Holds the resolution of the preset drawn last, starting with the window's own, so that a
        // full redraw is expected only where the size really changes.
        int resolution = GraphicsPreset.For(window.App.Quality).ShadowResolution;
        foreach (GraphicsQuality quality in (GraphicsQuality[])[GraphicsQuality.High, GraphicsQuality.Medium, GraphicsQuality.Low])
        {
            window.App.Quality = quality;
            window.Frames(1);
            Assert.Equal(quality, window.App.Quality);
            // A shadow map of another size is made anew: the frame draws all of it.
            GraphicsPreset preset = GraphicsPreset.For(quality);
            // The side comes from the box built with the renderer's own constants, not straight
            // from the preset. A side of 1024 would mean 1,048,576 texels; the cast to long keeps
            // the square from overflowing from 46,341 upwards.
            int side = new ShadowMapBox(SceneRenderer.ShadowRegion * 0.5f, preset.ShadowResolution, SceneRenderer.ShadowMargin, 1f).Resolution;
            if (preset.ShadowResolution != resolution) Assert.Equal((long)side * side, window.App.ShadowTexelsRedrawn);
            resolution = preset.ShadowResolution;
            shots[quality] = window.Shoot($"preset-{GraphicsPreset.Name(quality)}");
        }
        // Hard shadows and soft ones differ at their rims.
        Screenshot low = shots[GraphicsQuality.Low], medium = shots[GraphicsQuality.Medium];
        // Soft rims may be thin, so the scan takes every pixel without a stride, and a single
        // difference is enough.
        int differing = 0;
        for (int y = 0; y < low.Height; y++)
            for (int x = 0; x < low.Width; x++)
                if (Screenshot.Distance(low.At(x, y), medium.At(x, y)) > 0) differing++;
        Assert.True(differing > 0, "the low and the medium preset drew the same picture");
    }
}
