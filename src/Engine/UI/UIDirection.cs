namespace Topple.Engine;

/// <summary>The way an image fills.</summary>
public enum UIDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

public static class UIDirectionExtensions
{
    public static bool IsVertical(this UIDirection direction) => direction is UIDirection.BottomToTop or UIDirection.TopToBottom;

    public static bool IsReversed(this UIDirection direction) => direction is UIDirection.RightToLeft or UIDirection.TopToBottom;

    /// <summary>
    /// The normalised corners of the part of a rectangle covered by <paramref name="amount"/> (0..1) in
    /// this direction: the whole across the other axis, the covered span along this one.
    /// </summary>
    public static void Span(this UIDirection direction, float amount, out Vec2 min, out Vec2 max)
    {
        amount = Mathx.Clamp01(amount);
        float start = direction.IsReversed() ? 1f - amount : 0f;
        float end = direction.IsReversed() ? 1f : amount;
        if (direction.IsVertical())
        {
            min = new Vec2(0f, start);
            max = new Vec2(1f, end);
        }
        else
        {
            min = new Vec2(start, 0f);
            max = new Vec2(end, 1f);
        }
    }
}
