/*
 * Drives buttons, sliders, toggles, input fields and number texts as a user would, and checks
 * their state and the events they raise. Most tests create a widget on the shared canvas, attach a
 * list to its event, send simulated mouse, touch or key input, and compare the list with the exact
 * calls expected, so repeated or extra events fail too. Input takes effect when a frame runs, so
 * raw `Input` calls are followed by `Frames`. The last two tests cover cloning and allocation
 * without any input.
 */
using Topple.Engine;

namespace Topple.Engine.Tests;

[Collection(nameof(RunsAlone))]
public class UIWidgetTests : UITest
{
    private readonly Canvas _canvas;

    public UIWidgetTests() => _canvas = CreateCanvas();

    /// <summary>
    /// Makes a 100×40 button with its lower left corner at (x, y) that adds its name to `clicks`
    /// whenever it is clicked. One at (100, 100) therefore has its centre at (150, 120), the point
    /// most tests press.
    /// </summary>
    private Button CreateButton(string name, float x, float y, List<string> clicks)
    {
        Image image = Create<Image>(_canvas.RectTransform, name, x, y, 100f, 40f);
        Button button = image.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    [Fact]
    public void AClickInvokesOnClickOnceIncludingAClickOnItsLabel()
    {
        var clicks = new List<string>();
        Button button = CreateButton("play", 100f, 100f, clicks);
        Text label = Create<Text>(button.RectTransform, "label", 10f, 10f, 50f, 20f);

        Press(new Vec2(150f, 120f));
        Assert.Empty(clicks);
        // Extra frames with the button held, and again after the release, show that a click comes
        // once on release and does not repeat.
        Frames(3);
        Release(new Vec2(150f, 120f));
        Frames(3);
        Assert.Equal(new[] { "play" }, clicks);

        // The label has no click handler of its own, so the click must be passed up to the button.
        Click(label.RectTransform.ScreenRect.Center);
        Assert.Equal(new[] { "play", "play" }, clicks);
    }

    [Fact]
    public void AFingerTapClicksAndASecondFingerDoesNotDisturbIt()
    {
        var clicks = new List<string>();
        CreateButton("a", 100f, 100f, clicks);
        CreateButton("b", 300f, 100f, clicks);
        Input.SetTouch(7, new Vec2(150f, 120f));
        Frames(1);
        Input.SetTouch(8, new Vec2(350f, 120f));
        Frames(1);
        // The first finger lifts while the second is still down, so each finger must remember its
        // own pressed button.
        Input.ReleaseTouch(7);
        Frames(1);
        Assert.Equal(new[] { "a" }, clicks);
        Input.ReleaseTouch(8);
        Frames(1);
        Assert.Equal(new[] { "a", "b" }, clicks);
    }

    /// <summary>
    /// Each action must stop clicks by itself, whether it acts on the button, on a group over it or
    /// on the component's enabled state.
    /// </summary>
    public static TheoryData<string, Action<Button>> WaysToDisable => new()
    {
        { "not interactable", b => b.Interactable = false },
        { "group not interactable", b => b.SceneObject.AddComponent<CanvasGroup>().Interactable = false },
        { "component disabled", b => b.Enabled = false },
    };

    [Theory]
    [MemberData(nameof(WaysToDisable))]
    public void ADisabledButtonDoesNotClick(string name, Action<Button> disable)
    {
        var clicks = new List<string>();
        Button button = CreateButton(name, 100f, 100f, clicks);
        disable(button);
        Click(new Vec2(150f, 120f));
        Assert.Empty(clicks);
    }

    [Fact]
    public void PressingOnOneButtonAndReleasingOnAnotherClicksNeither()
    {
        var clicks = new List<string>();
        CreateButton("a", 100f, 100f, clicks);
        CreateButton("b", 300f, 100f, clicks);
        Press(new Vec2(150f, 120f));
        Release(new Vec2(350f, 120f));
        // The second round moves the pointer onto the other button before the release, where the
        // first round released there directly. In both, press and release land on different
        // buttons, so no click results.
        Press(new Vec2(350f, 120f));
        MoveMouse(new Vec2(150f, 120f));
        Release(new Vec2(150f, 120f));
        Assert.Empty(clicks);
    }

    [Fact]
    public void TheTintFollowsHoverPressAndInteractable()
    {
        var clicks = new List<string>();
        Button button = CreateButton("b", 100f, 100f, clicks);
        Image image = (Image)button.TargetGraphic!;
        // The colours are, in order, for the normal, highlighted, pressed and non-interactable
        // states. The image is white, so its effective colour equals the tint.
        button.Colors = new ColorBlock(Color.White, Color.Red, Color.Green, Color.Blue.WithAlpha(0.5f));

        Text label = Create<Text>(button.RectTransform, "label", 60f, 0f, 40f, 40f);

        Assert.Equal(Color.White, image.EffectiveColor);
        MoveMouse(new Vec2(150f, 120f));
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        Assert.Equal(Color.Red, image.EffectiveColor);
        // The label is a child lying over the button's right side. Moving onto it must not count
        // as leaving the button.
        MoveMouse(label.RectTransform.ScreenRect.Center);
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        Press(new Vec2(150f, 120f));
        Assert.Equal(Color.Green, image.EffectiveColor);
        Release(new Vec2(150f, 120f));
        // The pointer has to leave first, or the released button would show the highlight colour
        // and not the normal one.
        MoveMouse(new Vec2(10f, 10f));
        Assert.Equal(Color.White, image.EffectiveColor);
        button.Interactable = false;
        Assert.Equal(Color.Blue.WithAlpha(0.5f), image.EffectiveColor);
    }

    /// <summary>
    /// Records the order of drag calls and the horizontal movement each one reports.
    /// </summary>
    private sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Calls = new();
        public void OnBeginDrag(PointerEventData eventData) => Calls.Add("begin");
        public void OnDrag(PointerEventData eventData) => Calls.Add($"drag {eventData.Delta.X}");
        public void OnEndDrag(PointerEventData eventData) => Calls.Add("end");
    }

    [Fact]
    public void DraggingTheAreaAroundAButtonCancelsItsClickOnlyPastTheThreshold()
    {
        Image area = Create<Image>(_canvas.RectTransform, "area", 0f, 0f, 600f, 300f);
        DragRecorder drag = area.SceneObject.AddComponent<DragRecorder>();
        var clicks = new List<string>();
        Button button = CreateButton("b", 100f, 100f, clicks);
        // The button becomes a child of the area and has no drag handler, so a drag started on it
        // goes to the recorder on its parent. The area starts at the canvas corner, which keeps
        // the button at the same place.
        button.Transform.SetParent(area.Transform, false);

        Press(new Vec2(150f, 120f));
        // Five pixels stay under the drag threshold, so the click survives and no drag begins.
        MoveMouse(new Vec2(155f, 120f));
        Release(new Vec2(155f, 120f));
        Assert.Equal(new[] { "b" }, clicks);
        Assert.Empty(drag.Calls);

        Press(new Vec2(150f, 120f));
        // Twenty pixels pass the threshold. The drag begins, its first step reports the whole 20,
        // and the click is dropped although the release is still over the button.
        MoveMouse(new Vec2(170f, 120f));
        MoveMouse(new Vec2(175f, 120f));
        Release(new Vec2(175f, 120f));
        Assert.Equal(new[] { "b" }, clicks);
        Assert.Equal(new[] { "begin", "drag 20", "drag 5", "end" }, drag.Calls);
        // The cancelled click must not leave the button stuck in its pressed state.
        Assert.False(button.IsPointerDown);
    }

    [Fact]
    public void DraggingASliderSetsItsValueAndPlacesFillAndHandle()
    {
        Image background = Create<Image>(_canvas.RectTransform, "slider", 100f, 100f, 200f, 200f);
        Slider slider = background.SceneObject.AddComponent<Slider>();
        RectTransform fill = RectTransform.Create("fill", background.RectTransform);
        // The slider sizes the fill through its anchors. Any extra size would be added on top and
        // spoil the 0.3 width ratio checked below.
        fill.SizeDelta = Vec2.Zero;
        fill.SceneObject.AddComponent<Image>().RaycastTarget = false;
        RectTransform handle = RectTransform.Create("handle", background.RectTransform);
        handle.SizeDelta = new Vec2(10f, 10f);
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        var values = new List<float>();
        // Attached after the setup, so changes made while configuring the slider are not recorded.
        slider.OnValueChanged.AddListener(values.Add);

        Rect r = background.RectTransform.ScreenRect;
        // Gives the screen point at fraction `t` of the slider's width, at half its height.
        Vec2 At(float t) => new(r.PointAt(new Vec2(t, 0f)).X, r.Center.Y);
        Press(At(0.52f));
        Assert.Equal(5f, slider.Value);
        // With whole numbers, 0.52 of 10 rounds to 5, and so does 0.49. The value stays the same,
        // so no second event is raised; 0.3 then gives 3.
        MoveMouse(At(0.49f));
        MoveMouse(At(0.3f));
        Release(At(0.3f));

        Assert.Equal(3f, slider.Value);
        Assert.Equal(new[] { 5f, 3f }, values);
        Assert.Equal(0.3f, fill.ScreenRect.Width / r.Width, 4);
        Assert.Equal(0.3f, r.NormalizedOf(handle.ScreenRect.Center).X, 4);
    }

    [Fact]
    public void ANonInteractableSliderIgnoresThePointer()
    {
        Image background = Create<Image>(_canvas.RectTransform, "slider", 100f, 100f, 200f, 20f);
        Slider slider = background.SceneObject.AddComponent<Slider>();
        slider.Interactable = false;
        // This is 75% along the slider, so a slider that did react would leave zero.
        Press(new Vec2(250f, 110f));
        MoveMouse(new Vec2(290f, 110f));
        Release(new Vec2(290f, 110f));
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void AToggleFlipsOnEachClickAndShowsItsGraphicWhileOn()
    {
        Image box = Create<Image>(_canvas.RectTransform, "toggle", 100f, 100f, 30f, 30f);
        Toggle toggle = box.SceneObject.AddComponent<Toggle>();
        Image check = Create<Image>(box.RectTransform, "check", 5f, 5f, 20f, 20f);
        toggle.Graphic = check;
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        // Assigning the graphic already applies the current state: the toggle is off, so the check
        // is hidden before any click.
        Assert.False(check.Enabled);

        Click(new Vec2(115f, 115f));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        // The check now covers this point, so the second click lands on it and has to reach the
        // toggle through its parent.
        Click(new Vec2(115f, 115f));
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
        // Changes the state without raising the event, so the list still holds just the two
        // clicks.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { true, false }, values);
    }

    /// <summary>
    /// Builds a field with its text and returns it with two lists, one for each change of the text
    /// and one for each finished edit. The text ignores hits, so clicks land on the box itself.
    /// </summary>
    private (InputField Field, List<string> Changes, List<string> Ends) CreateInputField(InputContentType contentType)
    {
        Image box = Create<Image>(_canvas.RectTransform, "input", 100f, 100f, 200f, 30f);
        InputField field = box.SceneObject.AddComponent<InputField>();
        field.ContentType = contentType;
        field.TextComponent = Create<Text>(box.RectTransform, "text", 0f, 0f, 200f, 30f);
        field.TextComponent.RaycastTarget = false;
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        return (field, changes, ends);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for the next, so calling this twice with the
    /// same key counts as two presses.
    /// </summary>
    private void Key(KeyCode key)
    {
        Input.SetKey(key, true);
        Frames(1);
        Input.SetKey(key, false);
        Frames(1);
    }

    [Fact]
    public void AnIntegerFieldTakesDigitsAndALeadingMinusAndEndsOnReturn()
    {
        var (field, changes, ends) = CreateInputField(InputContentType.IntegerNumber);
        // Typed before the field has focus, so it must be lost and not turn up once the click
        // focuses the field.
        Input.Type("9");
        Click(new Vec2(150f, 115f));
        Assert.True(field.IsFocused);
        Assert.Equal("", field.Text);

        // The letter is refused, and so is the minus, because it is not at the start. Each
        // accepted character raises its own change event: 1, 12, 123.
        Input.Type("12a3-");
        Frames(1);
        Assert.Equal("123", field.Text);
        Assert.Equal("123", field.TextComponent!.Content);
        Assert.Equal(3, field.TextComponent.CaretIndex);

        Key(KeyCode.Backspace);
        Assert.Equal("12", field.Text);
        Key(KeyCode.Home);
        Input.Type("-");
        Frames(1);
        // Puts the caret before the minus, where a digit must be refused: the text stays -12 and
        // no event is raised.
        Key(KeyCode.Home);
        Input.Type("5");
        Frames(1);
        Assert.Equal("-12", field.Text);
        Key(KeyCode.RightArrow);
        Assert.Equal(1, field.CaretPosition);
        // The caret stands at 1, just after the minus, so Delete removes the 1 that follows it and
        // leaves -2.
        Key(KeyCode.Delete);
        Assert.Equal("-2", field.Text);

        Key(KeyCode.Return);
        Assert.False(field.IsFocused);
        // A caret index of -1 means that no caret is shown.
        Assert.Equal(-1, field.TextComponent.CaretIndex);
        Assert.Equal(new[] { "1", "12", "123", "12", "-12", "-2" }, changes);
        Assert.Equal(new[] { "-2" }, ends);
        Input.Type("7");
        Frames(1);
        Assert.Equal("-2", field.Text);
    }

    [Fact]
    public void APressElsewhereEndsTheEditAndEditingKeysMoveTheCaret()
    {
        var (field, _, ends) = CreateInputField(InputContentType.Standard);
        field.CharacterLimit = 5;
        Click(new Vec2(150f, 115f));
        // The limit of 5 drops the exclamation mark. Two steps left put the caret at 3, where
        // Backspace removes the first l; End and Backspace then remove the o.
        Input.Type("héllo!");
        Frames(1);
        Assert.Equal("héllo", field.Text);
        Key(KeyCode.LeftArrow);
        Key(KeyCode.LeftArrow);
        Key(KeyCode.Backspace);
        Key(KeyCode.End);
        Key(KeyCode.Backspace);
        Assert.Equal("hél", field.Text);
        Assert.Equal(ends, Array.Empty<string>());

        // Nothing lies at this point. The press still ends the edit, reports the final text once
        // and clears the selection.
        Click(new Vec2(600f, 600f));
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "hél" }, ends);
        Assert.Null(EventSystem.CurrentSelected);
    }

    [Fact]
    public void ClonedWidgetsKeepTheirSettingsAndReferencesInsideTheClone()
    {
        SceneObject template = SceneObject.CreateTemplate("row");
        template.AddComponent<RectTransform>().SizeDelta = new Vec2(300f, 40f);
        Image background = template.AddComponent<Image>();
        Slider slider = template.AddComponent<Slider>();
        slider.TargetGraphic = background;
        RectTransform fill = RectTransform.Create("fill", template.GetComponent<RectTransform>());
        slider.MaxValue = 4f;
        slider.FillRect = fill;
        // Three of four sets the fill's right anchor to 0.75, which the clone is expected to carry
        // over.
        slider.Value = 3f;

        SceneObject row = SceneObject.Instantiate(template, _canvas.Transform);
        Slider clone = row.GetComponent<Slider>()!;
        Assert.Equal(3f, clone.Value);
        // The reference must lead to the clone's own child. If it still pointed into the template,
        // moving the clone's slider would resize the template's fill.
        Assert.Same(row.Find("fill")!.GetComponent<RectTransform>(), clone.FillRect);
        Assert.Same(row.GetComponent<Image>(), clone.TargetGraphic);
        Assert.Equal(new Vec2(0.75f, 1f), clone.FillRect!.AnchorMax);
        Assert.Equal(new Vec2(300f, 40f), row.GetComponent<RectTransform>()!.SizeDelta);
    }

    [Fact]
    public void ANumberShownByATextMakesNoStringUntilItsContentIsRead()
    {
        Text counter = Create<Text>(_canvas.RectTransform, "counter", 0f, 0f, 100f, 20f);
        // A first call before measuring, so that one-time allocations are not counted.
        counter.SetNumber(7);
        // Covers zero, changes in digit count, negatives and both limits. `int.MinValue` is the
        // awkward one, because its positive counterpart does not fit in an int.
        int[] values = [0, 9, 10, 12345, 99999, -42, int.MaxValue, int.MinValue];
        string[] shown = values.Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        bool allShown = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < values.Length; i++)
        {
            counter.SetNumber(values[i]);
            // Results are gathered in a bool and asserted after the measurement, so that the
            // assertions cannot add allocations. `Chars` is compared here because reading
            // `Content` would create the string.
            allShown &= counter.Chars.SequenceEqual(shown[i]);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(allShown);

        Assert.Equal("-2147483648", counter.Content);
        // The string is made once and kept, so a second read returns the same instance.
        Assert.Same(counter.Content, counter.Content);
        counter.Content = "done";
        Assert.True(counter.Chars.SequenceEqual("done"));
        // Text and number replace each other: the last one set is what both `Chars` and `Content`
        // show.
        counter.SetNumber(3);
        Assert.Equal("3", counter.Content);
    }
}
