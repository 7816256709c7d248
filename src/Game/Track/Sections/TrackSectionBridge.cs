namespace Topple.Tracks;

/// <summary>A bridge crossing over the forked tracks; never built itself, the builder expands it into fillers and abysses.</summary>
public class TrackSectionBridge : TrackSection
{
}
