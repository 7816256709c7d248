/*
 * Operates the designers' test panel as a user would and checks that its controls, the camera and
 * the track builder stay in step. TestPanelTests covers the visibility switch, the boost, the
 * camera controls and bad input within the GameTest harness. TestPanelSplitTests owns a Runtime
 * with the built-in player, as a whole fork takes thousands of frames of faultless play. Some
 * controls are clicked on screen, which needs the panel shown first, while others are invoked
 * directly to get past a disabled button.
 */
using Topple.Cameras;
using Topple.Engine;
using Topple.Run;
using Topple.Tools.Player;
using Topple.Tracks;

namespace Topple.Game.Tests;

/// <summary>The designers' test panel in the game menu.</summary>
public class TestPanelTests : GameTest
{
    /// <summary>
    /// Looked up at each use, since a restart brings a new manager and panel and an old reference
    /// would show the state before it.
    /// </summary>
    private Toggle Visibility => Manager.GetTestPanel().testUIVisibilityToggle!;
    private LookAtCurrentPosition Orbit => Runtime.Scene.FindObjectOfType<LookAtCurrentPosition>()!;

    [Fact]
    public void TheSwitchShowsTheHiddenPanelAndItStaysAsItWasAcrossARestart()
    {
        StartPlaying();
        SceneObject body = Manager.GetTestPanel().testUIObjects[0];
        Assert.False(body.ActiveSelf);
        Click(Visibility.RectTransform.ScreenRect.Center);
        Assert.True(Visibility.IsOn);
        Assert.True(body.ActiveInHierarchy);

        Click(Visibility.RectTransform.ScreenRect.Center);
        Assert.False(body.ActiveSelf);
        // The switch has been turned on and off again by now, so this restart must bring back the
        // hidden state. The second restart below tests the shown one.
        Manager.Restart();
        // Waits for the list of panel objects to be filled as well as for play, because the next
        // line takes its first element.
        FramesUntil(() => Manager.GetTestPanel().testUIObjects.Count > 0 && Manager.GetRunStateMachine().GetState() == RunState.Playing, 600, "the restarted run");
        Assert.False(Manager.GetTestPanel().testUIObjects[0].ActiveSelf);
        Assert.False(Manager.GetTestPanel().testUIVisibilityToggle!.IsOn);

        Click(Manager.GetTestPanel().testUIVisibilityToggle!.RectTransform.ScreenRect.Center);
        Manager.Restart();
        FramesUntil(() => Manager.GetRunStateMachine().GetState() == RunState.Playing, 600, "the restarted run");
        Assert.True(Manager.GetTestPanel().testUIObjects[0].ActiveInHierarchy);
        Assert.True(Manager.GetTestPanel().testUIVisibilityToggle!.IsOn);
    }

    [Fact]
    public void TheTestBoostButtonRunsABoostWithoutSpendingOne()
    {
        StartPlaying();
        int boosts = Manager.GetBooster().GetLeftBoosts();
        // The panel starts hidden, so it has to be opened before a click at the button's place on
        // screen can reach it.
        Click(Visibility.RectTransform.ScreenRect.Center);
        Click(Named<Button>(Manager.GetTestPanel().testMenu!, "TestPanel/TestBoost").RectTransform.ScreenRect.Center);
        Frames(2);
        Assert.True(Manager.GetIsBoostOn());
        Assert.True(Manager.GetBooster().GetLeftBoostSeconds() > 0);
        // The boost runs, yet the number owned is the same as before the click.
        Assert.Equal(boosts, Manager.GetBooster().GetLeftBoosts());
    }

    [Fact]
    public void OnASingleTrackTheBridgeIsNeverAvailableAndAFixedCameraTakesTheMaterialiseButtonAway()
    {
        StartPlaying();
        for (int i = 0; i < 120; i++)
        {
            Frames(1);
            Assert.False(Builder.IsSplit());
            Assert.False(Manager.GetTestPanel().bridgeButton!.Interactable);
        }
        // A bridge ordered anyway on a single track is dropped by the builder and leaves the button off.
        Manager.GetTestPanel().bridgeButton!.OnClick.Invoke();
        Frames(2);
        Assert.False(Manager.GetTestPanel().bridgeButton!.Interactable);

        Assert.True(Manager.GetTestPanel().materializeButton!.Interactable);
        // A bare camera is enough here, since the panel only has to notice that a fixed one is
        // set. Each change is given one frame to reach the button, and null takes the fixed camera
        // away again.
        var fixedCamera = new SceneObject("Fixed").AddComponent<Camera>();
        Manager.SetFixedCamera(fixedCamera);
        Frames(1);
        Assert.False(Manager.GetTestPanel().materializeButton!.Interactable);
        Manager.SetFixedCamera(null);
        Frames(1);
        Assert.True(Manager.GetTestPanel().materializeButton!.Interactable);
    }

    [Fact]
    public void TheReadOutShowsTheTiltWhenTheCameraStartsAndWhenItIsTurnedNotEveryFrame()
    {
        Frames(1);
        Text info = Manager.GetTestPanel().infoText!;
        // The invariant culture gives a decimal point on every machine, matching the text the
        // panel writes.
        Assert.Equal("Поворот камеры, X: " + Orbit.Transform.EulerAngles.X.ToString(System.Globalization.CultureInfo.InvariantCulture), info.Content);
        StartPlaying();
        // A marker text: if the panel wrote its read-out in any of the next 30 frames, the marker
        // would be gone.
        info.Content = "stale";
        Frames(30);
        Assert.Equal("stale", info.Content);

        Assert.False(Manager.GetCanRotateCamera());
        // Turning the camera is off by default, and without this the drag below would leave the
        // marker in place.
        Named<Toggle>(Manager.GetTestPanel().testMenu!, "TestPanel/RotateCamera").IsOn = true;
        Assert.True(Manager.GetCanRotateCamera());
        // A drag across empty screen turns the camera.
        Input.MousePosition = new Vec2(900f, 300f);
        Input.SetMouseButton(0, true);
        // The button is held for one frame before the pointer moves, so the drag has a starting
        // point. Five steps of 20 then make a drag of 100.
        Frames(1);
        for (int i = 0; i < 5; i++)
        {
            Input.MousePosition += new Vec2(0f, 20f);
            Frames(1);
        }
        Input.SetMouseButton(0, false);
        Frames(1);
        // The drag has replaced the marker. Only the prefix is compared, as the angle reached is
        // not fixed by this test.
        Assert.StartsWith("Поворот камеры, X: ", info.Content);
    }

    [Fact]
    public void TheDistanceAndSpeedControlsFollowEachOtherAndTextThatIsNoWholeNumberChangesNothing()
    {
        StartPlaying();
        Assert.Equal(Orbit.distance, Manager.GetTestPanel().distanceSlider!.Value);
        // One change of the slider must reach both the camera and the text field.
        Manager.GetTestPanel().distanceSlider!.Value = 55f;
        Assert.Equal(55f, Orbit.distance);
        Assert.Equal("55", Manager.GetTestPanel().distanceInput!.Text);

        Manager.GetTestPanel().speedInput!.Text = "5000";
        // Setting the text alone stands for typing. The value is taken over when editing ends, so
        // that handler is called by hand.
        Manager.OnSpeedInputEndEdit();
        Assert.Equal(5000f, Manager.rotationBaseAcceleration);
        Assert.Equal(5000f, Manager.GetTestPanel().speedSlider!.Value);
        // A climb of the chain slows it, and the slider shows it.
        Manager.ChangeHeight(1f);
        // One step up takes a single acceleration step off the 5000, and the slider has to follow
        // a change that came from the game and not from the panel.
        Assert.Equal(5000f - Manager.rotationAccelerationStep, Manager.GetTestPanel().speedSlider!.Value);

        var warnings = new List<string>();
        void Record(LogLevel level, string message)
        {
            if (level == LogLevel.Warning) warnings.Add(message);
        }
        // Detached again in the finally block, so a failed assertion can't leave the handler
        // attached.
        Log.MessageLogged += Record;
        try
        {
            // Pairs each text field with its end-of-edit handler, so the same two bad texts can be
            // tried on all four.
            foreach ((InputField field, Action endEdit) in new (InputField, Action)[]
                     {
                         (Manager.GetTestPanel().distanceInput!, Manager.OnDistanceInputEndEdit), (Manager.GetTestPanel().speedInput!, Manager.OnSpeedInputEndEdit),
                         (Manager.GetTestPanel().lineInput!, Manager.RequestLine), (Manager.GetTestPanel().modelInput!, Manager.RequestModel),
                     })
            {
                // For the line and model fields a wrongly accepted text would queue a section, so
                // the queue must not grow. Distance and speed are compared after the loop.
                int queued = Builder.GetTracks()[0].GetRequestedSectionsCount();
                // Set without notifying, so that only the end-of-edit handler reacts. An empty
                // field and a lone minus sign are both texts a user can leave behind without
                // having entered a number.
                field.SetTextWithoutNotify("");
                endEdit();
                field.SetTextWithoutNotify("-");
                endEdit();
                Assert.Equal(queued, Builder.GetTracks()[0].GetRequestedSectionsCount());
            }
        }
        finally
        {
            Log.MessageLogged -= Record;
        }
        Assert.Equal(55f, Orbit.distance);
        Assert.Equal(5000f - Manager.rotationAccelerationStep, Manager.rotationBaseAcceleration);
        // Four fields times two bad texts make 8, one warning for each refusal.
        Assert.Equal(8, warnings.Count);
        Assert.All(warnings, w => Assert.Contains("is not a whole number", w));
    }
}

/// <summary>The split buttons through a whole fork, played by the built-in player.</summary>
public sealed class TestPanelSplitTests : IDisposable
{
    /// <summary>
    /// The built-in player presses play and clears the obstacles, and the fixed seed keeps the
    /// course the same between test runs.
    /// </summary>
    private readonly Runtime _runtime = new(new RuntimeOptions
    {
        SceneBuilder = AutoPlayer.AddTo(Scenes.GameScene.Build, true, true),
        Seed = 1,
        DataDirectory = Directory.CreateTempSubdirectory("topple-panel-").FullName,
        Input = new VirtualInput(),
    });

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void ASplitButtonTurnsEverySplitButtonOffUntilTheTrackHasSplitAndJoinedAgain()
    {
        _runtime.Start();
        GameManager manager = _runtime.Scene.FindObjectOfType<GameManager>()!;
        TrackBuilder builder = _runtime.Scene.FindObjectOfType<TrackBuilder>()!;
        RunUntil(() => manager.GetRunStateMachine().GetState() == RunState.Playing, 600);
        Assert.All(manager.GetTestPanel().testButtons, b => Assert.True(b.Interactable));

        manager.GetTestPanel().testButtons[1].OnClick.Invoke();
        // Checked before another frame runs: the buttons must go off with the press itself, or a
        // second split could be ordered in the meantime.
        Assert.All(manager.GetTestPanel().testButtons, b => Assert.False(b.Interactable));
        // The assertion sits inside the condition, so it is repeated after each frame of the wait
        // and not only at its end.
        RunUntil(() =>
        {
            Assert.All(manager.GetTestPanel().testButtons, b => Assert.False(b.Interactable));
            return builder.IsSplit();
        }, 3000);
        // The bridge becomes available some time after the split, and the split buttons must stay
        // off throughout that wait too.
        RunUntil(() =>
        {
            Assert.All(manager.GetTestPanel().testButtons, b => Assert.False(b.Interactable));
            return manager.GetTestPanel().bridgeButton!.Interactable;
        }, 3000);
        manager.GetTestPanel().bridgeButton!.OnClick.Invoke();
        RunUntil(() =>
        {
            // Nothing is asserted on the frame in which the tracks join, since the buttons may or
            // may not have been turned on by then. The next wait allows them two frames.
            if (builder.IsSplit()) Assert.All(manager.GetTestPanel().testButtons, b => Assert.False(b.Interactable));
            return !builder.IsSplit();
        }, 12000);
        RunUntil(() => manager.GetTestPanel().testButtons[0].Interactable, 2);
        Assert.All(manager.GetTestPanel().testButtons, b => Assert.True(b.Interactable));
        Assert.Equal(0, _runtime.ExceptionCount);
        // The player has brought the chain through the whole fork: no obstacle is on record as
        // having stopped it.
        Assert.Equal("", manager.GetChainStop().GetObstacle());
    }

    /// <summary>
    /// Runs a frame first and tests the condition afterwards, so at least one frame passes even if
    /// it already holds. Reaching the limit fails the test instead of returning; 3000 frames are 50
    /// seconds of play.
    /// </summary>
    private void RunUntil(Func<bool> done, int limit)
    {
        for (int i = 0; i < limit; i++)
        {
            _runtime.Frame(1f / 60f);
            if (done()) return;
        }
        Assert.Fail($"Not within {limit} frames.");
    }
}
