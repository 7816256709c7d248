/*
 * Feeds the runtime's input with events that share a frame and checks what the frame makes of
 * them: clicks on a button, the down, up and held states, the event list, and the screen size and
 * focus. Events reach it in two ways, through an input source sampled by the runtime or injected
 * straight into Runtime.Input, and take effect when a frame runs.
 */
namespace Topple.Engine.Tests;

/// <summary>Input events within one frame: each counts, in order and where it happened.</summary>
public class InputEventTests : UITest
{
    /// <summary>
    /// Adds "click" to the caller's list for each click. The theory's point (150, 120) lies on this
    /// button and (400, 400) lies off it.
    /// </summary>
    private Button CreateButton(List<string> clicks)
    {
        Canvas canvas = CreateCanvas();
        Button button = Create<Button>(canvas.RectTransform, "button", 100f, 100f, 100f, 50f);
        Create<Image>(button.RectTransform, "face", 0f, 0f, 100f, 50f);
        button.SceneObject.AddComponent<Image>();
        button.OnClick.AddListener(() => clicks.Add("click"));
        Frames(1);
        return button;
    }

    [Theory]
    // A press and release within one frame on the button: a click.
    [InlineData(150f, 120f, 150f, 120f, true)]
    // Pressed on the button, the pointer left it and was released outside before the frame began: no click.
    [InlineData(150f, 120f, 400f, 400f, false)]
    // Pressed outside, released on the button: no click.
    [InlineData(400f, 400f, 150f, 120f, false)]
    public void APressAndReleaseWithinOneFrameAreHandledWhereEachHappened(float pressX, float pressY, float releaseX, float releaseY, bool clicked)
    {
        var clicks = new List<string>();
        CreateButton(clicks);
        // The order matters: a press or release happens where the last move before it left the
        // pointer, so each move is injected ahead of its button event.
        Runtime.Input.InjectMousePosition(new Vec2(pressX, pressY));
        Runtime.Input.InjectMouseButton(0, true);
        Runtime.Input.InjectMousePosition(new Vec2(releaseX, releaseY));
        Runtime.Input.InjectMouseButton(0, false);
        Frames(1);

        // Both edges are seen in the one frame although the button is already up at its end, so
        // the held state is false.
        Assert.True(Runtime.Input.GetMouseButtonDown(0));
        Assert.True(Runtime.Input.GetMouseButtonUp(0));
        Assert.False(Runtime.Input.GetMouseButton(0));
        Assert.Equal(new Vec2(releaseX, releaseY), Runtime.Input.MousePosition);
        Assert.Equal(clicked ? ["click"] : Array.Empty<string>(), clicks);
        // The edges last a single frame; another one without events clears them.
        Frames(1);
        Assert.False(Runtime.Input.GetMouseButtonDown(0) || Runtime.Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void EventsThatChangeNothingAreDroppedAndTheSourcesComeBeforeTheInjectedOnes()
    {
        // These two go through the input source, the next two are injected. The source's move and
        // key therefore make up the first two events, and the injected press of button 1 lands at
        // the move's (10, 10).
        Input.MousePosition = new Vec2(10f, 10f);
        Input.SetKey(KeyCode.A, true);
        Runtime.Input.InjectMouseButton(0, false);
        Runtime.Input.InjectMouseButton(1, true);
        Frames(1);
        // The release of a button that is up changes nothing.
        Assert.Equal(
            [InputEvent.PointerMove(new Vec2(10f, 10f)), InputEvent.KeyDown(KeyCode.A), InputEvent.PointerDown(1, new Vec2(10f, 10f))],
            Runtime.Input.Events);
        Assert.Equal(2, Runtime.Input.SourceEventCount);
        Assert.True(Runtime.Input.GetKeyDown(KeyCode.A) && Runtime.Input.GetMouseButtonDown(1));
        // Nothing changes in this frame, so there are no events and no key-down edge, yet the key
        // and button stay held.
        Frames(1);
        Assert.Empty(Runtime.Input.Events);
        Assert.True(Runtime.Input.GetKey(KeyCode.A) && !Runtime.Input.GetKeyDown(KeyCode.A) && Runtime.Input.GetMouseButton(1));
    }

    [Fact]
    public void AResizeEventResizesTheScreen()
    {
        var source = new ScriptedInput([InputEvent.Resize(800, 600), InputEvent.Focus(false)]);
        using var runtime = NewRuntime(source);
        runtime.Frame(1f / 60f);
        Assert.Equal((800, 600), (runtime.Screen.Width, runtime.Screen.Height));
        Assert.False(runtime.Input.HasFocus);
        Assert.True(runtime.Input.FocusChanged);
    }

    /// <summary>
    /// Both runtimes use the same data folder, so the test's own is disposed before the new one is
    /// built. The caller disposes the one returned.
    /// </summary>
    private Runtime NewRuntime(IInputSource source)
    {
        Runtime.Dispose();
        var runtime = new Runtime(new RuntimeOptions { Input = source, Seed = 1, DataDirectory = DataDirectory });
        runtime.Start();
        return runtime;
    }

    /// <summary>
    /// Hands over its events at the first sample and nothing afterwards, so later frames see no
    /// repeat.
    /// </summary>
    private sealed class ScriptedInput(InputEvent[] firstFrame) : IInputSource
    {
        private bool _sent;

        public void Sample(List<InputEvent> events)
        {
            if (!_sent) events.AddRange(firstFrame);
            _sent = true;
        }
    }
}
