namespace Topple.Tracks;

// Waiting on the strip: a component whose work depends on where a strip lies can leave the frame's
// work and be called back once the strip's ends have moved far enough to matter to it. The strip sums
// how far its start and end have moved, move by move; a move that takes the sum past a waiting mark
// calls that waiter back. A change of track and the return to the pool call every waiter back.
public sealed partial class Fade
{
    // Room for every ghost strip in play waiting on one track's strip.
    private readonly List<(double at, Action wake)> _waiting = new(64);
    private double _travel;
    private double _nextWake = double.PositiveInfinity;

    /// <summary>
    /// Calls <paramref name="wake"/> back once the strip's start and end have moved
    /// <paramref name="distance"/> between them (0: at its next move), when its track changes, or when
    /// it goes back to its pool, whichever comes first; once. A second call with the same
    /// <paramref name="wake"/> before then replaces the first.
    /// </summary>
    public void WakeAfterMoving(float distance, Action wake)
    {
        double at = _travel + distance;
        int index = _waiting.Count - 1;
        while (index >= 0 && _waiting[index].wake != wake) index--;
        if (index >= 0) _waiting[index] = (at, wake);
        else _waiting.Add((at, wake));
        _nextWake = double.PositiveInfinity;
        for (int i = 0; i < _waiting.Count; i++) _nextWake = Math.Min(_nextWake, _waiting[i].at);
    }

    /// <summary>The strip's ends moved from <paramref name="start"/> and <paramref name="end"/> to where they are now.</summary>
    private void NoteMove(Vec3 start, Vec3 end)
    {
        _travel += Vec3.Distance(start, _startPoint) + Vec3.Distance(end, _endPoint);
        if (_travel >= _nextWake) WakeWaiting(_travel);
    }

    /// <summary>Calls back, and forgets, the waiters whose mark is at most <paramref name="upTo"/>.</summary>
    private void WakeWaiting(double upTo)
    {
        _nextWake = double.PositiveInfinity;
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            (double at, Action wake) = _waiting[i];
            if (at > upTo)
            {
                _nextWake = Math.Min(_nextWake, at);
                continue;
            }
            _waiting[i] = _waiting[^1];
            _waiting.RemoveAt(_waiting.Count - 1);
            wake();
        }
    }
}
