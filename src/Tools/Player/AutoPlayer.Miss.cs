using Topple.Run;

namespace Topple.Tools.Player;

// Missing on purpose: the built-in player leaves the N-th obstacle it meets alone, so that the run
// ends there. An obstacle is met when the player first finds it worth acting on (a ghost run once it
// is eligible, a door once it can be aimed at).
public sealed partial class AutoPlayer
{
    /// <summary>Number, from 1, of the obstacle to leave alone; 0 leaves none.</summary>
    public int miss;

    private readonly HashSet<object> _met = new(64);
    private object? _missed;
    private bool _missDone;

    /// <summary>Obstacles met until the one left alone (that one included).</summary>
    public int GetObstaclesMet() => _met.Count;

    /// <summary>The obstacle left alone (a ghost run's root domino, a door), once it was met.</summary>
    public object? GetMissed() => _missed;

    /// <summary>Once the missed obstacle has ended the run, the miss has done its work (and pooled objects come back as new obstacles).</summary>
    private void ForgetMissAfterGameOver(RunState state)
    {
        if (_missed != null && state == RunState.GameOver) _missDone = true;
    }

    /// <summary>Whether <paramref name="obstacle"/> is the one to leave alone; counts it when it is new.</summary>
    internal bool LeavesAlone(object obstacle)
    {
        if (miss <= 0 || _missDone) return false;
        if (obstacle == _missed) return true;
        if (_missed != null || _met.Count >= miss || !_met.Add(obstacle) || _met.Count != miss) return false;
        _missed = obstacle;
        return true;
    }
}
