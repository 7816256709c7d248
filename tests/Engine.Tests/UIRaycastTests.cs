/*
 * Checks which graphic a screen point hits, and what the input module reports under the mouse and
 * the fingers. The constructor builds two overlapping images for each test, since xunit makes a
 * new instance per test. Some tests call `EventSystem.Raycast` directly, which needs no frame.
 * Others feed input and run frames, because the module's answer is read after it has processed
 * them.
 */
using Topple.Engine;

namespace Topple.Engine.Tests;

[Collection(nameof(RunsAlone))]
public class UIRaycastTests : UITest
{
    /// <summary>
    /// Lies inside both images: `_below` covers 100 to 200 on each axis and `_above` covers 120 to
    /// 220.
    /// </summary>
    private static readonly Vec2 Overlap = new(150f, 150f);
    private readonly Canvas _canvas;
    private readonly Image _below;
    private readonly Image _above;

    public UIRaycastTests()
    {
        _canvas = CreateCanvas();
        _below = Create<Image>(_canvas.RectTransform, "below", 100f, 100f, 100f, 100f);
        _above = Create<Image>(_canvas.RectTransform, "above", 120f, 120f, 100f, 100f);
    }

    [Fact]
    public void TheLaterSiblingIsHitWhereTwoImagesOverlap()
    {
        Assert.Same(_above, EventSystem.Raycast(Overlap).Graphic);
        Assert.Same(_below, EventSystem.Raycast(new Vec2(105f, 105f)).Graphic);
        Assert.False(EventSystem.Raycast(new Vec2(50f, 50f)).IsValid);
    }

    [Fact]
    public void AChildLiesAboveALaterSiblingOfItsParentOnlyWhenDeeperInDrawOrder()
    {
        // Both children cover 140 to 160 on screen, so `Overlap` is inside them too. Drawing goes
        // depth first: `_below`, its child, then `_above`, so this deeper child still loses to its
        // parent's later sibling.
        Image childOfBelow = Create<Image>(_below.RectTransform, "child", 40f, 40f, 20f, 20f);
        Assert.Same(_above, EventSystem.Raycast(Overlap).Graphic);
        Image childOfAbove = Create<Image>(_above.RectTransform, "child", 20f, 20f, 20f, 20f);
        Assert.Same(childOfAbove, EventSystem.Raycast(Overlap).Graphic);
        Assert.NotSame(childOfBelow, EventSystem.Raycast(Overlap).Graphic);
    }

    [Fact]
    public void AHigherSortOrderCanvasIsOnTopWhateverItsCreationOrder()
    {
        Canvas back = CreateCanvas("back", sortOrder: -1);
        Create<Image>(back.RectTransform, "back image", 0f, 0f, 400f, 400f);
        Assert.Same(_above, EventSystem.Raycast(Overlap).Graphic);

        // Now -2 is lower than the other canvas's -1, so the order flips although neither canvas
        // was created again.
        _canvas.SortOrder = -2;
        Assert.Equal("back image", EventSystem.Raycast(Overlap).SceneObject!.Name);
    }

    /// <summary>
    /// Each action is applied to `_above` and must take it out of the hit test while leaving
    /// `_below` reachable.
    /// </summary>
    public static TheoryData<string, Action<Image>> WaysToLetHitsThrough => new()
    {
        { "raycast target off", image => image.RaycastTarget = false },
        { "object inactive", image => image.SceneObject.SetActive(false) },
        { "graphic disabled", image => image.Enabled = false },
        { "group does not block", image => image.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false },
        {
            "ancestor group does not block", image =>
            {
                RectTransform holder = RectTransform.Create("holder", image.RectTransform.Parent);
                // The holder fills the canvas, so the image's anchors resolve against the same
                // area as before. The hit then falls through because of the group and not because
                // the image moved away.
                holder.Stretch();
                holder.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                image.Transform.SetParent(holder.Transform, false);
            }
        },
    };

    [Theory]
    [MemberData(nameof(WaysToLetHitsThrough))]
    public void HitsPassThroughToTheImageBelow(string name, Action<Image> letThrough)
    {
        letThrough(_above);
        Assert.True(Same(_below, EventSystem.Raycast(Overlap).Graphic), name);
    }

    [Fact]
    public void AGroupThatStillBlocksButIsTransparentTakesHits()
    {
        // Only `BlocksRaycasts` decides whether a group lets hits through; zero alpha and a
        // non-interactable group still leave the image in the way.
        CanvasGroup group = _above.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        Assert.Same(_above, EventSystem.Raycast(Overlap).Graphic);
    }

    [Fact]
    public void TheModuleReportsWhatIsUnderTheMouseAndEachFinger()
    {
        MoveMouse(Overlap);
        Assert.Same(_above.SceneObject, Module.GetObjectUnderPointer(PointerInputModule.MousePointerId));

        MoveMouse(new Vec2(600f, 600f));
        Assert.Null(Module.GetObjectUnderPointer(-1));

        // Fingers are looked up by the id given to `SetTouch`. An id that is not touching, such as
        // 4, gives null, and so does 3 once a frame has handled its release.
        Input.SetTouch(3, new Vec2(105f, 105f));
        Frames(1);
        Assert.Same(_below.SceneObject, Module.GetObjectUnderPointer(3));
        Assert.Null(Module.GetObjectUnderPointer(4));

        Input.ReleaseTouch(3);
        Frames(1);
        Assert.Null(Module.GetObjectUnderPointer(3));
    }

    private sealed class UnderPointerReader : Component
    {
        public SceneObject? Seen;
        /// <summary>
        /// Needs a current event system with an input module by the time this runs, otherwise the
        /// null-forgiving accesses throw.
        /// </summary>
        protected internal override void Update() => Seen = EventSystem.Current!.CurrentInputModule!.GetObjectUnderPointer(-1);
    }

    [Fact]
    public void ComponentsCreatedBeforeTheEventSystemSeeThisFramesAnswer()
    {
        // The fixture's event system is switched off so that the one created after the reader
        // becomes current. Creation order is the point here: the reader exists before the system
        // it asks.
        EventSystem.SceneObject.SetActive(false);
        var reader = new SceneObject("reader").AddComponent<UnderPointerReader>();
        var system = new SceneObject("later EventSystem");
        system.AddComponent<EventSystem>();
        system.AddComponent<StandaloneInputModule>();
        Frames(1);

        Input.MousePosition = Overlap;
        // A single frame only, since a second one would hide an answer that lags a frame behind.
        Frames(1);
        Assert.Same(_above.SceneObject, reader.Seen);
    }

    [Fact]
    public void HoveringAndClickingAllocateNothingInSteadyState()
    {
        Button button = _above.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // A full round before measuring lets one-time allocations happen outside the measured
        // part. It also counts as a click, hence 1 + 5 = 6 at the end.
        Click(Overlap);
        MoveMouse(new Vec2(10f, 10f));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            Click(Overlap);
            MoveMouse(new Vec2(105f, 105f));
            MoveMouse(new Vec2(10f, 10f));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(6, clicks);
    }

    /// <summary>
    /// Returns a bool so that the caller can pass the case name to `Assert.True` as the failure
    /// message, which `Assert.Same` has no parameter for.
    /// </summary>
    private static bool Same(object expected, object? actual) => ReferenceEquals(expected, actual);
}
