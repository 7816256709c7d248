namespace Topple.Tracks;

// What the chain got past on the course: forks it entered, crossings whose bridge it went over and
// falls it came down, and the most tracks that ran side by side. The report reads them.
public sealed partial class TrackBuilder
{
    private int _forksPassed;
    private int _maxTracks = 1;
    private int _bridgesCrossed;
    private int _fallsPassed;
    private int _lastFallPush = -1;

    /// <summary>The chain entered the branches of a fork (reported by branch 0, which every fork has).</summary>
    public void IncForksPassed() => _forksPassed++;

    /// <summary>The first domino went onto a bridge in its true place.</summary>
    public void IncBridgesCrossed() => _bridgesCrossed++;

    /// <summary>
    /// The chain reached the piece after a fall. Every branch carries the fall, and the synchroniser
    /// takes them all over it in the same push: that push counts once.
    /// </summary>
    public void PassFall()
    {
        int push = _dominoesSync.GetPushesCount();
        if (push == _lastFallPush) return;
        _lastFallPush = push;
        _fallsPassed++;
    }

    /// <summary>Tracks side by side: the branches of a fork (the track it split from, still being torn down, not counted), or the single track.</summary>
    private void UpdateMaxTracks()
    {
        int sideBySide = 0;
        for (int i = 0; i < _tracks.Count; i++)
            if (_tracks[i].GetIsSplit()) sideBySide++;
        _maxTracks = Math.Max(_maxTracks, sideBySide);
    }

    public int GetForksPassed() => _forksPassed;
    public int GetMaxTracks() => _maxTracks;
    public int GetBridgesCrossed() => _bridgesCrossed;
    public int GetFallsPassed() => _fallsPassed;
}
