using Topple.Dominoes;

namespace Topple.Tracks;

// The features the scene registered: the builder and the dominoes call them in registration order.
public sealed partial class TrackBuilder
{
    private readonly List<ICourseFeature> _features = new(8);
    private readonly List<IObstacleKind> _obstacleKinds = new(8);

    /// <summary>Registers <paramref name="feature"/> (before the builder starts), and as an obstacle kind when it is one.</summary>
    public void AddFeature(ICourseFeature feature)
    {
        _features.Add(feature);
        if (feature is IObstacleKind kind) _obstacleKinds.Add(kind);
    }

    public List<ICourseFeature> GetFeatures() => _features;

    public List<IObstacleKind> GetObstacleKinds() => _obstacleKinds;

    /// <summary>The registered feature of type <typeparamref name="T"/>, if any.</summary>
    public T? GetFeature<T>() where T : class, ICourseFeature
    {
        for (int i = 0; i < _features.Count; i++)
            if (_features[i] is T feature) return feature;
        return null;
    }

    private void PrepareFeaturePools()
    {
        for (int i = 0; i < _features.Count; i++) _features[i].PreparePools(this);
    }

    /// <summary>True when a feature queued what <paramref name="trackSection"/> stands for on <paramref name="track"/>.</summary>
    private bool ExpandSection(Track track, TrackSection trackSection)
    {
        for (int i = 0; i < _features.Count; i++)
            if (_features[i].ExpandSection(this, track, trackSection)) return true;
        return false;
    }

    /// <summary><paramref name="track"/> has built <paramref name="trackMesh"/>: every feature hears of it.</summary>
    public void OnSectionBuilt(Track track, TrackMesh trackMesh)
    {
        for (int i = 0; i < _features.Count; i++) _features[i].OnSectionBuilt(track, trackMesh);
    }

    private void CorrectFeaturePositions(Vec3 delta)
    {
        for (int i = 0; i < _features.Count; i++) _features[i].CorrectPositions(delta);
    }
}
