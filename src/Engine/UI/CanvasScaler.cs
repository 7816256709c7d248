namespace Topple.Engine;

/// <summary>
/// Scales a canvas with the screen: one layout made for <see cref="ReferenceResolution"/> fits any
/// window, landscape or portrait. The scale is the geometric blend of the width ratio and the height
/// ratio, weighted by <see cref="MatchWidthOrHeight"/> (0 follows the width, 1 the height).
/// </summary>
public sealed class CanvasScaler : Component
{
    private Vec2 _referenceResolution = new(800f, 600f);
    private float _match;

    public Vec2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution needs a positive width and height.");
            _referenceResolution = value;
        }
    }

    /// <summary>0 matches the width, 1 the height; clamped to [0, 1].</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = Mathx.Clamp01(value);
    }

    /// <summary>Screen pixels per canvas unit for the running runtime's screen.</summary>
    public float ScaleFactor
    {
        get
        {
            Screen screen = Runtime.Running.Screen;
            return ScaleFor(new Vec2(screen.Width, screen.Height), _referenceResolution, _match);
        }
    }

    public static float ScaleFor(Vec2 screenSize, Vec2 referenceResolution, float matchWidthOrHeight)
    {
        float logWidth = MathF.Log2(screenSize.X / referenceResolution.X);
        float logHeight = MathF.Log2(screenSize.Y / referenceResolution.Y);
        return MathF.Pow(2f, Mathx.LerpUnclamped(logWidth, logHeight, Mathx.Clamp01(matchWidthOrHeight)));
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (CanvasScaler)source;
        _referenceResolution = s._referenceResolution;
        _match = s._match;
    }
}
