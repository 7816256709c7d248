using System.ComponentModel.DataAnnotations;

namespace Topple.Tracks;

// How many of the registered features' obstacles are made ready at start-up: tuning values of the builder.
public sealed partial class TrackBuilder
{
    /// <summary>Pool size of bridges and of bridge containers.</summary>
    [Range(0, 20)] public int preparedBridgeInstancesCount = 2;
    [Range(0, 160)] public int preparedWalls = 5;
    [Range(0, 80)] public int preparedLargeGates = 5;
}
