using Topple.Cameras;
using Topple.Engine;
using Topple.Foundations;
using Topple.Game;
using Topple.Generation;
using Topple.LargeGates;
using Topple.Run;
using Topple.Scenes;
using Topple.Tracks;
using Topple.Walls;

namespace Topple.Desktop.Tests;

/// <summary>
/// A wall and a large gate in a real window, played with the mouse fed to the window's input backend:
/// the gate with taps left, the view from the gate's own camera as the chain runs toward it, and then
/// a wall closed, mid-drag and open, in a landscape and a portrait window.
/// </summary>
public class WallWindowTests
{
    [DisplayFact]
    public void AGateIsTappedOpenAndAWallDraggedOpenInALandscapeWindow() => Play(1280, 720, "landscape");

    [DisplayFact]
    public void AGateIsTappedOpenAndAWallDraggedOpenInAPortraitWindow() => Play(720, 1280, "portrait");

    private static void Play(int width, int height, string name)
    {
        using var window = new TestWindow(width, height, GameScene.Build);
        Runtime runtime = window.App.Runtime;
        GameManager manager() => runtime.Scene.FindObjectOfType<GameManager>()!;
        window.Frames(30);

        // Play: a large gate first (the builder puts it at the front of the queue), then a wall; no ghosts or doors on the way.
        Button play = manager().GetMenus().mainMenu!.GetComponentInChildren<Button>()!;
        play.OnClick.AddListener(() =>
        {
            TrackManager generator = runtime.Scene.FindObjectOfType<TrackManager>()!;
            generator.startDominoForGhost = int.MaxValue;
            generator.RequestObstacle(ObstacleType.Wall);
            runtime.Scene.FindObjectOfType<TrackBuilder>()!.RequestLargeGate();
        });
        window.Click(play.RectTransform.ScreenRect.Center);
        window.Until(() => manager().GetRunStateMachine().GetState() == RunState.Playing, 120);

        // The gate: four taps leave six, shown on its wings; the rest open it.
        LargeGate gate = null!;
        window.Until(() => (gate = LargeGate.GetActiveLargeGates().FirstOrDefault(g => InView(Centre(g), width, height))!) != null, 2500);
        Screenshot untouched = window.Shoot($"gate-{name}-untouched");
        for (int i = 0; i < 4; i++) window.Click(TestWindow.ScreenOf(Centre(gate)));
        Assert.Equal(gate.maximumTaps - 4, gate.GetTapsLeft());
        Screenshot tapped = window.Shoot($"gate-{name}-taps-left");
        Assert.True(Screenshot.Changed(untouched, tapped, TestWindow.ScreenOf(Centre(gate)), 40) > 50, "The wings did not change their look.");
        while (gate.GetTapsLeft() > 0) window.Click(TestWindow.ScreenOf(Centre(gate)));

        // The gate's own camera takes over as the chain enters the stretch before the gate; the gate shows in it.
        LookAtCurrentPosition orbit = runtime.Scene.FindObjectOfType<LookAtCurrentPosition>()!;
        window.Until(() => orbit.GetFixedCamera() != null, 2500);
        window.Frames(45);
        window.Shoot($"gate-{name}-view");
        Assert.True(Vec3.Distance(orbit.Transform.Position, orbit.GetFixedCamera()!.Transform.Position) < 5f);
        Vec3 p = Camera.Main!.WorldToScreenPoint(Centre(gate));
        Assert.True(p.Z > 0f && p.X > 0f && p.Y > 0f && p.X < width && p.Y < height, $"The gate is off the gate camera's view at {p}.");
        window.Until(() => orbit.GetFixedCamera() == null, 2500);
        // The wall: closed, then dragged along its opening direction with the button held.
        Wall wall = null!;
        // Near enough to be grabbed by a hand.
        window.Until(() => (wall = Wall.GetActiveWalls().FirstOrDefault(w => InView(w.GetGate().Position, width, height) &&
            Vec3.Distance(w.GetGate().Position, Camera.Main!.Transform.Position) < 45f)!) != null, 2500);
        Vec3 closedPanel = wall.GetGate().Position;
        Screenshot closed = window.Shoot($"wall-{name}-closed");
        Vec3 along = wall.GetWallType() switch
        {
            WallType.Left => -wall.Transform.Right * wall.GetGate().LocalScale.X,
            WallType.Right => wall.Transform.Right * wall.GetGate().LocalScale.X,
            _ => wall.Transform.Up * wall.GetGate().LocalScale.Y,
        };
        window.App.Input.InjectMousePosition(TestWindow.ScreenOf(closedPanel));
        window.App.Input.InjectMouseButton(0, true);
        window.Frames(1);
        for (int i = 1; i <= 4; i++)
        {
            window.App.Input.InjectMousePosition(TestWindow.ScreenOf(closedPanel + along * (0.075f * i)));
            window.Frames(1);
        }
        Assert.True(wall.GetIsDragging());
        Screenshot midDrag = window.Shoot($"wall-{name}-mid-drag");
        Assert.True(Screenshot.Changed(closed, midDrag, TestWindow.ScreenOf(closedPanel), 60) > 200, "The panel did not visibly move.");
        // The drag plane rides with the following camera, so the hand goes on until the panel is open.
        for (int i = 5; i <= 48 && !wall.GetOpen(); i++)
        {
            window.App.Input.InjectMousePosition(TestWindow.ScreenOf(closedPanel + along * (0.075f * i)));
            window.Frames(1);
        }
        window.App.Input.InjectMouseButton(0, false);
        window.Frames(1);
        Assert.True(wall.GetOpen(), $"The {wall.GetWallType()} wall's panel stands at {wall.GetGate().LocalPosition} after the drag.");
        window.Shoot($"wall-{name}-open");

        Assert.Equal("", manager().GetChainStop().GetObstacle());
        Assert.Equal(0, runtime.ExceptionCount);
    }

    private static Vec3 Centre(LargeGate gate) => gate.Transform.TransformPoint(gate.GetComponent<BoxCollider>()!.Center);

    private static bool InView(Vec3 world, int width, int height)
    {
        Vec3 p = Camera.Main!.WorldToScreenPoint(world);
        return p.Z > 0f && p.X > width * 0.2f && p.X < width * 0.8f && p.Y > height * 0.2f && p.Y < height * 0.7f;
    }
}
