using Topple.Cameras;
using Topple.Engine;

namespace Topple.Scenes;

/// <summary>
/// What the player looks through: the sun, the sky and fog colour, the followed point and the main
/// camera that orbits it. The camera's scene placement fixes the orbit direction: high above and
/// behind the look position, looking down on the chain at an angle that shows the track ahead.
/// </summary>
public static class ViewSceneParts
{
    public static readonly Color Sky = Color.FromHex("#CADCE8");

    /// <summary>Elevation of the orbit direction above the horizon, degrees.</summary>
    private const float OrbitElevation = 48f;
    private const float FieldOfView = 55f;

    /// <summary>Creates the parts; the builder, the game manager and the cameras find each other before the first frame.</summary>
    public static void Create()
    {
        RenderSettings.AmbientColor = new Color(0.5f, 0.52f, 0.58f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Sky;

        Light sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vec3(58f, -30f, 0f);
        sun.Intensity = 0.85f;
        sun.ShadowStrength = 0.6f;
        RenderSettings.Sun = sun;

        _ = new SceneObject("CurrentPosition").AddComponent<CurrentPosition>();

        var eye = new SceneObject("MainCamera");
        Camera camera = eye.AddComponent<Camera>();
        camera.IsMain = true;
        camera.ClearColor = Sky;
        camera.FieldOfView = FieldOfView;
        camera.FarClipPlane = 400f;
        float elevation = OrbitElevation * Mathx.Deg2Rad;
        eye.Transform.Position = new Vec3(0f, MathF.Sin(elevation), -MathF.Cos(elevation));
        // Closer than the orbit's default, so that a wide window shows the dominoes as dominoes; the fog
        // begins soon beyond the look position, so that the short stretch built behind the menu fades into it.
        LookAtCurrentPosition orbit = eye.AddComponent<LookAtCurrentPosition>();
        orbit.distance = 30f;
        orbit.relativeFogStartDistance = 10f;
        orbit.relativeFogEndDistance = 40f;
        orbit.relativeEnhancedFogStartDistance = 34f;
        orbit.relativeEnhancedFogEndDistance = 40f;
    }
}
