using Topple.Engine;

namespace Topple.Game;

// The tutorials: the first time the player meets each kind of obstacle, the tutorial overlay shows
// what to do while the game runs slowed down. The obstacles ask for their kind's tutorial while its
// flag is clear and hide it when they are cleared; only the player's own clearing completes a
// tutorial, which is stored and never shown again. A kind whose tutorial went away otherwise (a
// boost cleared the obstacle, a pause, a game over, another tutorial) is due again: at once, or
// after the next scene load when another tutorial replaced it.
public sealed partial class GameManager
{
    public TutorialMenu? tutorialMenu;

    private const int TutorialKindsCount = 5;

    private static readonly string[] TutorialShownKeys =
    [
        StoredSettings.GhostTutorialShown,
        StoredSettings.DoorTutorialShown,
        StoredSettings.BridgeTutorialShown,
        StoredSettings.WallTutorialShown,
        StoredSettings.LargeGateTutorialShown,
    ];

    /// <summary>Per kind: the tutorial must not be asked for now (completed before, or shown since this scene load).</summary>
    private readonly bool[] _tutorialShown = new bool[TutorialKindsCount];
    /// <summary>Per kind: the tutorial was shown since this scene load, for the report.</summary>
    private readonly bool[] _tutorialShownInScene = new bool[TutorialKindsCount];

    private void LoadTutorialsShown()
    {
        for (int i = 0; i < TutorialKindsCount; i++) _tutorialShown[i] = StoredSettings.ReadFlag(TutorialShownKeys[i], false);
    }

    public bool GetGhostTutorialShown() => _tutorialShown[(int)TutorialType.Ghost];
    public void ShowGhostTutorial() => ShowTutorial(TutorialType.Ghost);
    public void HideGhostTutorial(bool completed, bool force) => HideTutorial(TutorialType.Ghost, completed, force);
    public bool GetGhostTutorialShowing() => GetTutorialShowing(TutorialType.Ghost);

    public bool GetDoorTutorialShown() => _tutorialShown[(int)TutorialType.Door];
    public void ShowDoorTutorial() => ShowTutorial(TutorialType.Door);
    public void HideDoorTutorial(bool completed, bool force) => HideTutorial(TutorialType.Door, completed, force);
    public bool GetDoorTutorialShowing() => GetTutorialShowing(TutorialType.Door);

    public bool GetBridgeTutorialShown() => _tutorialShown[(int)TutorialType.Bridge];
    public void ShowBridgeTutorial() => ShowTutorial(TutorialType.Bridge);
    public void HideBridgeTutorial(bool completed, bool force) => HideTutorial(TutorialType.Bridge, completed, force);
    public bool GetBridgeTutorialShowing() => GetTutorialShowing(TutorialType.Bridge);

    public bool GetWallTutorialShown() => _tutorialShown[(int)TutorialType.Wall];
    public void ShowWallTutorial() => ShowTutorial(TutorialType.Wall);
    public void HideWallTutorial(bool completed, bool force) => HideTutorial(TutorialType.Wall, completed, force);
    public bool GetWallTutorialShowing() => GetTutorialShowing(TutorialType.Wall);

    public bool GetLargeGateTutorialShown() => _tutorialShown[(int)TutorialType.LargeGate];
    public void ShowLargeGateTutorial() => ShowTutorial(TutorialType.LargeGate);
    public void HideLargeGateTutorial(bool completed, bool force) => HideTutorial(TutorialType.LargeGate, completed, force);
    public bool GetLargeGateTutorialShowing() => GetTutorialShowing(TutorialType.LargeGate);

    /// <summary>Whether <paramref name="tutorialType"/>'s tutorial was shown since this scene was loaded.</summary>
    public bool GetTutorialShownInScene(TutorialType tutorialType) => _tutorialShownInScene[(int)tutorialType];

    /// <summary>Tutorials show only in play: not while the run is over, paused or counting down.</summary>
    private bool CanShowTutorial() => !_gameOver && !_pausedGame && !_countingDown;

    /// <summary>Refused outside play (the obstacle asks again next frame); otherwise the kind is marked and its tutorial shows.</summary>
    private void ShowTutorial(TutorialType tutorialType)
    {
        if (!CanShowTutorial() || tutorialMenu == null) return;
        _tutorialShown[(int)tutorialType] = true;
        _tutorialShownInScene[(int)tutorialType] = true;
        tutorialMenu.ShowTutorial(tutorialType);
    }

    /// <summary>
    /// Hides whatever tutorial is current (the callers check the kind first). Completed, the kind is
    /// stored and stays marked; otherwise it is due again.
    /// </summary>
    private void HideTutorial(TutorialType tutorialType, bool completed, bool force)
    {
        tutorialMenu?.HideTutorial(force);
        if (completed) Settings.SetInt(TutorialShownKeys[(int)tutorialType], 1);
        else _tutorialShown[(int)tutorialType] = false;
    }

    private bool GetTutorialShowing(TutorialType tutorialType) => tutorialMenu?.GetCurrentTutorialType() == tutorialType;

    /// <summary>
    /// Drops the tutorial showing, forced (the time scale is 1 afterwards, ramps stopped). With none
    /// showing the overlay is still told, to stop a speed-up ramp left from a completed tutorial.
    /// </summary>
    private void HideTutorials()
    {
        bool anyShowing = false;
        for (int i = 0; i < TutorialKindsCount; i++)
        {
            if (!GetTutorialShowing((TutorialType)i)) continue;
            HideTutorial((TutorialType)i, false, true);
            anyShowing = true;
        }
        if (!anyShowing) tutorialMenu?.HideTutorial(true);
    }
}
