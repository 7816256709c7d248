namespace Topple.Run;

/// <summary>Where a run stands; <see cref="RunMoves"/> lists the moves between these.</summary>
public enum RunState { Attract, MenuFadingOut, Playing, Paused, Countdown, GameOver }

public static class RunStateExtensions
{
    /// <summary>True for the states in which play stands still (the time scale is 0): paused, counting down, over.</summary>
    public static bool FreezesPlay(this RunState state) => state is RunState.Paused or RunState.Countdown or RunState.GameOver;
}
