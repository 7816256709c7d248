using Topple.Dominoes;
using Topple.Engine;
using Topple.Tracks;

namespace Topple.LargeGates;

/// <summary>The large gate members the course's classes keep under their names: thin, the work is the large gate feature's.</summary>
public static class LargeGateMembers
{
    extension(Domino domino)
    {
        /// <summary>Takes a large gate and stands it like a wall; the gate's viewpoint, when the domino's piece holds it, moves beside the stretch before the gate.</summary>
        public void CreateLargeGate() => LargeGates(domino).CreateLargeGate(domino);

        public void RemoveLargeGate() => LargeGates(domino).RemoveLargeGate(domino);

        public void UpdateLargeGateCameraPosition(Camera camera) => LargeGates(domino).UpdateLargeGateCameraPosition(domino, camera);

        public LargeGate? GetLargeGate() => LargeGateFeature.GetLargeGate(domino);

        /// <summary>Lift of an attached large gate above the track surface.</summary>
        public float largeGateHeight
        {
            get => LargeGates(domino).largeGateLift;
            set => LargeGates(domino).largeGateLift = value;
        }
    }

    extension(TrackBuilder trackBuilder)
    {
        public LargeGate largeGatePrefab
        {
            get => trackBuilder.GetFeature<LargeGateFeature>()!.largeGatePrefab;
            set => trackBuilder.GetFeature<LargeGateFeature>()!.largeGatePrefab = value;
        }

        /// <summary>Mean height of the large gate's two wings, from its template.</summary>
        public float largeGateHeight => trackBuilder.GetFeature<LargeGateFeature>()!.largeGateHeight;

        public float largeGateHalfHeight => trackBuilder.GetFeature<LargeGateFeature>()!.largeGateHalfHeight;
    }

    private static LargeGateFeature LargeGates(Domino domino) => domino.GetTrackBuilder().GetFeature<LargeGateFeature>()!;
}
