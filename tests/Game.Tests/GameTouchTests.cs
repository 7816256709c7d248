/*
 * Runs the game scene, presses it through a virtual mouse or finger, and checks whether the press
 * ends at the UI, a ghost strip, a door or a bonus. Most tests start a run with requested
 * obstacles, step frames until the wanted object is in view, read score, pushes and sounds, press,
 * and compare. The chain goes on toppling while a click's frames pass, so expected scores include
 * the change in the pushes count. The last class uses a scene without the input module and watches
 * the error log instead.
 */
using Topple.Bonuses;
using Topple.Dominoes;
using Topple.Doors;
using Topple.Economy;
using Topple.Engine;
using Topple.Foundations;
using Topple.Ghosts;
using Topple.Run;
using Topple.Settings;
using Topple.Tracks;

namespace Topple.Game.Tests;

/// <summary>Taps through the virtual mouse: what the UI keeps, what reaches ghost strips, doors and bonuses.</summary>
public class GameTouchTests : GameTest
{
    /// <summary>
    /// A clip without an entry counts as 0, so a test can read the count before any door has
    /// sounded and later expect one more.
    /// </summary>
    private int DoorSounds => Runtime.Audio.PlaysByClip.GetValueOrDefault("DoorOpen");

    /// <summary>A door taken from the pool and stood, facing the camera, where <paramref name="screenPoint"/> looks into the world.</summary>
    private Door DoorUnder(Vec2 screenPoint)
    {
        Door door = Door.GetDoorInstance(Builder.doorPrefab);
        Ray ray = Camera.Main!.ScreenPointToRay(screenPoint);
        // With no rotation the collider's local centre can be subtracted as a world offset. That
        // puts the middle of the box, not the door's pivot, 20 units along the ray, where a tap at
        // the screen point hits it.
        door.Transform.Rotation = Quat.Identity;
        door.Transform.Position = ray.GetPoint(20f) - door.GetComponent<BoxCollider>()!.Center;
        return door;
    }

    [Fact]
    public void ATapOnAButtonNeverReachesTheWorldWhileATapOnAFlyingPopupOrAnIgnoredElementDoes()
    {
        StartPlaying();
        Button pause = Named<Button>(Manager.GetMenus().gameMenu!, "PauseButton");
        Vec2 onPause = pause.RectTransform.ScreenRect.Center;
        Door behindButton = DoorUnder(onPause);
        Click(onPause);
        Assert.Equal(RunState.Paused, Manager.GetRunStateMachine().GetState());
        // The button took the click and paused the run, so the door lying on the same ray stayed
        // shut.
        Assert.False(behindButton.GetOpen());
        Click(PlayButton);

        // A popup that starts where it ends stays put under the pointer while it flies.
        Vec2 end = Named<RectTransform>(Manager.GetMenus().gameMenu!, "ScoreCounter").ScreenPosition;
        // The start point is a world point that projects onto the score counter, where the popup's
        // flight ends.
        Manager.AddScoreWithAnimation(50, Camera.Main!.ScreenPointToRay(end).GetPoint(20f));
        Score popup = Assert.Single(Score.GetActiveScores());
        Vec2 onPopup = popup.GetRect().ScreenRect.Center;
        // The popup really is the topmost UI hit here, so the door opening below shows that the
        // tap passed through it, not that it missed it.
        Assert.Same(popup.SceneObject, EventSystem.Current!.Raycast(onPopup).SceneObject);
        Door behindPopup = DoorUnder(onPopup);
        Click(onPopup);
        Assert.True(behindPopup.GetOpen());

        // Once the button is on the ignored list, the same screen point that kept the tap earlier
        // lets it through to the same door.
        Manager.GetPointerRules().ignoredUIObjects.Add(pause.SceneObject);
        Click(onPause);
        Assert.True(behindButton.GetOpen());
    }

    [Fact]
    public void AFingerTapsLikeTheMouseAndOnlyTheFirstFingerDown()
    {
        StartPlaying();
        var screen = new Vec2(Runtime.Screen.Width, Runtime.Screen.Height);
        Vec2 first = screen * new Vec2(0.25f, 0.3f), second = screen * new Vec2(0.7f, 0.5f);
        Door door = DoorUnder(second);
        // Finger 0 goes down away from the door and stays down, so finger 1 landing on the door a
        // frame later is a second finger and must not open it.
        Input.SetTouch(0, first);
        Frames(1);
        Input.SetTouch(1, second);
        Frames(1);
        Assert.False(door.GetOpen());

        // Both fingers are lifted and a frame passes, so that the next touch counts as a new first
        // finger.
        Input.ReleaseTouch(0);
        Input.ReleaseTouch(1);
        Frames(1);
        // The same finger index 1 now opens the door: what matters is that no other finger is
        // down, not that the index is 0.
        Input.SetTouch(1, second);
        Frames(1);
        Assert.True(door.GetOpen());
    }

    [Fact]
    public void ATapOnAStripMaterialisesTheEligibleGhostNearestTheFrontAndNothingBeforeItIsEligible()
    {
        StartPlaying(ObstacleType.Ghost3);
        Domino root = null!;
        // The condition assigns root as it searches, so the run found in the last frame stays
        // available below. It must also be in view, because the tap is aimed at its strip.
        FramesUntil(() => (root = FindGhostRoot(3)!) != null && InView(root.GetFade()!.Transform.Position), 1200, "a run of three ghosts in view");
        Fade strip = root.GetFade()!;
        Vec3 target = strip.Transform.Position + strip.GetComponent<SphereCollider>()!.Center;

        // The chain is still far away, so a tap on the strip must leave all three ghosts as they
        // are.
        Assert.False(IsEligible(root));
        Click(target);
        Assert.Equal(3, root.GetGhostsLeft());

        FramesUntil(() => IsEligible(root), 1200, "the front to come near the run");
        List<Domino> run = RunOf(root);
        Vec3 front = root.GetTrackFade()!.GetStartPoint();
        Domino nearest = run.OrderBy(d => Vec3.Distance(front, d.Transform.Position)).First();
        // The root is the last domino of the run, so two steps back is the first of the three, the
        // one the chain reaches first.
        Assert.Same(root.GetPreviousDomino()!.GetPreviousDomino(), nearest);
        Click(strip.Transform.Position + strip.GetComponent<SphereCollider>()!.Center);
        Assert.False(nearest.GetIsGhost());
        // One tap turns only one ghost solid: of three, two remain, and the feature's counter
        // stands at 1.
        Assert.Equal(2, run.Count(d => d.GetIsGhost()));
        Assert.Equal(1, Builder.GetFeature<GhostFeature>()!.GetGhostsMaterialized());
    }

    [Fact]
    public void ADoorHidesItsDominoUntilATapOpensItAndASecondTapDoesNothing()
    {
        StartPlaying(ObstacleType.Door, ObstacleType.Door, ObstacleType.Door);
        Door door = null!;
        FramesUntil(() => (door = FindClosedDoorInView()!) != null, 1200, "a closed door in view");
        Domino domino = door.GetDomino()!;
        Assert.False(domino.GetMeshRenderer().Enabled);
        Animator animator = door.GetComponent<Animator>()!;
        Assert.NotEqual(Door.OpenState, animator.CurrentState);

        // These are read right before the click so that the checks below measure only what the
        // click and its frames add.
        int score = Manager.GetRunScore().GetScore(), pushes = Sync.GetPushesCount(), sounds = DoorSounds;
        Click(DoorCentre(door));
        Assert.True(door.GetOpen());
        Assert.True(domino.GetMeshRenderer().Enabled);
        Assert.False(door.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(Door.OpenState, animator.CurrentState);
        // If the chain pushes two dominoes during the click's frames, the expected score is the
        // old one plus doorScore plus 2.
        Assert.Equal(score + Manager.doorScore + (Sync.GetPushesCount() - pushes), Manager.GetRunScore().GetScore());
        Assert.Equal(sounds + 1, DoorSounds);
        Assert.Equal(1, Manager.GetRunTally().GetDoorsOpened());

        // The leaves swing open: the door no longer blocks the track.
        Frames(40);
        Transform leaf = door.SceneObject.Find("LeftHinge")!.Transform;
        Assert.True(Rotation.Angle(Quat.Identity, leaf.LocalRotation) > 90f);

        score = Manager.GetRunScore().GetScore();
        pushes = Sync.GetPushesCount();
        // Touch is called directly because the open door's collider is off and a click could no
        // longer hit it. Only pushes may change the score now.
        door.Touch();
        Assert.Equal(score + (Sync.GetPushesCount() - pushes), Manager.GetRunScore().GetScore());
        Assert.Equal(sounds + 1, DoorSounds);
    }

    /// <summary>A closed door is called per frame only while it is in view; its tap's swing plays through the animator, called only while the swing lasts.</summary>
    [Fact]
    public void ADoorAndItsAnimatorAreCalledPerFrameOnlyWhileTheyHaveWork()
    {
        StartPlaying(ObstacleType.Door, ObstacleType.Door, ObstacleType.Door);
        Door door = null!;
        FramesUntil(() => (door = FindClosedDoorInView()!) != null, 1200, "a closed door in view");
        Frames(1);
        Assert.All(Door.GetActiveDoors(), d => Assert.Equal(!d.GetOpen() && d.GetComponentInChildren<MeshRenderer>()!.IsVisible, d.WantsUpdate));
        // Without a closed door out of view the check above could pass with no idle door among
        // those compared.
        Assert.Contains(Door.GetActiveDoors(), d => !d.GetOpen() && !d.WantsUpdate);
        Animator animator = door.GetComponent<Animator>()!;
        Assert.True(door.WantsUpdate);
        Assert.False(animator.WantsUpdate);

        Click(DoorCentre(door));
        Assert.False(door.WantsUpdate);
        // The swing outlasts the frames of the click, so the animator is still at work here; 40
        // frames later it must have stopped asking for updates.
        Assert.True(animator.IsPlaying && animator.WantsUpdate);
        Frames(40);
        Assert.False(animator.IsPlaying || animator.WantsUpdate);
        Assert.True(Rotation.Angle(Quat.Identity, door.SceneObject.Find("LeftHinge")!.Transform.LocalRotation) > 90f);
    }

    [Fact]
    public void AClosedDoorEndsTheRunAndRefusesToOpenAfterwards()
    {
        StartPlaying(ObstacleType.Door, ObstacleType.Door, ObstacleType.Door);
        // Nobody taps, so the first closed door the chain reaches stops it.
        FramesUntil(() => Manager.GetGameOver(), 1800, "the run to end at a door");
        Assert.Equal("door", Manager.GetChainStop().GetObstacle());
        Door door = Manager.GetChainStop().GetFailedDominoes()[0].GetDoor()!;
        // After the game is over an ordinary open request is refused; only the continue further
        // down gets the door open.
        door.OpenDoor(false);
        Assert.False(door.GetOpen());
        // A tap that finds it closed (as one in the frame the run ended does) still sounds; the door stays shut.
        int sounds = DoorSounds;
        door.Touch();
        Assert.False(door.GetOpen());
        Assert.Equal(sounds + 1, DoorSounds);

        // The continue forces the stopped domino's door open and the chain goes on.
        Manager.ContinueGame();
        Assert.True(door.GetOpen());
        Assert.True(door.GetDomino()!.GetMeshRenderer().Enabled);
    }

    [Fact]
    public void ADoorBackInThePoolIsClosedWithItsColliderOn()
    {
        StartPlaying();
        Door door = Door.GetDoorInstance(Builder.doorPrefab);
        // The door is opened first so that its return to the pool has something to undo: the open
        // flag, the disabled collider and the turned hinge.
        door.OpenDoor(false);
        Door.FreeDoorInstance(door);
        // Getting the same instance back proves that the checks below look at the reused door and
        // not at a new one.
        Assert.Same(door, Door.GetDoorInstance(Builder.doorPrefab));
        Assert.False(door.GetOpen());
        Assert.True(door.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(Quat.Identity, door.SceneObject.Find("LeftHinge")!.Transform.LocalRotation);
    }

    /// <summary>
    /// The chances 0 and 100 take the luck out of the draw: 0 must pay score, 100 must pay hard
    /// currency.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    public void ABonusPaysScoreOrHardCurrencyByItsChanceThroughAPopupAndIgnoresTapsBeforeTheFirstStart(int hardCurrencyPercent)
    {
        Frames(2);
        Builder.RequestBonus();
        Bonus bonus = null!;
        FramesUntil(() => (bonus = Bonus.GetActiveBonuses().FirstOrDefault(b => InView(b.Transform.Position))!) != null, 1200, "a bonus in view");
        // The run has not been started yet, so this touch must leave the bonus on the track.
        bonus.Touch();
        Assert.Contains(bonus, Bonus.GetActiveBonuses());

        StartPlaying();
        Manager.maxBonusHardCurrencyRandomPercent = hardCurrencyPercent;
        Assert.Contains(bonus, Bonus.GetActiveBonuses());
        // The piece is read before the touch, which detaches the bonus from it.
        Tracks.TrackMesh piece = bonus.GetTrackMesh()!;
        int score = Manager.GetRunScore().GetScore(), pushes = Sync.GetPushesCount();
        bonus.Touch();
        Assert.DoesNotContain(bonus, Bonus.GetActiveBonuses());
        Assert.Null(piece.GetAttachment<Bonus>());
        Score popup = Assert.Single(Score.GetActiveScores());
        Assert.Equal(hardCurrencyPercent == 100 ? ScoreType.HardCurrency : ScoreType.Score, popup.GetScoreType());

        // Credited half-way through the flight: 0.75 s of game time.
        Frames(44);
        Assert.Equal(0, Manager.GetCurrencies().GetHardCurrency());
        Frames(2);
        if (hardCurrencyPercent == 100)
        {
            Assert.Equal(Manager.bonusHardCurrency, Manager.GetCurrencies().GetHardCurrency());
            // The currency must also have reached the stored settings, not just the running game.
            Assert.Equal(Manager.bonusHardCurrency, Runtime.Settings.GetInt(StoredSettings.HardCurrency));
        }
        else
        {
            Assert.Equal(score + Manager.bonusScore + (Sync.GetPushesCount() - pushes), Manager.GetRunScore().GetScore());
        }
        // That makes 96 frames, past the 90 of the whole 1.5 s flight, so the popup must be gone.
        Frames(50);
        Assert.Empty(Score.GetActiveScores());
        Assert.Equal(1, Manager.GetRunTally().GetBonusesCollected());
    }
}

/// <summary>A scene without the game's input module: only a pointer that goes down asks for it, and each ask logs the error.</summary>
public class PointerWithoutUiTests : TrackTest
{
    [Fact]
    public void EachTapWithoutTheModuleLogsItsAbsenceOnce()
    {
        var input = (VirtualInput)Runtime.Input.Source;
        var errors = new List<string>();
        void OnMessage(LogLevel level, string message)
        {
            if (level == LogLevel.Error) errors.Add(message);
        }
        // Subscribed before start-up, so an error logged while the scene starts would be caught by
        // the empty check too.
        Log.MessageLogged += OnMessage;
        try
        {
            StartUp();
            Frames(10);
            Assert.Empty(errors);
            input.SetMouseButton(0, true);
            Frames(5);
            input.SetMouseButton(0, false);
            Frames(5);
            // The button was held for five frames and released for five, yet there is one entry:
            // the module is asked for when the pointer goes down, not while it is held.
            Assert.Equal(new[] { "Missing StandaloneInputModuleV2." }, errors);
        }
        finally
        {
            // The handler is removed even when an assertion fails; otherwise it would go on
            // collecting messages from later tests.
            Log.MessageLogged -= OnMessage;
        }
    }
}
