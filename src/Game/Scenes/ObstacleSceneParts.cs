using Topple.Assets;
using Topple.Bonuses;
using Topple.Bridges;
using Topple.Doors;
using Topple.Economy;
using Topple.Engine;
using Topple.Game;
using Topple.Ghosts;
using Topple.LargeGates;
using Topple.Sounds;
using Topple.Tracks;
using Topple.Walls;

namespace Topple.Scenes;

/// <summary>
/// Hands the builder and the game manager what the tracks carry besides dominoes: the trail strip of
/// every track (made here) and the course's features with their templates (ghost runs with the strip's
/// looks and sound, bonuses with their score popup, doors, walls, large gates, bridges), in the order
/// the scene has always made them and the order the course calls the features. The tap targets (strip,
/// bonus, door) sit on a layer that takes rays but collides with nothing, so that the falling chain
/// never bumps into them.
/// </summary>
public static class ObstacleSceneParts
{
    public const string TouchTargetsLayerName = "TouchTargets";

    public const float TrailLength = 9f;

    /// <summary>Gives the builder and the game manager their templates and sounds, and registers the features.</summary>
    public static void Create(TrackBuilder trackBuilder, GameManager gameManager)
    {
        int touchLayer = DefineTouchTargetsLayer();
        trackBuilder.fadePrefab = CreateTrailTemplate();
        trackBuilder.AddFeature(GhostFeature.Create(trackBuilder, gameManager, touchLayer, TrackSceneParts.DominoScale.Y / 1.5f));
        trackBuilder.AddFeature(BonusFeature.Create(trackBuilder, gameManager, touchLayer));
        trackBuilder.AddFeature(DoorFeature.Create(trackBuilder, gameManager, touchLayer));
        int blockersLayer = BlockersLayer.Define();
        trackBuilder.AddFeature(WallFeature.Create(trackBuilder, gameManager, touchLayer, blockersLayer));
        trackBuilder.AddFeature(LargeGateFeature.Create(trackBuilder, gameManager, touchLayer, blockersLayer));
        trackBuilder.AddFeature(BridgeFeature.Create(trackBuilder, gameManager));
        gameManager.GetScorePopups().scorePrefab = trackBuilder.scorePrefab;
        gameManager.GetAudioSwitches().buttonSound = SoundSwitches.ButtonClick();
    }

    private static int DefineTouchTargetsLayer()
    {
        int layer = Layers.Define(TouchTargetsLayerName);
        for (int other = 0; other < Layers.Count; other++) Layers.IgnoreCollision(layer, other);
        return layer;
    }

    /// <summary>The strip behind every track's falling front: a warm trail, fading away from the front.</summary>
    private static Fade CreateTrailTemplate()
    {
        SceneObject template = SceneObject.CreateTemplate("TrackFade");
        template.AddComponent<MeshFilter>();
        template.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Strip, "Trail") { Texture = Pictures.Trail() };
        Fade fade = template.AddComponent<Fade>();
        fade.lineDistance = TrailLength;
        fade.height = 0.015f;
        return fade;
    }
}
