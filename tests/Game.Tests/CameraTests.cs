using Topple.Dominoes;
using Topple.Engine;
using Topple.Tracks;

namespace Topple.Game.Tests;

public class CameraTests : ChainTest
{
    private float OrbitDistance() => Vec3.Distance(Orbit.Transform.Position, Tracker.GetLookPosition());

    [Fact]
    public void OnASingleTrackTheOrbitZoomsTo1195AndTheFogBeginsBeyondTheLookPosition()
    {
        StartUp();
        // The first frame places the camera exactly, facing the look position.
        Assert.Equal(Orbit.distance * 1.195f, OrbitDistance(), 0.001f);
        Vec3 toLook = Vec3.Normalize(Tracker.GetLookPosition() - Orbit.Transform.Position);
        Assert.Equal(1f, Vec3.Dot(toLook, Orbit.Transform.Forward), 4);
        Frames(120);
        Assert.Equal(Orbit.distance * 1.195f, OrbitDistance(), 0.05f);
        float d = OrbitDistance();
        Assert.Equal(Orbit.relativeFogStartDistance + d, RenderSettings.FogStartDistance, 3);
        Assert.Equal(Orbit.relativeFogEndDistance + d, RenderSettings.FogEndDistance, 3);
        Assert.Equal(Orbit.relativeEnhancedFogStartDistance + d, Shader.GetGlobalFloat("enhancedFogStartDistance"), 3);
        Assert.Equal(Orbit.relativeEnhancedFogEndDistance + d, Shader.GetGlobalFloat("enhancedFogEndDistance"), 3);
    }

    /// <summary>Two parallel rows 20 apart make the front: the builder's chain pushes them on, side by side.</summary>
    [Fact]
    public void TwoFrontDominoesTwentyApartZoomOutByOne()
    {
        StartUp();
        ClearFront();
        Track left = FreshTrack(0f, new Vec3(0f, 0f, 10f));
        left.AddSection(Filler(60));
        Track right = FreshTrack(0f, new Vec3(0f, 0f, 30f));
        right.AddSection(Filler(60));
        Sync.AddCurrentDomino(DominoesOf(left)[0]);
        Sync.AddCurrentDomino(DominoesOf(right)[0]);
        Frames(120);
        Assert.Equal(20f, Orbit.GetSpread(), 0.01f);
        Assert.Equal(Orbit.distance * 2.195f, OrbitDistance(), 0.1f);
    }

    [Theory]
    [InlineData(0f, 4)]
    [InlineData(-1000f, 4)]
    [InlineData(2499f, 4)]
    [InlineData(2500f, 5)]
    [InlineData(5000f, 6)]
    public void TheLookAheadGrowsByOnePushPer2500OfAcceleration(float above, int expected)
    {
        StartUp();
        GameManager.rotationBaseAcceleration = Tracker.rotationInitialAcceleration + above;
        Assert.Equal(expected, Tracker.GetLookAheadCount());
    }

    [Fact]
    public void TheFollowedPointSnapsOnceThereIsAFrontThenLagsAndTheLookPositionLeadsIt()
    {
        StartUp();
        Frames(1);
        Domino next = Sync.GetCurrentDominoes()[0].GetNextDominoes()[0];
        Assert.Equal(next.GetFrontPosition(), Tracker.Transform.Position);
        // At the height of the surface the front stands on.
        Assert.Equal(Builder.dominoWidth, next.GetStartPosition().Y - Tracker.Transform.Position.Y, 0.001f);
        Frames(60);
        // The followed point trails the front it follows; the look position runs some pushes ahead of it.
        Vec3 target = Sync.GetCurrentDominoes()[0].GetNextDominoes()[0].GetFrontPosition();
        Assert.InRange(Vec3.Distance(target, Tracker.Transform.Position), 0.01f, 2f * Builder.step);
        Vec3 heading = Vec3.Normalize(target - Builder.GetFirstDomino()!.GetStartPosition() with { Y = target.Y });
        Assert.InRange(Vec3.Dot(Tracker.GetLookPosition() - Tracker.Transform.Position, heading), 3f * Builder.step, 5f * Builder.step);
        Assert.Equal(Tracker.Transform.Position.Y, Shader.GetGlobalFloat("currentHeight"));
    }

    [Fact]
    public void TheCameraGlidesToAFixedCameraAndBackToItsOrbit()
    {
        StartUp();
        Frames(10);
        // A front that stays put: no piece the chain enters hands over or releases a viewpoint meanwhile.
        ClearFront();
        var fixedCamera = new SceneObject("Fixed").AddComponent<Camera>();
        fixedCamera.Enabled = false;
        fixedCamera.Transform.Position = Orbit.Transform.Position + new Vec3(20f, 5f, 0f);
        fixedCamera.Transform.LookAt(Tracker.GetLookPosition());
        GameManager.SetFixedCamera(fixedCamera);
        Vec3 before = Orbit.Transform.Position;
        Frames(1);
        // A tenth of the way per frame.
        Assert.Equal(0.1f * Vec3.Distance(before, fixedCamera.Transform.Position), Vec3.Distance(before, Orbit.Transform.Position), 2);
        Frames(60);
        Assert.InRange(Vec3.Distance(Orbit.Transform.Position, fixedCamera.Transform.Position), 0f, 0.05f);

        GameManager.SetFixedCamera(null);
        Frames(1);
        // It starts next to where the fixed camera stands and reaches the orbit within a few smoothing times.
        Assert.InRange(Vec3.Distance(Orbit.Transform.Position, fixedCamera.Transform.Position), 0f, 5f);
        Frames(60);
        Vec3 orbit = Tracker.GetLookPosition() + Orbit.GetDirection() * OrbitDistance();
        Assert.InRange(Vec3.Distance(Orbit.Transform.Position, orbit), 0f, 0.05f);
        Assert.Equal(Orbit.distance * 1.195f, OrbitDistance(), 0.05f);
    }

    [Fact]
    public void AMouseDragTurnsTheOrbitOnlyWithPermission()
    {
        var input = (VirtualInput)Runtime.Input.Source;
        StartUp();
        // A front that stays put: the look position holds still while the camera turns.
        ClearFront();
        Frames(120);
        Vec3 direction = Orbit.GetDirection();
        Drag(input, 10f);
        Assert.Equal(direction, Orbit.GetDirection());

        GameManager.GetPointerRules().SetCanRotateCamera(true);
        Drag(input, 10f);
        // 10 pixels of "Mouse X" (0.1 a pixel), four degrees per unit: 4 degrees about the camera's up axis.
        float turned = MathF.Acos(Math.Clamp(Vec3.Dot(direction, Orbit.GetDirection()), -1f, 1f)) * Mathx.Rad2Deg;
        Assert.Equal(4f, turned, 0.05f);
        // About the camera's own (tilted) up axis, not the world's: the elevation drops by cos 4°.
        Assert.Equal(direction.Y * MathF.Cos(4f * Mathx.Deg2Rad), Orbit.GetDirection().Y, 0.0005f);
    }

    [Fact]
    public void ADragThroughNoFinitePlaceLeavesTheOrbitFinite()
    {
        var input = (VirtualInput)Runtime.Input.Source;
        StartUp();
        ClearFront();
        Frames(120);
        GameManager.GetPointerRules().SetCanRotateCamera(true);
        Vec3 direction = Orbit.GetDirection();
        // Through infinity and back: no step of it has a finite length, so nothing turns.
        DragAlong(input, new(300f, 300f), new(float.PositiveInfinity, 300f), new(300f, float.NaN), new(300f, 300f));
        Assert.Equal(direction, Orbit.GetDirection());
        // Jumps from one end of the floats to the other and back stay finite, however far they turn.
        DragAlong(input, new(300f, 300f), new(float.MaxValue, 300f), new(float.MinValue, float.MinValue), new(300f, 300f));
    }

    private void DragAlong(VirtualInput input, params Vec2[] path)
    {
        input.MousePosition = path[0];
        Frames(1);
        input.SetMouseButton(0, true);
        foreach (Vec2 position in path)
        {
            input.MousePosition = position;
            Frames(1);
            Assert.True(float.IsFinite(Orbit.Transform.Position.LengthSquared()) && float.IsFinite(Orbit.Transform.Rotation.LengthSquared()),
                $"after {position}: {Orbit.Transform.Position}");
        }
        input.SetMouseButton(0, false);
        Frames(1);
    }

    private void Drag(VirtualInput input, float pixels)
    {
        input.MousePosition = new Vec2(300f, 300f);
        Frames(1);
        input.SetMouseButton(0, true);
        Frames(1);
        input.MousePosition = new Vec2(300f + pixels, 300f);
        Frames(1);
        input.SetMouseButton(0, false);
        Frames(1);
    }
}
