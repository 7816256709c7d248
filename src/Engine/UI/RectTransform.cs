namespace Topple.Engine;

/// <summary>
/// The rectangle of a UI element inside the rectangle of its parent element. Anchors are normalised
/// points of the parent rectangle; the pivot is the normalised point of this rectangle that
/// <see cref="AnchoredPosition"/> places relative to the anchors, and about which it scales. Units are
/// canvas units (screen pixels divided by the canvas's scale factor); y grows upwards.
/// </summary>
/// <remarks>
/// Layout is resolved on demand from the current values, so a change shows at once. Of the object's
/// <see cref="Engine.Transform"/> only the x and y of <see cref="Transform.LocalScale"/> take part: they
/// scale the element and its children about its pivot. Its position and rotation do not. The parent
/// element is the nearest ancestor with a RectTransform; the rectangle of a root <see cref="Canvas"/>
/// covers the screen and ignores its own anchors, position and size.
/// </remarks>
public sealed class RectTransform : Component
{
    private static readonly Vec2 Half = new(0.5f, 0.5f);

    public Vec2 AnchorMin { get; set; } = Half;
    public Vec2 AnchorMax { get; set; } = Half;
    public Vec2 Pivot { get; set; } = Half;

    /// <summary>Position of the pivot relative to the anchor reference point (the anchors interpolated by the pivot).</summary>
    public Vec2 AnchoredPosition { get; set; }

    /// <summary>Size minus the size spanned by the anchors.</summary>
    public Vec2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Lower left corner relative to the lower left anchor.</summary>
    public Vec2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            Vec2 offset = value - OffsetMin;
            SizeDelta -= offset;
            AnchoredPosition += offset * (Vec2.One - Pivot);
        }
    }

    /// <summary>Upper right corner relative to the upper right anchor.</summary>
    public Vec2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vec2.One - Pivot);
        set
        {
            Vec2 offset = value - OffsetMax;
            SizeDelta += offset;
            AnchoredPosition += offset * Pivot;
        }
    }

    /// <summary>Creates a UI element object with a RectTransform, under <paramref name="parent"/> when given.</summary>
    public static RectTransform Create(string name, RectTransform? parent = null) =>
        new SceneObject(name, parent?.Transform).AddComponent<RectTransform>();

    /// <summary>The nearest ancestor element, or none.</summary>
    public RectTransform? Parent
    {
        get
        {
            for (Transform? t = Transform.Parent; t != null; t = t.Parent)
            {
                RectTransform? rect = t.SceneObject.GetComponent<RectTransform>();
                if (rect != null) return rect;
            }
            return null;
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect Rect => ResolveFrame().Local;

    /// <summary>The rectangle in the root canvas's units, origin at the canvas's lower left corner.</summary>
    public Rect CanvasRect => ResolveFrame().CanvasRect;

    /// <summary>The rectangle in screen pixels, origin bottom left, y up (the space of the mouse position and of cameras' screen points).</summary>
    public Rect ScreenRect => ResolveFrame().ScreenRect;

    /// <summary>Screen position of the pivot.</summary>
    public Vec2 ScreenPosition => ResolveFrame().Origin;

    /// <summary>Makes the element fill its parent: anchors at the corners, no offsets.</summary>
    public void Stretch()
    {
        AnchorMin = Vec2.Zero;
        AnchorMax = Vec2.One;
        AnchoredPosition = Vec2.Zero;
        SizeDelta = Vec2.Zero;
    }

    /// <summary>A screen point in this element's local units (relative to its pivot, as <see cref="Rect"/>).</summary>
    public Vec2 ScreenPointToLocalPoint(Vec2 screenPoint) => ResolveFrame().ScreenToLocal(screenPoint);

    /// <summary>This element's frame given its parent's.</summary>
    internal UIFrame ResolveIn(in UIFrame parent)
    {
        Vec2 size = parent.Local.Size * (AnchorMax - AnchorMin) + SizeDelta;
        var local = new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        Vec2 pivotInParent = AnchorReference(parent.Local) + AnchoredPosition;
        Vec3 scale = Transform.LocalScale;
        return new UIFrame(parent.LocalToScreen(pivotInParent), parent.Scale * new Vec2(scale.X, scale.Y), local, parent.CanvasScale);
    }

    internal UIFrame ResolveFrame()
    {
        Canvas? canvas = SceneObject.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRootCanvas) return canvas.ResolveRootFrame();
        return ResolveIn(ResolveParentFrame());
    }

    private UIFrame ResolveParentFrame() => Parent?.ResolveFrame() ?? UIFrame.Detached;

    private Vec2 AnchorReference(Rect parent) => parent.PointAt(AnchorMin + (AnchorMax - AnchorMin) * Pivot);

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (RectTransform)source;
        AnchorMin = s.AnchorMin;
        AnchorMax = s.AnchorMax;
        Pivot = s.Pivot;
        AnchoredPosition = s.AnchoredPosition;
        SizeDelta = s.SizeDelta;
    }
}
