/*
 * Sends one physics-driven domino at an obstacle placed just ahead of it and measures on which
 * side of the obstacle's plane it ends. Place supplies the obstacle in the wanted state, and the
 * test then sets its position and rotation.
 */
using Topple.Dominoes;
using Topple.Engine;
using Topple.LargeGates;
using Topple.Tracks;
using Topple.Walls;

namespace Topple.Game.Tests;

/// <summary>A domino handed over to the physics meets a closed wall or gate: the obstacle's blocking collider stops it; an open gate lets it through.</summary>
public class BlockingTests : ChainTest
{
    public enum Obstacle { ClosedWall, ClosedGate, OpenGate, GrabAreaOnly }

    [Theory]
    [InlineData(Obstacle.ClosedWall, true)]
    [InlineData(Obstacle.ClosedGate, true)]
    [InlineData(Obstacle.OpenGate, false)]
    [InlineData(Obstacle.GrabAreaOnly, false)]
    public void AHandedOverDominoIsStoppedOnlyByAClosedObstaclesBlockingCollider(Obstacle obstacle, bool stopped)
    {
        StartUp();
        ClearFront();
        Track track = FreshTrack(0f, new Vec3(0f, 0f, 80f));
        track.AddSection(Filler(6));
        TrackMesh piece = track.GetTrackMeshes()[0];
        piece.EnablePhysics();
        Domino domino = DominoesOf(track)[^1];
        // A domino's right axis points along the chain, so it serves as the direction of travel.
        Vec3 travel = domino.Transform.Right;
        Vec3 surface = domino.Transform.Position - new Vec3(0f, Builder.dominoWidth, 0f);
        // The obstacle stands 0.8 units ahead, on the track's surface and not at the domino's
        // centre height.
        Vec3 plane = surface + travel * 0.8f;
        Transform placed = Place(obstacle);
        placed.Position = plane;
        placed.Rotation = Rotation.LookRotation(travel);

        domino.EnablePhysics();
        domino.Push();
        Steps(1);
        Rigidbody body = domino.GetComponent<Rigidbody>()!;
        // Without gravity and with a set speed, which replaces whatever the push gave, the domino
        // does not topple short of the obstacle by its own weight.
        body.UseGravity = false;
        body.Velocity = travel * 8f;
        Steps(40);

        // Signed distance along the travel: it starts near -0.8, stays negative in front of the
        // plane and turns positive behind it.
        float past = Vec3.Dot(domino.Transform.Position - plane, travel);
        if (stopped) Assert.True(past < 0f, $"The domino passed the obstacle by {past}.");
        else Assert.True(past > 1f, $"The domino stopped {past} from the obstacle.");
    }

    private Transform Place(Obstacle obstacle)
    {
        switch (obstacle)
        {
            case Obstacle.ClosedWall:
                return Wall.GetWallInstance(Builder.wallPrefab, WallType.Up).Transform;
            case Obstacle.GrabAreaOnly:
            {
                Wall wall = Wall.GetWallInstance(Builder.wallPrefab, WallType.Up);
                // Only the blocking collider goes; the area for grabbing the panel remains and
                // must not stop a domino.
                wall.GetBlockingCollider().Enabled = false;
                return wall.Transform;
            }
            // Serves both gate cases; the closed one is used just as the pool hands it out.
            default:
            {
                LargeGate gate = LargeGate.GetLargeGateInstance(Builder.largeGatePrefab);
                if (obstacle == Obstacle.OpenGate) gate.OpenLargeGate();
                return gate.Transform;
            }
        }
    }
}
