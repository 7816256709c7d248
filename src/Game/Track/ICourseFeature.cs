namespace Topple.Tracks;

/// <summary>
/// Something the course carries besides its tracks and chain (an obstacle on the dominoes, a pickup
/// beside the track). The scene
/// registers every feature with the builder before the builder starts; the builder calls the features
/// in the order they were registered.
/// </summary>
public interface ICourseFeature
{
    /// <summary>Start-up, after the builder's own pools and models: the feature's pools.</summary>
    void PreparePools(TrackBuilder trackBuilder) { }

    /// <summary>
    /// A record taken from <paramref name="track"/>'s queue stands for several (a large gate): the
    /// feature queues them instead and answers true; false for a record that is not the feature's.
    /// </summary>
    bool ExpandSection(TrackBuilder trackBuilder, Track track, TrackSection trackSection) => false;

    /// <summary><paramref name="track"/> has built the piece <paramref name="trackMesh"/> and placed its dominoes.</summary>
    void OnSectionBuilt(Track track, TrackMesh trackMesh) { }

    /// <summary>The world moved by <paramref name="delta"/>: what the feature keeps in world coordinates moves with it.</summary>
    void CorrectPositions(Vec3 delta) { }
}
