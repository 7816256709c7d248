namespace Topple.Tracks;

/// <summary>The straight run-up a new track starts with.</summary>
public class TrackSectionStraight : TrackSection
{
}
