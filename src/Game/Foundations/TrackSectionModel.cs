namespace Topple.Foundations;

/// <summary>An authored model docked to the end of the track.</summary>
public class TrackSectionModel : TrackSection
{
}
