using System.Runtime.Intrinsics;

namespace Topple.Engine;

/// <summary>
/// Up to eight planes with normals pointing inside (a camera's six), packed for a fast box test:
/// four planes per vector lane group, so that one box costs a handful of vector operations.
/// </summary>
public readonly struct Frustum
{
    public const int MaxPlanes = 8;

    private readonly Vector4 _nx0, _ny0, _nz0, _d0, _ax0, _ay0, _az0;
    private readonly Vector4 _nx1, _ny1, _nz1, _d1, _ax1, _ay1, _az1;

    public Frustum(ReadOnlySpan<InfinitePlane> planes)
    {
        if (planes.Length > MaxPlanes) throw new ArgumentException($"A frustum holds at most {MaxPlanes} planes, not {planes.Length}.", nameof(planes));
        // Unused lanes hold a plane every point lies inside of: normal zero, distance one.
        Span<float> nx = stackalloc float[MaxPlanes], ny = stackalloc float[MaxPlanes], nz = stackalloc float[MaxPlanes], d = stackalloc float[MaxPlanes];
        d.Fill(1f);
        for (int i = 0; i < planes.Length; i++)
        {
            nx[i] = planes[i].Normal.X;
            ny[i] = planes[i].Normal.Y;
            nz[i] = planes[i].Normal.Z;
            d[i] = planes[i].Distance;
        }
        _nx0 = new Vector4(nx[..4]);
        _ny0 = new Vector4(ny[..4]);
        _nz0 = new Vector4(nz[..4]);
        _d0 = new Vector4(d[..4]);
        _nx1 = new Vector4(nx[4..]);
        _ny1 = new Vector4(ny[4..]);
        _nz1 = new Vector4(nz[4..]);
        _d1 = new Vector4(d[4..]);
        _ax0 = Vector4.Abs(_nx0);
        _ay0 = Vector4.Abs(_ny0);
        _az0 = Vector4.Abs(_nz0);
        _ax1 = Vector4.Abs(_nx1);
        _ay1 = Vector4.Abs(_ny1);
        _az1 = Vector4.Abs(_nz1);
    }

    /// <summary>
    /// False when the box lies wholly on the outer side of one plane. Conservative: a box near a
    /// corner of the frustum may count as inside although it is not.
    /// </summary>
    public bool Intersects(in Bounds bounds)
    {
        Vec3 c = bounds.Center, e = bounds.Extents;
        // Per plane: signed distance of the centre plus the box's reach towards the normal.
        Vector4 reach0 = _nx0 * c.X + _ny0 * c.Y + _nz0 * c.Z + _d0 + _ax0 * e.X + _ay0 * e.Y + _az0 * e.Z;
        Vector4 reach1 = _nx1 * c.X + _ny1 * c.Y + _nz1 * c.Z + _d1 + _ax1 * e.X + _ay1 * e.Y + _az1 * e.Z;
        return !Vector128.LessThanAny(Vector4.Min(reach0, reach1).AsVector128(), Vector128<float>.Zero);
    }
}
