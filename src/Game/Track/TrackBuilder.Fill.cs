using Topple.Engine;

namespace Topple.Tracks;

// Filling the space ahead: every track that needs a section gets one from its queue or from the
// generator, with the composite records expanded on the way (a fork's lead-in here, bridges and large
// gates by the registered features).
public sealed partial class TrackBuilder
{
    /// <summary>
    /// Builds sections where tracks need them: all that is needed when <paramref name="full"/>, at most
    /// one per track otherwise. Tracks opened by a fork join the live tracks after the walk.
    /// </summary>
    public void FillSpace(bool full)
    {
        _newTracks.Clear();
        int tracksCount = _tracks.Count;
        if (_trackManager.GetTracksCount() != tracksCount)
        {
            _trackManager.SetTracksCount(tracksCount);
            if (tracksCount == 1) BecomeSingle(_tracks[0]);
        }

        for (int i = 0; i < _tracks.Count; i++)
        {
            Track track = _tracks[i];
            bool added = false;
            while (track.NeedAddSection() && (full || !added))
            {
                TrackSection? trackSection = track.ExtractFirstRequestedSection() ?? _trackManager.GetNextSection(track);
                if (trackSection == null) break;
                if (trackSection is TrackSectionSplit or TrackSectionModel)
                {
                    TrackSectionFiller filler = TrackSectionsPool.GetTrackSection<TrackSectionFiller>();
                    filler.needEndSide = trackSection is TrackSectionModel;
                    track.AddSection(filler);
                    TrackSectionsPool.FreeTrackSection(filler);
                }
                while (trackSection != null && ExpandSection(track, trackSection))
                {
                    TrackSectionsPool.FreeTrackSection(trackSection);
                    trackSection = track.ExtractFirstRequestedSection();
                }
                if (trackSection == null) break;
                track.AddSection(trackSection);
                if (trackSection is TrackSectionSplit split) OpenSplitTracks(track, split.tracksCount);
                TrackSectionsPool.FreeTrackSection(trackSection);
                added = true;
            }
        }

        for (int i = 0; i < _newTracks.Count; i++) _tracks.Add(_newTracks[i]);
        UpdateMaxTracks();
    }

    /// <summary>The branches have died down to one: it is the single track again.</summary>
    private void BecomeSingle(Track track)
    {
        track.SetIndex(-1);
        track.SetIsSplit(false);
        track.SetSplitAngle(null);
        foreach (List<TrackMesh?> list in _chainedTrackMeshes.Values) FreeChainedTrackMeshesList(list);
        _chainedTrackMeshes.Clear();
    }

    /// <summary>
    /// Opens one branch per start point of the fork just built on <paramref name="track"/>. Each branch
    /// starts with the parent's heading as its split heading, builds a first filler at once, and has two
    /// forced bends queued: away from the common heading and back, by g = (index − (k − 1) / 2) × 10 degrees.
    /// </summary>
    private void OpenSplitTracks(Track track, int tracksCount)
    {
        List<Vec3> splitPositions = track.GetSplitPositions();
        CountBuiltObstacle(BuiltObstacles.Fork);
        for (int idx = 0; idx < tracksCount; idx++)
        {
            Track splitTrack = Track.GetTrack();
            splitTrack.SetTrackBuilder(this);
            splitTrack.SetIndex(idx);
            _chainedTrackMeshes[splitTrack] = GetChainedTrackMeshesList();
            splitTrack.SetIsSplit(true);
            CreateFade(splitTrack);
            splitTrack.SetCurrentPosition(splitPositions[idx]);
            splitTrack.SetCurrentAngle(track.GetCurrentAngle());
            splitTrack.SetSplitAngle(track.GetCurrentAngle());
            splitTrack.SetPreviousTrack(track);
            splitTrack.SetCurrentDistance(step);
            if (idx < track.GetSplitDominoes().Count) splitTrack.SetPreviousDomino(track.GetSplitDominoes()[idx]);

            TrackSectionFiller filler = TrackSectionsPool.GetTrackSection<TrackSectionFiller>();
            filler.needZoom = true;
            splitTrack.AddSection(filler);
            TrackSectionsPool.FreeTrackSection(filler);
            track.GetCurrentTrackMesh()!.AddNextTrackMesh(splitTrack.GetCurrentTrackMesh()!);

            float g = (idx - (tracksCount - 1) * 0.5f) * 10f;
            TrackSection bend = TrackSectionsPool.GetTrackSection<TrackSection>();
            bend.dominoCount = 10;
            bend.rotation = -g;
            bend.needZoom = true;
            splitTrack.RequestSection(bend, true, false);
            TrackSectionSplitLast bendBack = TrackSectionsPool.GetTrackSection<TrackSectionSplitLast>();
            bendBack.dominoCount = 10;
            bendBack.rotation = g;
            bendBack.needZoom = true;
            splitTrack.RequestSection(bendBack, true, false);

            track.AddNextTrack(splitTrack);
            _newTracks.Add(splitTrack);
        }
    }
}
