namespace Topple.Run;

/// <summary>
/// The moves a run makes from one state to another, each with what makes it; any other change of state
/// is a fault. The game asks it whether a pause may be taken now, and the input fuzz checks every move
/// the game makes against it.
/// </summary>
public static class RunMoves
{
    private static readonly (RunState From, RunState To)[] Legal =
    [
        // The play button of the main menu: the first start of the game, and the menu fades out.
        (RunState.Attract, RunState.MenuFadingOut),
        // A scene made by a restart counts down at once.
        (RunState.Attract, RunState.Countdown),
        // A scene without menus plays as soon as the game is started.
        (RunState.Attract, RunState.Playing),
        // A scene without menus that was never started: the chain stops at an obstacle all the same.
        (RunState.Attract, RunState.GameOver),
        // The fade-out is over, or play was pressed again while it ran.
        (RunState.MenuFadingOut, RunState.Playing),
        // A fade-out that ends in a countdown.
        (RunState.MenuFadingOut, RunState.Countdown),
        // Escape, the pause button, or a pause asked for while the app lost or regained the focus.
        (RunState.Playing, RunState.Paused),
        // The play button of the pause menu.
        (RunState.Paused, RunState.Playing),
        // An obstacle still in place stopped the chain.
        (RunState.Playing, RunState.GameOver),
        // A rewarded video watched to the end; the countdown follows.
        (RunState.GameOver, RunState.Countdown),
        // The pushes a continue carries on meet another obstacle at once.
        (RunState.Countdown, RunState.GameOver),
        // The last number of the countdown has been shown.
        (RunState.Countdown, RunState.Playing),
    ];

    public static bool IsLegal(RunState from, RunState to)
    {
        for (int i = 0; i < Legal.Length; i++)
            if (Legal[i].From == from && Legal[i].To == to) return true;
        return false;
    }
}
