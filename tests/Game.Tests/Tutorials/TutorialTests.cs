/*
 * Follows the tutorials through a run: an obstacle in view shows its picture and slows time, and
 * the player clearing it completes the tutorial. Two marks are kept apart: the manager's "shown"
 * mark is set as soon as the picture appears and is taken back when a pause, a game over or an
 * opening by the game cuts the tutorial short, while the stored flag turns 1 only on completion.
 * The tests drive frames until the menu reports the expected type, then compare both marks and the
 * time scale.
 */
using Topple.Dominoes;
using Topple.Doors;
using Topple.Engine;
using Topple.Foundations;
using Topple.Ghosts;
using Topple.LargeGates;
using Topple.Run;
using Topple.Settings;
using Topple.Tutorials;
using Topple.Walls;

namespace Topple.Game.Tests;

public class TutorialTests : GameTest
{
    public TutorialTests() : base(showTutorials: true) { }

    private TutorialMenu Menu => Manager.GetTutorialProgress().tutorialMenu!;
    private TutorialType? Showing => Menu.GetCurrentTutorialType();

    private int StoredFlag(string key) => Runtime.Settings.GetInt(key);

    private void WaitForTutorial(TutorialType kind, int limit = 1800) =>
        FramesUntil(() => Showing == kind, limit, $"the {kind} tutorial");

    /// <summary>
    /// Throws when no ghost is in view, so call it only after the ghost tutorial has been seen.
    /// </summary>
    private static Domino VisibleGhostRoot() =>
        Domino.GetActiveDominoes().First(d => d.GetIsGhost() && d.GetIsVisible()).GetGhostRoot()!;

    /// <summary>The player's taps materialise every ghost of the run.</summary>
    private void TapRun(Domino root)
    {
        foreach (Domino ghost in RunOf(root)) ghost.SetIsGhostFalse(true);
    }

    [Fact]
    public void TheFirstGhostShowsItsTutorialAtAQuarterSpeedAndOnceClearedItNeverShowsAgain()
    {
        StartPlaying(ObstacleType.Ghost2);
        WaitForTutorial(TutorialType.Ghost);
        Assert.True(Menu.tutorialImage!.SceneObject.ActiveSelf);
        Assert.Same(Menu.tutorials[0].sprites[0], Menu.tutorialImage.Texture);
        Assert.True(Manager.GetGhostTutorialShown());

        // Ten steps of 0.075, 0.15 real seconds apart; the pictures change every real second.
        Frames(1);
        // One step down: 1 - 0.075 = 0.925.
        Assert.Equal(0.925f, Time.TimeScale, 3);
        Frames(89);
        // All ten steps are done: 1 - 10 * 0.075 = 0.25. The comparison is exact, so the ramp has
        // to end on its target without a rounding remainder.
        Assert.Equal(0.25f, Time.TimeScale);
        Assert.Same(Menu.tutorials[0].sprites[1], Menu.tutorialImage.Texture);

        TapRun(VisibleGhostRoot());
        Assert.Null(Showing);
        Assert.False(Menu.tutorialImage.SceneObject.ActiveSelf);
        Assert.Equal(1, StoredFlag(StoredSettings.GhostTutorialShown));
        Frames(1);
        // The way back uses the same step: 0.25 + 0.075 = 0.325.
        Assert.Equal(0.325f, Time.TimeScale, 3);
        Frames(89);
        Assert.Equal(1f, Time.TimeScale);

        // Neither a restart nor a new launch shows it again.
        Manager.Restart();
        Frames(1);
        Assert.True(Manager.GetGhostTutorialShown());
        FramesUntil(() => Domino.GetActiveDominoes().Any(d => d.GetIsGhost() && d.GetIsVisible()), 3600, "a ghost in view after the restart");
        // A few frames more give the menu the chance to react to the visible ghost before its
        // silence is checked.
        Frames(5);
        Assert.Null(Showing);
        Relaunch();
        // The relaunched game can know this only from what was stored, whereas the door tutorial,
        // never completed, is still due.
        Assert.True(Manager.GetGhostTutorialShown());
        Assert.False(Manager.GetDoorTutorialShown());
    }

    [Fact]
    public void APauseDuringTheRampFreezesTheGameAndTheGhostStillInViewAsksAgainAfterTheResume()
    {
        StartPlaying(ObstacleType.Ghost3);
        WaitForTutorial(TutorialType.Ghost);
        Frames(30);
        // Makes sure that the pause falls in the middle of the ramp.
        Assert.True(Time.TimeScale is > 0.25f and < 1f);

        Manager.PauseGame();
        Assert.Null(Showing);
        Assert.False(Menu.tutorialImage!.SceneObject.ActiveSelf);
        Assert.False(Manager.GetGhostTutorialShown());
        // Longer than the 90 frames in which a full ramp ends, so a ramp still running behind the
        // pause would have moved the time scale off zero.
        Frames(120);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0, StoredFlag(StoredSettings.GhostTutorialShown));

        Click(PlayButton);
        Assert.Equal(RunState.Playing, Manager.GetRunStateMachine().GetState());
        WaitForTutorial(TutorialType.Ghost, 2);
        FramesUntil(() => Time.TimeScale == 0.25f, 120, "the slow-down again");

        // A pause during the speed-up after completing the tutorial: the game stays frozen.
        TapRun(VisibleGhostRoot());
        Frames(20);
        Assert.True(Time.TimeScale is > 0.25f and < 1f);
        Manager.PauseGame();
        Frames(120);
        Assert.Equal(0f, Time.TimeScale);
        // Completion came before this pause, so the flag stays, unlike after the first pause.
        Assert.Equal(1, StoredFlag(StoredSettings.GhostTutorialShown));
    }

    [Fact]
    public void ADoorReplacesTheGhostTutorialAndADoorOpenedByTheGameLeavesItsTutorialDue()
    {
        StartPlaying(ObstacleType.Ghost3);
        WaitForTutorial(TutorialType.Ghost);
        // Fetched before the door arrives, so that this very ghost can be cleared after its
        // tutorial has been replaced.
        Domino ghostRoot = VisibleGhostRoot();
        Door first = DoorInView();
        WaitForTutorial(TutorialType.Door, 3);
        Assert.True(Menu.tutorialImage!.SceneObject.ActiveSelf);
        Assert.Same(Menu.tutorials[(int)TutorialType.Door].sprites[0], Menu.tutorialImage.Texture);
        // The replaced ghost tutorial stays marked, and clearing the ghost now completes nothing.
        Assert.True(Manager.GetGhostTutorialShown());
        TapRun(ghostRoot);
        Assert.Equal(TutorialType.Door, Showing);
        Assert.Equal(0, StoredFlag(StoredSettings.GhostTutorialShown));

        // False marks an opening that is not the player's; the Touch on the second door below is
        // the player's and completes the tutorial.
        first.OpenDoor(false);
        Assert.Null(Showing);
        Assert.False(Manager.GetDoorTutorialShown());
        Assert.Equal(0, StoredFlag(StoredSettings.DoorTutorialShown));
        Frames(1);
        Assert.True(Time.TimeScale is > 0.25f and < 1f, "A hide that is not forced speeds up over a ramp.");

        Door second = DoorInView();
        WaitForTutorial(TutorialType.Door, 3);
        second.Touch();
        Assert.Null(Showing);
        Assert.Equal(1, StoredFlag(StoredSettings.DoorTutorialShown));
        Assert.True(Manager.GetGhostTutorialShown());
    }

    /// <summary>A closed door taken from the pool and stood in the middle of the view, facing the camera.</summary>
    private Door DoorInView()
    {
        Door door = Door.GetDoorInstance(Builder.doorPrefab);
        Ray ray = Camera.Main!.ScreenPointToRay(new Vec2(Runtime.Screen.Width * 0.5f, Runtime.Screen.Height * 0.5f));
        door.Transform.Rotation = Quat.Identity;
        // Subtracting the collider's centre puts the collider, not the pivot, on the middle ray 20
        // units out. The offset needs no turning because the rotation was just set to identity.
        door.Transform.Position = ray.GetPoint(20f) - door.GetComponent<BoxCollider>()!.Center;
        return door;
    }

    [Fact]
    public void AWallOpenedByTheGameLeavesItsTutorialDueAndALargeGateTappedOpenCompletesItsOwn()
    {
        StartPlaying(ObstacleType.Wall, ObstacleType.Empty, ObstacleType.Empty, ObstacleType.LargeGate);
        WaitForTutorial(TutorialType.Wall);
        Assert.Same(Menu.tutorials[(int)TutorialType.Wall].sprites[0], Menu.tutorialImage!.Texture);
        // Opens the wall without a drag, so the tutorial closes but is not completed.
        Wall.GetActiveWalls().First(w => !w.GetOpen() && w.GetIsVisible()).MoveToFinalPosition();
        Assert.Null(Showing);
        Assert.False(Manager.GetWallTutorialShown());
        Assert.Equal(0, StoredFlag(StoredSettings.WallTutorialShown));

        WaitForTutorial(TutorialType.LargeGate);
        LargeGate gate = LargeGate.GetActiveLargeGates().First(g => !g.GetOpen() && g.GetIsVisible());
        while (gate.GetTapsLeft() > 0) gate.Touch();
        // Using up the taps only starts the opening; GetOpen turns true once the gate has slid,
        // and the tutorial is checked after that.
        FramesUntil(() => gate.GetOpen(), 600, "the gate to slide open");
        Assert.Null(Showing);
        Assert.Equal(1, StoredFlag(StoredSettings.LargeGateTutorialShown));
        Assert.False(Manager.GetGameOver());
    }

    [Fact]
    public void AGameOverDropsTheTutorialAndARestartStartsTheCountdownAtFullSpeedWithItDueAgain()
    {
        StartPlaying(ObstacleType.Ghost);
        WaitForTutorial(TutorialType.Ghost);
        // Lets the slow-down begin, so the game over has a ramp to break off.
        Frames(10);
        FramesUntil(() => Manager.GetGameOver(), 3600, "the run to end at the ghost");
        Assert.Null(Showing);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(Manager.GetGhostTutorialShown());

        Manager.Restart();
        Frames(1);
        Assert.Equal(RunState.Countdown, Manager.GetRunStateMachine().GetState());
        Assert.False(Manager.GetGhostTutorialShown());
        FramesUntil(() => Manager.GetRunStateMachine().GetState() == RunState.Playing, 180, "play after the countdown");
        // Neither the slow-down nor the freeze of the ended run may leak into the new one.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ATutorialWithoutPicturesIsNotShown()
    {
        StartPlaying();
        // The array is copied before an entry is replaced, so the one the menu was given stays as
        // it was.
        Menu.tutorials = (ArrayOfSprites[])Menu.tutorials.Clone();
        Menu.tutorials[(int)TutorialType.Door] = new ArrayOfSprites([]);
        // Another tutorial may already be up, so the state is compared with itself and not with
        // null.
        TutorialType? before = Showing;
        Manager.ShowDoorTutorial();
        Assert.Equal(before, Showing);
        // Needed besides the line above, which would also hold if the door tutorial had been
        // showing before.
        Assert.NotEqual(TutorialType.Door, Showing);
    }
}
