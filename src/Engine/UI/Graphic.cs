namespace Topple.Engine;

public enum UIDrawKind { Image, Text }

/// <summary>
/// A drawn UI element. Its drawn colour is <see cref="Color"/> × the tint of the selectable that
/// targets it × the alpha of the canvas groups above it (<see cref="EffectiveColor"/>). With
/// <see cref="RaycastTarget"/> it takes pointer hits within its rectangle.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public abstract UIDrawKind Kind { get; }

    /// <summary>The selectable whose colour tint applies to this graphic, set by <see cref="Selectable.TargetGraphic"/>.</summary>
    internal Selectable? TintSource { get; set; }

    /// <summary>The state tint of the selectable that targets this graphic, white when none does or it is disabled.</summary>
    public Color Tint => TintSource is { IsActiveAndEnabled: true } source && source.TargetGraphic == this ? source.CurrentTint : Color.White;

    /// <summary>The colour the renderer draws: colour × tint, alpha × the canvas groups' alpha.</summary>
    public Color EffectiveColor => ColorWithGroupAlpha(CanvasGroup.StateAt(SceneObject).Alpha);

    internal Color ColorWithGroupAlpha(float groupAlpha)
    {
        Color c = Color * Tint;
        return c.WithAlpha(c.A * groupAlpha);
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (Graphic)source;
        Color = s.Color;
        RaycastTarget = s.RaycastTarget;
    }
}
