namespace Topple.Tracks;

// What the builder has put on the tracks, counted by kind where each obstacle is created.
public sealed partial class TrackBuilder
{
    private readonly BuiltObstacles _builtObstacles = new();

    /// <summary>One more obstacle of <paramref name="kind"/> (a <see cref="BuiltObstacles"/> name) was built.</summary>
    public void CountBuiltObstacle(string kind) => _builtObstacles.Count(kind);

    public BuiltObstacles GetBuiltObstacles() => _builtObstacles;
}
