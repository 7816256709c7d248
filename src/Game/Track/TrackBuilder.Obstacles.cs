using Topple.Doors;
using Topple.Foundations;

namespace Topple.Tracks;

// The templates and pools of what the tracks carry besides dominoes: the fade strip of every track,
// the marker strips of ghost runs, and doors; and the size of the bonuses' pool.
public sealed partial class TrackBuilder
{
    /// <summary>The strip every track carries behind its falling front.</summary>
    public Fade fadePrefab = null!;
    /// <summary>The marker strip of ghost runs (the domino template's strip template).</summary>
    public Fade eventFadePrefab = null!;
    public Door doorPrefab = null!;
    /// <summary>Set at start-up to the most tracks there can be at once.</summary>
    [NotTuned] public int preparedFadeInstancesCount;
    public int preparedEventFadeInstancesCount = 32;
    /// <summary>Pool size of bonuses and of score popups alike (the bonus feature's pools).</summary>
    public int preparedBonuses = 10;
    public int preparedDoors = 5;

    private void PrepareFadePools(int mostTracks)
    {
        preparedFadeInstancesCount = mostTracks;
        Fade.PrepareFadeInstances(fadePrefab, preparedFadeInstancesCount);
        Fade.PrepareFadeInstances(eventFadePrefab, preparedEventFadeInstancesCount);
    }

    private void PrepareDoorPools() => Door.PrepareDoorInstances(doorPrefab, preparedDoors);

    /// <summary>Gives <paramref name="track"/> a fade strip from its pool.</summary>
    public Fade CreateFade(Track track)
    {
        Fade fade = Fade.GetFadeInstance(fadePrefab);
        fade.SetTrack(track);
        track.SetFade(fade);
        return fade;
    }
}
