using Topple.Desktop.Rendering;
using Topple.Desktop.UI;
using Topple.Desktop.Window;
using Topple.Engine;
using Topple.Scenes.Demo;

namespace Topple.Desktop.Tests;

/// <summary>
/// Two shortcuts of the window's UI that must not change what it shows: outlined and shadowed texts
/// drawn from a kept picture (composed later, together, while nothing drawn after them lies over them),
/// and the menus' full-screen shade laid over the scene by the smoothing pass.
/// </summary>
public sealed class TextPictureAndShadeTests
{
    [DisplayFact]
    public void TextsFromTheirPicturesLookAsDrawnLetterByLetterAndAreDrawnAgainOnlyWhenTheyChange()
    {
        Text outlined = null!, shadowed = null!;
        CanvasGroup group = null!;
        void Build(Scene scene)
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            Image panel = Element<Image>(canvas.RectTransform, "Panel", new Vec2(640f, 360f), new Vec2(1100f, 600f));
            panel.Color = new Color(0.36f, 0.48f, 0.6f);
            group = panel.SceneObject.AddComponent<CanvasGroup>();
            outlined = Label(panel.RectTransform, "Outlined", new Vec2(550f, 420f), TextEffect.Outline, new Vec2(3.5f, -3.5f));
            // Drawn after the outlined text and over part of it: its picture must be composed before.
            Element<Image>(panel.RectTransform, "Sticker", new Vec2(550f, 420f), new Vec2(160f, 100f)).Color = new Color(0.8f, 0.2f, 0.2f, 0.9f);
            shadowed = Label(panel.RectTransform, "Shadowed", new Vec2(550f, 180f), TextEffect.Shadow, new Vec2(2.5f, -4f));
        }
        using var window = new TestWindow(1280, 720, Build);
        DesktopApp app = window.App;
        Rect area = new(90f, 60f, 1100f, 600f);

        // A look that changes two frames running is drawn straight to the screen: the reference.
        window.Frames(1);
        SetContent(outlined, shadowed, "Другой, 42");
        window.Frames(1);
        SetContent(outlined, shadowed, "Topple — «домино», 7");
        window.Frames(1);
        int redraws = app.TextPictureRedraws;
        Screenshot direct = window.Shoot("text-direct");

        // Held still for a frame: drawn into the pictures once, then composed from them.
        window.Frames(1);
        Assert.Equal(redraws + 2, app.TextPictureRedraws);
        window.Frames(5);
        Assert.Equal(redraws + 2, app.TextPictureRedraws);
        Screenshot composed = window.Shoot("text-composed");
        Assert.True(MaxDistance(direct, composed, area) <= 3, $"The pictures differ from the letters by up to {MaxDistance(direct, composed, area)} levels.");
        Assert.True(direct.CountDiffering(area, Raylib_cs.Color.White) > 5000, "No text was drawn.");

        // In a fading group the outline shows through the faded letters, as drawn letter by letter:
        // no picture; back at full alpha the kept picture shows again, and a new colour draws it again.
        group.Alpha = 0.5f;
        window.Frames(2);
        Screenshot faded = window.Shoot("text-faded");
        Assert.True(Screenshot.Changed(composed, faded, outlined.RectTransform.ScreenRect.Center, 200) > 500, "The fade does not show.");
        group.Alpha = 1f;
        window.Frames(2);
        Assert.Equal(redraws + 2, app.TextPictureRedraws);
        Assert.Equal(0, MaxDistance(composed, window.Shoot("text-opaque-again"), area));
        outlined.Color = new Color(1f, 0.8f, 0.2f);
        window.Frames(2);
        Assert.Equal(redraws + 3, app.TextPictureRedraws);
    }

    [DisplayFact]
    public void AShadeLaidOverTheSceneBySmoothingLooksAsTheUiDrawingIt()
    {
        Image shade = null!, blocker = null!;
        void Build(Scene scene)
        {
            BoxesScene.Build(scene);
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            // A dot before the shade keeps the shade from being the first thing the UI draws.
            blocker = Element<Image>(canvas.RectTransform, "Dot", new Vec2(4f, 4f), new Vec2(8f, 8f));
            blocker.Color = Color.Black;
            blocker.SceneObject.SetActive(false);
            shade = Element<Image>(canvas.RectTransform, "Shade", new Vec2(640f, 360f), new Vec2(1280f, 720f));
            shade.Color = new Color(0.04f, 0.06f, 0.1f, 0.3f);
            Label(canvas.RectTransform, "Title", new Vec2(640f, 500f), TextEffect.Outline, new Vec2(2f, -2f));
        }
        using var window = new TestWindow(1280, 720, Build);
        // The smoothing filter is medium's without multisampling (software GL); low draws no filter.
        window.App.Quality = GraphicsQuality.Medium;
        window.Frames(3);
        Assert.True(window.App.ShadeDrawnWithScene, "The smoothing pass did not take the shade.");
        Screenshot folded = window.Shoot("shade-folded");

        blocker.SceneObject.SetActive(true);
        window.App.DrawAgainWithWholeShadowMap();
        Assert.False(window.App.ShadeDrawnWithScene);
        Screenshot drawnByUi = window.Shoot("shade-ui");
        shade.SceneObject.SetActive(false);
        window.App.DrawAgainWithWholeShadowMap();
        Screenshot none = window.Shoot("shade-none");

        var away = new Rect(20f, 20f, 1240f, 680f);
        Assert.True(MaxDistance(folded, drawnByUi, away) <= 3, $"The folded shade differs by up to {MaxDistance(folded, drawnByUi, away)} levels.");
        Assert.True(MaxDistance(folded, none, away) > 20, "The shade does not show.");
    }

    [DisplayFact]
    public void ThePicturesPageGivesRectanglesApartUntilFullThenStartsOverAtTheEndOfTheFrame()
    {
        using var window = new TestWindow(320, 240, _ => { });
        using var page = new PictureAtlas();
        Assert.False(page.TryPlace(PictureAtlas.Side + 1, 10, out _));
        var placed = new List<Raylib_cs.Rectangle>();
        // Shelves of two heights, the shorter ones not wasting the taller ones' rows.
        for (int i = 0; ; i++)
        {
            if (!page.TryPlace(300 + i % 7, i % 2 == 0 ? 90 : 30, out Raylib_cs.Rectangle place)) break;
            placed.Add(place);
        }
        double used = placed.Sum(r => (double)r.Width * r.Height) / ((double)PictureAtlas.Side * PictureAtlas.Side);
        Assert.True(used > 0.8, $"Only {used:P0} of the page is used.");
        foreach (Raylib_cs.Rectangle a in placed)
        {
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.Width <= PictureAtlas.Side && a.Y + a.Height <= PictureAtlas.Side, $"{a} leaves the page.");
            foreach (Raylib_cs.Rectangle b in placed)
                if (!a.Equals(b)) Assert.False(Raylib_cs.Raylib.CheckCollisionRecs(a, b), $"{a} and {b} overlap.");
        }
        int generation = page.Generation;
        page.EndFrame();
        Assert.Equal(generation + 1, page.Generation);
        Assert.True(page.TryPlace(300, 90, out Raylib_cs.Rectangle first));
        Assert.Equal((0f, 0f), (first.X, first.Y));
    }

    private static void SetContent(Text a, Text b, string content) => a.Content = b.Content = content;

    private static Text Label(RectTransform parent, string name, Vec2 position, TextEffect effect, Vec2 distance)
    {
        Text text = Element<Text>(parent, name, position, new Vec2(1000f, 160f));
        text.Content = "Topple — «домино», 7";
        text.FontSize = 72;
        text.Color = new Color(1f, 0.97f, 0.9f);
        text.Effect = effect;
        text.EffectColor = new Color(0.05f, 0.07f, 0.12f, 0.8f);
        text.EffectDistance = distance;
        return text;
    }

    private static T Element<T>(RectTransform parent, string name, Vec2 position, Vec2 size) where T : Component, new()
    {
        RectTransform rect = RectTransform.Create(name, parent);
        rect.AnchorMin = rect.AnchorMax = Vec2.Zero;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect.SceneObject.AddComponent<T>();
    }

    private static int MaxDistance(Screenshot a, Screenshot b, Rect rect)
    {
        int most = 0;
        for (int y = (int)rect.YMin; y < (int)rect.YMax; y++)
            for (int x = (int)rect.XMin; x < (int)rect.XMax; x++)
                most = Math.Max(most, Screenshot.Distance(a.At(x, y), b.At(x, y)));
        return most;
    }
}
