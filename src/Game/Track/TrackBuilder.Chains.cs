namespace Topple.Tracks;

// The chains of pieces of the branches since a fork: one list per branch, index-aligned, so that the
// i-th section built on every branch stands in the same slot.
public sealed partial class TrackBuilder
{
    public bool NeedChainTrackMesh(TrackMesh trackMesh) => _chainedTrackMeshes.ContainsKey(trackMesh.GetTrack()!);

    public void AddChainedTrackMesh(TrackMesh trackMesh) => _chainedTrackMeshes[trackMesh.GetTrack()!].Add(trackMesh);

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
