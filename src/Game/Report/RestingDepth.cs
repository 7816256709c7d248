using Topple.Dominoes;
using Topple.Engine;
using Topple.Tracks;

namespace Topple.Report;

/// <summary>
/// How far a domino lying on the track has sunk into it: the largest depth of a corner of its box below
/// the track surface under that corner. The surface is that of the domino's own piece or of the pieces
/// beside it (a fallen domino reaches over the seam), no higher than the surface the domino stood on, so
/// that the next step of a climb is not taken for the ground under a corner, and it is looked up a little
/// inside the corner, so that the step a domino has fallen from is not either.
/// </summary>
public static class RestingDepth
{
    // Below a step of a ladder (a quarter of a domino step), above the unevenness of a resting contact.
    private const float StoodOnTolerance = 0.1f;
    // How far a corner may reach past the edge of the step under it: more than contacts let it, less than a domino's thickness.
    private const float CornerInset = 0.05f;

    /// <summary>The depth (positive below the surface, negative above it); NaN when no corner has track under it.</summary>
    public static float Of(Domino domino, float dominoWidth)
    {
        TrackMesh? piece = domino.GetTrackMesh();
        if (piece == null) return float.NaN;
        float ceiling = domino.GetStartPosition().Y - dominoWidth + StoodOnTolerance;
        Transform t = domino.Transform;
        BoxCollider box = domino.GetComponent<BoxCollider>()!;
        Vec3 half = box.Size * 0.5f;
        float deepest = float.NaN;
        for (int corner = 0; corner < 8; corner++)
        {
            var sign = new Vec3((corner & 1) == 0 ? -1f : 1f, (corner & 2) == 0 ? -1f : 1f, (corner & 4) == 0 ? -1f : 1f);
            Vec3 point = t.TransformPoint(box.Center + sign * half);
            float surface = SurfaceAround(piece, InsetTowards(point, t.Position), ceiling);
            if (float.IsNaN(surface)) continue;
            float depth = surface - point.Y;
            if (float.IsNaN(deepest) || depth > deepest) deepest = depth;
        }
        return deepest;
    }

    /// <summary>
    /// The point moved a little towards the domino's centre across the ground: a corner that lies a hair
    /// beyond the riser of a step it has fallen down is looked up over the step it lies on.
    /// </summary>
    private static Vec3 InsetTowards(Vec3 point, Vec3 center)
    {
        var across = new Vec2(center.X - point.X, center.Z - point.Z);
        float length = across.Length();
        if (length <= CornerInset) return new Vec3(center.X, point.Y, center.Z);
        across *= CornerInset / length;
        return new Vec3(point.X + across.X, point.Y, point.Z + across.Y);
    }

    private static float SurfaceAround(TrackMesh piece, Vec3 point, float ceiling)
    {
        float surface = SurfaceOf(piece, point, ceiling);
        TrackMesh? previous = piece.GetPreviousTrackMesh();
        if (previous != null) surface = Higher(surface, SurfaceOf(previous, point, ceiling));
        List<TrackMesh> next = piece.GetNextTrackMeshes();
        for (int i = 0; i < next.Count; i++) surface = Higher(surface, SurfaceOf(next[i], point, ceiling));
        return surface;
    }

    private static float Higher(float a, float b) => float.IsNaN(a) || b > a ? b : a;

    /// <summary>The height of the highest level triangle of the piece's surface under the point, at most <paramref name="ceiling"/>; NaN when none.</summary>
    private static float SurfaceOf(TrackMesh piece, Vec3 point, float ceiling)
    {
        Mesh mesh = piece.GetSurfaceMesh();
        Vec3 p = piece.Transform.InverseTransformPoint(point);
        Bounds bounds = mesh.Bounds;
        if (p.X < bounds.Min.X || p.X > bounds.Max.X || p.Z < bounds.Min.Z || p.Z > bounds.Max.Z) return float.NaN;
        float localCeiling = ceiling - point.Y + p.Y;
        float best = float.NaN;
        List<Vec3> v = mesh.Vertices;
        List<int> tri = mesh.Triangles;
        for (int i = 0; i + 2 < tri.Count; i += 3)
        {
            Vec3 a = v[tri[i]], b = v[tri[i + 1]], c = v[tri[i + 2]];
            // Risers stand upright; the surface the dominoes lie on is level.
            if (a.Y != b.Y || a.Y != c.Y || a.Y > localCeiling) continue;
            if (!float.IsNaN(best) && a.Y <= best) continue;
            if (Covers(a, b, c, p)) best = a.Y;
        }
        return float.IsNaN(best) ? best : best + point.Y - p.Y;
    }

    /// <summary>Whether the triangle, seen from above, covers the point (its edges included).</summary>
    private static bool Covers(Vec3 a, Vec3 b, Vec3 c, Vec3 p)
    {
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        if (Side(c, a, b) == 0f) return false;
        bool negative = d1 < 0f || d2 < 0f || d3 < 0f;
        bool positive = d1 > 0f || d2 > 0f || d3 > 0f;
        return !(negative && positive);
    }

    private static float Side(Vec3 p, Vec3 a, Vec3 b) => (p.X - b.X) * (a.Z - b.Z) - (a.X - b.X) * (p.Z - b.Z);
}
