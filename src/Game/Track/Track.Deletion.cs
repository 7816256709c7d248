namespace Topple.Tracks;

// How much track lies ahead of and behind the chain, whether the track needs another section, and the
// deletion of the oldest pieces behind the chain at the end of the frame.
public sealed partial class Track
{
    public bool NeedAddSection() => _needAddSection;

    /// <summary>
    /// A track that has split never gets sections again. Otherwise it needs one while a forced record
    /// heads its queue, while it has fewer than two pieces ahead of the chain, or while its length ahead
    /// (with that of the track it split from) is within the builder's ahead limit.
    /// </summary>
    public void UpdateNeedAddSection()
    {
        if (_nextTracks.Count > 0)
        {
            for (int i = 0; i < _nextTracks.Count; i++) _nextTracks[i].UpdateNeedAddSection();
            _needAddSection = false;
            return;
        }
        bool forced = _requestedTrackSections.Count > 0 && _requestedTrackSections[0].force;
        if (forced || _trackMeshesWithoutPushedDominoes.Count < 2)
        {
            _needAddSection = true;
            return;
        }
        float ahead = GetTrackLengthWithoutPushedDominoes();
        if (_previousTrack != null) ahead += _previousTrack.GetTrackLengthWithoutPushedDominoes();
        _needAddSection = ahead <= _trackBuilder.followingMaximumTrackLength;
    }

    public float GetTrackLengthWithoutPushedDominoes() => SumLengths(_trackMeshesWithoutPushedDominoes);

    public float GetTrackLengthWithPushedDominoes() => SumLengths(_trackMeshesWithPushedDominoes);

    private static float SumLengths(List<TrackMesh> trackMeshes)
    {
        float length = 0f;
        for (int i = 0; i < trackMeshes.Count; i++) length += trackMeshes[i].GetLength();
        return length;
    }

    /// <summary>
    /// The first push on a piece: it joins the pushed list, and the track re-evaluates what to build and
    /// what to delete. On a branch the empty pieces in the same slot of the other branches count as
    /// reached too, so that branches without dominoes (descending ones) are torn down in step.
    /// </summary>
    public void AddTrackMeshWithPushedDominoes(TrackMesh trackMesh)
    {
        _trackMeshesWithoutPushedDominoes.Remove(trackMesh);
        _trackMeshesWithPushedDominoes.Add(trackMesh);
        CountPassage(trackMesh);
        _trackBuilder.CorrectPositions();
        UpdateNeedAddSection();
        UpdateTrackMeshesToDelete();
        List<TrackMesh> chainedTrackMeshes = GetChainedTrackMeshes();
        if (_trackBuilder.FillChainedTrackMeshes(trackMesh, chainedTrackMeshes))
            for (int i = 0; i < chainedTrackMeshes.Count; i++)
                if (!chainedTrackMeshes[i].HasDominoes()) chainedTrackMeshes[i].SetHasPushedDominoTrue();
        FreeChainedTrackMeshes(chainedTrackMeshes);
    }

    /// <summary>The chain entered a fork's branches (the first piece of branch 0) or came down a fall.</summary>
    private void CountPassage(TrackMesh trackMesh)
    {
        if (_index == 0 && !_isReached) _trackBuilder.IncForksPassed();
        _isReached = true;
        if (trackMesh.GetPreviousTrackMesh()?.GetIsFall() == true) _trackBuilder.PassFall();
    }

    /// <summary>
    /// Marks at most the oldest pushed piece once the pushed length exceeds the behind limit. Only a
    /// track without a previous track deletes; a parent counts the pushed length of its shortest branch too.
    /// </summary>
    public void UpdateTrackMeshesToDelete()
    {
        _trackMeshesToDelete.Clear();
        if (_previousTrack != null)
        {
            _previousTrack.UpdateTrackMeshesToDelete();
            return;
        }
        if (_trackMeshesWithPushedDominoes.Count == 0) return;
        float limit = _trackBuilder.precedingMaximumTrackLength;
        float pushed = GetTrackLengthWithPushedDominoes();
        if (pushed <= limit)
        {
            if (_nextTracks.Count == 0) return;
            for (int i = 0; i < _nextTracks.Count; i++)
                if (pushed + _nextTracks[i].GetTrackLengthWithPushedDominoes() <= limit) return;
        }
        _trackMeshesToDelete.Add(_trackMeshesWithPushedDominoes[0]);
    }

    /// <summary>
    /// End of the frame: the marked pieces go back to their pool; a descending track that has lost
    /// enough descending pieces goes whole; a track without pieces returns itself to the pool.
    /// </summary>
    protected override void LateUpdate()
    {
        while (_trackMeshesToDelete.Count > 0) DeleteAndFree(_trackMeshesToDelete[0]);
        if (_deletedDescentMeshes >= _trackBuilder.maximumDeletedDescentMeshes)
            while (_trackMeshes.Count > 0) DeleteAndFree(_trackMeshes[0]);
        if (_trackMeshes.Count == 0) FreeTrack(this);
    }

    private void DeleteAndFree(TrackMesh trackMesh)
    {
        DeleteSection(trackMesh);
        TrackMesh.FreeTrackMeshInstance(trackMesh);
    }

    public void DeleteSection(TrackMesh trackMesh)
    {
        _trackBuilder.RemoveChainedTrackMesh(trackMesh);
        _trackMeshes.Remove(trackMesh);
        _trackMeshesWithoutPushedDominoes.Remove(trackMesh);
        _trackMeshesWithPushedDominoes.Remove(trackMesh);
        _trackMeshesToDelete.Remove(trackMesh);
    }
}
