namespace Topple.Tracks;

/// <summary>A section whose path is copied from an authored polyline.</summary>
public class TrackSectionLine : TrackSection
{
    public PolyLine? lineRenderer;

    public override void ResetToDefaults()
    {
        base.ResetToDefaults();
        lineRenderer = null;
    }
}
