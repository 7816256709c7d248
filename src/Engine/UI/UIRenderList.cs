namespace Topple.Engine;

/// <summary>One UI graphic to draw, resolved for this frame.</summary>
public readonly struct UIDrawItem
{
    internal UIDrawItem(Graphic graphic, Rect screenRect, Rect quad, Rect uv, Color color, float groupAlpha, float pixelScale,
        int sortOrder, bool raycastTarget)
    {
        Graphic = graphic;
        Kind = graphic.Kind;
        ScreenRect = screenRect;
        Quad = quad;
        Uv = uv;
        Color = color;
        GroupAlpha = groupAlpha;
        PixelScale = pixelScale;
        SortOrder = sortOrder;
        RaycastTarget = raycastTarget;
    }

    /// <summary>The <see cref="Image"/> or <see cref="Text"/> (per <see cref="Kind"/>) with its content and settings.</summary>
    public Graphic Graphic { get; }

    public UIDrawKind Kind { get; }

    /// <summary>The element's rectangle in screen pixels (origin bottom left, y up); text is laid out in it.</summary>
    public Rect ScreenRect { get; }

    /// <summary>The rectangle to draw an image into (aspect and fill applied); the element rectangle for text.</summary>
    public Rect Quad { get; }

    /// <summary>The part of the texture mapped onto <see cref="Quad"/> (v = 0 at the bottom row).</summary>
    public Rect Uv { get; }

    /// <summary>Colour × selectable tint, alpha × canvas groups' alpha.</summary>
    public Color Color { get; }

    /// <summary>The canvas groups' alpha alone, for colours drawn besides <see cref="Color"/> (text effects).</summary>
    public float GroupAlpha { get; }

    /// <summary>Screen pixels per canvas unit of this element, scales included: font size × this = pixel size.</summary>
    public float PixelScale { get; }

    public int SortOrder { get; }

    /// <summary>The element takes pointer hits.</summary>
    public bool RaycastTarget { get; }
}

/// <summary>
/// Every active and enabled UI graphic of the running scene in draw order (back to front): canvases by
/// sort order, and within a canvas parents before children and earlier siblings before later ones.
/// A later item lies on top. <see cref="Build"/> refills a reused buffer; nothing is allocated once it
/// has grown to the scene's size. Fully transparent items are listed too: they still take hits.
/// </summary>
public sealed class UIRenderList
{
    private readonly List<Canvas> _canvases = new(16);
    private UIDrawItem[] _items = new UIDrawItem[256];
    private int _count;

    public ReadOnlySpan<UIDrawItem> Items => _items.AsSpan(0, _count);

    public int Count => _count;

    public void Build()
    {
        _count = 0;
        CollectRootCanvasesInOrder();
        foreach (Canvas canvas in _canvases)
            Visit(canvas.SceneObject, canvas.ResolveRootFrame(), UIGroupState.None, canvas.SortOrder);
        _canvases.Clear();
    }

    /// <summary>The topmost item of the last build that takes hits at a screen point, or an invalid result.</summary>
    public RaycastResult Raycast(Vec2 screenPoint)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            ref readonly UIDrawItem item = ref _items[i];
            if (item.RaycastTarget && item.ScreenRect.Contains(screenPoint)) return new RaycastResult(item.Graphic);
        }
        return default;
    }

    private void CollectRootCanvasesInOrder()
    {
        _canvases.Clear();
        IReadOnlyList<Canvas> enabled = Canvas.EnabledInScene;
        for (int i = 0; i < enabled.Count; i++)
        {
            Canvas canvas = enabled[i];
            if (!canvas.IsRootCanvas) continue;
            // Insertion keeps canvases of equal sort order in the order they were enabled.
            int index = _canvases.Count;
            while (index > 0 && _canvases[index - 1].SortOrder > canvas.SortOrder) index--;
            _canvases.Insert(index, canvas);
        }
    }

    private void Visit(SceneObject obj, in UIFrame frame, UIGroupState parentGroups, int sortOrder)
    {
        UIGroupState groups = parentGroups.WithGroupsOf(obj);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic) Add(graphic, frame, groups, sortOrder);

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].SceneObject;
            if (!child.ActiveInHierarchy) continue;
            RectTransform? rect = child.GetComponent<RectTransform>();
            Visit(child, rect != null ? rect.ResolveIn(frame) : frame, groups, sortOrder);
        }
    }

    private void Add(Graphic graphic, in UIFrame frame, UIGroupState groups, int sortOrder)
    {
        Rect screenRect = frame.ScreenRect;
        Rect quad = screenRect, uv = new(0f, 0f, 1f, 1f);
        if (graphic is Image image) image.GetDrawQuad(screenRect, out quad, out uv);
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = new UIDrawItem(graphic, screenRect, quad, uv, graphic.ColorWithGroupAlpha(groups.Alpha), groups.Alpha,
            MathF.Abs(frame.Scale.Y), sortOrder, graphic.RaycastTarget && groups.BlocksRaycasts);
    }
}
