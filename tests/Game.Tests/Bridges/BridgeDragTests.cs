/*
 * Drags a bridge with a virtual mouse or touch and checks where it comes to lie. PlaceBridge must
 * run first in each test: it puts the bridge where the camera looks, so that it can be grabbed on
 * the screen, and gives it far ends at -4, 0 and 4 along x, the last being the true one. Drag
 * turns world targets into screen points and steps the frames between the input changes.
 */
using Topple.Bridges;
using Topple.Engine;

namespace Topple.Game.Tests;

/// <summary>
/// A bridge in front of the main camera, across the world's x axis, with far ends of three branches
/// 4 units apart on either side of it, dragged with the virtual mouse.
/// </summary>
public sealed class BridgeDragTests : ChainTest
{
    private Bridge _bridge = null!;
    private Vec3 _start;

    /// <summary>
    /// The cast requires the test runtime to use virtual input as its source.
    /// </summary>
    private VirtualInput Mouse => (VirtualInput)Runtime.Input.Source;

    private void PlaceBridge()
    {
        StartUp();
        Frames(30);
        _start = Tracker.GetLookPosition();
        _bridge = Bridge.GetBridgeInstance(Builder.bridgePrefab, _start, Quat.Identity);
        foreach (float x in new[] { -4f, 0f, 4f }) _bridge.AddPosition(_start + new Vec3(x, 0f, 0f));
        _bridge.SetTruePosition(_start + new Vec3(4f, 0f, 0f));
    }

    private Vec2 OnScreen(Vec3 world)
    {
        Vec3 p = Camera.Main!.WorldToScreenPoint(world);
        return new Vec2(p.X, p.Y);
    }

    /// <summary>Button down on <paramref name="grab"/>, a frame, the pointer to where <paramref name="target"/> shows, a frame, button up.</summary>
    private void Drag(Vec2 grab, Vec3 target)
    {
        // A frame runs after each change, so that press, move and release are seen one after
        // another and not as a single state.
        Mouse.MousePosition = grab;
        Mouse.SetMouseButton(0, true);
        Frames(1);
        Mouse.MousePosition = OnScreen(target);
        Frames(1);
        Mouse.SetMouseButton(0, false);
        Frames(1);
    }

    private float Offset => _bridge.Transform.Position.X - _start.X;

    /// <summary>
    /// 3.2 and -0.7 lie within reach of 4 and 0 and snap there; 2 is too far from both neighbours
    /// and stays. 6.5 and -9 are held at the outermost ends, 4 and -4.
    /// </summary>
    [Theory]
    [InlineData(3.2f, 4f)]
    [InlineData(2f, 2f)]
    [InlineData(-0.7f, 0f)]
    [InlineData(6.5f, 4f)]
    [InlineData(-9f, -4f)]
    public void ADraggedBridgeSnapsToAFarEndWithinReachAndStaysBetweenTheOutermostOnes(float to, float expected)
    {
        PlaceBridge();
        Drag(OnScreen(_start), _start + new Vec3(to, 0f, 0f));
        Assert.Equal(expected, Offset, 3);
        Assert.Equal(_start.Z, _bridge.Transform.Position.Z, 3);
        Assert.False(_bridge.GetIsDragging());
    }

    [Fact]
    public void APressOutsideTheGrabRadiusMovesNothingAndALockedBridgeFollowsNoDrag()
    {
        PlaceBridge();
        Screen screen = Runtime.Screen;
        // The grab radius is in pixels, a share of the mean of screen width and height. The two
        // presses below fall 2 pixels outside and 2 inside it.
        float radius = (screen.Width + screen.Height) * 0.5f * Bridge.GrabRadiusShare;
        Drag(OnScreen(_start) + new Vec2(radius + 2f, 0f), _start + new Vec3(4f, 0f, 0f));
        Assert.Equal(0f, Offset, 4);
        Drag(OnScreen(_start) + new Vec2(radius - 2f, 0f), _start + new Vec3(4f, 0f, 0f));
        Assert.Equal(4f, Offset, 3);

        _bridge.SetLockPosition(true);
        Drag(OnScreen(_bridge.Transform.Position), _start);
        Assert.Equal(4f, Offset, 3);
    }

    [Fact]
    public void ATouchThatBeginsElsewhereAndSlidesOverTheBridgeGrabsIt()
    {
        PlaceBridge();
        Mouse.SetTouch(0, new Vec2(5f, 5f));
        Frames(1);
        Mouse.SetTouch(0, OnScreen(_start));
        Frames(1);
        Mouse.SetTouch(0, OnScreen(_start + new Vec3(-3.5f, 0f, 0f)));
        Frames(1);
        // The touch is still down here, so the snap from -3.5 to -4 happens during the drag and
        // does not wait for the release.
        Assert.Equal(-4f, Offset, 3);
    }

    [Theory]
    [InlineData(0.8f, true)]
    [InlineData(1.2f, false)]
    public void TheBridgeCountsAsInPlaceWithinTheSnapDistanceOfItsTrueBranch(float offset, bool onTrue)
    {
        PlaceBridge();
        // The bridge stays at 0 and the true branch is moved instead; 0.8 and 1.2 lie on either
        // side of the snap distance.
        _bridge.SetTruePosition(_start + new Vec3(offset, 0f, 0f));
        Assert.Equal(onTrue, _bridge.IsOnTruePosition());
    }
}
