using Topple.Assets;
using Topple.Bonuses;
using Topple.Bridges;
using Topple.Dominoes;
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
/// Hands the builder, the game manager and the domino templates what the tracks carry besides dominoes:
/// the trail strip of every track (made here) and the templates each room makes (ghost strip with its
/// looks and sound, bonus, score popup, door, bridge, wall, large gate), in the order the scene has
/// always made them. The tap targets (strip, bonus, door) sit on a layer that takes rays but collides
/// with nothing, so that the falling chain never bumps into them.
/// </summary>
public static class ObstacleSceneParts
{
    public const string TouchTargetsLayerName = "TouchTargets";

    public const float TrailLength = 9f;

    // Half-hour runs of the built-in player have up to 13 doors on the built track at once.
    private const int PreparedDoors = 16;

    /// <summary>Gives the builder, the game manager and the domino templates their templates, materials and sounds.</summary>
    public static void Create(TrackBuilder trackBuilder, GameManager gameManager)
    {
        int touchLayer = DefineTouchTargetsLayer();
        trackBuilder.fadePrefab = CreateTrailTemplate();
        trackBuilder.eventFadePrefab = GhostStripTemplate.Create(touchLayer);
        trackBuilder.AddFeature(BonusFeature.Create(trackBuilder, touchLayer));
        trackBuilder.doorPrefab = DoorTemplate.Create(touchLayer);
        trackBuilder.preparedDoors = PreparedDoors;
        int blockersLayer = BlockersLayer.Define();
        trackBuilder.AddFeature(WallFeature.Create(trackBuilder, touchLayer, blockersLayer));
        trackBuilder.AddFeature(LargeGateFeature.Create(trackBuilder, touchLayer, blockersLayer));
        trackBuilder.AddFeature(BridgeFeature.Create(trackBuilder));
        gameManager.GetScorePopups().scorePrefab = trackBuilder.scorePrefab;
        gameManager.GetAudioSwitches().buttonSound = SoundSwitches.ButtonClick();

        AudioClip materialize = GhostStripTemplate.Materialize();
        Material[] looks = GhostStripTemplate.CreateLooks(TrackSceneParts.DominoScale.Y / 1.5f);
        foreach (Domino domino in trackBuilder.dominoPrefabs)
        {
            domino.fadePrefab = trackBuilder.eventFadePrefab;
            domino.materializeSound = materialize;
            domino.eventGradient1_1 = looks[0];
            domino.eventGradient1_0 = looks[1];
            domino.eventGradient2_2 = looks[2];
            domino.eventGradient2_1 = looks[3];
            domino.eventGradient2_0 = looks[4];
            domino.eventGradient3_3 = looks[5];
            domino.eventGradient3_2 = looks[6];
            domino.eventGradient3_1 = looks[7];
            domino.eventGradient3_0 = looks[8];
        }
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
