using System.ComponentModel.DataAnnotations;
using Topple.Foundations;

namespace Topple.Tracks;

// The strips the tracks carry besides dominoes: the fade strip of every track and the marker strips of
// ghost runs, with their pools; and the sizes of the bonuses' and the doors' pools.
public sealed partial class TrackBuilder
{
    /// <summary>The strip every track carries behind its falling front.</summary>
    public Fade fadePrefab = null!;
    /// <summary>The marker strip of ghost runs (the ghost feature's strip template).</summary>
    public Fade eventFadePrefab = null!;
    /// <summary>Set at start-up to the most tracks there can be at once.</summary>
    [NotTuned] public int preparedFadeInstancesCount;
    [Range(0, 320)] public int preparedEventFadeInstancesCount = 32;
    /// <summary>Pool size of bonuses and of score popups alike (the bonus feature's pools).</summary>
    [Range(0, 100)] public int preparedBonuses = 10;
    /// <summary>Doors made ready at start-up (the door feature's pool).</summary>
    [Range(0, 160)] public int preparedDoors = 5;

    private void PrepareFadePools(int mostTracks)
    {
        preparedFadeInstancesCount = mostTracks;
        Fade.PrepareFadeInstances(fadePrefab, preparedFadeInstancesCount);
        Fade.PrepareFadeInstances(eventFadePrefab, preparedEventFadeInstancesCount);
    }

    /// <summary>Gives <paramref name="track"/> a fade strip from its pool.</summary>
    public Fade CreateFade(Track track)
    {
        Fade fade = Fade.GetFadeInstance(fadePrefab);
        fade.SetTrack(track);
        track.SetFade(fade);
        return fade;
    }
}
