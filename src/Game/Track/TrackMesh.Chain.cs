using Topple.Dominoes;
using Topple.Engine;

namespace Topple.Tracks;

// What the falling chain needs of a piece: the dominoes standing on it (owned: they go back to their
// pool with the piece), the surface leaving the simulation once they all rest, and the shift of the
// piece when the world is recentred.
public sealed partial class TrackMesh
{
    private readonly List<Domino> _dominoes = new(256);
    private int _staticDominoesCount;

    public void AddDomino(Domino domino) => _dominoes.Add(domino);

    public bool HasDominoes() => _dominoes.Count > 0;

    public List<Domino> GetDominoes() => _dominoes;

    /// <summary>One more domino of the piece has come to rest; when all have, the surface leaves the simulation.</summary>
    public void IncrementStaticDominoes()
    {
        _staticDominoesCount++;
        if (_staticDominoesCount >= _dominoes.Count) DisablePhysics();
    }

    /// <summary>The world moved by <paramref name="delta"/>: the piece moves, and with it its dominoes.</summary>
    public void CorrectPositions(Vec3 delta) => Transform.Position += delta;

    private void FreeDominoes()
    {
        for (int i = 0; i < _dominoes.Count; i++) Domino.FreeDominoInstance(_dominoes[i]);
    }

    private void ResetDominoes()
    {
        _dominoes.Clear();
        _staticDominoesCount = 0;
    }
}
