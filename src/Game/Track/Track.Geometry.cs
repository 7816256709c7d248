using Topple.Foundations;

namespace Topple.Tracks;

// The surface (flat top with risers at height changes) and the sides (walls hanging below both edges,
// end walls across the track) of a docked path: one quad per segment and side, mitred at corners, the
// edges carried over from section to section so that the track is one continuous ribbon.
public sealed partial class Track
{
    /// <summary>Below this turn, in degrees, consecutive segments meet without a mitre.</summary>
    private const float MitreMinimumAngle = 0.1f;

    private void ClearMeshBuffers()
    {
        _sideVertices.Clear();
        _sideTriangles.Clear();
        _sideNormals.Clear();
        _sideUV.Clear();
        _sideUVShifts.Clear();
        _surfaceVertices.Clear();
        _surfaceTriangles.Clear();
        _surfaceNormals.Clear();
        _surfaceUV.Clear();
    }

    /// <summary>Surface, sides and widths of the path in <see cref="_positions"/>; a fork also fixes its branches' start points.</summary>
    private void BuildGeometry(TrackSection trackSection)
    {
        FillSideUVShifts(trackSection);
        TrackBuilder b = _trackBuilder;
        float height = b.height;
        bool hasShifts = _sideUVShifts.Count > 0;
        int sigma = 0;
        int startLeft = 0, startRight = 0;
        int last = _positions.Count - 2;
        for (int o = 0; o <= last; o++)
        {
            Vec3 point0 = _positions[o], point1 = _positions[o + 1];
            Vec2 p0 = Planar(point0), p1 = Planar(point1);
            float y0 = point0.Y, c = point1.Y;
            float w = trackSection is TrackSectionSplit
                ? b.width + (b.dominoWidth + b.dominoHalfWidth) * (o + 1) * 0.5f
                : b.width;
            Vec2 d = p1 - p0;
            Vec2 g = LeftOf(d) * w;
            Vec2 ls = _priorLeftNullable ?? p0 + g;
            Vec2 rs = _priorRightNullable ?? p0 - g;

            if (o == 0)
            {
                _previousWidth ??= w;
                _widths.Add(_previousWidth.Value);
                if (_needBeginSide)
                {
                    AddBeginWall(ls, rs, y0, height);
                    _needBeginSide = false;
                }
                startLeft = AddSurfaceVertex(ls, y0, Vec3.UnitY);
                startRight = AddSurfaceVertex(rs, y0, Vec3.UnitY);
            }
            _widths.Add(w);

            Vec2 le = p1 + g, re = p1 - g;
            if (o < last)
            {
                Vec2 p2 = Planar(_positions[o + 2]);
                Vec2 g2 = LeftOf(p2 - p1) * w;
                if (MathF.Abs(SignedAngleDegrees(d, p2 - p1)) > MitreMinimumAngle)
                {
                    Vec2 mitre = Utils.GetIntersectionPointCoordinates(ls, p1 + g, p1 + g2, p2 + g2, out bool found);
                    if (found) le = mitre;
                    mitre = Utils.GetIntersectionPointCoordinates(rs, p1 - g, p1 - g2, p2 - g2, out found);
                    if (found) re = mitre;
                }
            }

            if (c != y0)
            {
                // A step faces the way the chain looks at it: back when it rises, forward when it drops.
                Vec3 riserNormal = ForwardOf(re - le);
                if (c > y0) riserNormal = -riserNormal;
                AddRiser(ls, rs, y0, c, riserNormal);
                startLeft = AddSurfaceVertex(ls, c, Vec3.UnitY);
                startRight = AddSurfaceVertex(rs, c, Vec3.UnitY);
                if (hasShifts) sigma++;
            }

            int endLeft = AddSurfaceVertex(le, c, Vec3.UnitY);
            int endRight = AddSurfaceVertex(re, c, Vec3.UnitY);
            AddTriangle(_surfaceTriangles, startRight, startLeft, endLeft);
            AddTriangle(_surfaceTriangles, startRight, endLeft, endRight);

            float s0 = hasShifts ? _sideUVShifts[sigma] : 0f;
            float s1 = hasShifts ? _sideUVShifts[sigma + 1] : 0f;
            AddRightWall(rs, re, c, height, s0, s1);
            AddLeftWall(ls, le, c, height, s0, s1);
            if (hasShifts) sigma++;

            if (o < last)
            {
                _priorLeftNullable = le;
                _priorRightNullable = re;
                _previousWidth = w;
                startLeft = endLeft;
                startRight = endRight;
                continue;
            }

            if (trackSection is TrackSectionSplit split) FillSplitPositions(split.tracksCount, le, re, c);
            if (!_needEndSide)
            {
                _priorLeftNullable = le;
                _priorRightNullable = re;
                _previousWidth = w;
            }
            else
            {
                AddEndWall(le, re, c, height);
                _needEndSide = false;
                _previousWidth = null;
                _priorLeftNullable = null;
                _priorRightNullable = null;
            }
        }
    }

    /// <summary>
    /// Shifts of the sides' vertical texture coordinate on ladders and descents, so that the side
    /// texture keeps to the steps at the risers and slopes evenly between them. Runs are the stretches
    /// of points at one height; nothing is shifted on a stepped path that never changes height.
    /// </summary>
    private void FillSideUVShifts(TrackSection trackSection)
    {
        LadderType ladder = trackSection.ladder;
        if (ladder == LadderType.None && !trackSection.descent) return;
        int n = _positions.Count;
        int runStart = 0, runIndex = 0;
        float previousRunHeight = 0f;
        for (int i = 1; i <= n; i++)
        {
            float runHeight = _positions[runStart].Y;
            if (i < n && _positions[i].Y == runHeight) continue;
            int t = i - runStart;
            if (i == n)
            {
                if (runIndex == 0) return;
                FillSideUIShifts(t + 1, ladder == LadderType.Up ? 0f : runHeight - previousRunHeight, ladder);
                return;
            }
            float nextRunHeight = _positions[i].Y;
            int count = runIndex == 0 ? t : t + 1;
            float heightDelta = ladder == LadderType.Up ? runHeight - nextRunHeight
                : runIndex == 0 ? 0f
                : nextRunHeight - runHeight;
            FillSideUIShifts(count, heightDelta, ladder);
            previousRunHeight = runHeight;
            runIndex++;
            runStart = i;
        }
    }

    /// <summary>Appends a linear ramp over <paramref name="count"/> values, divided by the side height: 0 to Δ climbing, Δ to 0 otherwise.</summary>
    private void FillSideUIShifts(int count, float heightDelta, LadderType ladderType)
    {
        float height = _trackBuilder.height;
        float delta = count > 1 ? heightDelta / (count - 1) : 0f;
        for (int k = 0; k < count; k++)
        {
            float value = ladderType == LadderType.Up ? delta * k : heightDelta - delta * k;
            _sideUVShifts.Add(value / height);
        }
    }

    /// <summary>Branch start points beside the last row of the fork's fan, one half-width in from the widened left edge.</summary>
    private void FillSplitPositions(int tracksCount, Vec2 le, Vec2 re, float y)
    {
        TrackBuilder b = _trackBuilder;
        Vec3 a = new(le.X, y, le.Y);
        Vec3 u = Vec3.Normalize(new Vec3(re.X, y, re.Y) - a);
        for (int j = 0; j < tracksCount; j++)
            _splitPositions.Add(a + u * b.width + u * (b.dominoWidth + b.dominoHalfWidth) * j);
    }

    /// <summary>Copies the buffers into the piece's side and surface meshes.</summary>
    private void LoadMeshes(TrackMesh trackMesh)
    {
        Engine.Mesh side = trackMesh.GetSideMesh();
        side.Clear();
        side.Vertices.AddRange(_sideVertices);
        side.Triangles.AddRange(_sideTriangles);
        side.Normals.AddRange(_sideNormals);
        side.Uv.AddRange(_sideUV);
        side.MarkChanged();
        Engine.Mesh surface = trackMesh.GetSurfaceMesh();
        surface.Clear();
        surface.Vertices.AddRange(_surfaceVertices);
        surface.Triangles.AddRange(_surfaceTriangles);
        surface.Normals.AddRange(_surfaceNormals);
        surface.Uv.AddRange(_surfaceUV);
        surface.MarkChanged();
    }

    private void AddBeginWall(Vec2 ls, Vec2 rs, float y, float height)
    {
        Vec3 normal = ForwardOf(ls - rs);
        int b0 = AddSideVertex(ls, y - height, normal, 0f);
        int b1 = AddSideVertex(rs, y - height, normal, 0f);
        int b2 = AddSideVertex(ls, y, normal, 1f);
        int b3 = AddSideVertex(rs, y, normal, 1f);
        AddTriangle(_sideTriangles, b1, b0, b2);
        AddTriangle(_sideTriangles, b1, b2, b3);
    }

    private void AddEndWall(Vec2 le, Vec2 re, float y, float height)
    {
        Vec3 normal = ForwardOf(re - le);
        int f0 = AddSideVertex(le, y, normal, 1f);
        int f1 = AddSideVertex(re, y, normal, 1f);
        int f2 = AddSideVertex(le, y - height, normal, 0f);
        int f3 = AddSideVertex(re, y - height, normal, 0f);
        AddTriangle(_sideTriangles, f1, f0, f2);
        AddTriangle(_sideTriangles, f1, f2, f3);
    }

    private void AddRiser(Vec2 ls, Vec2 rs, float y0, float y1, Vec3 normal)
    {
        int q0 = AddSurfaceVertex(ls, y0, normal);
        int q1 = AddSurfaceVertex(rs, y0, normal);
        int q2 = AddSurfaceVertex(ls, y1, normal);
        int q3 = AddSurfaceVertex(rs, y1, normal);
        AddTriangle(_surfaceTriangles, q1, q0, q2);
        AddTriangle(_surfaceTriangles, q1, q2, q3);
    }

    // The walls face outwards (their triangles are seen from outside the track), and so do their normals.

    private void AddRightWall(Vec2 rs, Vec2 re, float y, float height, float s0, float s1)
    {
        Vec3 normal = -ForwardOf(re - rs);
        int r0 = AddSideVertex(rs, y, normal, s0 + 1f);
        int r1 = AddSideVertex(re, y, normal, s1 + 1f);
        int r2 = AddSideVertex(rs, y - height, normal, s0);
        int r3 = AddSideVertex(re, y - height, normal, s1);
        AddTriangle(_sideTriangles, r0, r1, r2);
        AddTriangle(_sideTriangles, r2, r1, r3);
    }

    private void AddLeftWall(Vec2 ls, Vec2 le, float y, float height, float s0, float s1)
    {
        Vec3 normal = -ForwardOf(ls - le);
        int l0 = AddSideVertex(ls, y, normal, s0 + 1f);
        int l1 = AddSideVertex(le, y, normal, s1 + 1f);
        int l2 = AddSideVertex(ls, y - height, normal, s0);
        int l3 = AddSideVertex(le, y - height, normal, s1);
        AddTriangle(_sideTriangles, l1, l0, l2);
        AddTriangle(_sideTriangles, l1, l2, l3);
    }

    private int AddSurfaceVertex(Vec2 point, float y, Vec3 normal)
    {
        _surfaceVertices.Add(new Vec3(point.X, y, point.Y));
        _surfaceNormals.Add(normal);
        return _surfaceVertices.Count - 1;
    }

    private int AddSideVertex(Vec2 point, float y, Vec3 normal, float v)
    {
        _sideVertices.Add(new Vec3(point.X, y, point.Y));
        _sideNormals.Add(normal);
        _sideUV.Add(new Vec2(0f, v));
        return _sideVertices.Count - 1;
    }

    private static void AddTriangle(List<int> triangles, int a, int b, int c)
    {
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    /// <summary>The horizontal point (x, z) of a path point.</summary>
    private static Vec2 Planar(Vec3 point) => new(point.X, point.Z);

    /// <summary>The unit vector to the left of a horizontal direction: (−Δz, Δx).</summary>
    private static Vec2 LeftOf(Vec2 direction) => Vec2.Normalize(new Vec2(-direction.Y, direction.X));

    /// <summary>The normalised horizontal perpendicular (−Δz, 0, Δx) of an edge: ahead of an edge drawn from left to right, behind one drawn from right to left.</summary>
    private static Vec3 ForwardOf(Vec2 edge) => Vec3.Normalize(new Vec3(-edge.Y, 0f, edge.X));

    /// <summary>The angle from <paramref name="from"/> to <paramref name="to"/>, positive for a turn to the left.</summary>
    private static float SignedAngleDegrees(Vec2 from, Vec2 to) =>
        MathF.Atan2(from.X * to.Y - from.Y * to.X, Vec2.Dot(from, to)) * RadiansToDegrees;
}
