namespace Topple.Tracks;

/// <summary>The last section of a branch's bend after a fork: where the branches run side by side again.</summary>
public class TrackSectionSplitLast : TrackSection
{
}
