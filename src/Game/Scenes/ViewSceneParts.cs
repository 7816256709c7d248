using Topple.Assets;
using Topple.Cameras;
using Topple.Engine;

namespace Topple.Scenes;

/// <summary>
/// What the player looks through: the sun, the sky and fog colour, the followed point and the main
/// camera that orbits it. The camera is placed behind the first track's start heading, high above
/// the chain, looking down at an angle that shows the track ahead in the upper half of the screen;
/// on a tall screen its view opens up to keep the wide screen's horizontal field of view.
/// </summary>
public static class ViewSceneParts
{
    /// <summary>Elevation of the orbit direction above the horizon, degrees.</summary>
    private const float OrbitElevation = 50f;
    /// <summary>Vertical field of view on a 16:9 screen, degrees.</summary>
    private const float FieldOfView = 42f;

    /// <summary>
    /// Creates the parts, for the track's parts to connect. The camera comes back inactive: activated
    /// after the track's parts, its placement reads the first track's heading.
    /// </summary>
    public static ViewParts Create()
    {
        RenderSettings.AmbientColor = Palette.Ambient;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Palette.Sky;

        Light sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vec3(58f, -30f, 0f);
        sun.Intensity = 0.85f;
        sun.ShadowStrength = 0.6f;
        RenderSettings.Sun = sun;

        CurrentPosition currentPosition = new SceneObject("CurrentPosition").AddComponent<CurrentPosition>();

        var eye = new SceneObject("MainCamera");
        eye.SetActive(false);
        Camera camera = eye.AddComponent<Camera>();
        camera.IsMain = true;
        camera.ClearColor = Palette.Sky;
        camera.FarClipPlane = 400f;
        eye.AddComponent<ScreenFitFieldOfView>().verticalDegrees = FieldOfView;
        OrbitPlacement placement = eye.AddComponent<OrbitPlacement>();
        placement.elevation = OrbitElevation;
        // With the narrower view, as near as today's and with dominoes larger on screen; a few seconds of
        // track ahead are in view, and the fog begins beyond the look position and hides the far end of
        // the built track.
        LookAtCurrentPosition orbit = eye.AddComponent<LookAtCurrentPosition>();
        orbit.distance = 30f;
        orbit.relativeFogStartDistance = 20f;
        orbit.relativeFogEndDistance = 50f;
        orbit.relativeEnhancedFogStartDistance = 44f;
        orbit.relativeEnhancedFogEndDistance = 50f;
        return new ViewParts(sun, currentPosition, orbit, placement);
    }
}
