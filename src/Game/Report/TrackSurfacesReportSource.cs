using Topple.Engine;
using Topple.Tracks;

namespace Topple.Report;

/// <summary>
/// Reports the most track surfaces that took part in the simulation at once, and the most triangles they
/// held: only the pieces around the falling front should be solid, so a figure that climbs with the course
/// means surfaces are left in the simulation behind or beside the chain.
/// </summary>
public sealed class TrackSurfacesReportSource : Component, IHeadlessReportSource
{
    private int _mostSurfaces;
    private int _mostTriangles;

    protected override void LateUpdate()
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
