using Topple.Engine;

namespace Topple.Tracks;

// Sections along authored shapes: a line's points become the path like a generated one; a model is
// an instance of its template docked onto the track's end, whose own path, widths and collider the
// piece takes over.
public sealed partial class Track
{
    /// <summary>The line's points in the order the line reports them; the path is docked and built like a generated one.</summary>
    private void FillLinePath(TrackSectionLine trackSectionLine)
    {
        PolyLine line = trackSectionLine.lineRenderer!;
        for (int i = 0; i < line.GetPositionCount(); i++) _positions.Add(line.GetPosition(i));
    }

    /// <summary>
    /// A model section: an instance of the record's template, docked onto the track's end, its path and
    /// widths taken as the track's, held by a new piece whose own meshes stay empty. The track ends at
    /// the model's last path point and the next section starts with a begin wall.
    /// </summary>
    private void BuildTrackModel(TrackSectionModel trackSectionModel)
    {
        ModelInfo model = ModelInfo.GetModelInfoInstance(trackSectionModel.modelInfo!);
        model.Initialize(_trackBuilder);
        model.SceneObject.SetActive(true);
        DockModel(model);
        _positions.Clear();
        _positions.AddRange(model.GetPositions());
        _widths.Clear();
        _widths.AddRange(model.GetWidths());
        TrackMesh trackMesh = CreateTrackMesh(trackSectionModel.cameraContainer, trackSectionModel.needZoom);
        trackMesh.SetModelInstance(model);
        UpdateCurrentPosition(false);
        _needBeginSide = true;
    }

    /// <summary>Turns the model about the vertical so that its first path segment has the track's heading, then moves its first path point onto the track's end.</summary>
    public void DockModel(ModelInfo model)
    {
        List<Vec3> positions = model.GetPositions();
        float alpha = MathF.Atan2(positions[1].Z - positions[0].Z, positions[1].X - positions[0].X);
        model.Transform.Rotation = Rotation.AngleAxis((alpha - _currentAngle) * RadiansToDegrees, Vec3.UnitY) * model.Transform.Rotation;
        positions = model.GetPositions();
        model.Transform.Position += _currentPosition - positions[0];
    }
}
