namespace Topple.Tracks;

/// <summary>The crossing an abyss belongs to: every branch reports its gap as it builds it, and when it is past it.</summary>
public interface ICrossing
{
    /// <summary><paramref name="track"/> built the gap of <paramref name="abyss"/> as <paramref name="trackMesh"/>, from <paramref name="priorPosition"/> to the track's current position.</summary>
    void AddGap(Track track, TrackSectionAbyss abyss, TrackMesh trackMesh, Vec3 priorPosition);

    /// <summary>One more branch has finished its abyss.</summary>
    void CompleteTrack();
}
