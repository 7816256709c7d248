namespace Topple.Engine;

/// <summary>
/// Global shader values of the running runtime (<see cref="RenderWorld.Globals"/>): set by the game,
/// read by the renderer. A name set before is overwritten in place, without allocating.
/// </summary>
public static class Shader
{
    private static ShaderValues Globals =>
        Runtime.Current?.Rendering.Globals ?? throw new InvalidOperationException("No runtime is running: global shader values live in a runtime.");

    public static void SetGlobalFloat(string name, float value) => Globals.SetFloat(name, value);

    /// <summary>The value of a global, or zero when it was never set.</summary>
    public static float GetGlobalFloat(string name) => Globals.GetFloat(name);
}
