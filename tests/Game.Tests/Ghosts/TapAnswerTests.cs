using Topple.Dominoes;
using Topple.Engine;
using Topple.Foundations;
using Topple.Ghosts;
using Topple.Taps;
using Topple.Tracks;

namespace Topple.Game.Tests;

/// <summary>What a player sees of a tap's timing: the strip lights up while taps work, and every tap is answered with its outcome.</summary>
public class TapAnswerTests : GameTest
{
    private TapFeedback Feedback => Runtime.Scene.FindObjectOfType<TapFeedback>()!;

    private static Vec3 StripCentre(Fade strip) => strip.Transform.Position + strip.GetComponent<SphereCollider>()!.Center;

    [Fact]
    public void ATapTooEarlyAHitAMissAndATapTooLateEachGetTheirOwnAnswerAndTheStripLightsOnlyWhileTapsWork()
    {
        StartPlaying(ObstacleType.Ghost3);
        Domino root = null!;
        FramesUntil(() => (root = FindGhostRoot(3)!) != null && InView(StripCentre(root.GetFade()!)), 1200, "a run of three ghosts in view");
        Fade strip = root.GetFade()!;
        TapWindowCue cue = strip.GetComponent<TapWindowCue>()!;
        MeshRenderer layer = strip.SceneObject.Find(TapWindowCue.OverlayChildName)!.GetComponent<MeshRenderer>()!;

        Assert.False(cue.GetIsOpen());
        Assert.False(layer.Enabled);
        // Far from the front, the closed cue is not called per frame; the front's coming near calls it again.
        Assert.False(cue.WantsUpdate);
        Click(StripCentre(strip));
        Assert.Equal(TapOutcome.Early, Feedback.GetLastOutcome());
        Assert.Equal(3, root.GetGhostsLeft());

        FramesUntil(() => IsEligible(root), 1200, "the front to come near the run");
        Frames(1);
        Assert.True(cue.GetIsOpen());
        Assert.True(layer.Enabled);
        Click(StripCentre(strip));
        Assert.Equal(TapOutcome.Hit, Feedback.GetLastOutcome());
        Assert.Equal(2, root.GetGhostsLeft());

        // Sky: the corner of the screen above the track.
        Click(new Vec2(Runtime.Screen.Width - 200f, Runtime.Screen.Height - 200f));
        Assert.Equal(TapOutcome.Miss, Feedback.GetLastOutcome());

        Click(StripCentre(strip));
        Click(StripCentre(strip));
        Assert.Equal(0, root.GetGhostsLeft());
        Frames(1);
        Assert.False(cue.GetIsOpen());

        Domino first = RunOf(root).OrderBy(d => Vec3.Distance(d.Transform.Position, strip.GetEndPoint())).First();
        FramesUntil(() => first.GetPushed() && Vec3.Distance(root.GetTrackFade()!.GetStartPoint(), strip.GetEndPoint()) > Vec3.Distance(strip.GetStartPoint(), strip.GetEndPoint()),
            600, "the chain to pass the strip");
        Assert.Same(strip, root.GetFade());
        Click(StripCentre(strip));
        Assert.Equal(TapOutcome.Late, Feedback.GetLastOutcome());
    }
}
