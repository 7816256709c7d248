using System.Numerics;
using Raylib_cs;

namespace Topple.Desktop.Rendering;

/// <summary>
/// Smooths the scene's edges after it is drawn, for windows without multisampling: the scene goes
/// into a screen-sized texture, which is then drawn to the screen through a fast approximate
/// antialiasing filter (five texture reads a pixel, nine on edges: cheap enough for software GL). The
/// filter runs in two passes: the first copies every pixel and marks the edges in the depth buffer,
/// the second blends only the marked pixels, as software GL would otherwise blend along edges everywhere.
/// Both passes cover only the <see cref="Tiles"/> the scene drew into; the rest of the screen is the
/// background colour, cleared.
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

    /// <summary>Where the scene drew this frame: the scene marks them, the filter passes cover them.</summary>
    public ScreenTiles Tiles { get; } = new();

    /// <summary>Makes the target as large as the screen (anew after a resize), with no tile drawn into yet.</summary>
    public void Prepare(int width, int height)
    {
        Tiles.Clear(width, height);
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Draws the target to the screen through the filter, with <paramref name="shade"/> laid over it
    /// as if blended over the whole screen afterwards (transparent for none), and the tiles the scene
    /// did not draw into in its <paramref name="background"/>; call between BeginDrawing and
    /// EndDrawing, after the scene.
    /// </summary>
    public void Present(Color shade, Color background)
    {
        int width = _target.Texture.Width, height = _target.Texture.Height;
        var texel = new Vector2(1f / width, 1f / height);
        Vector4 overlay = new Vector4(shade.R, shade.G, shade.B, shade.A) / 255f;
        // The depth buffer starts clear for the marks.
        Raylib.ClearBackground(Shaded(background, overlay));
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
        ScreenTiles tiles = Tiles;
        for (int row = 0; row < tiles.Rows; row++)
        {
            for (int column = 0; column < tiles.Columns; column++)
            {
                if (!tiles.IsMarked(column, row)) continue;
                int end = column + 1;
                while (end < tiles.Columns && tiles.IsMarked(end, row)) end++;
                DrawTiles(column, end, row);
                column = end;
            }
        }
        Raylib.EndShaderMode();
    }

    /// <summary>The target's pixels in the tiles from <paramref name="first"/> to before <paramref name="end"/> of a row, in place on the screen.</summary>
    private void DrawTiles(int first, int end, int row)
    {
        int height = _target.Texture.Height;
        int x = first * ScreenTiles.Size, bottom = row * ScreenTiles.Size;
        int w = Math.Min(end * ScreenTiles.Size, _target.Texture.Width) - x, h = Math.Min(bottom + ScreenTiles.Size, height) - bottom;
        // Render textures are stored bottom up: the rows from the bottom are the texture's own; the screen counts from the top.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(x, bottom, w, -h), new Vector2(x, height - bottom - h), Color.White);
    }

    /// <summary>What the filter makes of a pixel of <paramref name="colour"/> under the shade.</summary>
    private static Color Shaded(Color colour, Vector4 shade)
    {
        static byte Mix(byte value, float over, float share) => (byte)MathF.Round((value / 255f + (over - value / 255f) * share) * 255f);
        return new Color(Mix(colour.R, shade.X, shade.W), Mix(colour.G, shade.Y, shade.W), Mix(colour.B, shade.Z, shade.W), (byte)255);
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
