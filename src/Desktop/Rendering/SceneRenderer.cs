using System.Runtime.InteropServices;
using Raylib_cs;
using Topple.Engine;
using EngineMaterial = Topple.Engine.Material;
using Mesh = Topple.Engine.Mesh;

namespace Topple.Desktop.Rendering;

/// <summary>
/// Draws the runtime's scene for every enabled camera, in depth order: the sun's shadow map from the
/// shadow casters, then opaque renderers grouped by mesh and material and drawn instanced, the
/// group nearest the camera first (software GL then skips shading what later groups would hide), then
/// translucent ones back to front without depth writes, all lit by the sun and ambient light and
/// fogged linearly. What the lit shader and the shadow map cost follows <see cref="Preset"/>.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Side of the square region around the camera's focus that receives shadows, in world units.</summary>
    public const float ShadowRegion = 70f;
    /// <summary>How far the camera's focus may glide before the shadow map's box follows it (and the whole map is drawn again).</summary>
    public const float ShadowMargin = ShadowRegion * 0.125f;

    /// <summary>What a scene without a camera (a UI only) is drawn over.</summary>
    public static readonly Raylib_cs.Color NoCameraBackground = new(40, 44, 52, 255);

    /// <summary>A run of renderers sharing mesh and material.</summary>
    private sealed class Batch
    {
        public Mesh Mesh = null!;
        public EngineMaterial Material = null!;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
        // The squared distance from the eye to the nearest centre of its renderers' bounds.
        public float Nearest;
    }

    private static readonly Comparison<Batch> NearestFirst = static (a, b) => a.Nearest.CompareTo(b.Nearest);

    /// <summary>What the shadow map was last drawn from, per caster.</summary>
    private struct ShadowCasterState
    {
        public Mesh? Mesh;
        public int MeshVersion;
        public int TransformVersion;
        public Matrix4x4 LocalToWorld;
        public TexelRect Footprint;
        public int Frame;
    }

    private LitShaders _lit = null!;
    private readonly SceneShader _depthSingle = new(instanced: false, ShaderSources.DepthFragment);
    private readonly SceneShader _depthInstanced = new(instanced: true, ShaderSources.DepthFragment);
    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures;
    private readonly Dictionary<(Mesh, EngineMaterial), Batch> _batchByKey = new(256);
    private readonly List<Batch> _batches = new(256);
    private readonly List<MeshRenderer> _shadowCastersToDraw = new(1024);
    private readonly List<TexelRect> _shadowCasterFootprints = new(4096);
    private readonly Dictionary<MeshRenderer, ShadowCasterState> _shadowCasterStates = new(4096, ReferenceEqualityComparer.Instance);
    private int _shadowFrame;
    private bool _shadowMapForgotten;
    private readonly List<string> _materialFloatNames = new(16);
    private readonly HashSet<string> _knownMaterialFloats = new(StringComparer.Ordinal);
    private readonly bool _shadows;
    private ShadowMap? _shadowMap;
    private GraphicsPreset _preset = null!;

    public SceneRenderer(GpuTextures textures, GraphicsPreset preset, bool shadows = true)
    {
        _textures = textures;
        _shadows = shadows;
        Preset = preset;
    }

    /// <summary>
    /// The graphics preset drawn with; set at any time, it takes effect from the next frame (the lit
    /// shaders are compiled anew and the shadow map is made anew at its resolution, as needed).
    /// </summary>
    public GraphicsPreset Preset
    {
        get => _preset;
        set
        {
            GraphicsPreset? before = _preset;
            _preset = value;
            _textures.BlendMipmaps = value.BlendMipmaps;
            string defines = ShaderSources.Defines(value);
            if (before == null || defines != _lit.Defines)
            {
                _lit?.Dispose();
                _lit = new LitShaders(defines);
            }
            if (_shadows && (before == null || value.ShadowResolution != before.ShadowResolution))
            {
                _shadowMap?.Dispose();
                _shadowMap = new ShadowMap(new ShadowMapBox(ShadowRegion * 0.5f, value.ShadowResolution, ShadowMargin, ShadowRegion * 2f));
            }
        }
    }

    /// <summary>Draw calls of the last frame (an instanced batch counts once).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>When set, the cameras draw into its texture, which then reaches the screen smoothed.</summary>
    public EdgeSmoothing? Smoothing { get; set; }

    /// <summary>When set, times each pass (for profiling).</summary>
    public PassClock? Clock { get; set; }

    /// <summary>
    /// Draws the scene; with smoothing, <paramref name="shade"/> (a full-screen colour the UI lays
    /// first, transparent for none) goes over it in the smoothing pass, and the result says so: then
    /// the UI must not draw it again.
    /// </summary>
    public bool Draw(RenderWorld world, Screen screen, Raylib_cs.Color shade = default)
    {
        DrawCalls = 0;
        bool cleared = false;
        Raylib_cs.Color background = NoCameraBackground;
        EdgeSmoothing? smoothing = Smoothing;
        smoothing?.Prepare(screen.Width, screen.Height);
        IReadOnlyList<Camera> cameras = world.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera camera = cameras[i];
            if (!camera.IsActiveAndEnabled) continue;
            world.PrepareDraw(camera);
            Light? sun = world.Environment.Sun;
            bool shadows = _shadowMap != null && sun is { IsActiveAndEnabled: true, Shadows: true } && world.ShadowCasters.Count > 0;
            if (shadows) DrawShadowMap(world, camera, sun!);
            Clock?.Lap(FramePass.ShadowMap);
            if (smoothing != null) Raylib.BeginTextureMode(smoothing.Target);
            // What is cut away where the fade covers all shows the background: the same picture when it has the fog's colour.
            bool cutFaded = !cleared && SameColour(camera.ClearColor, world.Environment.FogColor);
            if (!cleared)
            {
                background = ToRaylib(camera.ClearColor);
                Raylib.ClearBackground(background);
                cleared = true;
            }
            DrawCamera(world, camera, screen, shadows ? _shadowMap : null, cutFaded);
            if (smoothing != null) Raylib.EndTextureMode();
        }
        bool shaded = false;
        if (!cleared) Raylib.ClearBackground(NoCameraBackground);
        else if (smoothing != null)
        {
            smoothing.Present(shade, background);
            shaded = shade.A > 0;
        }
        Clock?.Lap(FramePass.Smoothing);
        return shaded;
    }

    private void DrawShadowMap(RenderWorld world, Camera camera, Light sun)
    {
        Engine.Transform eye = camera.Transform;
        Vec3 focus = GlSpace.Point(eye.Position + eye.Forward * (ShadowRegion * 0.45f));
        bool boxMoved = _shadowMap!.Box.Follow(focus, GlSpace.Point(sun.Direction)) || _shadowMapForgotten;
        _shadowMapForgotten = false;
        TexelRect stale = NoteShadowCasters(world.ShadowCasters, boxMoved);
        // Outside the stale rectangle the map holds the depths of casters that have not moved since.
        if (stale.IsEmpty) return;
        _shadowCastersToDraw.Clear();
        for (int i = 0; i < _shadowCasterFootprints.Count; i++)
            if (_shadowCasterFootprints[i].Overlaps(stale)) _shadowCastersToDraw.Add(world.ShadowCasters[i]);

        Raylib.BeginTextureMode(_shadowMap.Target);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(stale.X0, stale.Y0, stale.Width, stale.Height);
        Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 45f, CameraProjection.Orthographic));
        Rlgl.SetMatrixProjection(GlSpace.ForRaylib(_shadowMap.Projection));
        Rlgl.SetMatrixModelView(GlSpace.ForRaylib(_shadowMap.View));
        BuildBatches(_shadowCastersToDraw);
        foreach (Batch batch in _batches) DrawBatch(batch, depthOnly: true);
        Raylib.EndMode3D();
        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
        ShadowMapRedraws++;
        ShadowTexelsRedrawn = stale.Area;
    }

    /// <summary>The next shadow pass draws the whole map, as if its box had moved.</summary>
    public void ForgetShadowMap() => _shadowMapForgotten = true;

    /// <summary>Shadow map passes drawn so far (a frame in which no caster moved and the light's box stayed draws none).</summary>
    public int ShadowMapRedraws { get; private set; }

    /// <summary>Texels the last shadow map pass cleared and drew again: the whole map when its box moved, else where casters moved.</summary>
    public long ShadowTexelsRedrawn { get; private set; }

    /// <summary>
    /// Notes each caster's pose, mesh and texels in the map, in the order of <paramref name="casters"/>
    /// (into <see cref="_shadowCasterFootprints"/>), and returns the texels that no longer hold what the
    /// casters would draw: where a caster was and is now when it moved, appeared or went; all of them
    /// when the box moved.
    /// </summary>
    private TexelRect NoteShadowCasters(IReadOnlyList<MeshRenderer> casters, bool boxMoved)
    {
        ShadowMapBox box = _shadowMap!.Box;
        int frame = ++_shadowFrame;
        TexelRect stale = boxMoved ? new TexelRect(0, 0, box.Resolution, box.Resolution) : TexelRect.Empty;
        _shadowCasterFootprints.Clear();
        for (int i = 0; i < casters.Count; i++)
        {
            MeshRenderer caster = casters[i];
            ref ShadowCasterState state = ref CollectionsMarshal.GetValueRefOrAddDefault(_shadowCasterStates, caster, out bool known);
            bool bounded = caster.TryGetWorldBounds(out Bounds bounds);
            Mesh? mesh = caster.SharedMesh;
            int meshVersion = mesh?.Version ?? 0, transformVersion = caster.Transform.Version;
            bool same = known && state.Mesh == mesh && state.MeshVersion == meshVersion &&
                        (state.TransformVersion == transformVersion || state.LocalToWorld == caster.Transform.LocalToWorldMatrix);
            if (!same || boxMoved)
            {
                TexelRect footprint = bounded ? box.Footprint(bounds) : TexelRect.Empty;
                if (!same) stale = stale.Union(state.Footprint).Union(footprint);
                state.Footprint = footprint;
                state.Mesh = mesh;
                state.MeshVersion = meshVersion;
                state.LocalToWorld = caster.Transform.LocalToWorldMatrix;
            }
            state.TransformVersion = transformVersion;
            state.Frame = frame;
            _shadowCasterFootprints.Add(state.Footprint);
        }
        // Casters that stopped casting (destroyed, disabled, switched off) leave their texels behind.
        foreach ((MeshRenderer caster, ShadowCasterState state) in _shadowCasterStates)
        {
            if (state.Frame == frame) continue;
            stale = stale.Union(state.Footprint);
            _shadowCasterStates.Remove(caster);
        }
        return stale;
    }

    /// <param name="cutFaded">Whether opaque surfaces are cut away where their fade below the followed point covers them whole.</param>
    private void DrawCamera(RenderWorld world, Camera camera, Screen screen, ShadowMap? shadows, bool cutFaded)
    {
        Engine.Transform eye = camera.Transform;
        Vec3 eyePosition = eye.Position;
        Matrix4x4 view = GlSpace.View(eyePosition, eye.Rotation);
        Matrix4x4 projection = GlSpace.Perspective(camera.FieldOfView, screen.Aspect, camera.NearClipPlane, camera.FarClipPlane);
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(GlSpace.ForRaylib(projection));
        Rlgl.SetMatrixModelView(GlSpace.ForRaylib(view));
        SetFrameUniforms(world, GlSpace.Point(eyePosition), shadows);
        if (Smoothing is { } smoothing) MarkDrawnTiles(smoothing.Tiles, world, view * projection);

        BuildBatches(world.OpaqueRenderers, eyePosition);
        // An opaque surface where its fade covers it whole would show the fog's colour: cut away, it is not
        // shaded at all (the track's sides reach far down, and most of them is faded).
        if (cutFaded) Gl.Enable(Gl.ClipDistance0);
        foreach (Batch batch in _batches) DrawBatch(batch, depthOnly: false);
        if (cutFaded) Gl.Disable(Gl.ClipDistance0);
        Clock?.Lap(FramePass.Opaque);

        IReadOnlyList<MeshRenderer> translucent = world.TranslucentRenderers;
        if (translucent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < translucent.Count; i++)
            {
                MeshRenderer renderer = translucent[i];
                if (renderer.SharedMesh is not { } mesh || renderer.SharedMaterial is not { } material) continue;
                DrawSingle(mesh, material, GlSpace.ForRaylib(GlSpace.Model(renderer.Transform.LocalToWorldMatrix)), _lit.For(instanced: false, material));
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }
        Raylib.EndMode3D();
        Clock?.Lap(FramePass.Translucent);
    }

    /// <summary>Marks the tiles of the screen that what the camera draws can reach.</summary>
    private static void MarkDrawnTiles(ScreenTiles tiles, RenderWorld world, in Matrix4x4 viewProjection)
    {
        foreach (IReadOnlyList<MeshRenderer> renderers in (ReadOnlySpan<IReadOnlyList<MeshRenderer>>)[world.OpaqueRenderers, world.TranslucentRenderers])
        {
            for (int i = 0; i < renderers.Count; i++)
            {
                if (!renderers[i].TryGetWorldBounds(out Bounds bounds))
                {
                    tiles.MarkAll();
                    return;
                }
                tiles.Mark(viewProjection, bounds);
            }
        }
    }

    private void SetFrameUniforms(RenderWorld world, Vec3 viewPosition, ShadowMap? shadows)
    {
        RenderEnvironment environment = world.Environment;
        Light? sun = environment.Sun;
        Vec3 direction = sun != null ? GlSpace.Point(sun.Direction) : Vec3.Normalize(new Vec3(0.3f, -1f, 0.4f));
        Vec3 lightColor = sun is { IsActiveAndEnabled: true } ? Rgb(sun.Color) * sun.Intensity : Vec3.Zero;
        Vec3 ambient = Rgb(environment.AmbientColor);
        float strength = sun?.ShadowStrength ?? 0f;
        foreach (SceneShader shader in _lit.All)
        {
            shader.SetFrame(direction, lightColor, ambient, viewPosition, environment, world.Globals);
            shader.SetShadows(shadows, strength);
        }
    }

    /// <summary>Groups the renderers by mesh and material; with <paramref name="eye"/>, the groups go nearest first.</summary>
    private void BuildBatches(IReadOnlyList<MeshRenderer> renderers, Vec3? eye = null)
    {
        foreach (Batch batch in _batches) batch.Count = 0;
        _batches.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            if (renderer.SharedMesh is not { } mesh || renderer.SharedMaterial is not { } material) continue;
            if (!_batchByKey.TryGetValue((mesh, material), out Batch? batch))
            {
                batch = new Batch { Mesh = mesh, Material = material };
                _batchByKey[(mesh, material)] = batch;
            }
            if (batch.Count == 0)
            {
                _batches.Add(batch);
                batch.Nearest = float.MaxValue;
            }
            if (eye is Vec3 from && renderer.TryGetWorldBounds(out Bounds bounds))
                batch.Nearest = MathF.Min(batch.Nearest, Vec3.DistanceSquared(bounds.Center, from));
            if (batch.Count == batch.Transforms.Length) Array.Resize(ref batch.Transforms, batch.Count * 2);
            batch.Transforms[batch.Count++] = GlSpace.ForRaylib(GlSpace.Model(renderer.Transform.LocalToWorldMatrix));
        }
        if (eye != null) _batches.Sort(NearestFirst);
    }

    private void DrawBatch(Batch batch, bool depthOnly)
    {
        bool instancing = batch.Count > 1;
        SceneShader shader = depthOnly ? (instancing ? _depthInstanced : _depthSingle) : _lit.For(instancing, batch.Material);
        if (!instancing)
        {
            DrawSingle(batch.Mesh, batch.Material, batch.Transforms[0], shader);
            return;
        }
        if (!_meshes.TryGet(batch.Mesh, out Raylib_cs.Mesh gpu)) return;
        Prepare(shader, batch.Material);
        Raylib.DrawMeshInstanced(gpu, shader.Material, batch.Transforms, batch.Count);
        DrawCalls++;
    }

    private void DrawSingle(Mesh mesh, EngineMaterial material, Matrix4x4 raylibModel, SceneShader shader)
    {
        if (!_meshes.TryGet(mesh, out Raylib_cs.Mesh gpu)) return;
        Prepare(shader, material);
        Raylib.DrawMesh(gpu, shader.Material, raylibModel);
        DrawCalls++;
    }

    private unsafe void Prepare(SceneShader shader, EngineMaterial material)
    {
        NoteMaterialFloats(material);
        shader.SetMaterial(material, KindOf(material.Shader), _materialFloatNames);
        shader.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(material.Texture);
        shader.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(material.Color);
    }

    private void NoteMaterialFloats(EngineMaterial material)
    {
        ShaderValues values = material.Properties;
        for (int i = 0; i < values.Count; i++)
            if (_knownMaterialFloats.Add(values.NameAt(i))) _materialFloatNames.Add(values.NameAt(i));
    }

    private static int KindOf(ShaderKind kind) => kind switch
    {
        ShaderKind.Translucent => ShaderSources.KindTranslucent,
        ShaderKind.Unlit => ShaderSources.KindUnlit,
        ShaderKind.Strip => ShaderSources.KindStrip,
        _ => ShaderSources.KindLit,
    };

    private static Vec3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);

    private static bool SameColour(Engine.Color a, Engine.Color b)
    {
        Raylib_cs.Color x = ToRaylib(a), y = ToRaylib(b);
        return x.R == y.R && x.G == y.G && x.B == y.B;
    }

    internal static Raylib_cs.Color ToRaylib(Engine.Color c) =>
        new((byte)MathF.Round(Mathx.Clamp01(c.R) * 255f), (byte)MathF.Round(Mathx.Clamp01(c.G) * 255f),
            (byte)MathF.Round(Mathx.Clamp01(c.B) * 255f), (byte)MathF.Round(Mathx.Clamp01(c.A) * 255f));

    public void Dispose()
    {
        _shadowMap?.Dispose();
        _meshes.Dispose();
        _lit.Dispose();
        _depthSingle.Dispose();
        _depthInstanced.Dispose();
    }
}
