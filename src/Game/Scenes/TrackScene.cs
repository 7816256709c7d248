using Topple.Assets;
using Topple.Engine;
using Topple.Run;

namespace Topple.Scenes;

/// <summary>
/// A preview of the track construction: the builder in game mode fills to its ahead limit and a
/// camera looks down on the generated stretch. R draws a new seed and builds the track again.
/// </summary>
public static class TrackScene
{
    public const string Name = "track";

    public static readonly Color Sky = Color.FromHex("#B8CCE0");

    /// <summary>
    /// Share of the game's bonus offsets used here: seen from far above, a bonus a few track widths off
    /// the edge and a domino's height up or down reads as floating free; at a tenth it lies just
    /// beside the edge, near the surface's height.
    /// </summary>
    public const float BonusOffsetScale = 0.1f;

    public static void Build(Scene scene)
    {
        // The preview shows the track as in a game: in-game lengths, turns, ladders and obstacles.
        RunStateMachine.SetStartedGame(true);
        SceneLayers.Define();

        RenderSettings.AmbientColor = new Color(0.5f, 0.52f, 0.56f);
        RenderSettings.Fog = false;
        RenderSettings.FogColor = Sky;
        Light sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vec3(55f, -35f, 0f);
        sun.Intensity = 0.85f;

        TrackSceneParts.Create(new ViewParts(sun), configureTrackBuilder: builder => builder.bonusOffsetScale = BonusOffsetScale);

        Camera camera = new SceneObject("MainCamera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.ClearColor = Sky;
        camera.FieldOfView = 50f;
        camera.FarClipPlane = 2000f;
        camera.SceneObject.AddComponent<TrackPreview>();

        RectTransform canvas = UiFactory.Canvas("Canvas", new Vec2(1280f, 720f));
        Text label = UiFactory.Label("Seed", canvas, new Vec2(0f, 1f), new Vec2(24f, -24f), new Vec2(720f, 40f), "", 24, Color.FromHex("#1E2430"),
            TextAnchor.MiddleLeft);
        // Anchored by its top left corner, so that a long seed runs to the right instead of wrapping.
        label.RectTransform.Pivot = new Vec2(0f, 1f);
        camera.SceneObject.GetComponent<TrackPreview>()!.SetLabel(label);
    }
}
