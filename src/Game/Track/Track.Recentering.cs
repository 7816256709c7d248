namespace Topple.Tracks;

// The shift of a track's world coordinates when the world is recentred.
public sealed partial class Track
{
    /// <summary>
    /// The world moved by <paramref name="delta"/>: the end point and the one before it move, and so do
    /// the edge points the next surface starts from, so that the next piece joins without a seam.
    /// </summary>
    public void CorrectPositions(Vec3 delta)
    {
        _currentPosition += delta;
        _priorPosition += delta;
        var planar = new Vec2(delta.X, delta.Z);
        if (_priorLeftNullable.HasValue) _priorLeftNullable = _priorLeftNullable.Value + planar;
        if (_priorRightNullable.HasValue) _priorRightNullable = _priorRightNullable.Value + planar;
    }
}
