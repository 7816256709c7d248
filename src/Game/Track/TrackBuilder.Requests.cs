using Topple.Cameras;
using Topple.Engine;
using Topple.Foundations;

namespace Topple.Tracks;

// Requests from the generator, the game manager and the test panel: forks, bridges, large gates,
// bonuses and falls, each queued as records on the tracks.
public sealed partial class TrackBuilder
{
    public void RequestTrackSection(TrackSection trackSection, int trackIndex) =>
        _tracks[trackIndex].RequestSection(trackSection, false, false);

    /// <summary>Queues a fork into <paramref name="tracksCount"/> tracks on track 0.</summary>
    public void RequestTrackSectionSplit(int tracksCount)
    {
        TrackSectionSplit split = TrackSectionsPool.GetTrackSection<TrackSectionSplit>();
        split.dominoCount = tracksCount;
        split.rotation = 0f;
        split.tracksCount = tracksCount;
        split.needZoom = true;
        RequestTrackSection(split, 0);
    }

    /// <summary>Queues a bridge crossing on the first forked track; nothing when no track is forked.</summary>
    public void RequestBridge()
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            if (!_tracks[i].GetIsSplit()) continue;
            RequestTrackSection(TrackSectionsPool.GetTrackSection<TrackSectionBridge>(), i);
            return;
        }
    }

    public void RequestLargeGate() => RequestTrackSection(TrackSectionsPool.GetTrackSection<TrackSectionLargeGate>(), 0);

    /// <summary>True when no live track has a bonus waiting to be placed.</summary>
    public bool CanAddBonus()
    {
        for (int i = 0; i < _tracks.Count; i++)
            if (_tracks[i].GetRequestedBonus()) return false;
        return true;
    }

    /// <summary>
    /// Chooses where the next bonus goes: anywhere beside the single track, or beside the leftmost or
    /// rightmost branch that does not descend, shifted by the branches beyond it.
    /// </summary>
    public void RequestBonus()
    {
        if (_tracks.Count == 1)
        {
            _tracks[0].RequestBonus(BonusPositionType.Any, 0, 1f);
            return;
        }
        Track? firstSplit = null, lastSplit = null, firstLive = null, lastLive = null;
        int splitCount = 0;
        for (int i = 0; i < _tracks.Count; i++)
        {
            Track track = _tracks[i];
            if (!track.GetIsSplit()) continue;
            firstSplit ??= track;
            lastSplit = track;
            if (!track.GetDescent())
            {
                firstLive ??= track;
                lastLive = track;
            }
            splitCount++;
        }
        if (firstLive == null) return;
        float maximumShift = splitCount == _trackManager.maxSplitTracks ? 0.5f : 1f;
        if (GameRandom.Range(0, 2) == 1)
            lastLive!.RequestBonus(BonusPositionType.Right, lastSplit!.GetIndex() - lastLive.GetIndex(), maximumShift);
        else
            firstLive.RequestBonus(BonusPositionType.Left, firstSplit!.GetIndex() - firstLive.GetIndex(), maximumShift);
    }

    /// <summary>
    /// A fall of 1 to <see cref="maxFalls"/> − 1 drops between a short lead-in filler and a long filler,
    /// on the single track or on every branch alike. The fall pieces share one viewpoint that follows
    /// the falling front down the ledges.
    /// </summary>
    public void RequestFall()
    {
        int falls = GameRandom.Range(1, maxFalls);
        CameraContainer cameraContainer = TakeCameraContainer();
        cameraContainer.SetFollowDominoes(true);
        CountBuiltObstacle(BuiltObstacles.Fall);
        if (_tracks.Count == 1)
        {
            QueueFall(_tracks[0], falls, cameraContainer);
            return;
        }
        for (int i = 0; i < _tracks.Count; i++)
            if (_tracks[i].GetIsSplit()) QueueFall(_tracks[i], falls, cameraContainer);
    }

    private void QueueFall(Track track, int falls, CameraContainer cameraContainer)
    {
        track.RequestSection(new TrackSectionFiller { dominoCount = 2, needHalfStep = true }, false, false);
        track.RequestSection(new TrackSectionFall { falls = falls, cameraContainer = cameraContainer }, false, false);
        track.RequestSection(new TrackSectionFiller { dominoCount = fallFollowingFillerDominoesCount }, false, false);
    }
}
