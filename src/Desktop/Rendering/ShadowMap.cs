using Raylib_cs;
using Bounds = Topple.Engine.Bounds;

namespace Topple.Desktop.Rendering;

/// <summary>
/// The sun's depth map: a square depth texture seen by an orthographic camera along the light,
/// covering a box around the stretch the main camera looks at. The box is snapped to whole texels
/// so that shadows do not shimmer while the camera glides.
/// </summary>
public sealed class ShadowMap : IDisposable
{
    private readonly uint _framebuffer;

    public ShadowMap(int resolution)
    {
        Resolution = resolution;
        _framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_framebuffer);
        uint depth = Rlgl.LoadTextureDepth(resolution, resolution, false);
        Rlgl.FramebufferAttach(_framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException("The shadow map framebuffer is incomplete.");
        DepthTexture = new Texture2D { Id = depth, Width = resolution, Height = resolution, Mipmaps = 1, Format = (PixelFormat)19 };
        Target = new RenderTexture2D { Id = _framebuffer, Texture = DepthTexture, Depth = DepthTexture };
    }

    public int Resolution { get; }
    public Texture2D DepthTexture { get; }
    public RenderTexture2D Target { get; }

    /// <summary>Light view and projection of the current frame (OpenGL space, System.Numerics layout).</summary>
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>Aims the light camera at a box of <paramref name="halfSize"/> around <paramref name="focus"/> (both in OpenGL space).</summary>
    public void Aim(Vec3 focus, Vec3 lightDirection, float halfSize, float depth)
    {
        Vec3 direction = Vec3.Normalize(lightDirection);
        Vec3 up = MathF.Abs(direction.Y) > 0.99f ? Vec3.UnitZ : Vec3.UnitY;
        Matrix4x4 view = Matrix4x4.CreateLookAt(Vec3.Zero, direction, up);
        // Snap the focus to the texel grid in light space.
        float texel = 2f * halfSize / Resolution;
        Vec3 inLight = Vec3.Transform(focus, view);
        inLight = new Vec3(MathF.Floor(inLight.X / texel) * texel, MathF.Floor(inLight.Y / texel) * texel, inLight.Z);
        Matrix4x4.Invert(view, out Matrix4x4 lightToWorld);
        Vec3 snapped = Vec3.Transform(inLight, lightToWorld);
        Vec3 eye = snapped - direction * depth * 0.5f;
        View = Matrix4x4.CreateLookAt(eye, snapped, up);
        Projection = Orthographic(halfSize, 0.1f, depth);
    }

    /// <summary>Whether the light camera of this frame sees any of <paramref name="engineBounds"/> (engine space).</summary>
    public bool Sees(Bounds engineBounds) => BoxMeetsClipVolume(ViewProjection, engineBounds);

    /// <summary>
    /// Whether any of an engine-space box can land in the clip volume of <paramref name="viewProjection"/>
    /// (OpenGL space): false only when all eight corners lie beyond one of its six planes, so nothing
    /// that could draw a texel of the map is ever left out.
    /// </summary>
    public static bool BoxMeetsClipVolume(in Matrix4x4 viewProjection, Bounds engineBounds)
    {
        Vec3 min = engineBounds.Min, max = engineBounds.Max;
        int below = 0b111, above = 0b111;
        for (int corner = 0; corner < 8; corner++)
        {
            var point = new Vec3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            Vector4 clip = Vector4.Transform(new Vector4(GlSpace.Point(point), 1f), viewProjection);
            below &= (clip.X < -clip.W ? 1 : 0) | (clip.Y < -clip.W ? 2 : 0) | (clip.Z < -clip.W ? 4 : 0);
            above &= (clip.X > clip.W ? 1 : 0) | (clip.Y > clip.W ? 2 : 0) | (clip.Z > clip.W ? 4 : 0);
        }
        return below == 0 && above == 0;
    }

    private static Matrix4x4 Orthographic(float halfSize, float near, float far) => new(
        1f / halfSize, 0f, 0f, 0f,
        0f, 1f / halfSize, 0f, 0f,
        0f, 0f, -2f / (far - near), 0f,
        0f, 0f, -(far + near) / (far - near), 1f);

    /// <summary>Frees the framebuffer and, with it, its depth texture.</summary>
    public void Dispose() => Rlgl.UnloadFramebuffer(_framebuffer);
}
