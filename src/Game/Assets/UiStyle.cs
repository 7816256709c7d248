using Topple.Engine;

namespace Topple.Assets;

/// <summary>The look every menu shares: the canvases' reference resolution, the text colours, icons and the outline that keeps light text readable.</summary>
public static class UiStyle
{
    public static readonly Vec2 ReferenceResolution = new(1280f, 720f);

    public static readonly Color Ink = Color.FromHex("#1E2430");
    public static readonly Color Light = Color.FromHex("#FFF6E8");
    public static readonly Color Muted = Color.FromHex("#C9D6E4");
    public static readonly Color Accent = Color.FromHex("#F2A531");

    /// <summary>A picture that takes no pointer hits, square, keeping its aspect.</summary>
    public static Image Icon(string name, RectTransform parent, Vec2 anchor, Vec2 position, float size, Texture2D texture)
    {
        Image icon = UiFactory.Panel(name, parent, anchor, position, new Vec2(size, size), Color.White);
        icon.Texture = texture;
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        return icon;
    }

    /// <summary>A thin dark outline keeps light text readable over the bright scene.</summary>
    public static Text Outlined(Text text)
    {
        text.Effect = TextEffect.Outline;
        text.EffectColor = new Color(0.05f, 0.07f, 0.12f, 0.7f);
        text.EffectDistance = new Vec2(2f, -2f);
        return text;
    }
}
