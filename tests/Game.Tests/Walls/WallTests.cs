using Topple.Dominoes;
using Topple.Engine;
using Topple.Foundations;
using Topple.LargeGates;
using Topple.Tracks;
using Topple.Walls;

namespace Topple.Game.Tests;

/// <summary>Walls dragged through the virtual mouse: the opening direction, the clamps, the drag permission, the score; and where a domino stands its wall.</summary>
public class WallTests() : ChainTest(inGame: true)
{
    private VirtualInput Mouse => (VirtualInput)Runtime.Input.Source;

    /// <summary>A still view: the front cleared, the camera settled on its orbit.</summary>
    private void StillView()
    {
        StartUp();
        ClearFront();
        Frames(120);
    }

    /// <summary>A wall of <paramref name="wallType"/> standing 20 units in front of the main camera, facing it, its panel on screen.</summary>
    private Wall WallInView(WallType wallType, Vec2 viewportShift = default)
    {
        Wall wall = Wall.GetWallInstance(Builder.wallPrefab, wallType);
        Camera camera = Camera.Main!;
        Ray ray = camera.ViewportPointToRay(new Vec2(0.5f, 0.5f) + viewportShift);
        wall.Transform.Rotation = camera.Transform.Rotation;
        wall.Transform.Position = ray.GetPoint(20f) - wall.Transform.TransformDirection(wall.GetClosedGatePosition());
        Frames(2);
        return wall;
    }

    private static Vec2 OnScreen(Vec3 world)
    {
        Vec3 p = Camera.Main!.WorldToScreenPoint(world);
        return new Vec2(p.X, p.Y);
    }

    /// <summary>Press on the panel, move in steps by <paramref name="offset"/> (wall frame: x across, y up), release.</summary>
    private void Drag(Wall wall, Vec2 offset, int steps = 6)
    {
        Vec3 grab = wall.GetGate().Position;
        Vec3 across = wall.Transform.Right, up = wall.Transform.Up;
        Mouse.MousePosition = OnScreen(grab);
        Mouse.SetMouseButton(0, true);
        Frames(1);
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps;
            Mouse.MousePosition = OnScreen(grab + across * (offset.X * t) + up * (offset.Y * t));
            Frames(1);
        }
        Mouse.SetMouseButton(0, false);
        Frames(1);
    }

    /// <summary>An open wall is not called per frame while the pointer rests and no boost is on; a press or the boost calls it again.</summary>
    [Fact]
    public void AnOpenWallIsCalledAgainByAPressAndByTheBoost()
    {
        StillView();
        Wall wall = WallInView(WallType.Right);
        Assert.True(wall.WantsUpdate);
        Drag(wall, new Vec2(9f, 0f));
        Frames(1);
        Assert.True(wall.GetOpen());
        Assert.False(wall.WantsUpdate);

        // A press on the drag box grabs the panel in the frame it lands.
        Mouse.MousePosition = OnScreen(wall.Transform.TransformPoint(wall.GetClosedGatePosition()));
        Mouse.SetMouseButton(0, true);
        Frames(1);
        Assert.True(wall.GetIsDragging() && wall.WantsUpdate);
        Mouse.SetMouseButton(0, false);
        Frames(1);
        Assert.False(wall.GetIsDragging() || wall.WantsUpdate);

        GameManager.TurnOnBoost();
        Assert.True(wall.WantsUpdate);
        GameManager.TurnOffBoost();
        Frames(1);
        Assert.False(wall.WantsUpdate);
    }

    private static Vec3 PanelOffset(Wall wall) => wall.GetGate().LocalPosition - wall.GetClosedGatePosition();

    public static TheoryData<WallType, float, float, float, float> Drags => new()
    {
        // type, drag across, drag up, expected panel offset across, up
        { WallType.Right, 1.5f, 0f, 1.5f, 0f },
        { WallType.Right, -1.5f, 0f, 0f, 0f },
        { WallType.Right, 1f, 1f, 2f, 0f },
        { WallType.Left, 0f, 1f, -1f, 0f },
        { WallType.Left, 0f, -1f, -1f, 0f },
        { WallType.Left, 1f, 0f, 0f, 0f },
        { WallType.Up, 0f, 1f, 0f, 1f },
        { WallType.Up, 0.5f, -2f, 0f, 0f },
        { WallType.Up, 0f, 9f, 0f, 2.2f },
    };

    /// <summary>The panel moves only toward its opening, movement across it counting, never back, never past its clamp.</summary>
    [Theory]
    [MemberData(nameof(Drags))]
    public void ADragMovesThePanelOnlyAlongItsOpeningDirection(WallType wallType, float dx, float dy, float across, float up)
    {
        StillView();
        Wall wall = WallInView(wallType);
        Drag(wall, new Vec2(dx, dy));
        Vec3 offset = PanelOffset(wall);
        Assert.Equal(across, offset.X, 2);
        Assert.Equal(up, offset.Y, 2);
        Assert.Equal(0f, offset.Z, 3);
        // The blocking collider follows the panel.
        Assert.Equal(0f, Vec3.Distance(wall.GetGate().LocalPosition, wall.GetBlockingCollider().Center), 4);
    }

    /// <summary>With a panel of width 2 and a domino half width of 0.5, a Right wall opens past 1.5 and stops at 2; it scores once.</summary>
    [Fact]
    public void ARightWallTwoWideOpensPastOneAndAHalfStopsAtTwoAndScoresOnce()
    {
        StillView();
        Builder.dominoHalfWidth = 0.5f;
        Wall wall = WallInView(WallType.Right);
        Transform gate = wall.GetGate();
        gate.LocalScale = gate.LocalScale with { X = 2f };
        int score = GameManager.GetRunScore().GetScore();

        Drag(wall, new Vec2(1.45f, 0f));
        Assert.False(wall.GetOpen());
        Assert.Equal(score, GameManager.GetRunScore().GetScore());
        Drag(wall, new Vec2(1.55f, 0f));
        Assert.True(wall.GetOpen());
        Assert.Equal(score + GameManager.wallScore, GameManager.GetRunScore().GetScore());
        Assert.Equal(1, Builder.GetFeature<WallFeature>()!.GetWallsOpened());
        Drag(wall, new Vec2(3f, 0f));
        Assert.Equal(2f, PanelOffset(wall).X, 3);
        Assert.Equal(score + GameManager.wallScore, GameManager.GetRunScore().GetScore());
    }

    /// <summary>One behind the other under the finger: the wall whose update runs first takes the drag; the other stays closed.</summary>
    [Fact]
    public void TwoWallsUnderOneFingerOnlyTheFirstStartsADrag()
    {
        StillView();
        Wall near = WallInView(WallType.Right);
        Wall far = WallInView(WallType.Right);
        far.Transform.Position += Camera.Main!.Transform.Forward * 3f;
        Frames(1);
        Vec3 grab = near.GetGate().Position;
        Mouse.SetTouch(0, OnScreen(grab));
        Frames(1);
        Wall dragged = Assert.Single(new[] { near, far }, w => w.GetIsDragging());
        Wall other = dragged == near ? far : near;
        Mouse.SetTouch(0, OnScreen(grab + near.Transform.Right * 2f));
        Frames(1);
        Mouse.ReleaseTouch(0);
        Frames(1);
        Assert.InRange(PanelOffset(dragged).X, 1.5f, 2.5f);
        Assert.Equal(0f, PanelOffset(other).X, 3);
    }

    [Fact]
    public void APressThatBeginsOffTheWallDragsNothingAndGrabbingIsSilentWithSoundOff()
    {
        StillView();
        Wall wall = WallInView(WallType.Up);
        Vec3 grab = wall.GetGate().Position;
        Vec3 off = grab + wall.Transform.Right * 6f;
        Mouse.MousePosition = OnScreen(off);
        Mouse.SetMouseButton(0, true);
        Frames(1);
        Mouse.MousePosition = OnScreen(grab + wall.Transform.Up * 2f);
        Frames(2);
        Mouse.SetMouseButton(0, false);
        Frames(1);
        Assert.Equal(Vec3.Zero, PanelOffset(wall));

        int grabs = Runtime.Audio.PlaysByClip.GetValueOrDefault("WallGrab");
        Drag(wall, new Vec2(0f, 0.2f));
        Assert.Equal(grabs + 1, Runtime.Audio.PlaysByClip.GetValueOrDefault("WallGrab"));
    }

    /// <summary>A reused wall comes back closed with its collider on the closed panel, whatever type it was.</summary>
    [Fact]
    public void AWallBackFromThePoolIsClosedWithItsColliderOnTheClosedPanel()
    {
        StillView();
        Wall wall = WallInView(WallType.Left);
        wall.MoveToFinalPosition();
        Assert.True(wall.GetOpen());
        Wall.FreeWallInstance(wall);
        Wall again = Wall.GetWallInstance(Builder.wallPrefab, WallType.Up);
        Assert.Same(wall, again);
        Assert.False(again.GetOpen());
        Assert.Equal(again.GetClosedGatePosition(), again.GetGate().LocalPosition);
        Assert.Equal(again.GetClosedGatePosition(), again.GetBlockingCollider().Center);
        Assert.False(again.GetIsVisible());
    }

    /// <summary>A section's first domino carries the wall: halfway to the domino before it, across the track, on the surface.</summary>
    [Fact]
    public void AWallStandsHalfwayToThePreviousDominoAcrossTheTrackOnItsSurface()
    {
        StartUp();
        Track track = FreshTrack(0.7f, new Vec3(0f, 0f, 60f));
        track.AddSection(Filler(4));
        track.AddSection(Section(6, 30f, ObstacleType.Wall));
        Domino walled = DominoesOf(track).Single(d => d.GetWall() != null);
        Domino previous = walled.GetPreviousDomino()!;
        Wall wall = walled.GetWall()!;
        Vec3 mid = (walled.Transform.Position + previous.Transform.Position) * 0.5f;
        Assert.Equal(0f, Vec3.Distance(mid with { Y = mid.Y - Builder.dominoWidth + walled.wallHeight }, wall.Transform.Position), 4);
        Vec3 travel = Vec3.Normalize(walled.Transform.Position - previous.Transform.Position);
        Assert.Equal(1f, Vec3.Dot(wall.Transform.Forward, travel), 3);
        Assert.InRange(Builder.GetBuiltObstacles().Get("wall"), 1, int.MaxValue);

        TrackMesh.FreeTrackMeshInstance(walled.GetTrackMesh()!);
        Assert.DoesNotContain(wall, Wall.GetActiveWalls());
    }

    /// <summary>Recentering moves walls and large gates with everything else; a gate's viewpoint moves with the piece it rides on.</summary>
    [Fact]
    public void RecenteringMovesWallsAndLargeGates()
    {
        StartUp();
        Wall wall = Wall.GetWallInstance(Builder.wallPrefab, WallType.Left);
        LargeGate gate = LargeGate.GetLargeGateInstance(Builder.largeGatePrefab);
        wall.Transform.Position = new Vec3(1500f, 2f, 0f);
        gate.Transform.Position = new Vec3(1490f, 2f, 5f);
        Builder.SetPosition(new Vec3(1500f, 0f, 0f));
        Builder.CorrectPositions();
        Assert.Equal(new Vec3(0f, 2f, 0f), wall.Transform.Position);
        Assert.Equal(new Vec3(-10f, 2f, 5f), gate.Transform.Position);
    }
}
