using Topple.Engine;

namespace Topple.Scenes.Demo;

/// <summary>The light and air of the demonstration scenes: a pale sky that the fog fades into, and a sun.</summary>
public static class DemoEnvironment
{
    public static readonly Color Sky = Color.FromHex("#B8CCE0");

    public static Light Apply(float fogStart, float fogEnd, Vec3 sunAngles)
    {
        RenderSettings.AmbientColor = new Color(0.45f, 0.47f, 0.52f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Sky;
        RenderSettings.FogStartDistance = fogStart;
        RenderSettings.FogEndDistance = fogEnd;
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = sunAngles;
        sun.Intensity = 0.9f;
        return sun;
    }
}
