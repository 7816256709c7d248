using Topple.Assets;
using Topple.Dominoes;
using Topple.Doors;
using Topple.Economy;
using Topple.Engine;
using Topple.Game;
using Topple.Ghosts;
using Topple.Obstacles;
using Topple.Tracks;

namespace Topple.Scenes;

/// <summary>
/// The templates of what the tracks carry besides dominoes: the trail strip of every track, the marker
/// strip of ghost runs with its nine looks, the bonus token and the score popup; the door's comes from its room. The tap targets (strip, bonus, door) sit on a layer that takes rays but collides
/// with nothing, so that the falling chain never bumps into them.
/// </summary>
public static class ObstacleSceneParts
{
    public const string TouchTargetsLayerName = "TouchTargets";

    public const float TrailLength = 9f;

    // Half-hour runs of the built-in player have up to 13 doors on the built track at once.
    private const int PreparedDoors = 16;
    // Walls come as often as doors on a long run, up to 12 on the built track at once over five branches.
    private const int PreparedWalls = 16;
    // Half-hour runs have up to 4 large gates on the built track at once, a course tuned for gates
    // (tools/tuning/busy-course.json) up to 6; each gate prepared holds about 4 KB.
    private const int PreparedLargeGates = 8;

    /// <summary>Gives the builder, the game manager and the domino templates their templates, materials and sounds.</summary>
    public static void Create(TrackBuilder trackBuilder, GameManager gameManager)
    {
        int touchLayer = DefineTouchTargetsLayer();
        trackBuilder.fadePrefab = CreateTrailTemplate();
        trackBuilder.eventFadePrefab = GhostStripTemplate.Create(touchLayer);
        trackBuilder.bonusPrefab = CreateBonusTemplate(touchLayer);
        trackBuilder.scorePrefab = CreateScoreTemplate();
        trackBuilder.doorPrefab = DoorTemplate.Create(touchLayer);
        trackBuilder.preparedDoors = PreparedDoors;
        trackBuilder.bridgePrefab = BridgeTemplate.Create();
        int blockersLayer = BlockersLayer.Define();
        trackBuilder.wallPrefab = WallTemplate.Create(touchLayer, blockersLayer);
        trackBuilder.preparedWalls = PreparedWalls;
        trackBuilder.largeGatePrefab = LargeGateTemplate.Create(trackBuilder, touchLayer, blockersLayer);
        trackBuilder.preparedLargeGates = PreparedLargeGates;
        gameManager.GetScorePopups().scorePrefab = trackBuilder.scorePrefab;
        gameManager.GetAudioSwitches().buttonSound = Sounds.ButtonClick();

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

    /// <summary>A gold token on a camera-facing quad, in a halo; its sphere is the tap target.</summary>
    private static Bonus CreateBonusTemplate(int touchLayer)
    {
        SceneObject template = SceneObject.CreateTemplate("Bonus");
        template.Layer = touchLayer;
        template.AddComponent<SphereCollider>().Radius = 0.9f;
        var token = new SceneObject("BonusToken", template.Transform);
        var quad = new Mesh("BonusToken", 4);
        // Facing +z: the bonus turns its +z toward the camera.
        MeshBuilder.AddFace(quad, Vec3.Zero, new Vec3(-1.1f, 0f, 0f), new Vec3(0f, 1.1f, 0f));
        token.AddComponent<MeshFilter>().SharedMesh = quad;
        MeshRenderer renderer = token.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(ShaderKind.Translucent, "BonusToken") { Texture = Pictures.BonusToken(), CastsShadows = false };
        renderer.ShadowCasting = false;
        return template.AddComponent<Bonus>();
    }

    /// <summary>An icon and an outlined number, with no box behind them; the clear pill takes pointer hits, which the game lets through to the world.</summary>
    private static Score CreateScoreTemplate()
    {
        SceneObject template = SceneObject.CreateTemplate("Score");
        RectTransform rect = template.AddComponent<RectTransform>();
        rect.SizeDelta = new Vec2(150f, 56f);
        template.AddComponent<CanvasGroup>();
        template.AddComponent<Image>().Color = Color.Clear;
        template.AddComponent<AudioSource>().Clip = Sounds.PopupChime();

        Image icon = UiFactory.Panel(Score.IconChildName, rect, new Vec2(0f, 0.5f), new Vec2(8f, 0f), new Vec2(42f, 42f), Color.White);
        icon.RaycastTarget = false;
        Text text = UiFactory.Label(Score.TextChildName, rect, new Vec2(0f, 0.5f), new Vec2(58f, 0f), new Vec2(88f, 50f), "", 32,
            Color.White, TextAnchor.MiddleLeft);
        text.Effect = TextEffect.Outline;
        text.EffectColor = new Color(0.05f, 0.07f, 0.12f, 0.85f);
        text.EffectDistance = new Vec2(2f, -2f);

        Score score = template.AddComponent<Score>();
        score.scoreIcon = Pictures.Star();
        score.hardCurrencyIcon = Pictures.GemIcon();
        return score;
    }
}
