using Topple.Engine;

namespace Topple.Tracks;

public sealed partial class TrackBuilder
{
    // The most the simulation holds at once, with room to spare: up to 1 600 dominoes and the obstacles,
    // and the track's surfaces (empty pieces of a fork's other branches leave the simulation). The surfaces
    // and the authored routes collide as slabs, at most 950 at once over hour-long plays of seeds 1–6 on the
    // default and the busy course; none collides as triangles.
    private const int PreparedPhysicsShapes = 5000;
    private const int PreparedMeshTriangles = 0;
    private const int PreparedMeshSlabs = 1250;
    // The colliders without a rigidbody that join the simulation (track pieces, strips, doors, walls, gates), up
    // to 214 over hour-long plays of seeds 1 and 3 on the default course and seed 2 on the busy one.
    private const int PreparedStaticBodies = 256;

    /// <summary>The simulation makes room for the most the course holds at once, so that play grows no tables.</summary>
    private void PreparePhysics() =>
        Physics.Reserve(PreparedPhysicsShapes, bodies: preparedDominoInstancesCount + preparedTrackMeshInstancesCount + 1000, PreparedMeshTriangles, PreparedMeshSlabs,
            PreparedStaticBodies);
}
