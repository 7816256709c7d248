namespace Topple.Tracks;

/// <summary>
/// A straight run continuing the current distance (half a step longer with <see cref="needHalfStep"/>),
/// or with <see cref="needResetSplitAngle"/> a turn back to the heading of the fork; <see cref="needEndSide"/>
/// closes the track's sides after it.
/// </summary>
public class TrackSectionFiller : TrackSection
{
    public bool needEndSide;
    public bool needHalfStep;
    public bool needResetSplitAngle;

    public TrackSectionFiller()
    {
        dominoCount = 2;
    }

    public override void ResetToDefaults()
    {
        base.ResetToDefaults();
        needEndSide = false;
        needHalfStep = false;
        needResetSplitAngle = false;
        dominoCount = 2;
    }
}
