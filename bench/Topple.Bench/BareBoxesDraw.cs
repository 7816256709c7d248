using Raylib_cs;

namespace Topple.Bench;

/// <summary>
/// The least a frame of the game could cost: 1500 boxes of a domino's size drawn in one instanced
/// call with a sun-lit shader on a lit ground (the boxes scene's floor), straight through raylib,
/// with no scene, shadows or UI. <see cref="Frame"/> can leave the ground out, as this baseline
/// first was, for comparing figures measured against it.
/// </summary>
public sealed class BareBoxesDraw : IDisposable
{
    /// <summary>
    /// HeadlessAgainstBare sizes its domino chain with this too, so a change moves both baselines.
    /// </summary>
    public const int Count = 1500;

    /// <summary>
    /// Using the scaled matrix on normals works for a cube: they lie along the axes, so uneven
    /// scaling changes only their length, which normalize undoes.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 normal;
        void main()
        {
            normal = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 normal;
        uniform vec3 albedo;
        out vec4 finalColor;
        void main()
        {
            vec3 sun = normalize(vec3(0.4, 0.8, 0.3));
            finalColor = vec4(albedo * (0.35 + 0.65 * max(dot(normalize(normal), sun), 0.0)), 1.0);
        }
        """;

    private static readonly Vector3 BoxColour = new(0.91f, 0.89f, 0.85f);
    // The boxes scene's floor: 120 units square, #8FA08A.
    private static readonly Vector3 GroundColour = new(143f / 255f, 160f / 255f, 138f / 255f);

    private readonly Raylib_cs.Mesh _mesh;
    private readonly Raylib_cs.Mesh _ground;
    private readonly Matrix4x4[] _groundTransform = [Matrix4x4.Identity];
    private readonly int _albedo;
    private readonly Raylib_cs.Shader _shader;
    private Raylib_cs.Material _material;
    private readonly Matrix4x4[] _transforms = new Matrix4x4[Count];
    private readonly Camera3D _camera = new(new Vector3(0f, 28f, -34f), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);

    public unsafe BareBoxesDraw()
    {
        _mesh = Raylib.GenMeshCube(1f, 1f, 1f);
        _ground = Raylib.GenMeshPlane(120f, 120f, 1, 1);
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_shader, "mvp");
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _albedo = Raylib.GetShaderLocation(_shader, "albedo");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        // The boxes scene's spiral: one box per unit of arc length.
        float angle = 0.5f;
        for (int i = 0; i < Count; i++)
        {
            float radius = 1.2f * angle;
            Matrix4x4 scale = Raymath.MatrixScale(0.25f, 1.5f, 0.75f);
            Matrix4x4 turn = Raymath.MatrixRotateY(-angle);
            Matrix4x4 move = Raymath.MatrixTranslate(radius * MathF.Cos(angle), 0.75f, radius * MathF.Sin(angle));
            _transforms[i] = Raymath.MatrixMultiply(Raymath.MatrixMultiply(scale, turn), move);
            angle += 1f / MathF.Max(radius, 1.2f);
        }
    }

    /// <summary>One frame: the boxes, then the ground where they leave it in view (unless <paramref name="ground"/> is false).</summary>
    public void Frame(bool ground = true)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(150, 190, 220, 255));
        Raylib.BeginMode3D(_camera);
        Raylib.SetShaderValue(_shader, _albedo, BoxColour, ShaderUniformDataType.Vec3);
        Raylib.DrawMeshInstanced(_mesh, _material, _transforms, Count);
        if (ground)
        {
            Raylib.SetShaderValue(_shader, _albedo, GroundColour, ShaderUniformDataType.Vec3);
            Raylib.DrawMeshInstanced(_ground, _material, _groundTransform, 1);
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_shader);
        Raylib.UnloadMesh(_mesh);
        Raylib.UnloadMesh(_ground);
    }
}
