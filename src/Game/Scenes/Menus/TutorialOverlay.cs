using Topple.Game;
using Topple.Engine;

namespace Topple.Scenes.Menus;

/// <summary>
/// The tutorial overlay: the tutorial menu with its picture at the lower left of the screen, away
/// from the chain's falling front. The picture takes no pointer hits, so that the taps and drags it
/// shows reach the world through it.
/// </summary>
public static class TutorialOverlay
{
    private const float Size = 300f;

    // Built once per process: drawing them takes longer than building the rest of the scene.
    private static ArrayOfSprites[]? _tutorials;

    public static TutorialMenu Create(RectTransform canvas, GameManager gameManager)
    {
        RectTransform root = RectTransform.Create("TutorialMenu", canvas);
        root.Stretch();
        TutorialMenu menu = root.SceneObject.AddComponent<TutorialMenu>();
        menu.tutorials = _tutorials ??= TutorialPictures.Create();

        Image image = UiFactory.Panel("TutorialImage", root, new Vec2(0f, 0f), new Vec2(24f, 24f), new Vec2(Size, Size), Color.White);
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        image.SceneObject.SetActive(false);
        menu.tutorialImage = image;
        gameManager.tutorialMenu = menu;
        return menu;
    }
}
