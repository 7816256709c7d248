using Topple.Engine;

namespace Topple.Tracks;

/// <summary>
/// An authored line: an ordered list of points that a track can follow as one of its sections. The
/// points are read as they stand (the track docks them to its end); the line itself is only read.
/// </summary>
public sealed class PolyLine : Component
{
    public readonly List<Vec3> points = new(256);

    public int GetPositionCount() => points.Count;

    public Vec3 GetPosition(int index) => points[index];
}
