using Raylib_cs;
using Topple.Engine;
using EngineMaterial = Topple.Engine.Material;
using RlMaterial = Raylib_cs.Material;
using Mesh = Topple.Engine.Mesh;

namespace Topple.Desktop.Rendering;

/// <summary>
/// Draws the runtime's scene for every enabled camera, in depth order: opaque renderers grouped by
/// mesh and material and drawn instanced, then translucent ones back to front without depth writes,
/// all lit by the sun and ambient light and fogged linearly.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>A run of opaque renderers sharing mesh and material.</summary>
    private sealed class Batch
    {
        public Mesh Mesh = null!;
        public EngineMaterial Material = null!;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
    }

    private readonly SceneShader _single = new(instanced: false);
    private readonly SceneShader _instanced = new(instanced: true);
    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures;
    private readonly Dictionary<(Mesh, EngineMaterial), Batch> _batchByKey = new(256);
    private readonly List<Batch> _batches = new(256);
    private readonly List<string> _materialFloatNames = new(16);
    private readonly HashSet<string> _knownMaterialFloats = new(StringComparer.Ordinal);
    private RlMaterial _singleMaterial;
    private RlMaterial _instancedMaterial;

    public SceneRenderer(GpuTextures textures)
    {
        _textures = textures;
        _singleMaterial = Raylib.LoadMaterialDefault();
        _singleMaterial.Shader = _single.Shader;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _instanced.Shader;
    }

    /// <summary>Draw calls of the last frame (instanced batches count once).</summary>
    public int DrawCalls { get; private set; }

    public void Draw(RenderWorld world, Screen screen)
    {
        DrawCalls = 0;
        bool cleared = false;
        IReadOnlyList<Camera> cameras = world.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera camera = cameras[i];
            if (!camera.IsActiveAndEnabled) continue;
            if (!cleared)
            {
                Raylib.ClearBackground(ToRaylib(camera.ClearColor));
                cleared = true;
            }
            DrawCamera(world, camera, screen);
        }
        if (!cleared) Raylib.ClearBackground(Raylib_cs.Color.Black);
    }

    private void DrawCamera(RenderWorld world, Camera camera, Screen screen)
    {
        Engine.Transform eye = camera.Transform;
        Vec3 eyePosition = eye.Position;
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(GlSpace.ForRaylib(GlSpace.Perspective(camera.FieldOfView, screen.Aspect, camera.NearClipPlane, camera.FarClipPlane)));
        Rlgl.SetMatrixModelView(GlSpace.ForRaylib(GlSpace.View(eyePosition, eye.Rotation)));
        SetFrameUniforms(world, GlSpace.Point(eyePosition));

        world.PrepareDraw(camera);
        BuildBatches(world.OpaqueRenderers);
        foreach (Batch batch in _batches) DrawBatch(batch);

        IReadOnlyList<MeshRenderer> translucent = world.TranslucentRenderers;
        if (translucent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < translucent.Count; i++)
            {
                MeshRenderer renderer = translucent[i];
                Matrix4x4 model = GlSpace.ForRaylib(GlSpace.Model(renderer.Transform.LocalToWorldMatrix));
                DrawSingle(renderer.SharedMesh!, renderer.SharedMaterial!, model);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }
        Raylib.EndMode3D();
    }

    private void SetFrameUniforms(RenderWorld world, Vec3 viewPosition)
    {
        RenderEnvironment environment = world.Environment;
        Light? sun = environment.Sun;
        Vec3 direction = sun != null ? GlSpace.Point(sun.Direction) : Vec3.Normalize(new Vec3(0.3f, -1f, 0.4f));
        Vec3 lightColor = sun != null && sun.IsActiveAndEnabled ? Rgb(sun.Color) * sun.Intensity : Vec3.Zero;
        Vec3 ambient = Rgb(environment.AmbientColor);
        _single.SetFrame(direction, lightColor, ambient, viewPosition, environment, world.Globals);
        _instanced.SetFrame(direction, lightColor, ambient, viewPosition, environment, world.Globals);
    }

    private void BuildBatches(IReadOnlyList<MeshRenderer> renderers)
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
            if (batch.Count == 0) _batches.Add(batch);
            if (batch.Count == batch.Transforms.Length) Array.Resize(ref batch.Transforms, batch.Count * 2);
            batch.Transforms[batch.Count++] = GlSpace.ForRaylib(GlSpace.Model(renderer.Transform.LocalToWorldMatrix));
        }
    }

    private void DrawBatch(Batch batch)
    {
        if (batch.Count == 1)
        {
            DrawSingle(batch.Mesh, batch.Material, batch.Transforms[0]);
            return;
        }
        if (!_meshes.TryGet(batch.Mesh, out Raylib_cs.Mesh gpu)) return;
        Prepare(_instanced, ref _instancedMaterial, batch.Material);
        Raylib.DrawMeshInstanced(gpu, _instancedMaterial, batch.Transforms, batch.Count);
        DrawCalls++;
    }

    private void DrawSingle(Mesh mesh, EngineMaterial material, Matrix4x4 raylibModel)
    {
        if (!_meshes.TryGet(mesh, out Raylib_cs.Mesh gpu)) return;
        Prepare(_single, ref _singleMaterial, material);
        Raylib.DrawMesh(gpu, _singleMaterial, raylibModel);
        DrawCalls++;
    }

    private unsafe void Prepare(SceneShader shader, ref RlMaterial target, EngineMaterial material)
    {
        NoteMaterialFloats(material);
        shader.SetMaterial(material, KindOf(material.Shader), _materialFloatNames);
        target.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(material.Texture);
        target.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(material.Color);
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

    internal static Raylib_cs.Color ToRaylib(Engine.Color c) =>
        new((byte)MathF.Round(Mathx.Clamp01(c.R) * 255f), (byte)MathF.Round(Mathx.Clamp01(c.G) * 255f),
            (byte)MathF.Round(Mathx.Clamp01(c.B) * 255f), (byte)MathF.Round(Mathx.Clamp01(c.A) * 255f));

    public void Dispose()
    {
        _meshes.Dispose();
        _single.Dispose();
        _instanced.Dispose();
    }
}
