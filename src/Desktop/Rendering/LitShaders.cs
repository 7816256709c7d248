using Material = Topple.Engine.Material;

namespace Topple.Desktop.Rendering;

/// <summary>
/// The lit scene shaders of one preset: drawn one by one and instanced, each for materials with a
/// texture and for those without (which then read none: software GL would read it all the same).
/// </summary>
internal sealed class LitShaders : IDisposable
{
    private readonly SceneShader[] _shaders = new SceneShader[4];

    /// <param name="defines">The preset's variant (<see cref="ShaderSources.Defines"/>).</param>
    public LitShaders(string defines)
    {
        Defines = defines;
        for (int i = 0; i < _shaders.Length; i++)
            _shaders[i] = new SceneShader(instanced: (i & 2) != 0, ShaderSources.Fragment, defines + ((i & 1) != 0 ? "#define TEXTURED\n" : ""));
    }

    public string Defines { get; }

    public ReadOnlySpan<SceneShader> All => _shaders;

    public SceneShader For(bool instanced, Material material) => _shaders[(instanced ? 2 : 0) + (material.Texture != null ? 1 : 0)];

    public void Dispose()
    {
        foreach (SceneShader shader in _shaders) shader.Dispose();
    }
}
