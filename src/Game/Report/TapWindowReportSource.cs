using Topple.Dominoes;
using Topple.Engine;
using Topple.Game;
using Topple.Ghosts;
using Topple.Run;
using Topple.Tracks;

namespace Topple.Report;

/// <summary>
/// How long each ghost run stays tappable during play: from the first frame in which the falling front
/// is near enough to the run's strip for a tap to materialise a ghost, to the frame in which the chain
/// reaches the run's first ghost (or the front leaves that reach first). It is measured from the rule,
/// whatever the player did, so that it shows the time a person has; a window closed during a boost is
/// left out.
/// </summary>
/// <remarks>
/// Allocates only when it records. A run's root takes its strip when it is placed and gives it back
/// with its piece, so each frame looks at the roots placed with a strip, not at every domino in use.
/// </remarks>
public sealed class TapWindowReportSource : Component, IHeadlessReportSource, ICourseFeature
{
    private readonly Dictionary<Domino, (double opened, Domino first)> _open = new(256);
    private readonly List<Domino> _closed = new(256);
    private readonly List<double> _windows = new(1024);
    // The roots in use that hold a strip, each once.
    private readonly List<Domino> _roots = new(64);
    private GameManager _gameManager = null!;

    protected override void Awake() => _gameManager = GetComponent<GameManager>()!;

    /// <summary>Hears of the builder's new pieces.</summary>
    public void Connect(TrackBuilder trackBuilder) => trackBuilder.AddFeature(this);

    public void OnSectionBuilt(Track track, TrackMesh trackMesh)
    {
        List<Domino> placed = trackMesh.GetDominoes();
        for (int i = 0; i < placed.Count; i++)
            if (placed[i].GetFade() != null && !_roots.Contains(placed[i])) _roots.Add(placed[i]);
    }

    protected override void LateUpdate()
    {
        LeaveStripless();
        RunState state = _gameManager.GetRunStateMachine().GetState();
        if (state != RunState.Playing && state != RunState.GameOver) return;
        double now = Time.GameTime;
        for (int i = 0; i < _roots.Count; i++)
        {
            Domino root = _roots[i];
            if (root.GetFade() is not { } strip || _open.ContainsKey(root) || root.GetTrackFade() is not { } trackFade) continue;
            if (!GhostTapWindow.IsFrontWithinStrip(trackFade, strip)) continue;
            Domino first = FirstOfRun(root);
            // A run the chain has passed keeps its strip a while; it is not tappable again.
            if (!_gameManager.GetChainStop().IsReachedByChain(first)) _open.Add(root, (now, first));
        }
        _closed.Clear();
        foreach ((Domino root, (double opened, Domino first)) in _open)
        {
            bool reached = _gameManager.GetChainStop().IsReachedByChain(first);
            bool left = root.GetFade() is not { } strip || root.GetTrackFade() is not { } trackFade || !GhostTapWindow.IsFrontWithinStrip(trackFade, strip);
            if (!reached && !left && state == RunState.Playing) continue;
            // A boost clears what it reaches by itself: a window it cut short was no time a person needed.
            if ((state == RunState.Playing || reached) && !_gameManager.GetIsBoostOn()) _windows.Add(now - opened);
            _closed.Add(root);
        }
        for (int i = 0; i < _closed.Count; i++) _open.Remove(_closed[i]);
    }

    /// <summary>A root that gave its strip back (with its piece) leaves.</summary>
    private void LeaveStripless()
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (_roots[i].GetFade() != null) continue;
            _roots[i] = _roots[^1];
            _roots.RemoveAt(_roots.Count - 1);
        }
    }

    /// <summary>The earliest domino of the run that <paramref name="root"/> ends.</summary>
    private static Domino FirstOfRun(Domino root)
    {
        Domino first = root;
        while (first.GetPreviousDomino() is { } previous && previous.GetGhostRoot() == root) first = previous;
        return first;
    }

    public void FillReport(HeadlessReport report) => report.TapWindowSeconds = SecondsSummary.Of(_windows);
}
