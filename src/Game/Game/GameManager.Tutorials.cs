/*
 * Turns each obstacle kind's tutorial calls into calls on the one TutorialProgress held in
 * _tutorials, by fixing the TutorialType argument. No state is kept here, so what a query returns
 * depends on that object, which is created with the run's state machine and loaded in Awake.
 */
using Topple.Tutorials;

namespace Topple.Game;

// The tutorial operations the obstacles call, one family per kind: ask for a kind's tutorial only while
// it is not marked shown; on clearing the obstacle, if its tutorial is showing, hide it, completed when
// the player cleared it.
public sealed partial class GameManager
{
    public bool GetGhostTutorialShown() => _tutorials.GetShown(TutorialType.Ghost);
    public void ShowGhostTutorial() => _tutorials.Show(TutorialType.Ghost);
    /// <summary>
    /// GhostFeature calls this when a run's last ghost materialises, passing that ghost's manual
    /// flag as completed: in a run of three, two taps followed by a forced third give false.
    /// </summary>
    public void HideGhostTutorial(bool completed, bool force) => _tutorials.Hide(TutorialType.Ghost, completed, force);
    /// <summary>
    /// Differs from GetGhostTutorialShown: GhostFeature checks this one before hiding.
    /// </summary>
    public bool GetGhostTutorialShowing() => _tutorials.GetShowing(TutorialType.Ghost);

    public bool GetDoorTutorialShown() => _tutorials.GetShown(TutorialType.Door);
    public void ShowDoorTutorial() => _tutorials.Show(TutorialType.Door);
    public void HideDoorTutorial(bool completed, bool force) => _tutorials.Hide(TutorialType.Door, completed, force);
    public bool GetDoorTutorialShowing() => _tutorials.GetShowing(TutorialType.Door);

    public bool GetBridgeTutorialShown() => _tutorials.GetShown(TutorialType.Bridge);
    public void ShowBridgeTutorial() => _tutorials.Show(TutorialType.Bridge);
    public void HideBridgeTutorial(bool completed, bool force) => _tutorials.Hide(TutorialType.Bridge, completed, force);
    public bool GetBridgeTutorialShowing() => _tutorials.GetShowing(TutorialType.Bridge);

    public bool GetWallTutorialShown() => _tutorials.GetShown(TutorialType.Wall);
    public void ShowWallTutorial() => _tutorials.Show(TutorialType.Wall);
    public void HideWallTutorial(bool completed, bool force) => _tutorials.Hide(TutorialType.Wall, completed, force);
    public bool GetWallTutorialShowing() => _tutorials.GetShowing(TutorialType.Wall);

    public bool GetLargeGateTutorialShown() => _tutorials.GetShown(TutorialType.LargeGate);
    public void ShowLargeGateTutorial() => _tutorials.Show(TutorialType.LargeGate);
    /// <summary>
    /// Both flags are bools, so swapped arguments would still compile; keep completed before force.
    /// </summary>
    public void HideLargeGateTutorial(bool completed, bool force) => _tutorials.Hide(TutorialType.LargeGate, completed, force);
    public bool GetLargeGateTutorialShowing() => _tutorials.GetShowing(TutorialType.LargeGate);
}
