using Topple.Engine;
using Topple.Foundations;

namespace Topple.Tracks;

// Building the strip: the search for the track segment closest to the placing point, the walk back
// along the track that lays cross lines, and the mesh of flat quads between them.
public sealed partial class Fade
{
    private readonly List<(Vec3 first, Vec3 second)> _lines = new(256);
    private readonly List<float> _segmentLengths = new(256);
    private float _skipDistance;
    private Vec3 _previousPosition;
    private bool _built;
    private Vec3 _startPoint;
    private Vec3 _endPoint;
    private TrackMesh? _currentTrackMesh;
    private readonly List<TrackMesh> _completedTrackMeshes = new(256);
    private readonly List<TrackMesh> _trackMeshes = new(256);
    private Mesh _mesh = null!;

    // Working values of one rebuild: the segment from point i to point i + 1 of a piece.
    private TrackMesh _closestTrackMesh = null!;
    private int _closestPositionIndex;
    private Vec3 _positionStart;
    private Vec3 _positionEnd;
    private Vec2 _widths;
    private Vec3 _positionsDifference;
    private Vec2 _perpendicular2d;
    private float _segmentLength;

    /// <summary>
    /// Moves the strip to <paramref name="currentPosition"/> (or, when <paramref name="smooth"/>, a
    /// critically damped step toward it) and rebuilds it when it moved. The first placement always builds.
    /// </summary>
    public void SetCurrentPosition(Vec3 currentPosition, bool smooth, float smoothTime)
    {
        Vec3 p = smooth ? Mathx.SmoothDamp(Transform.Position, currentPosition, ref _velocity, smoothTime, Time.DeltaTime) : currentPosition;
        Transform.Position = p;
        if (_built && Mathx.Approximately(p, _previousPosition)) return;
        _built = true;

        _lines.Clear();
        _segmentLengths.Clear();
        CollectSearchedTrackMeshes();
        Vec3 start = _startPoint, end = _endPoint;
        if (FindClosestSegment(p, out TrackMesh? bestMesh, out int bestIndex, out Vec3 c, out Vec3 s, out Vec3 e, out Vec3 q))
            BuildLines(bestMesh!, bestIndex, c, s, e, q);
        _previousPosition = Transform.Position;
        NoteMove(start, end);
    }

    /// <summary>The pieces of the track, in order, that the strip's start has not left yet.</summary>
    private void CollectSearchedTrackMeshes()
    {
        _trackMeshes.Clear();
        if (_track == null) return;
        List<TrackMesh> trackMeshes = _track.GetTrackMeshes();
        for (int i = 0; i < trackMeshes.Count; i++)
            if (!_completedTrackMeshes.Contains(trackMeshes[i])) _trackMeshes.Add(trackMeshes[i]);
    }

    /// <summary>
    /// The first local minimum of the distance to the segments once one comes within
    /// <see cref="closestPointRange"/>; the overall minimum (first on ties) when none does. Each segment
    /// is flattened to the height of its end, and so is the placing point.
    /// </summary>
    private bool FindClosestSegment(Vec3 p, out TrackMesh? bestMesh, out int bestIndex, out Vec3 bestC, out Vec3 bestS, out Vec3 bestE, out Vec3 bestQ)
    {
        bool found = false, inRange = false;
        float bestDistance = 0f;
        bestMesh = null;
        bestIndex = 0;
        bestC = bestS = bestE = bestQ = Vec3.Zero;
        for (int m = 0; m < _trackMeshes.Count; m++)
        {
            TrackMesh trackMesh = _trackMeshes[m];
            if (trackMesh.GetEmpty()) continue;
            List<Vec3> positions = trackMesh.GetPositions();
            Vec3 origin = trackMesh.Transform.Position;
            for (int i = 0; i + 1 < positions.Count; i++)
            {
                Vec3 a = origin + positions[i], b = origin + positions[i + 1];
                var s = new Vec3(a.X, b.Y, a.Z);
                var q = new Vec3(p.X, b.Y, p.Z);
                Vec3 c = ClosestPoint(s, b, q, true);
                float d = Vec3.Distance(q, c);
                if (inRange && d > bestDistance) return true;
                if (found && !(d < bestDistance)) continue;
                bestMesh = trackMesh;
                bestIndex = i;
                bestC = c;
                bestS = s;
                bestE = b;
                bestQ = q;
                bestDistance = d;
                found = true;
                if (d <= closestPointRange) inRange = true;
            }
        }
        return found;
    }

    /// <summary>From the closest point back along the track: the start line, one line per path point passed, the end line.</summary>
    private void BuildLines(TrackMesh bestMesh, int bestIndex, Vec3 c, Vec3 s, Vec3 e, Vec3 q)
    {
        Vec3 projection = ClosestPoint(s, e, q, false);
        if (_currentTrackMesh != bestMesh)
        {
            if (_currentTrackMesh != null) _completedTrackMeshes.Add(_currentTrackMesh);
            _currentTrackMesh = bestMesh;
        }
        _skipDistance = Vec3.Distance(projection, c);
        float remaining = lineDistance - _skipDistance;
        if (remaining > 0f)
        {
            _closestTrackMesh = bestMesh;
            _closestPositionIndex = bestIndex;
            UpdateClosestPositionValues();
            _startPoint = c;
            AddLine(c);
            _positionEnd = c;
            for (float length = Vec3.Distance(_positionStart, _positionEnd); remaining > length; length = Vec3.Distance(_positionStart, _positionEnd))
            {
                TrackMesh? previous = _closestTrackMesh.GetPreviousTrackMesh();
                if (_closestPositionIndex == 0 && previous == null)
                {
                    remaining = length;
                    break;
                }
                AddLine(new Vec3(_positionStart.X, _positionEnd.Y, _positionStart.Z));
                _segmentLengths.Add(length);
                if (_closestPositionIndex == 0)
                {
                    _closestTrackMesh = previous!;
                    _closestPositionIndex = previous!.GetPositions().Count - 2;
                }
                else
                {
                    _closestPositionIndex--;
                }
                remaining -= length;
                UpdateClosestPositionValues();
            }
            Vec3 direction = Normalized(_positionEnd - _positionStart);
            Vec3 x = _positionEnd - direction * remaining;
            _endPoint = new Vec3(x.X, _positionEnd.Y, x.Z);
            AddLine(_endPoint);
            _segmentLengths.Add(remaining);
        }
        UpdateFadeMesh();
    }

    /// <summary>The working segment's two points, widths, difference and left-pointing horizontal normal.</summary>
    private void UpdateClosestPositionValues()
    {
        List<Vec3> positions = _closestTrackMesh.GetPositions();
        List<float> widths = _closestTrackMesh.GetWidths();
        Vec3 origin = _closestTrackMesh.Transform.Position;
        _positionStart = origin + positions[_closestPositionIndex];
        _positionEnd = origin + positions[_closestPositionIndex + 1];
        _widths = new Vec2(widths[_closestPositionIndex], widths[_closestPositionIndex + 1]);
        _positionsDifference = _positionEnd - _positionStart;
        _segmentLength = HorizontalDistance(_positionStart, _positionEnd);
        var perpendicular = new Vec2(-_positionsDifference.Z, _positionsDifference.X);
        _perpendicular2d = perpendicular.LengthSquared() > 0f ? Vec2.Normalize(perpendicular) : Vec2.Zero;
    }

    /// <summary>
    /// A cross line through <paramref name="point"/>, as wide as the track there: the widths at the
    /// working segment's two path points, interpolated by how far along the segment the point lies
    /// (measured in the horizontal plane, on the whole segment).
    /// </summary>
    private void AddLine(Vec3 point)
    {
        float t = HorizontalDistance(_positionStart, point);
        float w = _segmentLength > 0f ? _widths.X + (_widths.Y - _widths.X) * (t / _segmentLength) : _widths.X;
        Vec3 offset = new Vec3(_perpendicular2d.X, 0f, _perpendicular2d.Y) * w;
        Vec3 origin = Transform.Position;
        _lines.Add((point - offset - origin, point + offset - origin));
    }

    /// <summary>
    /// One flat quad per pair of neighbouring lines, at the height of the farther line; the second
    /// texture coordinate falls from the unskipped share of the strip at its start to 0 where a
    /// full-length strip ends. A tap target's sphere covers the strip.
    /// </summary>
    private void UpdateFadeMesh()
    {
        _mesh.Clear();
        List<Vec3> vertices = _mesh.Vertices;
        List<Vec3> normals = _mesh.Normals;
        List<Vec2> uv = _mesh.Uv;
        List<int> triangles = _mesh.Triangles;
        float remaining = lineDistance - _skipDistance;
        float total = lineDistance;
        if (remaining > 0f)
        {
            for (int k = 0; k + 1 < _lines.Count; k++)
            {
                (Vec3 f1, Vec3 f2) = _lines[k];
                (Vec3 g1, Vec3 g2) = _lines[k + 1];
                float h = g1.Y + height;
                float length = _segmentLengths[k];
                int a = vertices.Count;
                vertices.Add(new Vec3(f1.X, h, f1.Z));
                vertices.Add(new Vec3(f2.X, h, f2.Z));
                vertices.Add(new Vec3(g1.X, h, g1.Z));
                vertices.Add(new Vec3(g2.X, h, g2.Z));
                for (int v = 0; v < 4; v++) normals.Add(Vec3.UnitY);
                uv.Add(new Vec2(0f, remaining / total));
                uv.Add(new Vec2(1f, remaining / total));
                uv.Add(new Vec2(0f, (remaining - length) / total));
                uv.Add(new Vec2(1f, (remaining - length) / total));
                int b = a + 1, c = a + 2, d = a + 3;
                triangles.Add(b);
                triangles.Add(a);
                triangles.Add(c);
                triangles.Add(b);
                triangles.Add(c);
                triangles.Add(d);
                remaining -= length;
            }
        }
        _mesh.MarkChanged();
        if (_sphereCollider == null || _lines.Count == 0) return;
        Vec3 m0 = (_lines[0].first + _lines[0].second) * 0.5f;
        Vec3 m1 = (_lines[^1].first + _lines[^1].second) * 0.5f;
        _sphereCollider.Center = new Vec3((m1.X - m0.X) * 0.5f, -1f, (m1.Z - m0.Z) * 0.5f);
        _sphereCollider.Radius = lineDistance * 0.5f + 2f;
    }

    /// <summary>The segment's (or its line's) point nearest to <paramref name="point"/>; a segment of no length is its start.</summary>
    private static Vec3 ClosestPoint(Vec3 start, Vec3 end, Vec3 point, bool limit) =>
        Vec3.DistanceSquared(start, end) > 0f ? Utils.ClosestPointOnLineSegment(start, end, point, limit) : start;

    private static float HorizontalDistance(Vec3 a, Vec3 b) => new Vec2(b.X - a.X, b.Z - a.Z).Length();

    private static Vec3 Normalized(Vec3 v) => v.LengthSquared() > 0f ? Vec3.Normalize(v) : Vec3.Zero;

    internal List<(Vec3 first, Vec3 second)> GetLines() => _lines;
    internal List<float> GetSegmentLengths() => _segmentLengths;
    internal float GetSkipDistance() => _skipDistance;
    internal Mesh GetMesh() => _mesh;
    internal TrackMesh? GetCurrentTrackMesh() => _currentTrackMesh;
}
