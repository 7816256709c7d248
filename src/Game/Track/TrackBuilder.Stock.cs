namespace Topple.Tracks;

// How many of the registered features' obstacles are made ready at start-up: tuning values of the builder.
public sealed partial class TrackBuilder
{
    /// <summary>Pool size of bridges and of bridge containers.</summary>
    public int preparedBridgeInstancesCount = 2;
    public int preparedWalls = 5;
    public int preparedLargeGates = 5;
}
