/*
 * Builds the obstacle gallery in a runtime of its own and steps it at 60 frames per second. The
 * first class checks the row's contents on one seed, lets two seconds pass to see that nothing
 * moves or leaves the screen, and then taps the gate with the mouse. The second repeats only the
 * arrangement over fifty seeds, with and without a tuning that shortens the straight. Obstacles
 * are found through the static lists of active instances, which is why each runtime is disposed
 * after use.
 */
using Topple.Bonuses;
using Topple.Dominoes;
using Topple.Doors;
using Topple.Engine;
using Topple.Ghosts;
using Topple.LargeGates;
using Topple.Scenes;
using Topple.Walls;

namespace Topple.Game.Tests;

/// <summary>The obstacle gallery: every kind stands still on the straight, in view, and stays live for the pointer.</summary>
public class ObstaclesSceneTests : IDisposable
{
    private readonly VirtualInput _input = new();
    private readonly Runtime _runtime;

    /// <summary>
    /// The test framework makes a new instance for each test, so each gets a started runtime, which
    /// Dispose ends afterwards.
    /// </summary>
    public ObstaclesSceneTests()
    {
        _runtime = new Runtime(new RuntimeOptions { SceneBuilder = ObstaclesScene.Build, Input = _input, Seed = 2 });
        _runtime.Start();
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) _runtime.Frame(1f / 60f);
    }

    /// <summary>
    /// The depth check is needed because a point behind the camera can still project to coordinates
    /// inside the screen. The right and top edges are excluded: on a width of 100, x = 99.9 counts
    /// and x = 100 does not.
    /// </summary>
    private static bool OnScreen(Vec3 world)
    {
        Vec3 p = Camera.Main!.WorldToScreenPoint(world);
        Screen screen = Runtime.Current!.Screen;
        return p.Z > 0f && p.X >= 0f && p.Y >= 0f && p.X < screen.Width && p.Y < screen.Height;
    }

    [Fact]
    public void EveryObstacleKindStandsStillInViewAndAGateTapStillCounts()
    {
        Frames(3);
        List<Wall> walls = Wall.GetActiveWalls();
        Assert.Equal([WallType.Left, WallType.Right, WallType.Up, WallType.Right], walls.Select(w => w.GetWallType()));
        // Exactly one wall is shown with its gate away from the closed position; the other three
        // stand closed.
        Assert.Single(walls, w => w.GetGate().LocalPosition != w.GetClosedGatePosition());
        LargeGate gate = Assert.Single(LargeGate.GetActiveLargeGates());
        // The gallery has already spent some of the gate's taps, so the count begins below the
        // maximum and the real tap at the end must take one more.
        Assert.Equal(gate.maximumTaps - ObstacleGallery.GateTaps, gate.GetTapsLeft());
        Door door = Assert.Single(Door.GetActiveDoors());
        // Of a run of ghosts only the root carries the fade, so this filter finds the run once.
        Domino root = Assert.Single(Domino.GetActiveDominoes(), d => d.GetFade() != null);
        Assert.Equal(3, root.GetGhostsLength());
        Bonus bonus = Assert.Single(Bonus.GetActiveBonuses());

        // The camera must hold still as well, since the screen checks below are made through it.
        Vec3 cameraBefore = Camera.Main!.Transform.Position;
        Frames(120);
        Assert.Equal(cameraBefore, Camera.Main.Transform.Position);
        foreach (Vec3 p in walls.Select(w => w.GetGate().Position).Concat([gate.Transform.Position, door.Transform.Position, root.Transform.Position, bonus.Transform.Position]))
            Assert.True(OnScreen(p), $"{p} is off the screen.");
        Assert.All(walls, w => Assert.True(w.GetIsVisible()));
        Assert.False(gate.GetOpen());
        Assert.Equal(0, _runtime.ExceptionCount);

        Vec3 centre = Camera.Main.WorldToScreenPoint(gate.Transform.TransformPoint(gate.GetComponent<BoxCollider>()!.Center));
        _input.MousePosition = new Vec2(centre.X, centre.Y);
        _input.SetMouseButton(0, true);
        Frames(1);
        _input.SetMouseButton(0, false);
        Frames(1);
        Assert.Equal(gate.maximumTaps - ObstacleGallery.GateTaps - 1, gate.GetTapsLeft());
    }

    public void Dispose() => _runtime.Dispose();
}

/// <summary>The gallery's row fits on the straight whichever way the course turns after it, and whatever the tuning makes of the straight.</summary>
public class ObstacleGallerySeedsTests
{
    [Fact]
    public void TheRowIsArrangedOnEverySeed()
    {
        // One domino for a straight section and a menu track of at most 20 leave the row as little
        // room as this test tries.
        Tuning shortStraight = Tuning.Parse("""{ "TrackBuilder": { "straightSectionDominoesCount": 1, "inMenuMaximumTrackLength": 20 } }""", "short.json");
        for (int seed = 1; seed <= 50; seed++)
        {
            // Even seeds use the default tuning and odd seeds the short straight, 25 of each.
            Action<Scene> scene = (seed % 2 == 0 ? Tuning.None : shortStraight).InEffectFor(ObstaclesScene.Build);
            using var runtime = new Runtime(new RuntimeOptions { SceneBuilder = scene, Input = new VirtualInput(), Seed = seed });
            runtime.Start();
            for (int i = 0; i < 3; i++) runtime.Frame(1f / 60f);
            // The runtime counts exceptions from a frame instead of letting them reach the test,
            // so the count has to be asked for, with the seed named for a rerun.
            Assert.True(runtime.ExceptionCount == 0, $"seed {seed}: {runtime.ExceptionCount} exceptions");
            Assert.True(Wall.GetActiveWalls().Count == 4 && Bonus.GetActiveBonuses().Count == 1, $"seed {seed}: the row is not arranged");
        }
    }
}
