using System.Numerics;
using Raylib_cs;

namespace Topple.Desktop.Rendering;

/// <summary>
/// Smooths the scene's edges after it is drawn, for windows without multisampling: the scene goes
/// into a screen-sized texture, which is then drawn to the screen through a fast approximate
/// antialiasing filter (one pass; five texture reads a pixel, nine on edges: cheap enough for software GL).
/// </summary>
public sealed class EdgeSmoothing : IDisposable
{
    private readonly Shader _shader;
    private readonly int _texelLocation;
    private readonly int _shadeLocation;
    private RenderTexture2D _target;
    private bool _disposed;

    public EdgeSmoothing()
    {
        _shader = Raylib.LoadShaderFromMemory(null, ShaderSources.EdgeSmoothingFragment);
        _texelLocation = Raylib.GetShaderLocation(_shader, "texel");
        _shadeLocation = Raylib.GetShaderLocation(_shader, "shade");
    }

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
        Raylib.SetShaderValue(_shader, _texelLocation, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _shadeLocation, new Vector4(shade.R, shade.G, shade.B, shade.A) / 255f, ShaderUniformDataType.Vec4);
        Raylib.BeginShaderMode(_shader);
        // Render textures are stored bottom up.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0f, 0f, width, -height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadShader(_shader);
    }
}
