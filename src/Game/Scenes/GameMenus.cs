using Topple.Assets;
using Topple.Boosts;
using Topple.Continue;
using Topple.Engine;
using Topple.Game;
using Topple.Run;
using Topple.Scenes.Menus;
using Topple.Shop;
using Topple.Sounds;
using Topple.Tutorials;

namespace Topple.Scenes;

/// <summary>
/// The game's UI: the main menu over the attract loop (title, play and the shop in its central
/// column, the shop panel, currencies, version line, the sound and music switches in its bottom left
/// corner), the game menu (score, hard-currency counter, pause, boost), the tutorial overlay, the
/// countdown and the finish panel with its offer to continue. One layout for landscape and
/// portrait windows: the canvas scales from 1280 × 720 halfway between width and height, and every
/// element is anchored to a corner, an edge or a relative point of the screen.
/// </summary>
public static class GameMenus
{
    private static readonly Color Shade = new(0.04f, 0.06f, 0.1f, 0.3f);

    /// <summary>Builds the canvas with its event system and fills the game manager's UI fields; call before the game manager wakes.</summary>
    public static void Create(GameManager gameManager)
    {
        RectTransform canvas = UiFactory.Canvas("GameCanvas", UiStyle.ReferenceResolution);

        CreateGameMenu(canvas, gameManager);
        TutorialOverlay.Create(canvas, gameManager.GetTutorialProgress());
        CreateMainMenu(canvas, gameManager);
        CreateCountdownMenu(canvas, gameManager);
        CreateFinishMenu(canvas, gameManager);
        RewardedVideoBreakPanel.Create(gameManager);
    }

    /// <summary>Starts hidden: the score at top centre (where score popups fly), the hard-currency counter near the top right, pause at the top left.</summary>
    private static void CreateGameMenu(RectTransform canvas, GameManager gameManager)
    {
        RectTransform menu = FullScreen("GameMenu", canvas);
        gameManager.GetMenus().gameMenu = menu.SceneObject;
        // A bold dark outline keeps the score readable over the light track and the sky alike, without a
        // plate that would hide the track ahead.
        gameManager.GetRunScore().inGameScoreText = BoldOutlined(UiFactory.Label("ScoreCounter", menu, gameManager.scoreEndRelativeScreenPosition, Vec2.Zero,
            new Vec2(520f, 110f), "0", 84, UiStyle.Light));

        RectTransform hardCurrency = UiFactory.Element("HardCurrency", menu, gameManager.hardCurrencyEndRelativeScreenPosition, Vec2.Zero, new Vec2(56f, 56f));
        CanvasGroup group = hardCurrency.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        gameManager.GetScorePopups().inGameHardCurrencyCanvasGroup = group;
        UiStyle.Icon("HardCurrencyIcon", hardCurrency, new Vec2(0.5f), Vec2.Zero, 52f, Pictures.GemIcon());
        Text hardCurrencyText = UiStyle.Outlined(UiFactory.Label("HardCurrencyText", hardCurrency, new Vec2(0f, 0.5f), new Vec2(-10f, 0f),
            new Vec2(200f, 56f), "0", 38, UiStyle.Light, TextAnchor.MiddleRight));
        hardCurrencyText.RectTransform.Pivot = new Vec2(1f, 0.5f);
        gameManager.GetCurrencies().inGameHardCurrencyText = hardCurrencyText;

        Button pause = UiFactory.Button("PauseButton", menu, new Vec2(0f, 1f), new Vec2(28f, -28f), new Vec2(84f, 84f), "II", 40,
            new Color(0.08f, 0.1f, 0.16f, 0.55f), UiStyle.Light);
        pause.OnClick.AddListener(gameManager.PauseGame);
        BoostButton.Create(menu, gameManager.GetBooster(), gameManager.StartBoost);
        TestPanelMenu.Create(menu, gameManager);
        menu.SceneObject.SetActive(false);
    }

    /// <summary>Shown at launch and during a pause, over a light shade that keeps taps off the world.</summary>
    private static void CreateMainMenu(RectTransform canvas, GameManager gameManager)
    {
        RectTransform menu = FullScreen("MainMenu", canvas);
        menu.SceneObject.AddComponent<Image>().Color = Shade;
        menu.SceneObject.AddComponent<CanvasGroup>();
        RunMenus menus = gameManager.GetMenus();
        menus.mainMenu = menu.SceneObject;

        // The central column makes room for the open shop at its right.
        RectTransform column = FullScreen("CenterContainer", menu);
        gameManager.GetStorefront().centerContainer = column;
        UiStyle.Outlined(UiFactory.StretchWidth(UiFactory.Label("Title", column, new Vec2(0.5f, 0.74f), Vec2.Zero, new Vec2(0f, 150f), "TOPPLE", 124, UiStyle.Light), 20f));
        UiStyle.Outlined(UiFactory.StretchWidth(UiFactory.Label("Tagline", column, new Vec2(0.5f, 0.74f), new Vec2(0f, -92f), new Vec2(0f, 44f),
            "Tap ghosts solid, tap doors open", 26, UiStyle.Muted), 20f));

        Text paused = UiStyle.Outlined(UiFactory.StretchWidth(UiFactory.Label("PausedCaption", menu, new Vec2(0.5f, 0.74f), new Vec2(0f, 112f), new Vec2(0f, 56f),
            "Paused", 44, UiStyle.Accent), 20f));
        paused.SceneObject.SetActive(false);
        menus.pausedCaption = paused.SceneObject;

        Button play = UiFactory.Button("PlayButton", column, new Vec2(0.5f, 0.44f), Vec2.Zero, new Vec2(340f, 124f), "Play", 60, UiStyle.Accent, UiStyle.Ink);
        play.OnClick.AddListener(gameManager.StartGame);
        ShopPanel.Create(menu, column, gameManager.GetStorefront(), gameManager.GetBooster());

        UiStyle.Icon("SoftCurrencyIcon", menu, new Vec2(0f, 1f), new Vec2(24f, -24f), 52f, Pictures.Coin());
        gameManager.GetCurrencies().inMenuSoftCurrencyText = UiStyle.Outlined(UiFactory.Label("SoftCurrency", menu, new Vec2(0f, 1f), new Vec2(88f, -24f),
            new Vec2(260f, 52f), "0", 38, UiStyle.Light, TextAnchor.MiddleLeft));
        UiStyle.Icon("HardCurrencyIcon", menu, new Vec2(1f, 1f), new Vec2(-24f, -24f), 52f, Pictures.GemIcon());
        gameManager.GetCurrencies().inMenuHardCurrencyText = UiStyle.Outlined(UiFactory.Label("HardCurrency", menu, new Vec2(1f, 1f), new Vec2(-88f, -24f),
            new Vec2(260f, 52f), "0", 38, UiStyle.Light, TextAnchor.MiddleRight));

        menus.versionText = UiFactory.StretchWidth(UiFactory.Label("Version", menu, new Vec2(0.5f, 0f), new Vec2(0f, 18f), new Vec2(0f, 30f),
            "", 20, UiStyle.Muted), 20f);
        SoundSwitches.Create(menu, gameManager.GetAudioSwitches());
    }

    /// <summary>Starts hidden: a big number over a light shade.</summary>
    private static void CreateCountdownMenu(RectTransform canvas, GameManager gameManager)
    {
        RectTransform menu = FullScreen("CountdownMenu", canvas);
        menu.SceneObject.AddComponent<Image>().Color = Shade;
        RunMenus menus = gameManager.GetMenus();
        menus.countdownMenu = menu.SceneObject;
        menus.countdownText = UiStyle.Outlined(UiFactory.Label("CountdownText", menu, new Vec2(0.5f), Vec2.Zero, new Vec2(400f, 300f), "3", 240, UiStyle.Light));
        menu.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Starts hidden: a card with what ended the run, the run's score (with "New best!" when it is one),
    /// the best score, the coins the run earned, the restart button and the watch button (hidden until
    /// the game over shows them).
    /// </summary>
    private static void CreateFinishMenu(RectTransform canvas, GameManager gameManager)
    {
        RectTransform menu = FullScreen("FinishMenu", canvas);
        menu.SceneObject.AddComponent<Image>().Color = new Color(0.04f, 0.05f, 0.09f, 0.5f);
        FinishPanel panel = gameManager.GetFinishPanel();
        panel.finishMenu = menu.SceneObject;

        RectTransform card = UiFactory.Panel("Card", menu, new Vec2(0.5f), Vec2.Zero, new Vec2(600f, 660f), new Color(0.11f, 0.13f, 0.19f, 0.94f)).RectTransform;
        UiFactory.Label("Title", card, new Vec2(0.5f, 1f), new Vec2(0f, -24f), new Vec2(560f, 70f), "Game over", 56, UiStyle.Light);
        panel.textGameOverReason = UiFactory.Label("Reason", card, new Vec2(0.5f, 1f), new Vec2(0f, -94f), new Vec2(560f, 38f), "", 26, UiStyle.Muted);
        UiFactory.Label("ScoreLabel", card, new Vec2(0.5f, 1f), new Vec2(0f, -146f), new Vec2(560f, 36f), "Score", 28, UiStyle.Muted);
        panel.textScore = UiFactory.Label("ScoreValue", card, new Vec2(0.5f, 1f), new Vec2(0f, -180f), new Vec2(560f, 100f), "0", 92, UiStyle.Light);
        Text newBest = UiFactory.Label("NewBest", card, new Vec2(0.5f, 1f), new Vec2(0f, -280f), new Vec2(560f, 40f), "New best!", 32, UiStyle.Accent);
        newBest.SceneObject.SetActive(false);
        panel.newBestLabel = newBest.SceneObject;
        UiFactory.Label("BestLabel", card, new Vec2(0.5f, 1f), new Vec2(0f, -326f), new Vec2(560f, 34f), "Best", 26, UiStyle.Muted);
        panel.textBestScore = UiFactory.Label("BestValue", card, new Vec2(0.5f, 1f), new Vec2(0f, -360f), new Vec2(560f, 60f), "0", 50, Palette.Gold);
        UiStyle.Icon("CoinsIcon", card, new Vec2(0.5f, 1f), new Vec2(-78f, -432f), 40f, Pictures.Coin());
        panel.textCoinsEarned = UiFactory.Label("CoinsEarned", card, new Vec2(0.5f, 1f), new Vec2(56f, -428f), new Vec2(200f, 48f), "", 32, UiStyle.Light,
            TextAnchor.MiddleLeft);

        // Restart and the offer to continue side by side; the offer shows only when a video is ready.
        Button restart = UiFactory.Button("RestartButton", card, new Vec2(0.5f, 0f), new Vec2(-132f, 34f), new Vec2(240f, 110f), "Restart", 44, UiStyle.Accent, UiStyle.Ink);
        restart.OnClick.AddListener(gameManager.Restart);
        restart.SceneObject.SetActive(false);
        panel.restartButton = restart;
        WatchAdButton.Create(card, gameManager, new Vec2(132f, 34f), new Vec2(240f, 110f));
        menu.SceneObject.SetActive(false);
    }

    private static RectTransform FullScreen(string name, RectTransform canvas)
    {
        RectTransform rect = RectTransform.Create(name, canvas);
        rect.Stretch();
        return rect;
    }

    private static Text BoldOutlined(Text text)
    {
        text.Effect = TextEffect.Outline;
        text.EffectColor = new Color(0.04f, 0.05f, 0.09f, 0.95f);
        text.EffectDistance = new Vec2(4f, -4f);
        return text;
    }
}
