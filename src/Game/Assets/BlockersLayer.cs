using Topple.Engine;

namespace Topple.Assets;

/// <summary>
/// The layer of the colliders that stop falling dominoes at a closed wall or large gate. It collides
/// with the dominoes' layers (the track layers) and with nothing else, and rays see it; the tap and
/// drag targets sit apart on the touch-target layer, which collides with nothing.
/// </summary>
public static class BlockersLayer
{
    public const string Name = "Blockers";

    /// <summary>Defines the layer (after the track layers) and its row of the collision table.</summary>
    public static int Define()
    {
        int layer = Layers.Define(Name);
        for (int other = 0; other < Layers.Count; other++) Layers.IgnoreCollision(layer, other, !IsTrackLayer(other));
        return layer;
    }

    private static bool IsTrackLayer(int layer)
    {
        string name = Layers.LayerToName(layer);
        if (name == SceneLayers.DefaultTrack) return true;
        for (int i = 0; i < SceneLayers.MaxTracks; i++)
            if (name == SceneLayers.TrackLayerName(i)) return true;
        return false;
    }
}
