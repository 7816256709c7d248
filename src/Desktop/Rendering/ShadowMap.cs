using Raylib_cs;
using Bounds = Topple.Engine.Bounds;

namespace Topple.Desktop.Rendering;

/// <summary>
/// The sun's depth map: a square depth texture seen by an orthographic camera along the light, over
/// the box of <see cref="Box"/>.
/// </summary>
public sealed class ShadowMap : IDisposable
{
    private readonly uint _framebuffer;

    public ShadowMap(ShadowMapBox box)
    {
        Box = box;
        int resolution = box.Resolution;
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

    public ShadowMapBox Box { get; }
    public int Resolution => Box.Resolution;
    public Texture2D DepthTexture { get; }
    public RenderTexture2D Target { get; }

    /// <summary>Light view and projection (OpenGL space, System.Numerics layout).</summary>
    public Matrix4x4 View => Box.View;
    public Matrix4x4 Projection => Box.Projection;
    public Matrix4x4 ViewProjection => Box.ViewProjection;

    /// <summary>The region that receives shadows this frame, in texture coordinates (min x, min y, max x, max y).</summary>
    public Vector4 RegionCoordinates
    {
        get
        {
            TexelRect region = Box.Region;
            float texel = 1f / Resolution;
            return new Vector4(region.X0 * texel, region.Y0 * texel, region.X1 * texel, region.Y1 * texel);
        }
    }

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

    /// <summary>Frees the framebuffer and, with it, its depth texture.</summary>
    public void Dispose() => Rlgl.UnloadFramebuffer(_framebuffer);
}
