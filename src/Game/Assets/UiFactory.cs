using Topple.Engine;

namespace Topple.Assets;

/// <summary>Builds UI elements in a few lines: a canvas with its scaler and event system, panels, texts, buttons, sliders.</summary>
public static class UiFactory
{
    /// <summary>
    /// A screen canvas scaled from a reference resolution, with the scene's event system if it has none
    /// yet; its input module also tells the game which UI element is under a pointer.
    /// </summary>
    public static RectTransform Canvas(string name, Vec2 referenceResolution, float matchWidthOrHeight = 0.5f, int sortOrder = 0)
    {
        if (EventSystem.Current == null)
        {
            var events = new SceneObject("EventSystem");
            events.AddComponent<EventSystem>();
            events.AddComponent<StandaloneInputModuleV2>();
        }
        var root = new SceneObject(name);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = referenceResolution;
        scaler.MatchWidthOrHeight = matchWidthOrHeight;
        return canvas.RectTransform;
    }

    /// <summary>An element anchored at <paramref name="anchor"/> of its parent (pivot there too), offset and sized in canvas units.</summary>
    public static RectTransform Element(string name, RectTransform parent, Vec2 anchor, Vec2 position, Vec2 size)
    {
        RectTransform rect = RectTransform.Create(name, parent);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>Stretches an element across its parent's width, keeping <paramref name="margin"/> canvas units free on each side.</summary>
    public static T StretchWidth<T>(T element, float margin) where T : UIBehaviour
    {
        RectTransform rect = element.RectTransform;
        rect.AnchorMin = new Vec2(0f, rect.AnchorMin.Y);
        rect.AnchorMax = new Vec2(1f, rect.AnchorMax.Y);
        rect.SizeDelta = new Vec2(-2f * margin, rect.SizeDelta.Y);
        rect.AnchoredPosition = new Vec2(0f, rect.AnchoredPosition.Y);
        return element;
    }

    public static Image Panel(string name, RectTransform parent, Vec2 anchor, Vec2 position, Vec2 size, Color color)
    {
        Image image = Element(name, parent, anchor, position, size).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text Label(string name, RectTransform parent, Vec2 anchor, Vec2 position, Vec2 size, string content, int fontSize,
        Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Text text = Element(name, parent, anchor, position, size).SceneObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A filled button with a centred label; the label lets clicks through to the button.</summary>
    public static Button Button(string name, RectTransform parent, Vec2 anchor, Vec2 position, Vec2 size, string label, int fontSize,
        Color face, Color labelColor)
    {
        Image image = Panel(name, parent, anchor, position, size, face);
        Button button = image.SceneObject.AddComponent<Button>();
        Text text = Label(name + "Label", image.RectTransform, new Vec2(0.5f), Vec2.Zero, Vec2.Zero, label, fontSize, labelColor);
        text.RectTransform.AnchorMin = Vec2.Zero;
        text.RectTransform.AnchorMax = Vec2.One;
        text.RectTransform.SizeDelta = Vec2.Zero;
        return button;
    }

    /// <summary>A horizontal slider: a track, a fill from the left and a round handle.</summary>
    public static Slider Slider(string name, RectTransform parent, Vec2 anchor, Vec2 position, Vec2 size, float min, float max, float value,
        Color track, Color fill, Color handle)
    {
        Image background = Panel(name, parent, anchor, position, size, track);
        Slider slider = background.SceneObject.AddComponent<Slider>();
        RectTransform fillRect = Panel(name + "Fill", background.RectTransform, Vec2.Zero, Vec2.Zero, Vec2.Zero, fill).RectTransform;
        fillRect.Pivot = new Vec2(0f, 0.5f);
        Image knob = Panel(name + "Handle", background.RectTransform, new Vec2(0.5f), Vec2.Zero, new Vec2(size.Y * 1.6f, size.Y * 1.6f), handle);
        slider.FillRect = fillRect;
        slider.HandleRect = knob.RectTransform;
        slider.TargetGraphic = knob;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Value = value;
        return slider;
    }
}
