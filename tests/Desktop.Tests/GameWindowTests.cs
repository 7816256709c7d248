using Topple.Bonuses;
using Topple.Dominoes;
using Topple.Doors;
using Topple.Economy;
using Topple.Engine;
using Topple.Foundations;
using Topple.Game;
using Topple.Generation;
using Topple.Ghosts;
using Topple.Run;
using Topple.Scenes;
using Topple.Tracks;
using RlColor = Raylib_cs.Color;

namespace Topple.Desktop.Tests;

/// <summary>
/// A run of the game in a real window, played with clicks fed to the window's input backend: the
/// menu over the chain, Play, a ghost run and its strip tapped solid, a door before and after its
/// tap, a bonus's popup in flight, the finish panel and the restart, in a landscape and a portrait window.
/// </summary>
public class GameWindowTests
{
    [DisplayFact]
    public void ARunPlaysWithTheMouseInALandscapeWindow() => PlayARun(1280, 720, "landscape");

    [DisplayFact]
    public void ARunPlaysWithTheMouseInAPortraitWindow() => PlayARun(720, 1280, "portrait");

    private static void PlayARun(int width, int height, string name)
    {
        using var window = new TestWindow(width, height, GameScene.Build);
        Runtime runtime = window.App.Runtime;
        GameManager manager() => runtime.Scene.FindObjectOfType<GameManager>()!;
        window.Frames(60);

        // The main menu over the running chain: the title and the play button stand out, every part on screen.
        Screenshot menu = window.Shoot($"game-{name}-menu");
        Button play = manager().GetMenus().mainMenu!.GetComponentInChildren<Button>()!;
        AssertOnScreen(play.RectTransform.ScreenRect, width, height);
        Text title = manager().GetMenus().mainMenu!.Find("CenterContainer/Title")!.GetComponent<Text>()!;
        AssertOnScreen(title.RectTransform.ScreenRect, width, height);
        Assert.True(runtime.Scene.FindObjectOfType<DominoesSync>()!.GetPushesCount() > 0);
        Assert.True(CountColours(menu) > 50, "The menu frame looks blank.");

        // Play: the first obstacles are a run of three ghosts and a door, and a bonus comes along.
        play.OnClick.AddListener(() =>
        {
            TrackManager generator = runtime.Scene.FindObjectOfType<TrackManager>()!;
            generator.RequestObstacle(ObstacleType.Door);
            generator.RequestObstacle(ObstacleType.Ghost3);
            runtime.Scene.FindObjectOfType<TrackBuilder>()!.RequestBonus();
        });
        window.Click(play.RectTransform.ScreenRect.Center);
        window.Until(() => manager().GetRunStateMachine().GetState() == RunState.Playing, 120);

        // The ghost run with its strip, then three taps on the strip as the front comes near.
        Domino root = null!;
        window.Until(() => (root = Ghosts().FirstOrDefault(d => d.GetGhostRoot() == d)!) != null && InView(root.Transform.Position, width, height), 1500);
        window.Frames(20);
        window.Shoot($"game-{name}-ghosts");
        // The ghost tutorial of a first launch runs the game at a quarter of its speed meanwhile.
        window.Until(() => GhostTapWindow.TryGetMaterializeKey(root, null, out _), 2400);
        Fade strip = root.GetFade()!;
        for (int i = 0; i < 3; i++) window.Click(TestWindow.ScreenOf(strip.Transform.Position + strip.GetComponent<SphereCollider>()!.Center));
        Assert.DoesNotContain(Ghosts(), d => d.GetGhostRoot() == root);
        Assert.Equal("eventGradient3_0", strip.GetMeshRenderer().SharedMaterial!.Name);

        // The door, closed and then open: the picture changes where it stands.
        Door door = null!;
        window.Until(() => (door = Door.GetActiveDoors().FirstOrDefault(d => !d.GetOpen() && InView(Centre(d), width, height))!) != null, 1500);
        Vec3 doorCentre = Centre(door);
        Screenshot closed = window.Shoot($"game-{name}-door-closed");
        Vec2 onScreen = TestWindow.ScreenOf(doorCentre);
        window.Click(onScreen);
        Assert.True(door.GetOpen());
        window.Frames(30);
        Screenshot open = window.Shoot($"game-{name}-door-open");
        Assert.True(Screenshot.Changed(closed, open, TestWindow.ScreenOf(doorCentre), 60) > 400, "The door did not visibly open.");

        // A bonus: its popup flies toward the score.
        Bonus bonus = null!;
        window.Until(() => (bonus = Bonus.GetActiveBonuses().FirstOrDefault(b => InView(b.Transform.Position, width, height))!) != null, 1500);
        window.Click(TestWindow.ScreenOf(bonus.Transform.Position));
        window.Frames(12);
        Assert.Single(Score.GetActiveScores());
        window.Shoot($"game-{name}-popup");

        // The next ghost is left alone: the run ends and the finish panel shows; Restart counts down.
        window.Until(() => manager().GetGameOver(), 3000);
        window.Frames(5);
        Screenshot finish = window.Shoot($"game-{name}-finish");
        Button restart = manager().GetFinishPanel().restartButton!;
        AssertOnScreen(restart.RectTransform.ScreenRect, width, height);
        Assert.True(CountColours(finish) > 20);
        window.Click(restart.RectTransform.ScreenRect.Center);
        Assert.Equal(RunState.Countdown, manager().GetRunStateMachine().GetState());
        window.Frames(10);
        window.Shoot($"game-{name}-countdown");
        window.Until(() => manager().GetRunStateMachine().GetState() == RunState.Playing, 200);
        Assert.Equal(0, runtime.ExceptionCount);
    }

    private static IEnumerable<Domino> Ghosts() => Domino.GetActiveDominoes().Where(d => d.GetIsGhost());

    private static Vec3 Centre(Door door) => door.Transform.TransformPoint(door.GetComponent<BoxCollider>()!.Center);

    private static bool InView(Vec3 world, int width, int height)
    {
        Vec3 p = Camera.Main!.WorldToScreenPoint(world);
        return p.Z > 0f && p.X > width * 0.15f && p.X < width * 0.85f && p.Y > height * 0.15f && p.Y < height * 0.75f;
    }

    private static void AssertOnScreen(Rect rect, int width, int height) =>
        Assert.True(rect.XMin >= 0f && rect.YMin >= 0f && rect.XMax <= width && rect.YMax <= height, $"{rect} leaves the {width}×{height} window.");

    private static int CountColours(Screenshot shot)
    {
        var colours = new HashSet<uint>();
        for (int y = 0; y < shot.Height; y += 8)
            for (int x = 0; x < shot.Width; x += 8)
            {
                RlColor c = shot.At(x, y);
                colours.Add((uint)(c.R << 16 | c.G << 8 | c.B));
            }
        return colours.Count;
    }
}
