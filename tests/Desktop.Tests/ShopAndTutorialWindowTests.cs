using Topple.Engine;
using Topple.Game;
using Topple.Run;
using Topple.Scenes;
using Topple.Shop;
using Topple.Tutorials;

namespace Topple.Desktop.Tests;

/// <summary>
/// The shop, the skins, a boost and the tutorials in a real window, in landscape and portrait: the
/// shop open with one skin affordable and one not, each skin on the chain in play, the boost button
/// while a boost runs, and each tutorial's picture over play.
/// </summary>
public class ShopAndTutorialWindowTests
{
    [DisplayFact]
    public void LandscapeWindow() => Play(1280, 720, "landscape");

    [DisplayFact]
    public void PortraitWindow() => Play(720, 1280, "portrait");

    private static void Play(int width, int height, string name)
    {
        using var window = new TestWindow(width, height, GameScene.Build);
        Runtime runtime = window.App.Runtime;
        GameManager manager() => runtime.Scene.FindObjectOfType<GameManager>()!;
        window.Frames(30);
        manager().AddSoftCurrency(1200);
        manager().AddHardCurrency(30);

        Button shopButton = manager().GetMenus().mainMenu!.Find("CenterContainer/ShopButton")!.GetComponent<Button>()!;
        window.Click(shopButton.RectTransform.ScreenRect.Center);
        window.Frames(20);
        Screenshot shop = window.Shoot($"shop-{name}-open");
        RectTransform panel = manager().GetStorefront().shopContainer!.GetComponent<RectTransform>()!;
        AssertOnScreen(panel.ScreenRect, width, height);
        Image ivory = manager().GetStorefront().shopItemWhiteTexture!.iconImage!, onyx = manager().GetStorefront().shopItemBlackTexture!.iconImage!;
        // The affordable skin's preview is drawn in full, the other greyed: the light ivory face shows it best.
        Assert.True(Brightest(shop, ivory.RectTransform.ScreenRect) > 235, "The affordable skin is not drawn white.");
        Assert.Equal(ShopItem.UnavailableTint, onyx.Color);

        // Skin 2 bought in the shop, then play: the chain wears it.
        window.Click(Centre(manager().GetStorefront().shopItemWhiteTexture!));
        Assert.Equal(2, manager().GetStorefront().GetCurrentTexture());
        window.Click(manager().GetMenus().mainMenu!.Find("CenterContainer/PlayButton")!.GetComponent<RectTransform>()!.ScreenRect.Center);
        window.Until(() => manager().GetRunStateMachine().GetState() == RunState.Playing, 120);

        // A boost from its button: it turns green and the seconds show above it. Test boosts keep the
        // obstacles clearing themselves for the rest of the run.
        Button boost = manager().GetBooster().boostButton!;
        Screenshot before = window.Shoot($"boost-{name}-before");
        window.Click(boost.RectTransform.ScreenRect.Center);
        window.Frames(45);
        Screenshot during = window.Shoot($"boost-{name}-running");
        Assert.True(manager().GetIsBoostOn());
        AssertOnScreen(manager().GetBooster().leftBoostSecondsText!.RectTransform.ScreenRect, width, height);
        Assert.True(Changed(before, during, boost.RectTransform.ScreenRect) > 200, "The boost button does not look different while a boost runs.");
        for (int i = 0; i < 6; i++) manager().TestBoost();
        window.Shoot($"skin-{name}-2");

        // Skins 1 and 3 chosen from the pause menu's shop.
        manager().AddHardCurrency(970);
        foreach ((ShopItem item, int skin) in new[] { (manager().GetStorefront().shopItemBlackTexture!, 3), (manager().GetStorefront().shopItemDefaultTexture!, 1) })
        {
            manager().PauseGame();
            manager().ShowShop();
            window.Frames(20);
            window.Click(Centre(item));
            Assert.Equal(skin, manager().GetStorefront().GetCurrentTexture());
            manager().StartGame();
            window.Frames(20);
            window.Shoot($"skin-{name}-{skin}");
        }

        // Each tutorial over play, clear of the game's buttons.
        foreach (TutorialType kind in Enum.GetValues<TutorialType>())
        {
            ShowTutorial(manager(), kind);
            window.Frames(40);
            Assert.Equal(kind, manager().GetTutorialProgress().tutorialMenu!.GetCurrentTutorialType());
            Rect picture = manager().GetTutorialProgress().tutorialMenu!.tutorialImage!.RectTransform.ScreenRect;
            AssertOnScreen(picture, width, height);
            Rect button = boost.RectTransform.ScreenRect;
            Assert.True(picture.XMax <= button.XMin || picture.YMin >= button.YMax, "The tutorial covers the boost button.");
            window.Shoot($"tutorial-{name}-{kind}");
        }
        Assert.Equal(0, runtime.ExceptionCount);
    }

    private static void ShowTutorial(GameManager manager, TutorialType kind)
    {
        switch (kind)
        {
            case TutorialType.Ghost: manager.ShowGhostTutorial(); break;
            case TutorialType.Door: manager.ShowDoorTutorial(); break;
            case TutorialType.Bridge: manager.ShowBridgeTutorial(); break;
            case TutorialType.Wall: manager.ShowWallTutorial(); break;
            case TutorialType.LargeGate: manager.ShowLargeGateTutorial(); break;
        }
    }

    private static Vec2 Centre(ShopItem item) => item.GetComponent<RectTransform>()!.ScreenRect.Center;

    private static void AssertOnScreen(Rect rect, int width, int height) =>
        Assert.True(rect.XMin >= 0f && rect.YMin >= 0f && rect.XMax <= width && rect.YMax <= height, $"{rect} leaves the {width}×{height} window.");

    private static int Brightest(Screenshot shot, Rect rect)
    {
        int best = 0;
        for (int y = (int)rect.YMin; y < (int)rect.YMax; y++)
            for (int x = (int)rect.XMin; x < (int)rect.XMax; x++)
            {
                Raylib_cs.Color c = shot.At(x, y);
                best = Math.Max(best, Math.Min(c.R, Math.Min(c.G, c.B)));
            }
        return best;
    }

    private static int Changed(Screenshot a, Screenshot b, Rect rect)
    {
        int changed = 0;
        for (int y = (int)rect.YMin; y < (int)rect.YMax; y++)
            for (int x = (int)rect.XMin; x < (int)rect.XMax; x++)
                if (Screenshot.Distance(a.At(x, y), b.At(x, y)) > 24) changed++;
        return changed;
    }
}
