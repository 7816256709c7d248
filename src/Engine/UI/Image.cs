namespace Topple.Engine;

/// <summary>
/// A textured (or, without a texture, plain) rectangle tinted by its colour. With
/// <see cref="PreserveAspect"/> the texture keeps its aspect inside the rectangle, placed by the pivot;
/// a <see cref="FillAmount"/> below 1 draws only that part, growing in <see cref="FillDirection"/>
/// (progress bars).
/// </summary>
public sealed class Image : Graphic
{
    private static readonly Rect FullUv = new(0f, 0f, 1f, 1f);
    private float _fillAmount = 1f;

    public Texture2D? Texture { get; set; }

    public bool PreserveAspect { get; set; }

    /// <summary>Drawn part in [0, 1]; 1 draws the whole image.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathx.Clamp01(value);
    }

    public UIDirection FillDirection { get; set; } = UIDirection.LeftToRight;

    public override UIDrawKind Kind => UIDrawKind.Image;

    /// <summary>
    /// The screen quad to draw for an element rectangle, and the part of the texture to map onto it
    /// (texture coordinates, v = 0 at the bottom row).
    /// </summary>
    public void GetDrawQuad(Rect screenRect, out Rect quad, out Rect uv)
    {
        quad = screenRect;
        if (PreserveAspect && Texture != null && screenRect.Width > 0f && screenRect.Height > 0f)
        {
            float textureAspect = Texture.Width / (float)Texture.Height;
            var size = new Vec2(screenRect.Width, screenRect.Height);
            if (size.X / size.Y > textureAspect) size.X = size.Y * textureAspect;
            else size.Y = size.X / textureAspect;
            Vec2 pivot = RectTransform.Pivot;
            var min = new Vec2(screenRect.X + (screenRect.Width - size.X) * pivot.X, screenRect.Y + (screenRect.Height - size.Y) * pivot.Y);
            quad = new Rect(min.X, min.Y, size.X, size.Y);
        }
        if (_fillAmount >= 1f)
        {
            uv = FullUv;
            return;
        }
        FillDirection.Span(_fillAmount, out Vec2 from, out Vec2 to);
        quad = quad.Part(from, to);
        uv = FullUv.Part(from, to);
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (Image)source;
        Texture = s.Texture;
        PreserveAspect = s.PreserveAspect;
        _fillAmount = s._fillAmount;
        FillDirection = s.FillDirection;
    }
}
