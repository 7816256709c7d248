using Topple.Engine;

namespace Topple.Report;

/// <summary>One UI element shown on screen, as the report lists it.</summary>
public sealed record UiElement
{
    /// <summary>Its scene object's name.</summary>
    public string Name { get; init; } = "";
    /// <summary>"button", "toggle", "slider", "input", "text" or "image".</summary>
    public string Kind { get; init; } = "";
    /// <summary>Screen rectangle in pixels, origin top left: x, y, width, height.</summary>
    public float X { get; init; }
    public float Y { get; init; }
    public float Width { get; init; }
    public float Height { get; init; }
    public bool Interactable { get; init; }
    /// <summary>Its text (a widget's: the first text below it), or none.</summary>
    public string? Text { get; init; }
}

/// <summary>
/// Lists the UI elements the screen shows, back to front: each widget (button, toggle, slider, input
/// field) once, with the graphics that make it up folded in, and every other drawn text or image. An
/// element counts as shown while it is active and either visible (not fully transparent) or taking hits.
/// </summary>
public static class UiElementsReport
{
    public static List<UiElement> Collect(Screen screen)
    {
        var list = new UIRenderList();
        list.Build();
        var elements = new List<UiElement>();
        var widgets = new HashSet<Selectable>();
        foreach (ref readonly UIDrawItem item in list.Items)
        {
            if (item.Color.A <= 0f && !item.RaycastTarget) continue;
            Selectable? widget = WidgetOf(item.Graphic.SceneObject);
            if (widget != null)
            {
                if (widgets.Add(widget)) elements.Add(Element(widget.SceneObject, KindOf(widget), widget.RectTransform.ScreenRect, widget.IsInteractable(), TextOf(widget), screen));
                continue;
            }
            string? text = item.Graphic is Text t ? t.Content : null;
            elements.Add(Element(item.Graphic.SceneObject, item.Kind == UIDrawKind.Text ? "text" : "image", item.ScreenRect, false, text, screen));
        }
        return elements;
    }

    private static UiElement Element(SceneObject obj, string kind, Rect rect, bool interactable, string? text, Screen screen) => new()
    {
        Name = obj.Name,
        Kind = kind,
        X = rect.X,
        Y = screen.Height - rect.YMax,
        Width = rect.Width,
        Height = rect.Height,
        Interactable = interactable,
        Text = text,
    };

    /// <summary>The nearest widget on the object or above it.</summary>
    private static Selectable? WidgetOf(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Selectable>() is { IsActiveAndEnabled: true } widget) return widget;
        return null;
    }

    private static string KindOf(Selectable widget) => widget switch
    {
        Toggle => "toggle",
        Slider => "slider",
        InputField => "input",
        _ => "button",
    };

    private static string? TextOf(Selectable widget)
    {
        if (widget is InputField field) return field.Text;
        return widget.SceneObject.GetComponentInChildren<Text>()?.Content;
    }
}
