namespace Topple.Foundations;

/// <summary>
/// Planar geometry of track paths. A path is an ordered list of points; segment i runs from point i
/// to point i + 1. Lengths and headings are measured in the horizontal (x, z) plane; angles are radians.
/// </summary>
public static class Utils
{
    public const float TwoPi = 6.2831855f;

    /// <summary>
    /// Where the infinite line through <paramref name="a1"/> and <paramref name="a2"/> meets the one through
    /// <paramref name="b1"/> and <paramref name="b2"/>; (0, 0) with <paramref name="found"/> false when they are parallel.
    /// </summary>
    public static Vec2 GetIntersectionPointCoordinates(Vec2 a1, Vec2 a2, Vec2 b1, Vec2 b2, out bool found)
    {
        float d = (b2.X - b1.X) * (a2.Y - a1.Y) - (b2.Y - b1.Y) * (a2.X - a1.X);
        if (d == 0f)
        {
            found = false;
            return Vec2.Zero;
        }
        float mu = ((a1.X - b1.X) * (a2.Y - a1.Y) - (a1.Y - b1.Y) * (a2.X - a1.X)) / d;
        found = true;
        return new Vec2(b1.X + (b2.X - b1.X) * mu, b1.Y + (b2.Y - b1.Y) * mu);
    }

    /// <summary>The point of the segment (or, without <paramref name="limit"/>, of its line) nearest to <paramref name="point"/>.</summary>
    public static Vec3 ClosestPointOnLineSegment(Vec3 segmentStart, Vec3 segmentEnd, Vec3 point, bool limit)
    {
        Vec3 v = point - segmentStart;
        Vec3 d = segmentEnd - segmentStart;
        float t = Vec3.Dot(v, d) / d.LengthSquared();
        if (limit) t = Math.Clamp(t, 0f, 1f);
        return segmentStart + d * t;
    }

    /// <summary>Horizontal length of segment <paramref name="index"/>; height differences do not count.</summary>
    public static float GetLineSegmentLength(List<Vec3> positions, int index)
    {
        Vec3 a = positions[index], b = positions[index + 1];
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Heading of segment <paramref name="index"/>, atan2(Δz, Δx) brought into [0, 2π).</summary>
    public static float GetLineSegmentAngle(List<Vec3> positions, int index)
    {
        Vec3 a = positions[index], b = positions[index + 1];
        float angle = MathF.Atan2(b.Z - a.Z, b.X - a.X);
        if (angle < 0f) angle += TwoPi;
        // A heading a hair below 0 rounds up to 2π, which is 0 again.
        return angle < TwoPi ? angle : 0f;
    }

    /// <summary>Whether segments <paramref name="indexFrom"/> and <paramref name="indexTo"/> end at different heights; a missing segment counts as a change.</summary>
    public static bool IsDifferentHeight(List<Vec3> positions, int indexFrom, int indexTo)
    {
        if (indexFrom < 0) return true;
        if (indexTo > positions.Count - 2) return true;
        return positions[indexFrom + 1].Y != positions[indexTo + 1].Y;
    }

    /// <summary>Whether segments <paramref name="indexFrom"/> and <paramref name="indexTo"/> have different headings; a missing segment counts as no change.</summary>
    public static bool IsDifferentAngle(List<Vec3> positions, int indexFrom, int indexTo)
    {
        if (indexFrom < 0 || indexTo > positions.Count - 2) return false;
        return GetLineSegmentAngle(positions, indexFrom) != GetLineSegmentAngle(positions, indexTo);
    }
}
