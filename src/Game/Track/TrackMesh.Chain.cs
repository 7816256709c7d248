using Topple.Dominoes;
using Topple.Engine;

namespace Topple.Tracks;

// What the falling chain needs of a piece: the dominoes standing on it (owned: they go back to their
// pool with the piece), the surface as a collider that is on only around the falling front, and the
// shift of the piece when the world is recentred.
public sealed partial class TrackMesh
{
    private readonly List<Domino> _dominoes = new(256);
    private int _staticDominoesCount;
    private MeshCollider? _meshCollider;

    /// <summary>
    /// The creation step's wiring: the surface mesh goes into the piece's own filter and collider, the
    /// side mesh into the filter of the child "TrackSide". A piece starts without physics.
    /// </summary>
    private void AttachMeshes()
    {
        if (GetComponent<MeshFilter>() is { } surfaceFilter) surfaceFilter.SharedMesh = _surfaceMesh;
        if (SceneObject.Find(TrackSideName)?.GetComponent<MeshFilter>() is { } sideFilter) sideFilter.SharedMesh = _sideMesh;
        _meshCollider = GetComponent<MeshCollider>();
        if (_meshCollider == null) return;
        _meshCollider.SharedMesh = _surfaceMesh;
        _meshCollider.Enabled = false;
    }

    public void AddDomino(Domino domino) => _dominoes.Add(domino);

    public bool HasDominoes() => _dominoes.Count > 0;

    public List<Domino> GetDominoes() => _dominoes;

    public MeshCollider? GetMeshCollider() => _meshCollider;

    /// <summary>The surface becomes solid: the chain is about to reach it.</summary>
    public void EnablePhysics()
    {
        if (_meshCollider != null) _meshCollider.Enabled = true;
    }

    /// <summary>One more domino of the piece has come to rest; when all have, the surface leaves the simulation.</summary>
    public void IncrementStaticDominoes()
    {
        _staticDominoesCount++;
        if (_staticDominoesCount >= _dominoes.Count && _meshCollider != null) _meshCollider.Enabled = false;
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
        if (_meshCollider != null) _meshCollider.Enabled = false;
    }
}
