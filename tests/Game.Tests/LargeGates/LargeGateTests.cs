/*
 * Drives large gates in a running game, by mouse clicks through the camera where the tap dispatch
 * matters and by direct calls where only the gate's state does. GateInView sets up a pooled gate
 * before the camera, and Click needs its target to be on screen. The chain test instead builds a
 * short track with a gated domino and pushes that domino at a chosen moment of the slide. Frames
 * must run between a tap and a check of movement, because the slide advances with time.
 */
using Topple.Dominoes;
using Topple.Engine;
using Topple.Foundations;
using Topple.LargeGates;
using Topple.Tracks;

namespace Topple.Game.Tests;

/// <summary>Large gates: taps through the dispatch, the slide and its open point, the push that meets a gate, the pool, and the gate's viewpoint.</summary>
public class LargeGateTests() : ChainTest(inGame: true)
{
    private VirtualInput Mouse => (VirtualInput)Runtime.Input.Source;

    /// <summary>
    /// Projects the world point to screen pixels, then holds the button for one frame and releases
    /// it for another, so that the game sees both the press and the release. Each click therefore
    /// costs two frames, in which a slide may already move.
    /// </summary>
    private void Click(Vec3 world)
    {
        Vec3 p = Camera.Main!.WorldToScreenPoint(world);
        Mouse.MousePosition = new Vec2(p.X, p.Y);
        Mouse.SetMouseButton(0, true);
        Frames(1);
        Mouse.SetMouseButton(0, false);
        Frames(1);
    }

    /// <summary>
    /// Takes a gate from the pool and stands it 25 units along the ray through the middle of the
    /// view, turned like the camera and lowered by 1.5 so that its body rather than its base is
    /// near the centre. The last two frames let the gate and its visibility catch up with the new
    /// position.
    /// </summary>
    private LargeGate GateInView()
    {
        StartUp();
        ClearFront();
        Frames(120);
        LargeGate gate = LargeGate.GetLargeGateInstance(Builder.largeGatePrefab);
        Camera camera = Camera.Main!;
        gate.Transform.Rotation = camera.Transform.Rotation;
        gate.Transform.Position = camera.ViewportPointToRay(new Vec2(0.5f, 0.5f)).GetPoint(25f) - gate.Transform.Up * 1.5f;
        Frames(2);
        return gate;
    }

    private static Vec3 Centre(LargeGate gate) => gate.Transform.TransformPoint(gate.GetComponent<BoxCollider>()!.Center);

    [Fact]
    public void TenTapsOpenAGateTheNinthLeavesIndexOneAndNoMovementTheTenthSlidesAndScoresOnce()
    {
        LargeGate gate = GateInView();
        int score = GameManager.GetRunScore().GetScore();
        // The material index equals the taps left, so an untouched gate shows entry 10 and an
        // opened one entry 0.
        Assert.Same(gate.tapsLeftMaterials[10], gate.GetLeftGateMeshRenderer().SharedMaterial);
        for (int i = 0; i < 9; i++) Click(Centre(gate));
        Assert.Equal(1, gate.GetTapsLeft());
        Assert.Same(gate.tapsLeftMaterials[1], gate.GetLeftGateMeshRenderer().SharedMaterial);
        Assert.Equal(0f, gate.GetCurrentPosition());
        Assert.Equal(score, GameManager.GetRunScore().GetScore());
        Assert.Equal(9, Runtime.Audio.PlaysByClip.GetValueOrDefault("LargeGateKnock"));

        Click(Centre(gate));
        Assert.Same(gate.tapsLeftMaterials[0], gate.GetLeftGateMeshRenderer().SharedMaterial);
        Assert.Equal(score + GameManager.largeGateScore, GameManager.GetRunScore().GetScore());
        // The last click has run two frames, so the slide has begun but has not passed the open
        // point at 0.75 of a half width. The score is already given: it follows the tenth tap, not
        // the opening.
        Assert.InRange(gate.GetCurrentPosition(), 0.0001f, 0.75f * Builder.dominoHalfWidth);
        Assert.False(gate.GetOpen());
        Frames(30);
        Assert.True(gate.GetOpen());
        Assert.False(gate.GetBlockingCollider().Enabled);
        // A click on the open gate must change nothing: the score stays at one award and the
        // knocks stay at ten.
        Click(Centre(gate));
        Assert.Equal(score + GameManager.largeGateScore, GameManager.GetRunScore().GetScore());
        Assert.Equal(10, Runtime.Audio.PlaysByClip.GetValueOrDefault("LargeGateKnock"));
        Assert.Equal(1, Builder.GetFeature<LargeGateFeature>()!.GetLargeGatesOpened());
    }

    /// <summary>The chain reaches the gated domino after the last tap: before the slide has passed 0.75 of a half width the run ends, after it the domino topples.</summary>
    [Theory]
    [InlineData(0, "large_gate")]
    [InlineData(30, "")]
    public void ADominoPushedBeforeTheSlidePassesTheOpenPointEndsTheRun(int framesAfterLastTap, string gameOver)
    {
        StartUp();
        Track track = FreshTrack(0f, new Vec3(0f, 0f, 60f));
        track.AddSection(Filler(4));
        track.AddSection(Section(3, 0f, ObstacleType.LargeGate));
        Domino gated = DominoesOf(track).Single(d => d.GetLargeGate() != null);
        LargeGate gate = gated.GetLargeGate()!;
        // Touch is called directly because clicks would run frames of their own; with 0 frames
        // after the last tap the slide must not have moved at all.
        for (int i = 0; i < gate.maximumTaps; i++) gate.Touch();
        Frames(framesAfterLastTap);
        gated.Push();
        Assert.Equal(gameOver, GameManager.GetChainStop().GetObstacle());
        // The push either ends the run with the gate as the obstacle or topples the domino, never
        // both.
        Assert.Equal(gameOver == "", gated.GetPushed());
    }

    [Fact]
    public void AGateFreedDuringItsSlideComesBackClosedWithAllItsTaps()
    {
        LargeGate gate = GateInView();
        for (int i = 0; i < gate.maximumTaps; i++) gate.Touch();
        // Three frames leave the gate partway through its slide, the state that must not survive
        // the return to the pool.
        Frames(3);
        Assert.InRange(gate.GetCurrentPosition(), 0.0001f, 10f);
        LargeGate.FreeLargeGateInstance(gate);
        Frames(3);
        LargeGate again = LargeGate.GetLargeGateInstance(Builder.largeGatePrefab);
        Assert.Same(gate, again);
        // Frames run both while the gate is idle and after it is taken again, so a slide that was
        // still going would show up as a position other than 0.
        Frames(3);
        Assert.Equal(again.maximumTaps, again.GetTapsLeft());
        Assert.Equal(0f, again.GetCurrentPosition());
        Assert.False(again.GetOpen());
        Assert.True(again.GetBlockingCollider().Enabled);
        Assert.Same(again.tapsLeftMaterials[again.maximumTaps], again.GetLeftGateMeshRenderer().SharedMaterial);
    }

    [Fact]
    public void OnlyAGateThatHasBeenOnScreenIsOpenedByABoost()
    {
        LargeGate gate = GateInView();
        Assert.True(gate.GetIsVisible());
        LargeGate unseen = LargeGate.GetLargeGateInstance(Builder.largeGatePrefab);
        // Fifty units behind the camera, so this gate has not been on screen when the boost comes.
        unseen.Transform.Position = Camera.Main!.Transform.Position - Camera.Main.Transform.Forward * 50f;
        Frames(2);
        Assert.False(unseen.GetIsVisible());
        gate.OpenByBoost();
        unseen.OpenByBoost();
        Assert.Equal(0, gate.GetTapsLeft());
        // The gate in view loses all its taps at once, while the unseen one ignores the call and
        // keeps its full count.
        Assert.Equal(unseen.maximumTaps, unseen.GetTapsLeft());
        // Not the player's doing: no tap sound, not counted as opened by the player.
        Assert.Equal(0, Runtime.Audio.PlaysByClip.GetValueOrDefault("LargeGateKnock"));
        Assert.Equal(0, Builder.GetFeature<LargeGateFeature>()!.GetLargeGatesOpened());
    }
}
