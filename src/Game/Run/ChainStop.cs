using Topple.Dominoes;

namespace Topple.Run;

/// <summary>
/// Where and why the chain stopped: the dominoes whose push an obstacle stopped (several tracks may
/// stop in one frame) and the obstacle named by the first stop of the run's game over. A continue
/// pushes every one of them on.
/// </summary>
public sealed class ChainStop
{
    private readonly List<Domino> _failedDominoes = new(256);
    private string _obstacle = "";

    public void AddFailedDomino(Domino domino) => _failedDominoes.Add(domino);

    public List<Domino> GetFailedDominoes() => _failedDominoes;

    /// <summary>The chain has come to <paramref name="domino"/>: pushed it, or been stopped there.</summary>
    public bool IsReachedByChain(Domino domino) => domino.GetPushed() || _failedDominoes.Contains(domino);

    /// <summary>What ended the run ("ghost", "bridge", "door", "wall" or "large_gate"); empty while it goes on.</summary>
    public string GetObstacle() => _obstacle;

    public void SetObstacle(string obstacle) => _obstacle = obstacle;

    /// <summary>Every stopped domino's obstacle is cleared and its push goes on, in the order they stopped; then none is left.</summary>
    public void PushOn()
    {
        for (int i = 0; i < _failedDominoes.Count; i++)
        {
            _failedDominoes[i].ForceComplete();
            _failedDominoes[i].ProcessPush();
        }
        _failedDominoes.Clear();
    }
}
