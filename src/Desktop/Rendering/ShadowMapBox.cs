using Bounds = Topple.Engine.Bounds;

namespace Topple.Desktop.Rendering;

/// <summary>
/// Where the sun's depth map lies: an orthographic box along the light around an anchor, holding the
/// square region that receives shadows plus a margin on every side. The region follows the camera's
/// focus texel by texel; the box stays where it is until the region would leave it, so that a map
/// drawn once stays valid while the camera glides. Everything is in OpenGL space; both the region and
/// the anchor are snapped to whole texels of the light's grid so that shadows do not shimmer.
/// </summary>
public sealed class ShadowMapBox
{
    private readonly float _regionHalfSize;
    private readonly int _marginTexels;
    private Vec3 _direction;
    private Vec3 _anchor;
    private bool _aimed;

    /// <param name="regionHalfSize">Half the side of the region that receives shadows, in world units.</param>
    /// <param name="regionResolution">Texels along the region's side.</param>
    /// <param name="margin">How far the region may drift from the anchor before the box follows, in world units.</param>
    /// <param name="depth">Depth of the box along the light, in world units.</param>
    public ShadowMapBox(float regionHalfSize, int regionResolution, float margin, float depth)
    {
        _regionHalfSize = regionHalfSize;
        Texel = 2f * regionHalfSize / regionResolution;
        _marginTexels = (int)MathF.Ceiling(margin / Texel);
        Resolution = regionResolution + 2 * _marginTexels;
        Depth = depth;
    }

    /// <summary>Side of a texel in world units.</summary>
    public float Texel { get; }

    /// <summary>Texels along the side of the whole box.</summary>
    public int Resolution { get; }

    public float Depth { get; }

    /// <summary>The light's view and projection (System.Numerics layout).</summary>
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>The texels of the region that receives shadows this frame.</summary>
    public TexelRect Region { get; private set; }

    /// <summary>
    /// Centres the region on <paramref name="focus"/>, seen along <paramref name="lightDirection"/>; true
    /// when the box itself moved (first call, the light turned, or the region would have left it), so
    /// that every texel drawn before is stale.
    /// </summary>
    public bool Follow(Vec3 focus, Vec3 lightDirection)
    {
        Vec3 direction = Vec3.Normalize(lightDirection);
        Vec3 up = MathF.Abs(direction.Y) > 0.99f ? Vec3.UnitZ : Vec3.UnitY;
        Matrix4x4 orientation = Matrix4x4.CreateLookAt(Vec3.Zero, direction, up);
        Vec3 inLight = Vec3.Transform(focus, orientation);
        var snapped = new Vec3(MathF.Floor(inLight.X / Texel) * Texel, MathF.Floor(inLight.Y / Texel) * Texel, inLight.Z);
        bool moved = !_aimed || direction != _direction ||
                     MathF.Abs(snapped.X - _anchor.X) > _marginTexels * Texel + Texel * 0.5f ||
                     MathF.Abs(snapped.Y - _anchor.Y) > _marginTexels * Texel + Texel * 0.5f;
        if (moved)
        {
            _aimed = true;
            _direction = direction;
            _anchor = snapped;
            Matrix4x4.Invert(orientation, out Matrix4x4 lightToWorld);
            Vec3 centre = Vec3.Transform(_anchor, lightToWorld);
            View = Matrix4x4.CreateLookAt(centre - direction * Depth * 0.5f, centre, up);
            float halfSize = Resolution * Texel * 0.5f;
            Projection = Orthographic(halfSize, 0.1f, Depth);
            ViewProjection = View * Projection;
        }
        int offsetX = (int)MathF.Round((snapped.X - _anchor.X) / Texel), offsetY = (int)MathF.Round((snapped.Y - _anchor.Y) / Texel);
        int regionTexels = Resolution - 2 * _marginTexels;
        Region = new TexelRect(_marginTexels + offsetX, _marginTexels + offsetY, _marginTexels + offsetX + regionTexels, _marginTexels + offsetY + regionTexels);
        return moved;
    }

    /// <summary>
    /// The texels an engine-space box can draw into, one texel wider on every side for rasterisation;
    /// empty when it lies wholly beyond a side, behind the near plane or past the far plane.
    /// </summary>
    public TexelRect Footprint(Bounds engineBounds)
    {
        if (!ShadowMap.BoxMeetsClipVolume(ViewProjection, engineBounds)) return TexelRect.Empty;
        Vec3 min = engineBounds.Min, max = engineBounds.Max;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var point = new Vec3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            Vector4 clip = Vector4.Transform(new Vector4(GlSpace.Point(point), 1f), ViewProjection);
            x0 = MathF.Min(x0, clip.X);
            x1 = MathF.Max(x1, clip.X);
            y0 = MathF.Min(y0, clip.Y);
            y1 = MathF.Max(y1, clip.Y);
        }
        float scale = Resolution * 0.5f;
        return new TexelRect(
            Math.Max(0, (int)MathF.Floor((x0 + 1f) * scale) - 1), Math.Max(0, (int)MathF.Floor((y0 + 1f) * scale) - 1),
            Math.Min(Resolution, (int)MathF.Ceiling((x1 + 1f) * scale) + 1), Math.Min(Resolution, (int)MathF.Ceiling((y1 + 1f) * scale) + 1));
    }

    private static Matrix4x4 Orthographic(float halfSize, float near, float far) => new(
        1f / halfSize, 0f, 0f, 0f,
        0f, 1f / halfSize, 0f, 0f,
        0f, 0f, -2f / (far - near), 0f,
        0f, 0f, -(far + near) / (far - near), 1f);
}
