namespace Topple.Tracks;

/// <summary>A large gate; never built itself, the builder expands it into a filler, the gate's section and a filler.</summary>
public class TrackSectionLargeGate : TrackSection
{
}
