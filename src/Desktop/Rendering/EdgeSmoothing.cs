using System.Numerics;
using Raylib_cs;

namespace Topple.Desktop.Rendering;

/// <summary>
/// Smooths the scene's edges after it is drawn, for windows without multisampling: the scene goes
/// into a screen-sized texture, which is then drawn to the screen through a fast approximate
/// antialiasing filter (five texture reads a pixel, nine on edges: cheap enough for software GL). The
/// filter runs in two passes: the first copies every pixel and marks the edges in the depth buffer,
/// the second blends only the marked pixels, as software GL would otherwise blend along edges everywhere.
/// </summary>
public sealed class EdgeSmoothing : IDisposable
{
    /// <summary>One pass of the filter: its program and where its uniforms sit, looked up once.</summary>
    private readonly record struct FilterPass(Shader Shader, int Texel, int Shade)
    {
        public static FilterPass Load(string? vertex, string fragment)
        {
            Shader shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            return new FilterPass(shader, Raylib.GetShaderLocation(shader, "texel"), Raylib.GetShaderLocation(shader, "shade"));
        }
    }

    private readonly FilterPass _finding = FilterPass.Load(null, ShaderSources.EdgeFindingFragment);
    private readonly FilterPass _blending = FilterPass.Load(ShaderSources.EdgeBlendingVertex, ShaderSources.EdgeBlendingFragment);
    private RenderTexture2D _target;
    private bool _disposed;

    /// <summary>The texture the scene is drawn into; sized by <see cref="Prepare"/>.</summary>
    public RenderTexture2D Target => _target;

    /// <summary>Makes the target as large as the screen (anew after a resize).</summary>
    public void Prepare(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Draws the target to the screen through the filter, with <paramref name="shade"/> laid over it
    /// as if blended over the whole screen afterwards (transparent for none); call between
    /// BeginDrawing and EndDrawing, after the scene.
    /// </summary>
    public void Present(Color shade)
    {
        int width = _target.Texture.Width, height = _target.Texture.Height;
        var texel = new Vector2(1f / width, 1f / height);
        Vector4 overlay = new Vector4(shade.R, shade.G, shade.B, shade.A) / 255f;
        // Every pixel of the screen is written: clearing it is for the depth buffer's marks.
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Draw(_finding, texel, overlay);
        Draw(_blending, texel, overlay);
        Rlgl.DisableDepthTest();
    }

    private void Draw(in FilterPass pass, Vector2 texel, Vector4 shade)
    {
        Raylib.SetShaderValue(pass.Shader, pass.Texel, texel, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(pass.Shader, pass.Shade, shade, ShaderUniformDataType.Vec4);
        Raylib.BeginShaderMode(pass.Shader);
        // Render textures are stored bottom up.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0f, 0f, _target.Texture.Width, -_target.Texture.Height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadShader(_finding.Shader);
        Raylib.UnloadShader(_blending.Shader);
    }
}
