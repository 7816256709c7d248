using Topple.Engine;

namespace Topple.Assets;

/// <summary>
/// The named layers the game relies on: one per parallel track, and the layer of a single track.
/// A branch's pieces, dominoes and bridge are on its own layer. Branches do not collide with each
/// other: near a fork their surfaces overlap, and a domino of one branch must not stand on, or be
/// knocked by, another. The single track's layer collides with every branch, so that the fan of a
/// fork pushes the first domino of each branch and the last branch hands over to the single track.
/// </summary>
public static class SceneLayers
{
    public const int MaxTracks = 5;
    public const string DefaultTrack = "DefaultTrack";

    public static string TrackLayerName(int index) => "Track" + index;

    public static void Define()
    {
        var branches = new int[MaxTracks];
        for (int i = 0; i < MaxTracks; i++) branches[i] = Layers.Define(TrackLayerName(i));
        Layers.Define(DefaultTrack);
        for (int i = 0; i < MaxTracks; i++)
            for (int j = i + 1; j < MaxTracks; j++) Layers.IgnoreCollision(branches[i], branches[j]);
    }
}
