using Topple.Dominoes;
using Topple.Engine;
using Topple.Game;
using Topple.Ghosts;
using Topple.Run;

namespace Topple.Report;

/// <summary>
/// How long each ghost run stays tappable during play: from the first frame in which the falling front
/// is near enough to the run's strip for a tap to materialise a ghost, to the frame in which the chain
/// reaches the run's first ghost (or the front leaves that reach first). It is measured from the rule,
/// whatever the player did, so that it shows the time a person has; a window closed during a boost is
/// left out.
/// </summary>
/// <remarks>Allocates only when it records.</remarks>
public sealed class TapWindowReportSource : Component, IHeadlessReportSource
{
    private readonly Dictionary<Domino, (double opened, Domino first)> _open = new(256);
    private readonly List<Domino> _closed = new(256);
    private readonly List<double> _windows = new(1024);
    private GameManager _gameManager = null!;

    protected override void Awake() => _gameManager = GetComponent<GameManager>()!;

    protected override void LateUpdate()
    {
        RunState state = _gameManager.GetRunStateMachine().GetState();
        if (state != RunState.Playing && state != RunState.GameOver) return;
        double now = Time.GameTime;
        List<Domino> dominoes = Domino.GetActiveDominoes();
        for (int i = 0; i < dominoes.Count; i++)
        {
            Domino root = dominoes[i];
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

    /// <summary>The earliest domino of the run that <paramref name="root"/> ends.</summary>
    private static Domino FirstOfRun(Domino root)
    {
        Domino first = root;
        while (first.GetPreviousDomino() is { } previous && previous.GetGhostRoot() == root) first = previous;
        return first;
    }

    public void FillReport(HeadlessReport report) => report.TapWindowSeconds = SecondsSummary.Of(_windows);
}
