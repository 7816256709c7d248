namespace Topple.Tracks;

/// <summary>The fork piece from which <see cref="tracksCount"/> tracks start.</summary>
public class TrackSectionSplit : TrackSection
{
    public int tracksCount = 2;

    public override void ResetToDefaults()
    {
        base.ResetToDefaults();
        tracksCount = 2;
    }
}
