/*
 * Starts the demo scene in a runtime of its own for each test, plays it at sixty frames a second
 * with a scripted mouse, and checks the falling boxes and the camera slider.
 */
using Topple.Engine;
using Topple.Scenes.Demo;

namespace Topple.Game.Tests;

public class DemoSceneTests : IDisposable
{
    private readonly VirtualInput _input = new();
    private readonly Runtime _runtime;

    public DemoSceneTests()
    {
        // The runtime must get the same input object that the tests write to, or their clicks
        // would not reach the scene.
        _runtime = new Runtime(new RuntimeOptions { SceneBuilder = DemoScene.Build, Input = _input, Seed = 1 });
        _runtime.Start();
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) _runtime.Frame(1f / 60f);
    }

    private float LowestBoxHeight() => _runtime.Scene.FindObjectOfType<DemoBoxes>()!.Bodies.Min(b => b.Transform.Position.Y);

    [Fact]
    public void ClickingTheButtonDropsTheBoxesOntoTheFloor()
    {
        Frames(30);
        Assert.Equal(3f, LowestBoxHeight(), 2);
        Button drop = _runtime.Scene.Objects.First(o => o.Name == "DropButton").GetComponent<Button>()!;
        _input.MousePosition = drop.RectTransform.ScreenRect.Center;
        // The button is held for one whole frame and let go before the next, so the scene sees
        // both a press and a release. The 120 frames after that give the boxes two seconds to
        // fall.
        _input.SetMouseButton(0, true);
        Frames(1);
        _input.SetMouseButton(0, false);
        Frames(120);
        Assert.True(_runtime.Scene.FindObjectOfType<DemoBoxes>()!.Dropped);
        // Landed on the floor, not through it.
        Assert.InRange(LowestBoxHeight(), 0f, 0.5f);
        Assert.Equal(0, _runtime.ExceptionCount);
    }

    [Fact]
    public void TheSliderTurnsTheCamera()
    {
        Slider slider = _runtime.Scene.Objects.First(o => o.Name == "CameraSlider").GetComponent<Slider>()!;
        slider.Value = 90f;
        Frames(1);
        Assert.Equal(90f, Camera.Main!.Transform.Parent!.EulerAngles.Y, 2);
    }

    public void Dispose() => _runtime.Dispose();
}
