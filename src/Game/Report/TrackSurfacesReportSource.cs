using Topple.Dominoes;
using Topple.Engine;
using Topple.Run;
using Topple.Tracks;

namespace Topple.Report;

/// <summary>
/// Reports the most track surfaces that took part in the simulation at once, and the most triangles they
/// held: only the pieces around the falling front should be solid, so a figure that climbs with the course
/// means surfaces are left in the simulation behind or beside the chain.
/// </summary>
/// <remarks>
/// A surface becomes solid only when the chain first reaches the piece before it, by a push of the
/// synchroniser, by the push a continue sends on, or by the first domino's push (in the frame that
/// builds the first pieces), or with a piece just built. So the surfaces are counted again only in a
/// frame after a push, a continue or a new piece; in the others the count can only have fallen.
/// </remarks>
public sealed class TrackSurfacesReportSource : Component, IHeadlessReportSource, ICourseFeature
{
    private DominoesSync _dominoesSync = null!;
    private ChainStop _chainStop = null!;
    private int _pushesCounted = -1;
    private int _stoppedCounted;
    private bool _built;
    private int _mostSurfaces;
    private int _mostTriangles;

    /// <summary>Hears of the builder's new pieces and watches the chain's pushes and stops.</summary>
    public void Connect(TrackBuilder trackBuilder, DominoesSync dominoesSync, ChainStop chainStop)
    {
        _dominoesSync = dominoesSync;
        _chainStop = chainStop;
        trackBuilder.AddFeature(this);
    }

    public void OnSectionBuilt(Track track, TrackMesh trackMesh) => _built = true;

    protected override void LateUpdate()
    {
        int pushes = _dominoesSync.GetPushesCount(), stopped = _chainStop.GetFailedDominoes().Count;
        if (!_built && pushes == _pushesCounted && stopped == _stoppedCounted) return;
        _built = false;
        _pushesCounted = pushes;
        _stoppedCounted = stopped;
        Count();
    }

    private void Count()
    {
        List<TrackMesh> pieces = TrackMesh.GetActiveTrackMeshes();
        int surfaces = 0, triangles = 0;
        for (int i = 0; i < pieces.Count; i++)
        {
            MeshCollider collider = pieces[i].GetModelInstance()?.GetMeshCollider() ?? pieces[i].GetMeshCollider();
            if (!collider.Enabled || collider.SharedMesh == null) continue;
            surfaces++;
            triangles += collider.SharedMesh.Triangles.Count / 3;
        }
        if (surfaces > _mostSurfaces) _mostSurfaces = surfaces;
        if (triangles > _mostTriangles) _mostTriangles = triangles;
    }

    public void FillReport(HeadlessReport report)
    {
        report.MaxSolidTrackPieces = _mostSurfaces;
        report.MaxSolidTrackTriangles = _mostTriangles;
    }
}
