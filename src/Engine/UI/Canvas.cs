namespace Topple.Engine;

/// <summary>
/// The root of a UI tree, drawn over the 3D view (screen-space overlay). Its rectangle covers the
/// screen in canvas units: screen pixels divided by <see cref="ScaleFactor"/>. Canvases draw in
/// ascending <see cref="SortOrder"/>, ties in the order they were enabled; a later canvas lies on top.
/// A canvas below another canvas is laid out and drawn as an ordinary element of the outer one.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit: the scale factor of an enabled <see cref="CanvasScaler"/> beside it, else 1.</summary>
    public float ScaleFactor
    {
        get
        {
            CanvasScaler? scaler = SceneObject.GetComponent<CanvasScaler>();
            return scaler is { Enabled: true } ? scaler.ScaleFactor : 1f;
        }
    }

    /// <summary>True when no ancestor has a canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (Transform? t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>The canvases of the running scene that are active and enabled, in the order they were enabled.</summary>
    internal static IReadOnlyList<Canvas> EnabledInScene => Scene.Current?.UI.EnabledCanvases ?? [];

    internal UIFrame ResolveRootFrame()
    {
        Screen screen = Runtime.Running.Screen;
        float scale = ScaleFactor;
        var size = new Vec2(screen.Width / scale, screen.Height / scale);
        Vec2 pivot = RectTransform.Pivot;
        var local = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        return new UIFrame(pivot * size * scale, new Vec2(scale, scale), local, scale);
    }

    private List<Canvas> EnabledCanvases => SceneObject.Scene!.UI.EnabledCanvases;

    protected override void OnEnable() => EnabledCanvases.Add(this);

    protected override void OnDisable() => EnabledCanvases.Remove(this);

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        SortOrder = ((Canvas)source).SortOrder;
    }
}
