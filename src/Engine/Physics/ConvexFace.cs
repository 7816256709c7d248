namespace Topple.Engine;

/// <summary>
/// A flat convex polygon grown from a surface's triangles: it starts as one triangle and takes each next triangle
/// that lies in its plane, shares one of its edges and leaves it convex. Corners where the outline runs straight on
/// are dropped, so a straight strip of quads stays four corners. Kept by the world and reused, so it allocates
/// nothing.
/// </summary>
internal sealed class ConvexFace
{
    /// <summary>Largest angle, in radians, between the normals of triangles taken as one plane.</summary>
    private const float PlaneAngle = 1e-3f;
    /// <summary>Farthest a corner may lie off the plane and still be in it, in units.</summary>
    private const float PlaneDistance = 1e-3f;
    /// <summary>Sine of the largest turn of the outline taken as straight on (either way).</summary>
    private const float StraightTurn = 1e-3f;
    /// <summary>Squared distance below which two corners are the same point.</summary>
    private const float SamePoint = 1e-10f;

    private List<Vec3> _corners = new(MeshSlabShape.MaxCorners + 1);
    private List<Vec3> _grown = new(MeshSlabShape.MaxCorners + 1);
    private float _offset;

    /// <summary>The outline, counter-clockwise seen from the front.</summary>
    public List<Vec3> Corners => _corners;

    /// <summary>The front side's unit normal.</summary>
    public Vec3 Normal { get; private set; }

    public bool IsEmpty => _corners.Count == 0;

    public void Clear() => _corners.Clear();

    /// <summary>Starts over with one triangle, counter-clockwise seen from its front; it must not be degenerate.</summary>
    public void Start(Vec3 a, Vec3 b, Vec3 c)
    {
        _corners.Clear();
        _corners.Add(a);
        _corners.Add(b);
        _corners.Add(c);
        Normal = Vec3.Normalize(Vec3.Cross(b - a, c - a));
        _offset = Vec3.Dot(Normal, a);
    }

    /// <summary>Takes the triangle into the polygon if the polygon stays flat and convex; false leaves it as it was.</summary>
    public bool TryAdd(Vec3 a, Vec3 b, Vec3 c)
    {
        if (IsEmpty) return false;
        Vec3 normal = Vec3.Normalize(Vec3.Cross(b - a, c - a));
        if (Vec3.Dot(normal, Normal) < MathF.Cos(PlaneAngle)) return false;
        if (MathF.Abs(Vec3.Dot(Normal, a) - _offset) > PlaneDistance
            || MathF.Abs(Vec3.Dot(Normal, b) - _offset) > PlaneDistance
            || MathF.Abs(Vec3.Dot(Normal, c) - _offset) > PlaneDistance) return false;
        // The triangle's edge from u to v, run the other way by the polygon: the apex w goes between them.
        return TryInsert(b, a, c) || TryInsert(c, b, a) || TryInsert(a, c, b);
    }

    /// <summary>Puts <paramref name="apex"/> between the polygon's consecutive corners <paramref name="from"/> and <paramref name="to"/>, if they are.</summary>
    private bool TryInsert(Vec3 from, Vec3 to, Vec3 apex)
    {
        int count = _corners.Count;
        int edge = -1;
        for (int i = 0; i < count && edge < 0; i++)
            if (Same(_corners[i], from) && Same(_corners[(i + 1) % count], to)) edge = i;
        if (edge < 0) return false;

        _grown.Clear();
        for (int i = 0; i <= edge; i++) _grown.Add(_corners[i]);
        _grown.Add(apex);
        for (int i = edge + 1; i < count; i++) _grown.Add(_corners[i]);
        if (!DropStraightCorners(_grown) || _grown.Count > MeshSlabShape.MaxCorners) return false;
        (_corners, _grown) = (_grown, _corners);
        return true;
    }

    /// <summary>Removes the corners where the outline runs straight on; false when it turns back anywhere (not convex).</summary>
    private bool DropStraightCorners(List<Vec3> outline)
    {
        bool dropped;
        do
        {
            dropped = false;
            for (int i = 0; i < outline.Count && outline.Count > 3; i++)
            {
                int count = outline.Count;
                Vec3 previous = outline[(i + count - 1) % count], corner = outline[i], next = outline[(i + 1) % count];
                Vec3 inward = corner - previous, onward = next - corner;
                float tolerance = StraightTurn * inward.Length() * onward.Length();
                float turn = Vec3.Dot(Vec3.Cross(inward, onward), Normal);
                if (turn < -tolerance) return false;
                if (turn > tolerance) continue;
                if (Vec3.Dot(inward, onward) <= 0f) return false;
                outline.RemoveAt(i--);
                dropped = true;
            }
        } while (dropped);
        return true;
    }

    private static bool Same(Vec3 a, Vec3 b) => Vec3.DistanceSquared(a, b) <= SamePoint;
}
