/*
 * Tests the pooled cameras that can take over the main view for a stretch of track. A container is
 * taken from the builder and attached to track pieces; each piece that holds it counts, and it
 * returns to its pool when the last one lets go. Once activated with following on, its camera
 * places itself from the front dominoes; otherwise it keeps the pose it was given. When the chain
 * enters a piece holding a container, the orbit reports that camera as its fixed camera until the
 * chain reaches a piece without one. Each test calls StartUp first, because the builder sets
 * itself up on the first frame.
 */
using Topple.Cameras;
using Topple.Dominoes;
using Topple.Engine;
using Topple.Foundations;
using Topple.LargeGates;
using Topple.Run;
using Topple.Tracks;

namespace Topple.Game.Tests;

/// <summary>The viewpoints of special stretches: their counted pool, the camera that follows the front, and the hand-over as the chain enters a piece.</summary>
public class CameraContainerTests : ChainTest
{
    [Fact]
    public void AContainerHeldByTwoPiecesGoesBackToItsPoolOnlyWhenBothLetGoAndComesBackWithFollowingOff()
    {
        StartUp();
        CameraContainer.Pool pool = PoolRegistry.Current.Get<CameraContainer.Pool>();
        // Read before the container is taken, so one holder left means idle - 1 and none left
        // means idle again. The pool must start with at least one idle container, or the expected
        // count would be -1.
        int idle = pool.GetIdleCount();
        CameraContainer container = Builder.TakeCameraContainer();
        Assert.Equal(Orbit.GetComponent<Camera>()!.FieldOfView, container.camera.FieldOfView);
        Assert.False(container.camera.Enabled);
        TrackMesh first = TrackMesh.GetTrackMeshInstance(Builder.trackMeshPrefab);
        TrackMesh second = TrackMesh.GetTrackMeshInstance(Builder.trackMeshPrefab);
        first.SetCameraContainer(container);
        second.SetCameraContainer(container);
        // Parented to the piece that lets go last, so the null parent checked at the end shows
        // that the return to the pool detaches the camera.
        container.camera.Transform.SetParent(second.Transform, true);
        // Following is chosen before Activate, which enables the follow camera only if it is on.
        container.SetFollowDominoes(true);
        container.Activate();
        Assert.True(container.GetFollowDominoesCamera().Enabled);
        Assert.Equal(2, CameraContainer.GetAttachCount(container));

        first.SetCameraContainer(null);
        Assert.Equal(idle - 1, pool.GetIdleCount());
        Assert.True(container.GetFollowDominoesCamera().Enabled);

        // The second hold ends by freeing the piece itself, not by setting null: both ways must
        // lower the count.
        TrackMesh.FreeTrackMeshInstance(second);
        Assert.Equal(idle, pool.GetIdleCount());
        Assert.Equal(0, CameraContainer.GetAttachCount(container));
        Assert.Null(container.camera.Transform.Parent);
        Assert.False(container.GetFollowDominoesCamera().Enabled);
        Assert.Null(container.GetFollowDominoesCamera().GetDirection());
        // Taking again yields the container just returned, so the reset state checked above is
        // what its next user gets.
        Assert.Same(container, CameraContainer.GetCameraContainer());
    }

    [Fact]
    public void ActivatingAContainerThatDoesNotFollowLeavesItsCameraWhereItWasPlaced()
    {
        StartUp();
        CameraContainer container = Builder.TakeCameraContainer();
        var placed = new Vec3(3f, 40f, -7f);
        container.camera.Transform.Position = placed;
        container.Activate();
        Frames(5);
        Assert.False(container.GetFollowDominoesCamera().Enabled);
        Assert.Equal(placed, container.camera.Transform.Position);
    }

    /// <summary>Two rows 10 apart pushed side by side: the camera stands 40 + 10 × 2.5 from their midpoint, 20 ahead, and keeps its side when the rows turn.</summary>
    [Fact]
    public void TheFollowCameraStands65FromTwoFrontDominoesTenApartShiftedAheadAndKeepsItsSide()
    {
        StartUp();
        // The builder's own dominoes would shift the midpoint and the spread, so only a and b may
        // be in the front.
        ClearFront();
        Track left = FreshTrack(0f, new Vec3(0f, 0f, 10f));
        left.AddSection(Filler(8));
        left.AddSection(Section(40, 180f));
        Track right = FreshTrack(0f, new Vec3(0f, 0f, 20f));
        right.AddSection(Filler(8));
        right.AddSection(Section(40, 180f));
        Domino a = DominoesOf(left)[0], b = DominoesOf(right)[0];
        Sync.AddCurrentDomino(a);
        Sync.AddCurrentDomino(b);
        CameraContainer container = Builder.TakeCameraContainer();
        container.SetFollowDominoes(true);
        container.Activate();
        Frames(1);

        Vec3 mid = (a.Transform.Position + b.Transform.Position) * 0.5f;
        Vec3 next = (a.GetNextDominoes()[0].Transform.Position + b.GetNextDominoes()[0].Transform.Position) * 0.5f;
        // The height is dropped before normalizing, so the shift of 20 ahead stays level.
        Vec3 travel = Vec3.Normalize((next - mid) with { Y = 0f });
        Vec3 direction = container.GetFollowDominoesCamera().GetDirection()!.Value;
        Vec3 expected = mid + direction * 65f + travel * 20f;
        Assert.Equal(0f, Vec3.Distance(expected, container.camera.Transform.Position), 3);
        // 45 degrees above the ground, across the direction of travel.
        Assert.Equal(MathF.Sqrt(0.5f), direction.Y, 4);
        Assert.Equal(0f, Vec3.Dot(direction, travel), 4);
        // The camera aims at the midpoint itself, not at the point 20 ahead: a dot product of 1
        // means both unit vectors coincide.
        Assert.Equal(1f, Vec3.Dot(Vec3.Normalize(mid - container.camera.Transform.Position), container.camera.Transform.Forward), 4);

        RunStateMachine.SetStartedGame(true);
        // Both rows start along +x, so a negative x in the domino's right axis means they have
        // turned more than 90 degrees. The count is tested first because the front may be empty.
        FramesUntil(() => Sync.GetCurrentDominoes().Count > 0 && Vec3.Dot(Sync.GetCurrentDominoes()[0].Transform.Right, Vec3.UnitX) < 0f, 3000, "the rows have turned back");
        // A side worked out afresh from the travel direction would have swung round with the rows;
        // the unchanged vector shows that it is kept.
        Assert.Equal(direction, container.GetFollowDominoesCamera().GetDirection());
    }

    [Fact]
    public void WithoutAFrontTheFollowCameraHoldsItsLastPose()
    {
        StartUp();
        CameraContainer container = Builder.TakeCameraContainer();
        container.SetFollowDominoes(true);
        container.Activate();
        Frames(2);
        (Vec3 position, Quat rotation) last = (container.camera.Transform.Position, container.camera.Transform.Rotation);
        ClearFront();
        Frames(3);
        Assert.Equal(last.position, container.camera.Transform.Position);
        Assert.Equal(last.rotation, container.camera.Transform.Rotation);
        // Equal poses before and after would not by themselves show that the held pose is a real
        // number.
        Assert.False(float.IsNaN(last.position.X));
    }

    /// <summary>The chain enters a piece holding a viewpoint: the main camera takes it; the next piece without one gives it back.</summary>
    [Fact]
    public void TheFirstPushOnAPieceHandsItsViewpointToTheMainCameraAndThePieceAfterReleasesIt()
    {
        StartUp();
        CameraContainer container = Builder.TakeCameraContainer();
        container.camera.Transform.Position = new Vec3(0f, 60f, 0f);
        TrackSectionFiller withView = Filler(12);
        withView.cameraContainer = container;
        Builder.RequestTrackSection(withView, 0);
        Builder.RequestTrackSection(Filler(12), 0);

        TrackMesh? held = null;
        // The lambda stores the piece it finds, so held keeps the match for the checks below.
        FramesUntil(() => (held = TrackMesh.GetActiveTrackMeshes().FirstOrDefault(m => m.GetCameraContainer() == container)) != null, 3000, "the piece with the viewpoint");
        // Laying the piece is not enough: the view stays with the orbit until the chain gets
        // there.
        Assert.Null(Orbit.GetFixedCamera());
        FramesUntil(() => Orbit.GetFixedCamera() != null, 3000, "the hand-over");
        Assert.Same(container.camera, Orbit.GetFixedCamera());
        Assert.True(held!.GetHasPushedDomino());
        Assert.Contains(Sync.GetCurrentDominoes(), d => d.GetTrackMesh() == held);

        FramesUntil(() => Orbit.GetFixedCamera() == null, 3000, "the release");
        Assert.Contains(Sync.GetCurrentDominoes(), d => d.GetTrackMesh() == held!.GetNextTrackMeshes()[0]);
    }

    /// <summary>
    /// A requested large gate: a long filler and the gate's section share a viewpoint that the gate
    /// places 75 out and 45 degrees up beside the stretch before it; the main camera takes it as the
    /// chain enters the filler and leaves it on the filler after the gate.
    /// </summary>
    [Fact]
    public void TheGatesViewpointStandsBesideTheStretchBeforeItAndHoldsTheMainCameraUntilTheChainPassesTheGate()
    {
        StartUp();
        Builder.RequestLargeGate();
        LargeGate? gate = null;
        FramesUntil(() => (gate = LargeGate.GetActiveLargeGates().FirstOrDefault()) != null, 4000, "a large gate on the track");
        // Single also checks that exactly one active domino carries the gate.
        Domino gated = Domino.GetActiveDominoes().Single(d => d.GetLargeGate() == gate);
        TrackMesh gatePiece = gated.GetTrackMesh()!, before = gatePiece.GetPreviousTrackMesh()!;
        CameraContainer container = gatePiece.GetCameraContainer()!;
        Assert.Same(container, before.GetCameraContainer());
        // The piece after the gate may not be laid yet; a missing piece passes as well as one
        // without a viewpoint.
        Assert.Null(gatePiece.GetNextTrackMeshes().FirstOrDefault()?.GetCameraContainer());
        Assert.Same(gatePiece.Transform, container.camera.Transform.Parent);

        Vec3 a = before.GetPositions()[0], b = before.GetPositions()[1];
        Vec3 target = (a + b) * 0.5f + new Vec3(0f, Builder.largeGateHalfHeight, 0f);
        // 2a - b lies one position before a: with a at 10 and b at 12 along the track, it is 8.
        // The distance of 75 is measured from there, while the camera aims at the raised midpoint
        // of a and b.
        Vec3 fromBase = container.camera.Transform.Position - (2f * a - b);
        Assert.Equal(75f, fromBase.Length(), 2);
        // The height is 75 × 0.7071, about 53, and the horizontal distance is the same.
        Assert.Equal(MathF.Sqrt(0.5f), fromBase.Y / 75f, 3);
        Assert.Equal(0f, Vec3.Dot(fromBase with { Y = 0f }, b - a), 1);
        Assert.Equal(1f, Vec3.Dot(Vec3.Normalize(target - container.camera.Transform.Position), container.camera.Transform.Forward), 4);

        // The gate gets all its taps before the wait for the chain, as the release below needs the
        // chain to get past it.
        for (int i = 0; i < gate!.maximumTaps; i++) gate.Touch();
        FramesUntil(() => Orbit.GetFixedCamera() != null, 4000, "the hand-over");
        Assert.Same(container.camera, Orbit.GetFixedCamera());
        Assert.True(before.GetHasPushedDomino());
        FramesUntil(() => Orbit.GetFixedCamera() == null, 4000, "the release");
        Assert.True(gated.GetPushed());
        Assert.Equal("", GameManager.GetChainStop().GetObstacle());
    }

    /// <summary>
    /// Stops on the first frame where the condition holds, so the assertions after a call see the
    /// state of that very frame. At 60 frames a second, a limit of 3000 is 50 seconds of game time.
    /// </summary>
    private void FramesUntil(Func<bool> done, int limit, string what)
    {
        for (int i = 0; i < limit; i++)
        {
            // The frame runs before the check, so even a condition that already holds costs one
            // frame.
            Frames(1);
            if (done()) return;
        }
        Assert.Fail($"Not within {limit} frames: {what}.");
    }
}
