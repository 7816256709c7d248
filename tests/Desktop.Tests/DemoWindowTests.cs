using Topple.Engine;
using Topple.Scenes.Demo;
using RlColor = Raylib_cs.Color;

namespace Topple.Desktop.Tests;

/// <summary>The demonstration scene in a real window, worked through the window's own input path.</summary>
public class DemoWindowTests
{
    private static readonly RlColor Sky = new(184, 204, 224, 255);

    [DisplayFact]
    public void TheDemoDrawsTheSceneAndTheUiAndTheButtonDropsTheBoxes()
    {
        using var window = new TestWindow(1280, 720, DemoScene.Build);
        window.Frames(10);
        Screenshot before = window.Shoot("demo-before");

        // Not blank: the sky, the floor and the boxes make many colours.
        var colours = new HashSet<uint>();
        for (int y = 0; y < before.Height; y += 8)
            for (int x = 0; x < before.Width; x += 8)
            {
                RlColor c = before.At(x, y);
                colours.Add((uint)(c.R << 16 | c.G << 8 | c.B));
            }
        Assert.True(colours.Count > 50, $"Only {colours.Count} colours: the frame looks blank.");

        // The title's text stands out from the sky behind it.
        Runtime runtime = window.App.Runtime;
        Text title = runtime.Scene.Objects.First(o => o.Name == "Title").GetComponent<Text>()!;
        Assert.True(before.CountDiffering(title.RectTransform.ScreenRect, Sky) > 500, "The title is not drawn over the sky.");

        // A click on the button, fed to the window's input backend, drops the boxes.
        Button drop = runtime.Scene.Objects.First(o => o.Name == "DropButton").GetComponent<Button>()!;
        DemoBoxes boxes = runtime.Scene.FindObjectOfType<DemoBoxes>()!;
        Vec2 centre = drop.RectTransform.ScreenRect.Center;
        window.App.Input.InjectMousePosition(centre);
        window.Frames(2);
        window.App.Input.InjectMouseButton(0, true);
        window.Frames(2);
        window.App.Input.InjectMouseButton(0, false);
        window.Frames(120);
        Assert.True(boxes.Dropped);
        // Lying or standing on the floor (a standing one has its centre at 0.75), none left floating at 3.
        Assert.True(boxes.Bodies.Max(b => b.Transform.Position.Y) < 1f, "The boxes did not land on the floor.");

        // And the picture shows it: where the row floated, the frame has changed.
        Screenshot after = window.Shoot("demo-after");
        Vec3 onScreen = Camera.Main!.WorldToScreenPoint(new Vec3(0f, 3f, 3f));
        int changed = 0;
        for (int y = (int)onScreen.Y - 30; y < (int)onScreen.Y + 30; y++)
            for (int x = (int)onScreen.X - 200; x < (int)onScreen.X + 200; x++)
                if (Screenshot.Distance(before.At(x, y), after.At(x, y)) > 24) changed++;
        Assert.True(changed > 1000, $"Only {changed} pixels changed where the row floated.");
    }
}
