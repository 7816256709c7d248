/*
 * Checks the scene hierarchy: how world poses are composed from parent and local poses, how
 * reparenting treats them, how children are found by path, and how active flags pass down. It also
 * covers the layer table and its collision matrix. Each test builds its own small tree of scene
 * objects, and vectors are compared through Near.
 */
using Topple.Engine;

namespace Topple.Engine.Tests;

public class TransformTests : RuntimeTest
{
    /// <summary>
    /// Compares by distance, because rotation arithmetic leaves small float errors that an exact
    /// comparison would reject.
    /// </summary>
    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldPoseComposesParentScaleRotationAndPosition()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vec3(10f, 0f, 0f);
        parent.Transform.Rotation = Rotation.AngleAxis(90f, Vec3.UnitY);
        parent.Transform.LocalScale = new Vec3(2f, 2f, 2f);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vec3(1f, 0f, 0f);
        // +x of the parent is world -z after a quarter turn about up, doubled by the scale.
        Near(new Vec3(10f, 0f, -2f), child.Transform.Position);
        Near(new Vec3(2f, 2f, 2f), child.Transform.LossyScale);
        // The inverse undoes the steps backwards: minus the position gives (0, 0, -2), unrotated
        // (2, 0, 0), divided by the scale (1, 0, 0).
        Near(new Vec3(1f, 0f, 0f), parent.Transform.InverseTransformPoint(child.Transform.Position));
        Near(-Vec3.UnitZ, child.Transform.Right);
    }

    [Fact]
    public void SetParentKeepsWorldPoseOrLocalPose()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vec3(0f, 5f, 0f);
        parent.Transform.EulerAngles = new Vec3(0f, 45f, 0f);
        var a = new SceneObject("a");
        a.Transform.Position = new Vec3(1f, 2f, 3f);
        // By default the world pose is kept, so the local pose is recomputed against the parent.
        a.Transform.SetParent(parent.Transform);
        Near(new Vec3(1f, 2f, 3f), a.Transform.Position);
        Near(Vec3.Zero, a.Transform.EulerAngles);

        var b = new SceneObject("b");
        b.Transform.Position = new Vec3(1f, 2f, 3f);
        // Here the local numbers stay as they are, so the child takes on the parent's 45 degree
        // turn.
        b.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Near(new Vec3(1f, 2f, 3f), b.Transform.LocalPosition);
        Assert.Equal(45f, b.Transform.EulerAngles.Y, 3);

        a.Transform.SetParent(null);
        Near(new Vec3(1f, 2f, 3f), a.Transform.Position);
    }

    [Fact]
    public void RotateAroundTurnsPositionAndOrientation()
    {
        var o = new SceneObject("o");
        o.Transform.Position = new Vec3(2f, 0f, 0f);
        // The offset from the pivot, (1, 0, 0), turns to (0, 0, -1); adding the pivot back gives
        // (1, 0, -1).
        o.Transform.RotateAround(new Vec3(1f, 0f, 0f), Vec3.UnitY, 90f);
        Near(new Vec3(1f, 0f, -1f), o.Transform.Position);
        Near(-Vec3.UnitZ, o.Transform.Right);
    }

    [Fact]
    public void FindsChildrenByPathAndActiveFlagsFollowTheHierarchy()
    {
        var gate = new SceneObject("Gate");
        var left = new SceneObject("LeftGate", gate.Transform);
        var mesh = new SceneObject("LeftGateMesh", left.Transform);
        // Paths start at the children, so the searching object's own name is left out.
        Assert.Same(mesh, gate.Find("LeftGate/LeftGateMesh"));
        Assert.Same(left, gate.Find("LeftGate"));
        Assert.Null(gate.Find("LeftGate/Nope"));
        Assert.Null(gate.Find("RightGate/LeftGateMesh"));

        gate.SetActive(false);
        // Switching off an ancestor leaves the object's own flag set; the hierarchy flag combines
        // both.
        Assert.True(mesh.ActiveSelf);
        Assert.False(mesh.ActiveInHierarchy);
        gate.SetActive(true);
        Assert.True(mesh.ActiveInHierarchy);
    }

    [Fact]
    public void LayersByNameAndCollisionMatrix()
    {
        int track0 = Layers.Define("Track0");
        int track1 = Layers.Define("Track1");
        Assert.Equal(track0, Layers.NameToLayer("Track0"));
        Assert.Equal("Track1", Layers.LayerToName(track1));
        Assert.Equal(-1, Layers.NameToLayer("Missing"));
        Assert.True(Layers.CanCollide(track0, track1));
        Layers.IgnoreCollision(track0, track1);
        // The pair is read in the opposite order to show that ignoring is symmetric.
        Assert.False(Layers.CanCollide(track1, track0));
        Assert.True(Layers.CanCollide(track0, track0));
    }
}
