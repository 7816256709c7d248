using Topple.Engine;
using Topple.Tracks;

namespace Topple.Dominoes;

// A free domino that has fallen past every piece of track (off the track's end, over an abyss, through
// a surface that left the simulation behind the chain) can land nowhere: it would fall, simulated, for
// as long as its piece lives. Once it lies a drop's height below the lowest surface in use, it leaves
// the simulation and is hidden where it is. It stays with its piece, which still lists it, and goes
// back to the pool with the piece, which shows it again when it is next taken.
public sealed partial class Domino
{
    /// <summary>Below the lowest surface by more than a drop's height, and so below anything it could land on.</summary>
    private bool HasFallenOutOfTheWorld()
    {
        float depth = Links.TrackBuilder!.fallHeight;
        float y = Transform.Position.Y;
        // It stood on a surface, so it cannot be below the lowest one by that much before it is below its own start by as much.
        return y < _startPosition.Y - depth && y < LowestSurface() - depth;
    }

    /// <summary>The height of the lowest point of the surfaces of the track pieces in use.</summary>
    private static float LowestSurface()
    {
        float lowest = float.PositiveInfinity;
        List<TrackMesh> pieces = TrackMesh.GetActiveTrackMeshes();
        for (int i = 0; i < pieces.Count; i++)
        {
            Mesh surface = pieces[i].GetSurfaceMesh();
            if (surface.VertexCount == 0) continue;
            lowest = MathF.Min(lowest, surface.Bounds.Transformed(pieces[i].Transform.LocalToWorldMatrix).Min.Y);
        }
        return lowest;
    }

    /// <summary>
    /// Out of the simulation and out of view. Its piece counts it with the dominoes at rest, so that the
    /// piece's surface can leave the simulation and the domino after it can settle.
    /// </summary>
    private void LeaveTheWorld()
    {
        _hasLeftTheWorld = true;
        DisablePhysics();
        _meshRenderer.Enabled = false;
    }

    /// <summary>The domino fell out of the world: it is out of the simulation like one at rest, but it does not lie on the track.</summary>
    public bool GetHasLeftTheWorld() => _hasLeftTheWorld;
}
