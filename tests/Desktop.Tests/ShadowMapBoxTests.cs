using System.Numerics;
using Topple.Desktop.Rendering;
using Topple.Engine;

namespace Topple.Desktop.Tests;

/// <summary>The shadow map's box follows the camera's focus only when its shadowed region would leave it.</summary>
public class ShadowMapBoxTests
{
    // A region of 20 units in 200 texels (0.1 a texel) with a margin of 2 units (20 texels), the light straight down.
    private static ShadowMapBox NewBox() => new(10f, 200, 2f, 40f);
    private static readonly Vec3 Down = -Vec3.UnitY;

    [Theory]
    [InlineData(0.05f, false, 0)]    // less than a texel: the region stays put
    [InlineData(0.5f, false, 5)]     // the region slides by whole texels inside the box
    [InlineData(-1.85f, false, -19)] // up to the margin
    [InlineData(2.5f, true, 0)]      // beyond it: the box follows and the region is centred again
    public void TheBoxStaysWhileTheRegionFitsInItsMargin(float drift, bool moves, int regionShift)
    {
        ShadowMapBox box = NewBox();
        Assert.Equal(240, box.Resolution);
        Assert.True(box.Follow(new Vec3(-0.05f, 0f, 0.01f), Down));
        TexelRect centred = box.Region;
        Assert.Equal(new TexelRect(20, 20, 220, 220), centred);
        Matrix4x4 viewProjection = box.ViewProjection;

        Assert.Equal(moves, box.Follow(new Vec3(-0.05f + drift, 0f, 0.01f), Down));
        Assert.Equal(moves, box.ViewProjection != viewProjection);
        // Light space mirrors world x for this light; the shift is in whole texels either way.
        Assert.Equal(Math.Abs(regionShift), Math.Abs(box.Region.X0 - centred.X0));
        Assert.Equal(centred.Width, box.Region.Width);
        Assert.InRange(box.Region.X0, 0, box.Resolution - box.Region.Width);
    }

    [Fact]
    public void TurningTheLightMovesTheBox()
    {
        ShadowMapBox box = NewBox();
        box.Follow(Vec3.Zero, Down);
        Assert.False(box.Follow(Vec3.Zero, Down));
        Assert.True(box.Follow(Vec3.Zero, Vector3.Normalize(new Vec3(0.3f, -1f, 0f))));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]      // under the middle of the map
    [InlineData(11.5f, 0f, 0f, true)]   // in the margin, beyond the shadowed region
    [InlineData(13f, 0f, 0f, false)]    // beyond the box
    [InlineData(0f, 25f, 0f, false)]    // behind the light's near plane
    public void AFootprintCoversTheTexelsUnderACaster(float x, float y, float z, bool inMap)
    {
        ShadowMapBox box = NewBox();
        box.Follow(Vec3.Zero, Down);
        TexelRect footprint = box.Footprint(new Bounds(new Vec3(x, y, z), Vec3.One));
        Assert.Equal(inMap, !footprint.IsEmpty);
        if (!inMap) return;
        // A unit box is ten texels wide; one more on each side for rasterisation.
        Assert.InRange(footprint.Width, 10, 13);
        Assert.InRange(footprint.Height, 10, 13);
        float fromMiddle = MathF.Abs((footprint.X0 + footprint.X1) * 0.5f - box.Resolution * 0.5f);
        Assert.InRange(fromMiddle, x / box.Texel - 1f, x / box.Texel + 1f);
    }
}
