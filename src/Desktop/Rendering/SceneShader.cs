using Raylib_cs;
using Topple.Engine;
using Material = Topple.Engine.Material;
using Shader = Raylib_cs.Shader;

namespace Topple.Desktop.Rendering;

/// <summary>
/// One compiled scene shader with the locations it uses. Global shader values and material floats
/// reach every uniform of the same name that the shader declares.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(32, StringComparer.Ordinal);
    private readonly int _kind, _lightDirection, _lightColor, _ambient, _viewPosition, _fogEnabled, _fogColor, _fogStart, _fogEnd, _texOffset, _texScale;
    private readonly int _shadowsEnabled, _shadowStrength, _lightViewProjection, _shadowTexel, _shadowRegion;

    /// <summary>The raylib material map whose texture unit carries the shadow map.</summary>
    public const MaterialMapIndex ShadowMapSlot = MaterialMapIndex.Metalness;

    /// <param name="defines">Lines that choose a variant of both stages (<see cref="ShaderSources.Defines"/>).</param>
    public SceneShader(bool instanced, string fragment, string defines = "")
    {
        Instanced = instanced;
        string vertex = instanced ? ShaderSources.VertexInstanced : ShaderSources.Vertex;
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.WithDefines(vertex, defines), ShaderSources.WithDefines(fragment, defines));
        if (Shader.Id == 0) throw new InvalidOperationException("The scene shader did not compile.");
        unsafe
        {
            if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(Shader, "shadowMap");
        }
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        _kind = Location("shaderKind");
        _lightDirection = Location("lightDirection");
        _lightColor = Location("lightColor");
        _ambient = Location("ambientColor");
        _viewPosition = Location("viewPosition");
        _fogEnabled = Location("fogEnabled");
        _fogColor = Location("fogColor");
        _fogStart = Location("fogStart");
        _fogEnd = Location("fogEnd");
        _texOffset = Location("texOffset");
        _texScale = Location("texScale");
        _shadowsEnabled = Location("shadowsEnabled");
        _shadowStrength = Location("shadowStrength");
        _lightViewProjection = Location("lightViewProjection");
        _shadowTexel = Location("shadowTexel");
        _shadowRegion = Location("shadowRegion");
    }

    public Shader Shader { get; }
    public bool Instanced { get; }

    /// <summary>The raylib material that carries this shader, the material's texture and colour, and the shadow map.</summary>
    public Raylib_cs.Material Material;

    /// <summary>The uniform's location, or -1 when the shader does not declare it (looked up once).</summary>
    public int Location(string name)
    {
        if (_locations.TryGetValue(name, out int location)) return location;
        location = Raylib.GetShaderLocation(Shader, name);
        _locations[name] = location;
        return location;
    }

    /// <summary>
    /// Expects vectors already in OpenGL space, as SceneRenderer converts them with GlSpace. The
    /// values stay in the program for all draws of the camera.
    /// </summary>
    public void SetFrame(Vec3 lightDirection, Vec3 lightColor, Vec3 ambient, Vec3 viewPosition, RenderEnvironment environment, ShaderValues globals)
    {
        Set(_lightDirection, lightDirection);
        Set(_lightColor, lightColor);
        Set(_ambient, ambient);
        Set(_viewPosition, viewPosition);
        Raylib.SetShaderValue(Shader, _fogEnabled, environment.Fog ? 1 : 0, ShaderUniformDataType.Int);
        Engine.Color fog = environment.FogColor;
        Set(_fogColor, new Vec3(fog.R, fog.G, fog.B));
        Raylib.SetShaderValue(Shader, _fogStart, environment.FogStartDistance, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _fogEnd, environment.FogEndDistance, ShaderUniformDataType.Float);
        // Globals go last, so one named like a uniform above, say fogEnd, replaces the
        // environment's value. Only the X component is passed on, as a float.
        for (int i = 0; i < globals.Count; i++)
        {
            int location = Location(globals.NameAt(i));
            if (location >= 0) Raylib.SetShaderValue(Shader, location, globals.ValueAt(i).X, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Shadows for the frame: off, or the sun's view-projection (OpenGL space, System.Numerics layout) and its depth map.</summary>
    public unsafe void SetShadows(ShadowMap? shadows, float strength)
    {
        // Set in both cases, because the program still holds the last camera's choice. When it is
        // 0, the other shadow uniforms are left as they were.
        Raylib.SetShaderValue(Shader, _shadowsEnabled, shadows != null ? 1 : 0, ShaderUniformDataType.Int);
        if (shadows == null)
        {
            // The material outlives the frame; an empty texture has id 0, which raylib does not
            // bind, so the earlier depth map is let go.
            Material.Maps[(int)ShadowMapSlot].Texture = default;
            return;
        }
        Raylib.SetShaderValueMatrix(Shader, _lightViewProjection, GlSpace.ForRaylib(shadows.ViewProjection));
        Raylib.SetShaderValue(Shader, _shadowStrength, strength, ShaderUniformDataType.Float);
        // The size of one texel in texture coordinates: a map of 2048 gives 1 / 2048, about
        // 0.00049.
        Raylib.SetShaderValue(Shader, _shadowTexel, new Vec2(1f / shadows.Resolution), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _shadowRegion, shadows.RegionCoordinates, ShaderUniformDataType.Vec4);
        Material.Maps[(int)ShadowMapSlot].Texture = shadows.DepthTexture;
    }

    public void SetMaterial(Material material, int kind, IReadOnlyList<string> materialFloatNames)
    {
        Raylib.SetShaderValue(Shader, _kind, kind, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _texOffset, material.TextureOffset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _texScale, material.TextureScale, ShaderUniformDataType.Vec2);
        // Every material float any material has used: this material's value, or 0 when it has none. By
        // index: a foreach over the read-only list would box its enumerator at every material of every frame.
        for (int i = 0; i < materialFloatNames.Count; i++)
        {
            string name = materialFloatNames[i];
            int location = Location(name);
            if (location >= 0) Raylib.SetShaderValue(Shader, location, material.HasFloat(name) ? material.GetFloat(name) : 0f, ShaderUniformDataType.Float);
        }
    }

    private void Set(int location, Vec3 value)
    {
        // Skips uniforms the shader does not declare.
        if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Material holds the same program, so nothing may be drawn with it afterwards.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
