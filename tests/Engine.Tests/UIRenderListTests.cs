/*
 * Checks the flat list of draw items that `UIRenderList.Build` produces from the live canvases:
 * its order, colours, quads and texture coordinates. Each test sets up the hierarchy first and
 * then calls `Build`, because the items hold the values found at that moment. The last test
 * requires repeated builds of an unchanged UI to reuse their memory.
 */
using Topple.Engine;

namespace Topple.Engine.Tests;

[Collection(nameof(RunsAlone))]
public class UIRenderListTests : UITest
{
    [Fact]
    public void ItemsComeInDrawOrderWithEffectiveColoursAndOnlyWhenActive()
    {
        // Created first but with the higher sort order, so its label must come last in the list.
        Canvas front = CreateCanvas("front", sortOrder: 5);
        Text label = Create<Text>(front.RectTransform, "label", 0f, 0f, 50f, 20f);
        Canvas back = CreateCanvas("back");
        RectTransform panel = RectTransform.Create("panel", back.RectTransform);
        panel.Stretch();
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Image a = Create<Image>(panel, "a", 0f, 0f, 10f, 10f);
        a.Color = new Color(1f, 0.5f, 0f, 0.8f);
        a.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Image hidden = Create<Image>(panel, "hidden", 0f, 0f, 10f, 10f);
        hidden.SceneObject.SetActive(false);
        Image b = Create<Image>(panel, "b", 0f, 0f, 10f, 10f);

        var list = new UIRenderList();
        list.Build();

        Assert.Equal(3, list.Count);
        Assert.Same(a, list.Items[0].Graphic);
        Assert.Same(b, list.Items[1].Graphic);
        Assert.Same(label, list.Items[2].Graphic);
        Assert.Equal(UIDrawKind.Text, list.Items[2].Kind);
        // Group alphas multiply down the hierarchy: 0.5 on the panel times 0.5 on the image is
        // 0.25. The image's own alpha of 0.8 then gives 0.2, while the colour channels stay as
        // they were.
        Assert.Equal(0.25f, list.Items[0].GroupAlpha, 5);
        Assert.Equal(0.2f, list.Items[0].Color.A, 5);
        Assert.Equal(0.5f, list.Items[0].Color.G, 5);
        Assert.Equal(a.EffectiveColor, list.Items[0].Color);
        Assert.Equal(0.5f, list.Items[1].Color.A, 5);
    }

    [Fact]
    public void PixelScaleAndImageQuadsFollowTheScalerFillAndAspect()
    {
        Runtime.Screen.Resize(1600, 1200);
        Canvas canvas = CreateCanvas();
        // Both ratios are 2 at this screen size, so the scale is 2 whatever the width or height
        // weighting.
        canvas.SceneObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vec2(800f, 600f);
        Image bar = Create<Image>(canvas.RectTransform, "bar", 10f, 10f, 100f, 20f);
        bar.FillAmount = 0.25f;
        bar.FillDirection = UIDirection.RightToLeft;
        Image icon = Create<Image>(canvas.RectTransform, "icon", 200f, 200f, 100f, 50f);
        icon.Texture = new Texture2D(4, 4);
        icon.PreserveAspect = true;
        icon.RectTransform.Pivot = new Vec2(0.5f, 0.5f);
        // With the pivot in the middle, (250, 225) keeps the 100×50 rectangle's lower left corner
        // at (200, 200).
        icon.RectTransform.AnchoredPosition = new Vec2(250f, 225f);

        var list = new UIRenderList();
        list.Build();

        UIDrawItem barItem = list.Items[0];
        Assert.Equal(2f, barItem.PixelScale);
        AssertRect(new Rect(20f, 20f, 200f, 40f), barItem.ScreenRect);
        // A quarter of the 200 pixel bar is 50 pixels. Filling from the right keeps 170 to 220,
        // and the texture range starts at 0.75 to match, so the picture is cut off and not
        // squeezed.
        AssertRect(new Rect(170f, 20f, 50f, 40f), barItem.Quad);
        AssertRect(new Rect(0.75f, 0f, 0.25f, 1f), barItem.Uv);
        UIDrawItem iconItem = list.Items[1];
        // A square texture in a 100×50 box shrinks to 50×50 units, or 100×100 pixels, centred on
        // (500, 450).
        AssertRect(new Rect(450f, 400f, 100f, 100f), iconItem.Quad);
    }

    [Fact]
    public void RebuildingASteadyUIAllocatesNothing()
    {
        Canvas canvas = CreateCanvas();
        for (int i = 0; i < 50; i++) Create<Image>(canvas.RectTransform, "i", i, i, 10f, 10f).SceneObject.AddComponent<CanvasGroup>();
        var list = new UIRenderList();
        // The first build may allocate its storage; only the ten that follow must do without.
        list.Build();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) list.Build();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
