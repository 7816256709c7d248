using Topple.Desktop.Rendering;
using Topple.Engine;

namespace Topple.Desktop.UI;

/// <summary>
/// What a window shows while the game's first frame is being drawn (the first draw compiles the
/// scene's and the UI's shaders, which takes a while in software GL): one colour, that of the scene's
/// background under the shade the UI lays over the whole screen first (the menus' dimming). Most of
/// the first frame shows that colour around the scene's track and the UI, so the frame comes in
/// over it without a flash.
/// </summary>
public static class FirstPicture
{
    /// <summary>The colour of the first picture for the current runtime's scene.</summary>
    public static Raylib_cs.Color Of(RenderWorld world, Screen screen)
    {
        Color background = Background(world);
        var list = new UIRenderList();
        list.Build();
        int shade = UiRenderer.LeadingShade(list.Items, screen);
        if (shade < 0) return ScreenSpace.ToRaylib(background);
        // The shade reaches the GPU in bytes, as it is blended there.
        Color over = FromRaylib(ScreenSpace.ToRaylib(list.Items[shade].Color));
        return ScreenSpace.ToRaylib(Color.Lerp(background, over.WithAlpha(1f), over.A));
    }

    /// <summary>What the scene clears the screen to: its first camera's colour, or the slate of a scene without one.</summary>
    private static Color Background(RenderWorld world)
    {
        IReadOnlyList<Camera> cameras = world.Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].IsActiveAndEnabled) return cameras[i].ClearColor;
        return FromRaylib(SceneRenderer.NoCameraBackground);
    }

    private static Color FromRaylib(Raylib_cs.Color c) => Color.FromBytes(c.R, c.G, c.B, c.A);
}
