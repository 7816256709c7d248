/*
 * Forwards each property to the environment of the runtime in `Runtime.Current` and stores nothing
 * itself. A value set here therefore belongs to that one runtime and isn't carried over to the
 * next.
 */
namespace Topple.Engine;

/// <summary>The running runtime's <see cref="RenderEnvironment"/>: ambient colour, linear fog and the sun.</summary>
public static class RenderSettings
{
    /// <summary>
    /// Looked up again on each access, so a disposed runtime's environment isn't kept. Without a
    /// running runtime, reads throw just as writes do.
    /// </summary>
    private static RenderEnvironment Environment =>
        Runtime.Current?.Rendering.Environment ?? throw new InvalidOperationException("No runtime is running: render settings live in a runtime.");

    public static Color AmbientColor
    {
        get => Environment.AmbientColor;
        set => Environment.AmbientColor = value;
    }

    public static bool Fog
    {
        get => Environment.Fog;
        set => Environment.Fog = value;
    }

    public static Color FogColor
    {
        get => Environment.FogColor;
        set => Environment.FogColor = value;
    }

    public static float FogStartDistance
    {
        get => Environment.FogStartDistance;
        set => Environment.FogStartDistance = value;
    }

    public static float FogEndDistance
    {
        get => Environment.FogEndDistance;
        set => Environment.FogEndDistance = value;
    }

    public static Light? Sun
    {
        get => Environment.Sun;
        set => Environment.Sun = value;
    }
}
