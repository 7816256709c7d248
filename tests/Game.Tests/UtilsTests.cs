/*
 * Checks the geometry helpers in Utils on inputs small enough to verify by hand, with no game
 * running. The path helpers take a list of points and segment indices, where segment i runs from
 * point i to point i + 1. The cases concentrate on the edges: parallel lines, vertical segments,
 * headings next to zero and indices beyond the path.
 */
using Topple.Foundations;

namespace Topple.Game.Tests;

public class UtilsTests
{
    /// <summary>
    /// In the second row the line x = 3 meets y = 0 at (3, 0), beyond both pairs of points.
    /// Parallel lines report false and a zero point.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -1f, 0.5f, 1f, true, 0.5f, 0f)]  // crossing inside both segments
    [InlineData(3f, 1f, 3f, 2f, true, 3f, 0f)]         // lines meet outside the given points
    [InlineData(0f, 1f, 1f, 1f, false, 0f, 0f)]        // parallel
    public void IntersectsInfiniteLines(float b1x, float b1y, float b2x, float b2y, bool found, float x, float y)
    {
        Vec2 point = Utils.GetIntersectionPointCoordinates(new Vec2(0f, 0f), new Vec2(1f, 0f), new Vec2(b1x, b1y), new Vec2(b2x, b2y), out bool wasFound);
        Assert.Equal(found, wasFound);
        Assert.Equal(x, point.X, 5);
        Assert.Equal(y, point.Y, 5);
    }

    /// <summary>
    /// The point (2, 0, 0) projects past the segment's end at x = 1: limited it stops at 1,
    /// unlimited it stays at 2.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 2f)]
    public void ClosestPointIsClampedOnlyWhenLimited(bool limit, float x)
    {
        Vec3 point = Utils.ClosestPointOnLineSegment(Vec3.Zero, new Vec3(1f, 0f, 0f), new Vec3(2f, 0f, 0f), limit);
        Assert.Equal(new Vec3(x, 0f, 0f), point);
    }

    [Fact]
    public void SegmentsAreMeasuredInTheHorizontalPlane()
    {
        // A purely vertical segment has no horizontal extent; its length and heading are both 0.
        var vertical = new List<Vec3> { Vec3.Zero, new(0f, 5f, 0f) };
        Assert.Equal(0f, Utils.GetLineSegmentLength(vertical, 0));
        Assert.Equal(0f, Utils.GetLineSegmentAngle(vertical, 0));
        // Horizontal legs of 3 and 4 give 5; the rise of 7 does not count.
        var sloped = new List<Vec3> { Vec3.Zero, new(3f, 7f, 4f) };
        Assert.Equal(5f, Utils.GetLineSegmentLength(sloped, 0), 5);
    }

    [Theory]
    [InlineData(0f, -1f, 4.712389f)]
    // Just below 0: adding 2π rounds to 2π itself, which is the heading 0.
    [InlineData(1f, -1e-8f, 0f)]
    [InlineData(1f, 1e-8f, 1e-8f)]
    public void HeadingsLieInZeroToTwoPi(float dx, float dz, float heading)
    {
        var path = new List<Vec3> { Vec3.Zero, new(dx, 0f, dz) };
        float angle = Utils.GetLineSegmentAngle(path, 0);
        Assert.Equal(heading, angle, 5);
        // InRange includes both bounds, so the upper one is the largest float below 2π, which
        // keeps 2π itself out.
        Assert.InRange(angle, 0f, MathF.BitDecrement(Utils.TwoPi));
    }

    [Fact]
    public void AtThePathEndsAMissingSegmentIsAHeightChangeButNoTurn()
    {
        // Two level segments with a quarter turn between them; indices -1 and 2 name segments that
        // do not exist.
        var path = new List<Vec3> { Vec3.Zero, new(1f, 0f, 0f), new(1f, 0f, 1f) };
        Assert.True(Utils.IsDifferentHeight(path, 1, 2));
        Assert.True(Utils.IsDifferentHeight(path, -1, 0));
        Assert.False(Utils.IsDifferentAngle(path, 1, 2));
        Assert.False(Utils.IsDifferentAngle(path, -1, 0));
        Assert.False(Utils.IsDifferentHeight(path, 0, 1));
        Assert.True(Utils.IsDifferentAngle(path, 0, 1));
    }
}
