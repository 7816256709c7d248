using Topple.Assets;
using Topple.Engine;
using Topple.Run;

namespace Topple.Scenes;

/// <summary>
/// A gallery of the obstacles, still, on a short straight seen from the main camera: a ghost run with
/// its strip, a door, walls opening left, right and up and one dragged partway, a large gate with taps
/// left, and a bonus. The obstacles are live: taps, clicks and drags work on them as in a game.
/// </summary>
public static class ObstaclesScene
{
    public const string Name = "obstacles";

    public static void Build(Scene scene)
    {
        RunStateMachine.SetStartedGame(false);
        SceneLayers.Define();
        RenderSettings.AmbientColor = new Color(0.5f, 0.52f, 0.58f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Palette.Sky;
        Light sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vec3(58f, -30f, 0f);
        sun.Intensity = 0.85f;
        sun.ShadowStrength = 0.6f;
        RenderSettings.Sun = sun;

        // The camera comes first: a wall's drag anchor rides on the main camera from the wall's creation on.
        Camera camera = new SceneObject("MainCamera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.ClearColor = Palette.Sky;
        camera.FieldOfView = 40f;
        camera.FarClipPlane = 400f;
        TrackParts track = TrackSceneParts.Create(new ViewParts(sun));
        camera.SceneObject.AddComponent<ObstacleGallery>().Connect(track.TrackBuilder, track.DominoesSync);
    }
}
