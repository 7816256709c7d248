using Topple.Cameras;
using Topple.Engine;
using Topple.Foundations;

namespace Topple.Tracks;

// Turning a record into a path docked at the track's end, and the piece built from it.
public sealed partial class Track
{
    private const float DegreesToRadians = 0.017453292f;
    private const float RadiansToDegrees = 57.29578f;

    /// <summary>Builds the record now: path, geometry and piece, then re-evaluates the need for sections.</summary>
    public void AddSection(TrackSection trackSection)
    {
        BuildTrack(trackSection);
        // The run-up's path is a quarter step shorter than its dominoes: the first domino stands in the next section.
        if (trackSection is TrackSectionStraight)
            _currentDistance = _trackBuilder.step * _trackBuilder.straightSectionDominoesCount;
        if (_needCreateDominoes) CreateDominoes(trackSection);
        _trackBuilder.OnSectionBuilt(this, _currentTrackMesh!);
        if (trackSection is TrackSectionSplit) _currentDistance = 0f;
        UpdateNeedAddSection();
    }

    private void BuildTrack(TrackSection trackSection)
    {
        _isFall = false;
        if (trackSection is TrackSectionAbyss abyss)
        {
            BuildTrackAbyss(abyss);
            return;
        }
        if (trackSection is TrackSectionModel model)
        {
            BuildTrackModel(model);
            return;
        }

        ClearMeshBuffers();
        _widths.Clear();
        _positions.Clear();
        switch (trackSection)
        {
            case TrackSectionSplit split:
                FillSplitPath(split.tracksCount);
                break;
            case TrackSectionFiller { needResetSplitAngle: true } filler when _splitAngle.HasValue:
                FillTurnBackPath(filler.dominoCount, _splitAngle.Value);
                _needEndSide = filler.needEndSide;
                break;
            case TrackSectionFiller filler:
                FillFillerPath(filler);
                _needEndSide = filler.needEndSide;
                break;
            case TrackSectionLine line:
                FillLinePath(line);
                break;
            case TrackSectionFall fall:
                FillFallPath(fall.falls);
                break;
            default:
                FillGeneratedPath(trackSection);
                break;
        }

        Dock();
        BuildGeometry(trackSection);
        TrackMesh trackMesh = CreateTrackMesh(trackSection.cameraContainer, trackSection.needZoom);
        LoadMeshes(trackMesh);
        if (trackSection.descent) trackMesh.SetDescent(true);
        trackMesh.SetIsFall(_isFall);
        UpdateCurrentPosition(trackSection.descent);
        trackMesh.SetEmpty(!_needCreateDominoes);
    }

    /// <summary>A fork: k points one step apart.</summary>
    private void FillSplitPath(int tracksCount)
    {
        float step = _trackBuilder.step;
        for (int j = 0; j < tracksCount; j++) _positions.Add(new Vec3(j * step, 0f, 0f));
    }

    /// <summary>
    /// The turn back to the heading the track had at the fork, spread over the filler's length; each
    /// segment is lengthened so that it advances a quarter step along the fork's heading.
    /// </summary>
    private void FillTurnBackPath(int dominoCount, float splitAngle)
    {
        float step = _trackBuilder.step;
        int partsPerDomino = _trackBuilder.partsPerDomino;
        float o = (splitAngle - _currentAngle) * RadiansToDegrees;
        while (o >= 180f) o -= 360f;
        while (o < -180f) o += 360f;
        int n = (int)MathF.Round((_currentDistance / step + dominoCount) * partsPerDomino, MidpointRounding.ToEven);
        Vec3 p = Vec3.Zero;
        _positions.Add(p);
        for (int j = 1; j < n; j++)
        {
            float a = o / (n - 1) * j * DegreesToRadians;
            float v = MathF.Cos(a + _currentAngle - splitAngle);
            p += new Vec3(MathF.Cos(a), 0f, MathF.Sin(a)) * (step / partsPerDomino / v);
            _positions.Add(p);
        }
    }

    /// <summary>A straight that continues the current distance by the filler's steps (and half a step).</summary>
    private void FillFillerPath(TrackSectionFiller filler)
    {
        float length = _currentDistance + _trackBuilder.step * filler.dominoCount;
        if (filler.needHalfStep) length += _trackBuilder.halfStep;
        _positions.Add(Vec3.Zero);
        _positions.Add(new Vec3(length, 0f, 0f));
    }

    /// <summary>A level ledge, then <paramref name="falls"/> segments each running forward while dropping one fall height.</summary>
    private void FillFallPath(int falls)
    {
        TrackBuilder b = _trackBuilder;
        _isFall = true;
        Vec3 p = Vec3.Zero;
        _positions.Add(p);
        p += new Vec3(b.step * b.fallDominoesCount, 0f, 0f);
        _positions.Add(p);
        for (int i = 0; i < falls; i++)
        {
            p += new Vec3(b.step * (b.fallDominoesCount + b.fallSkipDominoes), -b.fallHeight, 0f);
            _positions.Add(p);
        }
    }

    /// <summary>
    /// Points a quarter step apart turning evenly through the record's rotation; ladders and descents
    /// rise or fall by a quarter step once per domino step. On a branch every segment is lengthened so
    /// that all branches advance side by side along the fork's heading.
    /// </summary>
    private void FillGeneratedPath(TrackSection trackSection)
    {
        float step = _trackBuilder.step;
        int partsPerDomino = _trackBuilder.partsPerDomino;
        int n = trackSection.dominoCount * partsPerDomino;
        bool stepped = trackSection.descent || trackSection.ladder != LadderType.None;
        Vec3 p = Vec3.Zero;
        _positions.Add(p);
        for (int j = 1; j < n; j++)
        {
            float a = trackSection.rotation / (n - 1) * j * DegreesToRadians;
            float v = _splitAngle.HasValue ? MathF.Cos(a + _currentAngle - _splitAngle.Value) : 1f;
            float w = 0f;
            if (stepped && _heightIndex % partsPerDomino == 0) w = trackSection.ladder == LadderType.Up ? 1f : -1f;
            p += new Vec3(MathF.Cos(a), w, MathF.Sin(a)) * (step / partsPerDomino / v);
            _positions.Add(p);
            if (stepped) _heightIndex++;
        }
        if (trackSection.ladder != LadderType.None) _heightIndex = 1;
    }

    /// <summary>Turns the local path so that its first segment has the track's heading and moves it to the track's end.</summary>
    private void Dock()
    {
        Vec3 p0 = _positions[0], p1 = _positions[1];
        float theta = MathF.Atan2(p1.Z - p0.Z, p1.X - p0.X) - _currentAngle;
        float cos = MathF.Cos(theta), sin = MathF.Sin(-theta);
        for (int i = 0; i < _positions.Count; i++)
        {
            Vec3 p = _positions[i];
            _positions[i] = new Vec3(p.X * cos - p.Z * sin, p.Y, p.Z * cos + p.X * sin);
        }
        Vec3 shift = _currentPosition - _positions[0];
        for (int i = 0; i < _positions.Count; i++) _positions[i] += shift;
    }

    /// <summary>The end point and heading move to the end of the path just built.</summary>
    private void UpdateCurrentPosition(bool descent)
    {
        Vec3 last = _positions[^1], secondLast = _positions[^2];
        _priorPosition = _currentPosition;
        _currentPosition = last;
        if (!descent) _trackBuilder.SetPosition(_currentPosition);
        _currentAngle = MathF.Atan2(last.Z - secondLast.Z, last.X - secondLast.X);
    }

    public void SetCurrentPosition(Vec3 position)
    {
        _priorPosition = _currentPosition;
        _currentPosition = position;
    }

    /// <summary>A new piece from the pool holding copies of the path and widths and the record's viewpoint, linked after the current one.</summary>
    private TrackMesh CreateTrackMesh(CameraContainer? cameraContainer, bool needZoom)
    {
        TrackMesh trackMesh = TrackMesh.GetTrackMeshInstance(_trackBuilder.trackMeshPrefab);
        trackMesh.SetTrack(this);
        trackMesh.SetCameraContainer(cameraContainer);
        trackMesh.CopyPositions(_positions);
        trackMesh.CopyWidths(_widths);
        trackMesh.SetNeedZoom(needZoom);
        if (_currentTrackMesh != null)
        {
            _currentTrackMesh.AddNextTrackMesh(trackMesh);
            trackMesh.SetPreviousTrackMesh(_currentTrackMesh);
        }
        _currentTrackMesh = trackMesh;
        _trackMeshes.Add(trackMesh);
        _trackMeshesWithoutPushedDominoes.Add(trackMesh);
        if (_trackBuilder.NeedChainTrackMesh(trackMesh)) _trackBuilder.AddChainedTrackMesh(trackMesh);
        return trackMesh;
    }

    /// <summary>
    /// A gap across the track: a piece with a path but no surface, sides or collider shape. Each branch
    /// reports its gap to the crossing's container; the true branch's piece holds the bridge, which
    /// learns every branch's far end whatever the order in which the branches reach their gaps. The
    /// track resumes after it with a begin wall, and only the true branch keeps its dominoes.
    /// </summary>
    private void BuildTrackAbyss(TrackSectionAbyss trackSectionAbyss)
    {
        _positions.Clear();
        _positions.Add(Vec3.Zero);
        _positions.Add(new Vec3(_trackBuilder.step * trackSectionAbyss.dominoCount, 0f, 0f));
        _widths.Clear();
        _widths.Add(_trackBuilder.width);
        _widths.Add(_trackBuilder.width);
        Dock();
        TrackMesh trackMesh = CreateTrackMesh(trackSectionAbyss.cameraContainer, trackSectionAbyss.needZoom);
        Vec3 priorPosition = _priorPosition;
        UpdateCurrentPosition(false);
        trackSectionAbyss.GetBridgeContainer()?.AddGap(this, trackSectionAbyss, trackMesh, priorPosition);
        trackSectionAbyss.DetachBridgeContainer();
        _needBeginSide = true;
        _needCreateDominoes = trackSectionAbyss.isTrue;
        trackMesh.SetEmpty(!trackSectionAbyss.isTrue);
    }
}
