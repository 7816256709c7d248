using System.Globalization;
using Topple.Engine;

namespace Topple.Run;

/// <summary>
/// The panels a run shows: the main menu (also the pause menu) with its version line and pause caption,
/// the in-game menu and the countdown. The scene sets them before the game manager wakes; a scene
/// without a main menu shows none of them and plays as soon as the game is started.
/// </summary>
public sealed class RunMenus
{
    /// <summary>Main menu, also the pause menu; starts shown. Needs an opacity group.</summary>
    public SceneObject? mainMenu;
    /// <summary>In-game UI, parent of the score popups. Needs a UI rectangle.</summary>
    public SceneObject? gameMenu;
    /// <summary>Countdown panel; starts hidden.</summary>
    public SceneObject? countdownMenu;
    public Text? countdownText;
    /// <summary>Shows "Version: " and the product version.</summary>
    public Text? versionText;
    /// <summary>Main menu: shown while the game is paused.</summary>
    public SceneObject? pausedCaption;

    private CanvasGroup? _mainMenuCanvasGroup;

    /// <summary>Creation: the main menu's opacity group, and the version line from the text resource "version".</summary>
    public void Wake()
    {
        _mainMenuCanvasGroup = mainMenu?.GetComponent<CanvasGroup>();
        string? version = TextResources.Load("version");
        if (versionText != null) versionText.Content = "Version: " + (version ?? "undefined");
    }

    public bool HasMainMenu() => mainMenu != null;

    public void ShowMainMenu(bool shown) => mainMenu?.SetActive(shown);

    /// <summary>The main menu back at full opacity, as a pause shows it.</summary>
    public void SetMainMenuOpaque()
    {
        if (_mainMenuCanvasGroup != null) _mainMenuCanvasGroup.Alpha = 1f;
    }

    /// <summary>One step of the main menu's fade-out; the opacity stays where the fade leaves it.</summary>
    public void FadeMainMenu(float step)
    {
        if (_mainMenuCanvasGroup != null) _mainMenuCanvasGroup.Alpha -= step;
    }

    public void ShowGameMenu(bool shown) => gameMenu?.SetActive(shown);

    public void ShowCountdown(bool shown) => countdownMenu?.SetActive(shown);

    public void ShowCountdownNumber(int number)
    {
        if (countdownText != null) countdownText.Content = number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The main menu says "Paused" while it stands for the pause menu.</summary>
    public void ShowPausedCaption(bool paused) => pausedCaption?.SetActive(paused);
}
