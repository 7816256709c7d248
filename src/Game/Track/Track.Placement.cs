using Topple.Dominoes;
using Topple.Engine;
using Topple.Foundations;

namespace Topple.Tracks;

// Standing dominoes along the section just built: one every step along the centre line, seamless
// across section borders through the running distance, swung gradually around corners, kept in step
// across the branches of a fork, clear of height changes and of the drops of a fall, and carrying the
// section's obstacle. A fork gets a fan that widens from one domino to one per branch.
public sealed partial class Track
{
    private Domino? _previousDomino;
    private bool _isFall;
    private readonly List<Domino> _previousDominoes = new(ListCapacity);
    private readonly List<Domino> _currentDominoes = new(ListCapacity);
    private readonly List<Domino> _splitDominoes = new(ListCapacity);

    /// <summary>The segment of the path the next domino is looked for on, with what the placement needs to know of it.</summary>
    private struct SegmentCursor
    {
        public int currentLineSegmentIndex;
        public float currentLineSegmentLength;
        public float currentLineSegmentAngle;
        /// <summary>On a branch, the share of the segment's length that runs along the fork's heading.</summary>
        public float distanceCoefficient;
        public bool isDifferentHeightPrevious;
        public bool isDifferentHeightNext;
        public bool isDifferentAnglePrevious;
        public bool isDifferentAngleNext;
    }

    /// <summary>
    /// Places the dominoes of <paramref name="trackSection"/> on the path just built (a fork gets its
    /// fan). A section too short for any domino only shortens the running distance, and its piece
    /// counts as pushed at once.
    /// </summary>
    public void CreateDominoes(TrackSection trackSection)
    {
        if (trackSection is TrackSectionSplit split)
        {
            CreateDominoesSplit(split);
            return;
        }

        int ghostCount = trackSection.obstacle switch
        {
            ObstacleType.Ghost => 1,
            ObstacleType.Ghost2 => 2,
            ObstacleType.Ghost3 => 3,
            _ => 0,
        };
        bool hasDoor = trackSection.obstacle == ObstacleType.Door;
        bool hasWall = trackSection.obstacle == ObstacleType.Wall;
        bool hasLargeGate = trackSection.obstacle == ObstacleType.LargeGate;
        bool isFiller = trackSection is TrackSectionFiller;
        TrackBuilder b = _trackBuilder;
        int placed = 0;

        var cursor = new SegmentCursor();
        UpdateCurrentValues(ref cursor, 0);
        while (true)
        {
            float reach = cursor.isDifferentHeightNext || isFiller ? _currentDistance + b.dominoHalfThickness : _currentDistance;
            float available = cursor.currentLineSegmentLength * cursor.distanceCoefficient;
            if (reach > available)
            {
                _currentDistance = MathF.Max(0f, _currentDistance - available);
                int next = cursor.currentLineSegmentIndex + 1;
                if (next >= _positions.Count - 1) break;
                UpdateCurrentValues(ref cursor, next);
                // Clear of the riser behind.
                if (cursor.isDifferentHeightPrevious && _currentDistance < b.dominoHalfThickness) _currentDistance = b.dominoHalfThickness;
                continue;
            }

            GetDominoPlace(in cursor, out Vec3 position, out float heading);
            Domino domino = Domino.GetDominoInstance(TrackBuilder.dominoPrefab!, position, HeadingRotation(heading), _currentTrackMesh!,
                _previousDomino, ghostCount > 0, ghostCount == 1, hasDoor, hasWall, hasLargeGate);
            if (trackSection is TrackSectionAbyss)
            {
                domino.GetMeshRenderer().Enabled = false;
                domino.SetIsOnBridge(true);
            }
            _currentTrackMesh!.AddDomino(domino);
            if (b.GetFirstDomino() == null) b.SetFirstDomino(domino);
            if (_previousDomino != null)
            {
                _previousDomino.AddNextDomino(domino);
                // The last ghost of a run is its root.
                if (ghostCount == 1 && _previousDomino.GetIsGhost()) _previousDomino.SetGhostRoot(domino);
                // The last domino before a drop falls over its edge.
                if (_isFall && position.Y < _previousDomino.GetStartPosition().Y) _previousDomino.SetIsFalling(true);
            }
            _previousDomino = domino;
            _currentDistance += b.step;
            if (ghostCount > 0) ghostCount--;
            hasDoor = hasWall = hasLargeGate = false;
            placed++;
        }

        if (placed == 0) _currentTrackMesh!.SetHasPushedDominoTrue();
    }

    /// <summary>Reads segment <paramref name="index"/> into the cursor; on a fall the places at the top of each drop stay empty.</summary>
    private void UpdateCurrentValues(ref SegmentCursor cursor, int index)
    {
        cursor.currentLineSegmentIndex = index;
        cursor.currentLineSegmentLength = Utils.GetLineSegmentLength(_positions, index);
        cursor.currentLineSegmentAngle = Utils.GetLineSegmentAngle(_positions, index);
        cursor.distanceCoefficient = _splitAngle.HasValue ? MathF.Cos(cursor.currentLineSegmentAngle - _splitAngle.Value) : 1f;
        cursor.isDifferentHeightPrevious = Utils.IsDifferentHeight(_positions, index - 1, index);
        cursor.isDifferentHeightNext = Utils.IsDifferentHeight(_positions, index, index + 1);
        cursor.isDifferentAnglePrevious = Utils.IsDifferentAngle(_positions, index - 1, index);
        cursor.isDifferentAngleNext = Utils.IsDifferentAngle(_positions, index, index + 1);
        if (_isFall && _positions[index].Y > _positions[index + 1].Y)
            _currentDistance += _trackBuilder.step * _trackBuilder.fallSkipDominoes;
    }

    /// <summary>
    /// Where the next domino stands on the cursor's segment and where it faces. Within one step of a
    /// corner (not on a branch) it swings from the old heading to the new one around the corner's
    /// bisector; on a branch it stands at the projected distance along the segment.
    /// </summary>
    private void GetDominoPlace(in SegmentCursor cursor, out Vec3 position, out float heading)
    {
        TrackBuilder b = _trackBuilder;
        int s = cursor.currentLineSegmentIndex;
        Vec3 p = _positions[s];
        float a = cursor.currentLineSegmentAngle;
        float length = cursor.currentLineSegmentLength;
        float cd = _currentDistance;
        Vec2 direction = new(MathF.Cos(a), MathF.Sin(a));
        Vec2 basePoint = new(p.X, p.Z);
        float d;
        if (!_splitAngle.HasValue && cursor.isDifferentAnglePrevious && cd < b.step)
        {
            float a0 = WithinHalfTurn(Utils.GetLineSegmentAngle(_positions, s - 1), a);
            basePoint += direction * b.halfStep;
            d = MathF.Cos((a - a0) * 0.5f) * (cd - b.halfStep);
            float t = cd / b.step;
            heading = a * t + (1f - t) * (a0 + a) * 0.5f;
        }
        else if (!_splitAngle.HasValue && cursor.isDifferentAngleNext && cd > length - b.step)
        {
            float a2 = WithinHalfTurn(Utils.GetLineSegmentAngle(_positions, s + 1), a);
            basePoint += direction * (length - b.halfStep);
            d = MathF.Cos((a2 - a) * 0.5f) * (cd - length + b.halfStep);
            float t = (length - cd) / b.step;
            heading = a * t + (1f - t) * (a + a2) * 0.5f;
        }
        else
        {
            d = cd / cursor.distanceCoefficient;
            heading = a;
        }
        float y = _positions[s + 1].Y + b.dominoWidth;
        position = new Vec3(basePoint.X + d * MathF.Cos(heading), y, basePoint.Y + d * MathF.Sin(heading));
    }

    /// <summary><paramref name="angle"/> shifted by whole turns until it lies within half a turn of <paramref name="reference"/>.</summary>
    private static float WithinHalfTurn(float angle, float reference)
    {
        while (reference - angle > MathF.PI) angle += Utils.TwoPi;
        while (reference - angle < -MathF.PI) angle -= Utils.TwoPi;
        return angle;
    }

    /// <summary>A domino facing along heading <paramref name="heading"/> (radians): its local x, its thickness, points along the path.</summary>
    private static Quat HeadingRotation(float heading) => Rotation.AngleAxis(-heading * 57.29578f, Vec3.UnitY);

    /// <summary>
    /// The fan of a fork into k tracks: row i, one step further along, holds i + 1 dominoes spread
    /// symmetrically across the path 1.5 domino widths apart. Every domino of a row pushes the one of
    /// the same index in the next row, and the last also pushes the extra one. The last row holds the
    /// first domino of each branch, left to right; its middle one is the track's last domino.
    /// </summary>
    private void CreateDominoesSplit(TrackSectionSplit trackSectionSplit)
    {
        TrackBuilder b = _trackBuilder;
        int k = trackSectionSplit.tracksCount;
        Vec3 p0 = _positions[0];
        float a = Utils.GetLineSegmentAngle(_positions, 0);
        Vec3 forward = new(MathF.Cos(a), 0f, MathF.Sin(a));
        Vec3 left = new(MathF.Cos(a + MathF.PI * 0.5f), 0f, MathF.Sin(a + MathF.PI * 0.5f));
        Quat rotation = HeadingRotation(a);
        float w = b.dominoWidth + b.dominoHalfWidth;

        _previousDominoes.Clear();
        _previousDominoes.Add(_previousDomino!);
        for (int i = 0; i < k; i++)
        {
            _currentDominoes.Clear();
            for (int j = 0; j <= i; j++)
            {
                Vec3 position = p0 + forward * (b.step * i) + left * (w * i * 0.5f - w * j);
                // Standing on the surface like every other domino.
                position.Y = p0.Y + b.dominoWidth;
                Domino predecessor = _previousDominoes[Math.Min(j, _previousDominoes.Count - 1)];
                Domino domino = Domino.GetDominoInstance(TrackBuilder.dominoPrefab!, position, rotation, _currentTrackMesh!, predecessor,
                    false, false, false, false, false);
                _currentTrackMesh!.AddDomino(domino);
                _currentDominoes.Add(domino);
                predecessor.AddNextDomino(domino);
                if (i != k - 1) continue;
                _splitDominoes.Add(domino);
                if (j == k / 2) _previousDomino = domino;
            }
            _previousDominoes.Clear();
            _previousDominoes.AddRange(_currentDominoes);
        }
    }

    public void SetPreviousDomino(Domino? previousDomino) => _previousDomino = previousDomino;

    public Domino? GetPreviousDomino() => _previousDomino;

    public List<Domino> GetSplitDominoes() => _splitDominoes;

    internal float GetCurrentDistance() => _currentDistance;

    /// <summary>The path points the next placement works on.</summary>
    public List<Vec3> GetPositions() => _positions;

    private void ResetPlacement()
    {
        _previousDomino = null;
        _previousDominoes.Clear();
        _currentDominoes.Clear();
        _splitDominoes.Clear();
    }
}
