using Topple.Engine;

namespace Topple.Tracks;

public sealed partial class TrackBuilder
{
    // The most the simulation held at once over hour-long plays of seeds 1–3, with room to spare: a wide
    // fork of long pieces has about 7 000 track triangles in the simulation beside the chain's dominoes.
    private const int PreparedPhysicsShapes = 9000;
    private const int PreparedMeshTriangles = 7500;

    /// <summary>The simulation makes room for the most the course holds at once, so that play grows no tables.</summary>
    private void PreparePhysics() =>
        Physics.Reserve(PreparedPhysicsShapes, bodies: preparedDominoInstancesCount + preparedTrackMeshInstancesCount + 1000, PreparedMeshTriangles);
}
