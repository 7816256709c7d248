using Topple.Assets;
using Topple.Engine;

namespace Topple.Tutorials;

/// <summary>
/// The tutorial overlay: the tutorial menu with its picture at the lower left of the screen, away
/// from the chain's falling front. The picture takes no pointer hits, so that the taps and drags it
/// shows reach the world through it. While the test panel is open in the lower left, the picture
/// sits at the right, above the boost button.
/// </summary>
public static class TutorialOverlay
{
    private const float Size = 300f;
    private const float Margin = 24f;
    // Clear of the boost button and the seconds shown above it.
    private const float AboveBoostButton = 212f;

    // Drawn once per process and shared by every runtime (they never change): drawing them takes longer than
    // building the rest of the scene.
    private static readonly Lazy<ArrayOfSprites[]> Drawn = new(TutorialPictures.Create);

    public static TutorialMenu Create(RectTransform canvas, TutorialProgress progress)
    {
        RectTransform root = RectTransform.Create("TutorialMenu", canvas);
        root.Stretch();
        TutorialMenu menu = root.SceneObject.AddComponent<TutorialMenu>();
        menu.tutorials = Drawn.Value;

        menu.placement = (new Vec2(0f, 0f), new Vec2(Margin, Margin));
        menu.asidePlacement = (new Vec2(1f, 0f), new Vec2(-Margin, AboveBoostButton));
        Image image = UiFactory.Panel("TutorialImage", root, menu.placement.Anchor, menu.placement.Position, new Vec2(Size, Size), Color.White);
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        image.SceneObject.SetActive(false);
        menu.tutorialImage = image;
        progress.tutorialMenu = menu;
        return menu;
    }
}
