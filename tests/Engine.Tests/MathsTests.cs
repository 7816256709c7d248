/*
 * Checks the engine's rotation, smoothing, plane and angle helpers against values worked out by
 * hand. Rotations are mostly judged by what they do, either by turning a unit axis and comparing
 * through Near or by the angle between two quaternions, because different numbers can stand for
 * one rotation. The smoothing cases instead run many small steps, feeding the velocity of one call
 * into the next.
 */
using Topple.Engine;

namespace Topple.Engine.Tests;

public class MathsTests
{
    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void AngleAxisNinetyAboutUpTurnsXIntoMinusZ()
    {
        Near(-Vec3.UnitZ, Vec3.Transform(Vec3.UnitX, Rotation.AngleAxis(90f, Vec3.UnitY)));
        Near(Vec3.UnitX, Vec3.Transform(Vec3.UnitZ, Rotation.AngleAxis(90f, Vec3.UnitY)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 60f)]
    [InlineData(10f, 200f, 300f)]
    [InlineData(350f, 90f, 15f)]
    [InlineData(80f, 270f, 120f)]
    [InlineData(275f, 5f, 359f)]
    public void EulerAnglesRoundTripInZxyOrderWithinZeroTo360(float x, float y, float z)
    {
        Quat q = Rotation.Euler(x, y, z);
        Vec3 back = Rotation.ToEuler(q);
        // The upper bound shuts out 360 itself, so a full turn has to read back as 0.
        foreach (float angle in new[] { back.X, back.Y, back.Z }) Assert.InRange(angle, 0f, 359.9999f);
        Assert.True(Rotation.Angle(q, Rotation.Euler(back)) < 0.01f, $"{back} is not the rotation of ({x}, {y}, {z})");
        // The angles can be compared one by one only because each x here is less than 90 degrees
        // from level (275 is -85), where the split into three angles is unique.
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void EulerAppliesZThenXThenYAboutWorldAxes()
    {
        // In a product of quaternions the rightmost factor acts first, so this turns about z, then
        // x, then y.
        Quat expected = Rotation.AngleAxis(40f, Vec3.UnitY) * Rotation.AngleAxis(20f, Vec3.UnitX) * Rotation.AngleAxis(70f, Vec3.UnitZ);
        Assert.True(Rotation.Angle(expected, Rotation.Euler(20f, 40f, 70f)) < 1e-3f);
        // z first: the x axis tips up to y, then the turn about y leaves it there.
        Near(Vec3.UnitY, Vec3.Transform(Vec3.UnitX, Rotation.Euler(0f, 90f, 90f)));
    }

    [Fact]
    public void GimbalLockReadsBackAnEquivalentRotation()
    {
        // With x at 90 the y and z turns share one axis and only their difference counts: (90, 30,
        // 20) is the same rotation as (90, 10, 0). So only x and the whole rotation are compared,
        // not y and z.
        Quat q = Rotation.Euler(90f, 30f, 20f);
        Vec3 back = Rotation.ToEuler(q);
        Assert.Equal(90f, back.X, 2);
        Assert.True(Rotation.Angle(q, Rotation.Euler(back)) < 0.05f);
    }

    [Fact]
    public void LookRotationPointsForwardAxisAndKeepsUp()
    {
        var dir = Vec3.Normalize(new Vec3(1f, -0.5f, 2f));
        Quat q = Rotation.LookRotation(dir, Vec3.UnitY);
        Near(dir, Vec3.Transform(Vec3.UnitZ, q));
        // The direction dips only slightly, so the turned up axis keeps a height of about 0.98.
        Assert.True(Vec3.Transform(Vec3.UnitY, q).Y > 0.8f);
        Assert.True(Vec3.Dot(Vec3.Transform(Vec3.UnitX, q), Vec3.UnitY) < 1e-5f);
        Near(Vec3.UnitX, Vec3.Transform(Vec3.UnitZ, Rotation.LookRotation(Vec3.UnitX)));
        Near(Vec3.UnitY, Vec3.Transform(Vec3.UnitZ, Rotation.LookRotation(Vec3.UnitY)));
    }

    [Theory]
    [InlineData(0f, 10f, 0.3f)]
    [InlineData(5f, -3f, 0.05f)]
    [InlineData(1f, 1.001f, 2f)]
    public void SmoothDampReachesTargetWithoutOvershoot(float start, float target, float smoothTime)
    {
        float current = start, velocity = 0f;
        // The sign lets one check serve both directions: going from 5 to -3, a value of -3.1 gives
        // (-3 + 3.1) * -1 = -0.1 and fails.
        float sign = MathF.Sign(target - start);
        // 2000 steps of 1/60 s are about 33 s, over 16 times the longest smooth time, so the value
        // has time to settle.
        for (int i = 0; i < 2000; i++)
        {
            current = Mathx.SmoothDamp(current, target, ref velocity, smoothTime, 1f / 60f);
            Assert.True((target - current) * sign >= -1e-6f, $"overshot to {current} at step {i}");
        }
        Assert.Equal(target, current, 4);

        Vec3 v3 = new(start, -start, 2f * start), vel3 = Vec3.Zero, goal3 = new(target, -target, 2f * target);
        Vec2 v2 = new(start, 0f), vel2 = Vec2.Zero, goal2 = new(target, 0f);
        float before = Vec3.Distance(v3, goal3);
        for (int i = 0; i < 2000; i++)
        {
            v3 = Mathx.SmoothDamp(v3, goal3, ref vel3, smoothTime, 1f / 60f);
            v2 = Mathx.SmoothDamp(v2, goal2, ref vel2, smoothTime, 1f / 60f);
            // A vector has no single sign to test, so overshoot would show as a distance to the
            // goal that grows again.
            Assert.True(Vec3.Distance(v3, goal3) <= before + 1e-6f);
            before = Vec3.Distance(v3, goal3);
        }
        Assert.True(Mathx.Approximately(goal3, v3));
        Assert.True(Mathx.Approximately(goal2, v2));
    }

    [Fact]
    public void SmoothDampRespectsMaxSpeed()
    {
        float velocity = 0f, current = 0f;
        // Ten steps of 0.1 s make one second, so the speed limit allows 5 units although the
        // target is 100 away.
        for (int i = 0; i < 10; i++) current = Mathx.SmoothDamp(current, 100f, ref velocity, 0.1f, 0.1f, maxSpeed: 5f);
        Assert.True(current <= 5f * 1.0f + 1e-3f, $"moved {current} in one second at max speed 5");
    }

    [Fact]
    public void VectorEqualityUsesTheSquaredTolerance()
    {
        // Squared, the two offsets are 8.1e-11 and 1.21e-10, so the limit on the squared distance
        // must lie between them.
        Assert.True(Mathx.Approximately(Vec3.Zero, new Vec3(9e-6f, 0f, 0f)));
        Assert.False(Mathx.Approximately(Vec3.Zero, new Vec3(1.1e-5f, 0f, 0f)));
    }

    [Fact]
    public void PlanesAndRaysIntersect()
    {
        var ground = new InfinitePlane(Vec3.UnitY, new Vec3(0f, 2f, 0f));
        // The ray drops 8 units to the plane at height 2 and moves 8 along x meanwhile. Comparing
        // the point rather than the distance keeps the check independent of whether the direction
        // is normalized.
        var ray = new Ray(new Vec3(0f, 10f, 0f), new Vec3(1f, -1f, 0f));
        Assert.True(ground.Raycast(ray, out float enter));
        Near(new Vec3(8f, 2f, 0f), ray.GetPoint(enter), 1e-4f);
        Assert.False(ground.Raycast(new Ray(Vec3.UnitY * 10f, Vec3.UnitY), out _));
        Assert.Equal(-2f, ground.GetDistanceToPoint(Vec3.Zero), 5);
    }

    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 1.5f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    public void LerpClamps(float a, float b, float t, float expected) => Assert.Equal(expected, Mathx.Lerp(a, b, t));

    /// <summary>
    /// From 350 to 10 the plain difference is -340, and adding a full turn gives 20. A half turn is
    /// equally short both ways and is expected as +180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    public void DeltaAngleIsShortestSigned(float from, float to, float expected) => Assert.Equal(expected, Mathx.DeltaAngle(from, to), 4);
}
