namespace Topple.Tracks;

// The chains of pieces of the branches since a fork: one list per branch, index-aligned, so that the
// i-th section built on every branch stands in the same slot.
public sealed partial class TrackBuilder
{
    public bool NeedChainTrackMesh(TrackMesh trackMesh) => _chainedTrackMeshes.ContainsKey(trackMesh.GetTrack()!);

    public void AddChainedTrackMesh(TrackMesh trackMesh) => _chainedTrackMeshes[trackMesh.GetTrack()!].Add(trackMesh);

    /// <summary>
    /// Collects into <paramref name="chainedTrackMeshes"/> the pieces standing in the same slot as
    /// <paramref name="trackMesh"/> on the other branches (deleted ones skipped). False when the piece
    /// is not chained: its track has no chain, or the piece was built before the fork.
    /// </summary>
    public bool FillChainedTrackMeshes(TrackMesh trackMesh, List<TrackMesh> chainedTrackMeshes)
    {
        Track? track = trackMesh.GetTrack();
        if (track == null || !_chainedTrackMeshes.TryGetValue(track, out List<TrackMesh?>? own)) return false;
        int index = own.IndexOf(trackMesh);
        if (index < 0) return false;
        foreach (KeyValuePair<Track, List<TrackMesh?>> entry in _chainedTrackMeshes)
        {
            if (entry.Key == track || entry.Value.Count <= index) continue;
            TrackMesh? chained = entry.Value[index];
            if (chained != null) chainedTrackMeshes.Add(chained);
        }
        return true;
    }

    /// <summary>
    /// A deleted piece leaves a placeholder while a piece of another branch still fills its slot; the
    /// last one out removes the slot from every list, so that the lists stay aligned.
    /// </summary>
    public void RemoveChainedTrackMesh(TrackMesh trackMesh)
    {
        Track? track = trackMesh.GetTrack();
        if (track == null || !_chainedTrackMeshes.TryGetValue(track, out List<TrackMesh?>? own)) return;
        int index = own.IndexOf(trackMesh);
        if (index < 0) return;
        own[index] = null;
        foreach (List<TrackMesh?> list in _chainedTrackMeshes.Values)
            if (list.Count > index && list[index] != null) return;
        foreach (List<TrackMesh?> list in _chainedTrackMeshes.Values)
            if (list.Count > index) list.RemoveAt(index);
    }

    /// <summary>Removes a freed track's chain; its list goes back to the builder's stack.</summary>
    public void RemoveChainedTrack(Track track)
    {
        if (!_chainedTrackMeshes.Remove(track, out List<TrackMesh?>? list)) return;
        FreeChainedTrackMeshesList(list);
    }

    internal List<TrackMesh?>? GetChainedTrackMeshes(Track track) => _chainedTrackMeshes.GetValueOrDefault(track);
}
