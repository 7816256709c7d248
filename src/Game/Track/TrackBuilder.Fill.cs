using Topple.Bridges;
using Topple.Cameras;
using Topple.Engine;

namespace Topple.Tracks;

// Filling the space ahead: every track that needs a section gets one from its queue or from the
// generator, with the composite records expanded on the way (fork and bridge here, the others by the
// registered features).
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
                while (trackSection is TrackSectionBridge)
                {
                    ExpandBridge();
                    TrackSectionsPool.FreeTrackSection(trackSection);
                    trackSection = track.ExtractFirstRequestedSection();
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
    /// A bridge crossing on every branch: a filler turning back to the fork's heading and closing the
    /// track, the abyss, and short fillers. One branch, drawn at random among those that do not descend,
    /// is the true one; every other branch descends from now on. A branch that descends already gets
    /// its crossing the same way, but is never the true one: a second crossing laid before the first is
    /// built would otherwise send the first one's true branch down too, and no branch would go on. The
    /// lead-in fillers and the abysses share the crossing's viewpoint, which the crossing's container
    /// places once every branch has built its abyss. The record is dropped when fewer than two
    /// branches exist, or when all of them descend.
    /// </summary>
    private void ExpandBridge()
    {
        int splitCount = 0, goingOnCount = 0;
        for (int i = 0; i < _tracks.Count; i++)
        {
            if (!_tracks[i].GetIsSplit()) continue;
            splitCount++;
            if (!_tracks[i].GetDescent()) goingOnCount++;
        }
        if (splitCount < 2 || goingOnCount == 0) return;

        CameraContainer cameraContainer = TakeCameraContainer();
        for (int i = 0; i < _tracks.Count; i++)
        {
            if (!_tracks[i].GetIsSplit()) continue;
            TrackSectionFiller filler = TrackSectionsPool.GetTrackSection<TrackSectionFiller>();
            filler.dominoCount = 16;
            filler.needEndSide = true;
            filler.needHalfStep = true;
            filler.needResetSplitAngle = true;
            filler.cameraContainer = cameraContainer;
            _tracks[i].RequestSection(filler, false, false);
        }

        int trueTrack = NthGoingOnBranch(GameRandom.Range(0, goingOnCount));
        int initialTrack;
        do initialTrack = GameRandom.Range(0, splitCount);
        while (initialTrack == trueTrack);
        BridgeContainer bridgeContainer = TakeBridgeContainer(splitCount);

        int j = 0;
        for (int i = 0; i < _tracks.Count; i++)
        {
            Track track = _tracks[i];
            if (!track.GetIsSplit()) continue;
            TrackSectionAbyss abyss = TrackSectionsPool.GetTrackSection<TrackSectionAbyss>();
            abyss._bridgeContainer = bridgeContainer;
            abyss.cameraContainer = cameraContainer;
            abyss.isInitial = j == initialTrack;
            abyss.isTrue = j == trueTrack;
            abyss.dominoCount = bridgeDominoesCount;
            if (j != trueTrack) track.SetDescent(true);
            track.RequestSection(abyss, false, false);
            for (int f = 0; f < bridgeFillersCount; f++)
                track.RequestSection(TrackSectionsPool.GetTrackSection<TrackSectionFiller>(), false, false);
            j++;
        }
    }

    /// <summary>The place among the branches (counted as the crossing counts them) of the <paramref name="n"/>-th branch that does not descend.</summary>
    private int NthGoingOnBranch(int n)
    {
        int j = 0;
        for (int i = 0; i < _tracks.Count; i++)
        {
            if (!_tracks[i].GetIsSplit()) continue;
            if (!_tracks[i].GetDescent() && n-- == 0) return j;
            j++;
        }
        throw new InvalidOperationException("No branch goes on.");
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
