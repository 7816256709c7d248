namespace Topple.Tracks;

/// <summary>An authored model docked to the end of the track.</summary>
public class TrackSectionModel : TrackSection
{
    /// <summary>The model's template; the track takes an instance of it from the model pool.</summary>
    public ModelInfo? modelInfo;

    public override void ResetToDefaults()
    {
        base.ResetToDefaults();
        modelInfo = null;
    }
}
