namespace Topple.Tracks;

/// <summary>A staircase of <see cref="falls"/> drops. Its reset keeps <see cref="falls"/>.</summary>
public class TrackSectionFall : TrackSection
{
    public int falls = 1;
}
