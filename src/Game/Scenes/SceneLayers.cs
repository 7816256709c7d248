using Topple.Engine;

namespace Topple.Scenes;

/// <summary>The named layers the game relies on: one per parallel track, and the layer of a single track.</summary>
public static class SceneLayers
{
    public const int MaxTracks = 5;
    public const string DefaultTrack = "DefaultTrack";

    public static string TrackLayerName(int index) => "Track" + index;

    public static void Define()
    {
        for (int i = 0; i < MaxTracks; i++) Layers.Define(TrackLayerName(i));
        Layers.Define(DefaultTrack);
    }
}
