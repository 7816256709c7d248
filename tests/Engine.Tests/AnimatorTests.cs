/*
 * Checks that playing a state moves the transforms its poses name over the state's length, and
 * that clones animate apart from their template. Each test builds a door with Hinged, instantiates
 * it, plays a state by name and steps the runtime with Frames. A frame is 1/60 s, so the 0.5 s
 * state takes 30 of them.
 */
using Topple.Engine;

namespace Topple.Engine.Tests;

public class AnimatorTests : RuntimeTest
{
    private static (SceneObject template, Transform leaf) Hinged()
    {
        SceneObject template = SceneObject.CreateTemplate("Door");
        var hinge = new SceneObject("Hinge", template.Transform);
        Animator animator = template.AddComponent<Animator>();
        animator.AddState("Open", 0.5f);
        animator.SetPose("Open", hinge.Transform, new Pose(new Vec3(0f, 1f, 0f), Rotation.AngleAxis(90f, Vec3.UnitY)));
        animator.AddState("Reset", 0f);
        animator.SetPose("Reset", hinge.Transform, new Pose(Vec3.Zero, Quat.Identity));
        return (template, hinge.Transform);
    }

    [Fact]
    public void AStatePlaysToItsPosesOverItsLengthInScaledTimeAndAZeroLengthStateAtOnce()
    {
        (SceneObject template, _) = Hinged();
        SceneObject door = SceneObject.Instantiate(template);
        Animator animator = door.GetComponent<Animator>()!;
        Transform hinge = door.Find("Hinge")!.Transform;

        animator.Play("Open");
        Frames(15);
        Assert.InRange(hinge.LocalPosition.Y, 0.3f, 0.7f);
        Assert.True(animator.IsPlaying);
        Time.TimeScale = 0f;
        float held = hinge.LocalPosition.Y;
        Frames(30);
        Assert.Equal(held, hinge.LocalPosition.Y);
        Time.TimeScale = 1f;
        // 15 + 16 = 31 running frames, one more than 0.5 s needs, so rounding cannot leave the
        // state unfinished; the 30 held frames count for nothing.
        Frames(16);
        Assert.False(animator.IsPlaying);
        Assert.Equal(1f, hinge.LocalPosition.Y, 5);
        Assert.Equal(90f, Rotation.Angle(Quat.Identity, hinge.LocalRotation), 2);

        animator.Play("Reset");
        // No frame has run since Play: a zero-length state sets its poses within the call.
        Assert.Equal(Vec3.Zero, hinge.LocalPosition);
        Assert.Equal("Reset", animator.CurrentState);
    }

    [Fact]
    public void AClonesStatesMoveTheClonesOwnTransformsAndAnUnknownStateChangesNothing()
    {
        (SceneObject template, Transform templateHinge) = Hinged();
        SceneObject a = SceneObject.Instantiate(template), b = SceneObject.Instantiate(template);
        a.GetComponent<Animator>()!.Play("Open");
        Frames(40);
        Assert.Equal(1f, a.Find("Hinge")!.Transform.LocalPosition.Y, 5);
        Assert.Equal(Vec3.Zero, b.Find("Hinge")!.Transform.LocalPosition);
        Assert.Equal(Vec3.Zero, templateHinge.LocalPosition);

        int errors = Log.ErrorCount;
        // An unknown name logs one error instead of throwing, and b, which has played nothing,
        // still has no current state.
        b.GetComponent<Animator>()!.Play("Nowhere");
        Assert.Equal(errors + 1, Log.ErrorCount);
        Assert.Null(b.GetComponent<Animator>()!.CurrentState);
    }
}
