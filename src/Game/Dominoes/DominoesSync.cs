using Topple.Engine;

namespace Topple.Dominoes;

/// <summary>
/// Owns the falling front of the chain: the generation of dominoes pushed last, normally one per
/// live track. Dominoes do not push their successors themselves: when one of the front touches a
/// successor it asks for a push, and the whole front advances by one generation on every track at
/// once, with one push sound.
/// </summary>
/// <remarks>The front starts empty; the builder adds the first domino on its first frame. No per-frame work.</remarks>
public sealed class DominoesSync : Component
{
    private readonly List<Domino> _currentDominoes = new(256);
    private readonly List<Domino> _nextDominoes = new(256);
    private int _pushesCount;
    private double _lastPushTime;

    /// <summary>A pushed domino of the chain has come to rest and left the simulation: it lies still from now on until its piece is torn down.</summary>
    public event Action<Domino>? DominoCameToRest;

    public void AddCurrentDomino(Domino domino) => _currentDominoes.Add(domino);

    /// <summary>A domino that goes back to its pool leaves the front at once.</summary>
    public void RemoveCurrentDomino(Domino domino) => _currentDominoes.Remove(domino);

    /// <summary>
    /// Every domino of the front pushes the successors it has not pushed yet; the first one plays the
    /// push sound; their successors (all of them, also those pushed before) become the new front. A
    /// domino without successors ends its track's front.
    /// </summary>
    public void Push()
    {
        _nextDominoes.Clear();
        for (int i = 0; i < _currentDominoes.Count; i++)
        {
            Domino domino = _currentDominoes[i];
            domino.PushNextDominoes();
            if (i == 0) domino.PlayPushSound();
            _nextDominoes.AddRange(domino.GetNextDominoes());
        }
        _currentDominoes.Clear();
        _currentDominoes.AddRange(_nextDominoes);
        _pushesCount = Mathx.AddSaturating(_pushesCount, 1);
        _lastPushTime = Time.FixedTime;
    }

    /// <summary>Called by a pushed domino that switches its physics off at rest.</summary>
    public void OnDominoCameToRest(Domino domino) => DominoCameToRest?.Invoke(domino);

    public List<Domino> GetCurrentDominoes() => _currentDominoes;

    public int GetCurrentDominoesCount() => _currentDominoes.Count;

    /// <summary>Pushes since the scene started.</summary>
    public int GetPushesCount() => _pushesCount;

    /// <summary>Scaled time of the physics step of the last push.</summary>
    public double GetLastPushTime() => _lastPushTime;
}
