/*
 * Checks how `RectTransform` turns anchors, pivot, position and size into rectangles, and how
 * `CanvasScaler` changes the units they are measured in. Each test builds a small hierarchy, sets
 * layout properties, then reads computed rectangles: `ScreenRect` in pixels, `CanvasRect` in
 * canvas units and `Rect` relative to the element's own pivot. Expected values are worked out by
 * hand from a 1280×720 screen unless the test resizes it. The rectangles are read straight after
 * the setters, with no frame run in between.
 */
using Topple.Engine;

namespace Topple.Engine.Tests;

public class UILayoutTests : UITest
{
    // Screen 1280×720, canvas without scaler: canvas units are pixels.
    public static TheoryData<string, Vec2, Vec2, Vec2, Vec2, Vec2, Rect> Placements => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected screen rect
        { "stretch with insets", Vec2.Zero, Vec2.One, new Vec2(0.5f, 0.5f), new Vec2(-10f, -10f), new Vec2(-40f, -60f), new Rect(10f, 20f, 1240f, 660f) },
        { "top right corner", Vec2.One, Vec2.One, Vec2.One, new Vec2(-10f, -10f), new Vec2(100f, 50f), new Rect(1170f, 660f, 100f, 50f) },
        { "centre, pivot lower left", new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(5f, 5f), new Vec2(100f, 50f), new Rect(645f, 365f, 100f, 50f) },
        { "centre, pivot centre", new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(100f, 50f), new Rect(590f, 335f, 100f, 50f) },
        { "bottom strip", Vec2.Zero, new Vec2(1f, 0f), new Vec2(0.5f, 0f), new Vec2(0f, 8f), new Vec2(-20f, 40f), new Rect(10f, 8f, 1260f, 40f) },
    };

    /// <summary>
    /// In the first row the anchors span the whole canvas, so the size is 1280-40 by 720-60, or
    /// 1240×660. The pivot lies at the canvas centre moved by -10, at (630, 350), and half the size
    /// back from there gives the corner (10, 20).
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotAndOffsetsResolveToScreenPixels(string name, Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 position, Vec2 size, Rect expected)
    {
        Canvas canvas = CreateCanvas();
        RectTransform rect = RectTransform.Create(name, canvas.RectTransform);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;

        AssertRect(expected, rect.ScreenRect);
        AssertRect(expected, rect.CanvasRect);
        AssertVec(expected.Size, rect.Rect.Size);
        // `Rect` has its origin at the pivot, so its lower left corner is minus the pivot's share
        // of the size, wherever the element stands on screen.
        AssertVec(-pivot * expected.Size, rect.Rect.Min);
    }

    [Fact]
    public void OffsetsAndSizeAreTwoViewsOfTheSameRectangle()
    {
        Canvas canvas = CreateCanvas();
        RectTransform rect = RectTransform.Create("r", canvas.RectTransform);
        rect.AnchorMin = new Vec2(0.25f, 0f);
        rect.AnchorMax = new Vec2(0.75f, 1f);
        // An off-centre pivot makes the check strict: position and size must both be adjusted for
        // an offset to move one edge and leave the opposite one alone.
        rect.Pivot = new Vec2(0.2f, 0.7f);
        rect.OffsetMin = new Vec2(10f, 20f);
        rect.OffsetMax = new Vec2(-30f, -40f);

        AssertVec(new Vec2(10f, 20f), rect.OffsetMin);
        AssertVec(new Vec2(-30f, -40f), rect.OffsetMax);
        AssertVec(new Vec2(-40f, -60f), rect.SizeDelta);
        // The anchors span 320 to 960 across, and offsets of 10 and -30 give 330 to 930. Upwards,
        // 0 to 720 becomes 20 to 680. `SizeDelta` is the difference of the two offsets, here (-40,
        // -60).
        AssertRect(new Rect(330f, 20f, 600f, 660f), rect.ScreenRect);
    }

    /// <summary>
    /// The blend is geometric: width ratio to the power 1-match times height ratio to the power
    /// match. For 1600×900 against 800×600 the ratios are 2 and 1.5, so a match of 0.5 gives √3 and
    /// not the average 1.75.
    /// </summary>
    [Theory]
    [InlineData(1600, 900, 0f, 2f)]
    [InlineData(1600, 900, 1f, 1.5f)]
    [InlineData(1600, 900, 0.5f, 1.7320508f)]
    [InlineData(900, 1600, 0f, 1.125f)]
    [InlineData(900, 1600, 1f, 2.6666667f)]
    [InlineData(900, 1600, 0.5f, 1.7320508f)]
    [InlineData(800, 600, 0.3f, 1f)]
    public void ScalerBlendsWidthAndHeightRatios(int width, int height, float match, float expected)
    {
        Runtime.Screen.Resize(width, height);
        Canvas canvas = CreateCanvas();
        CanvasScaler scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vec2(800f, 600f);
        scaler.MatchWidthOrHeight = match;

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // A larger factor means fewer canvas units across: at factor 2, 1600 pixels are 800 units.
        // The canvas still covers the whole screen in pixels.
        Assert.Equal(width / expected, canvas.RectTransform.Rect.Width, 2);
        AssertRect(new Rect(0f, 0f, width, height), canvas.RectTransform.ScreenRect, 2);
    }

    [Fact]
    public void StretchedChildOfScaledCanvasFollowsTheScreenInBothOrientations()
    {
        Canvas canvas = CreateCanvas();
        CanvasScaler scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vec2(800f, 600f);
        scaler.MatchWidthOrHeight = 0.5f;
        RectTransform panel = RectTransform.Create("panel", canvas.RectTransform);
        panel.Stretch();
        panel.OffsetMin = new Vec2(10f, 10f);
        panel.OffsetMax = new Vec2(-10f, -10f);
        // Both orientations share this factor, because the ratio products are equal: 2 × 1.5 and
        // 1.125 × 2.6667 are both 3.
        float k = MathF.Sqrt(3f);

        Runtime.Screen.Resize(1600, 900);
        AssertRect(new Rect(10f * k, 10f * k, 1600f - 20f * k, 900f - 20f * k), panel.ScreenRect, 2);
        AssertRect(new Rect(10f, 10f, 1600f / k - 20f, 900f / k - 20f), panel.CanvasRect, 2);

        // Nothing on the panel is touched between the two sizes, so its rectangle has to follow
        // the new screen by itself.
        Runtime.Screen.Resize(900, 1600);
        AssertRect(new Rect(10f * k, 10f * k, 900f - 20f * k, 1600f - 20f * k), panel.ScreenRect, 2);
    }

    [Fact]
    public void LocalScaleGrowsAnElementAndItsChildrenAboutThePivot()
    {
        Canvas canvas = CreateCanvas();
        RectTransform popup = RectTransform.Create("popup", canvas.RectTransform);
        popup.AnchoredPosition = new Vec2(100f, 0f);
        popup.SizeDelta = new Vec2(40f, 20f);
        RectTransform icon = RectTransform.Create("icon", popup);
        icon.AnchorMin = icon.AnchorMax = new Vec2(1f, 0.5f);
        icon.AnchoredPosition = new Vec2(5f, 0f);
        icon.SizeDelta = new Vec2(10f, 10f);
        popup.Transform.LocalScale = new Vec3(2f, 2f, 1f);

        AssertRect(new Rect(700f, 340f, 80f, 40f), popup.ScreenRect);
        // The icon's centre sits 5 units right of the popup's right edge: 10 pixels at scale 2.
        AssertRect(new Rect(780f, 350f, 20f, 20f), icon.ScreenRect);
        // Scale affects the screen rectangle only; the element's own `Rect` keeps its unscaled
        // size.
        Assert.Equal(new Vec2(40f, 20f), popup.Rect.Size);
    }

    [Fact]
    public void AnElementOutsideCanvasesMeasuresInPixelsFromItsOwnSize()
    {
        RectTransform loose = RectTransform.Create("loose");
        loose.SizeDelta = new Vec2(30f, 20f);
        // With no parent to anchor to, the pivot sits at the screen origin, and half of the 30×20
        // size falls on each side of it.
        AssertRect(new Rect(-15f, -10f, 30f, 20f), loose.ScreenRect);
    }
}
