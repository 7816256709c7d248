namespace Topple.Engine;

/// <summary>What a scene knows of its UI: the event system and the canvases that are enabled.</summary>
internal sealed class SceneUI
{
    /// <summary>The event system enabled last, until it is disabled.</summary>
    public EventSystem? EventSystem { get; set; }

    /// <summary>The canvases that are active and enabled, in the order they were enabled.</summary>
    public List<Canvas> EnabledCanvases { get; } = new(16);
}
