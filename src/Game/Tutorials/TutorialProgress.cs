using Topple.Engine;
using Topple.Run;
using Topple.Settings;

namespace Topple.Tutorials;

/// <summary>
/// Which tutorials are due: the first time the player meets each kind of obstacle, the tutorial
/// overlay shows what to do while the game runs slowed down. The obstacles ask for their kind's
/// tutorial while it is not marked and hide it when they are cleared; only the player's own clearing
/// completes a tutorial, which is stored and never shown again. A kind whose tutorial went away
/// otherwise (a boost cleared the obstacle, a pause, a game over, another tutorial) is due again: at
/// once, or after the next scene load when another tutorial replaced it.
/// </summary>
public sealed class TutorialProgress
{
    private const int TutorialKindsCount = 5;

    private static readonly string[] TutorialShownKeys =
    [
        StoredSettings.GhostTutorialShown,
        StoredSettings.DoorTutorialShown,
        StoredSettings.BridgeTutorialShown,
        StoredSettings.WallTutorialShown,
        StoredSettings.LargeGateTutorialShown,
    ];

    /// <summary>The overlay that shows the tutorials; none in a scene without menus.</summary>
    public TutorialMenu? tutorialMenu;

    private readonly RunStateMachine _run;
    /// <summary>Per kind: the tutorial must not be asked for now (completed before, or shown since this scene load).</summary>
    private readonly bool[] _tutorialShown = new bool[TutorialKindsCount];
    /// <summary>Per kind: the tutorial was shown since this scene load, for the report.</summary>
    private readonly bool[] _tutorialShownInScene = new bool[TutorialKindsCount];

    /// <param name="run">Tutorials show only while play runs.</param>
    public TutorialProgress(RunStateMachine run) => _run = run;

    /// <summary>Creation: the kinds completed before are marked, from the store.</summary>
    public void Load()
    {
        for (int i = 0; i < TutorialKindsCount; i++) _tutorialShown[i] = StoredSettings.ReadFlag(TutorialShownKeys[i], false);
    }

    public bool GetShown(TutorialType tutorialType) => _tutorialShown[(int)tutorialType];

    /// <summary>Whether <paramref name="tutorialType"/>'s tutorial was shown since this scene was loaded.</summary>
    public bool GetShownInScene(TutorialType tutorialType) => _tutorialShownInScene[(int)tutorialType];

    public bool GetShowing(TutorialType tutorialType) => tutorialMenu?.GetCurrentTutorialType() == tutorialType;

    /// <summary>Refused while play stands still (the obstacle asks again next frame); otherwise the kind is marked and its tutorial shows.</summary>
    public void Show(TutorialType tutorialType)
    {
        if (_run.GetState().FreezesPlay() || tutorialMenu == null) return;
        _tutorialShown[(int)tutorialType] = true;
        _tutorialShownInScene[(int)tutorialType] = true;
        tutorialMenu.ShowTutorial(tutorialType);
    }

    /// <summary>
    /// Hides whatever tutorial is current (the callers check the kind first). Completed, the kind is
    /// stored and stays marked; otherwise it is due again.
    /// </summary>
    public void Hide(TutorialType tutorialType, bool completed, bool force)
    {
        tutorialMenu?.HideTutorial(force);
        if (completed) Runtime.Current!.Settings.SetInt(TutorialShownKeys[(int)tutorialType], 1);
        else _tutorialShown[(int)tutorialType] = false;
    }

    /// <summary>
    /// Drops the tutorial showing, forced (the time scale is 1 afterwards, ramps stopped). With none
    /// showing the overlay is still told, to stop a speed-up ramp left from a completed tutorial.
    /// </summary>
    public void HideAll()
    {
        bool anyShowing = false;
        for (int i = 0; i < TutorialKindsCount; i++)
        {
            if (!GetShowing((TutorialType)i)) continue;
            Hide((TutorialType)i, false, true);
            anyShowing = true;
        }
        if (!anyShowing) tutorialMenu?.HideTutorial(true);
    }

    /// <summary>The picture moves beside the open test panel, or back to its own place.</summary>
    public void SetAside(bool aside) => tutorialMenu?.SetAside(aside);
}
