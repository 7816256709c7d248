using Topple.Engine;
using Topple.Tracks;

namespace Topple.Report;

/// <summary>Reports the live tracks, the pieces in use and how much unpushed track lies ahead.</summary>
public sealed class TrackReportSource : Component, IHeadlessReportSource
{
    public void FillReport(HeadlessReport report)
    {
        TrackBuilder? trackBuilder = GetComponent<TrackBuilder>();
        if (trackBuilder == null) return;
        List<Track> tracks = trackBuilder.GetTracks();
        report.Tracks = tracks.Count;
        report.TrackMeshes = TrackMesh.GetActiveTrackMeshes().Count;
        // With several tracks (a fork), the longest stretch ahead.
        float ahead = 0f;
        for (int i = 0; i < tracks.Count; i++) ahead = MathF.Max(ahead, tracks[i].GetTrackLengthWithoutPushedDominoes());
        report.AheadLength = ahead;
    }
}
