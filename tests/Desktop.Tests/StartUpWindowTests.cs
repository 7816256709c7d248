using Topple.Desktop.UI;
using Topple.Desktop.Window;
using Topple.Engine;
using Topple.Headless;
using Topple.Replays;
using Topple.Report;
using Topple.Scenes;
using Topple.Tools.Player;

namespace Topple.Desktop.Tests;

/// <summary>
/// The launch: the game's first frame simulated while the window opens is the frame a window stepped after opening
/// draws; the picture shown before it is the colour most of that frame shows.
/// </summary>
public class StartUpWindowTests
{
    [DisplayFact]
    public void AFirstFrameSimulatedWhileTheWindowOpensDrawsTheSameRunAndItsRecordingReplaysIt()
    {
        // Two windows one after the other: the display must not reset between them.
        GC.KeepAlive(TestWindow.HeldDisplay);
        string dir = Directory.CreateTempSubdirectory("topple-startup-").FullName;
        (byte[] Screenshot, Replay Recording, string Checksum) Launch(bool whileOpening)
        {
            string name = whileOpening ? "while-opening" : "stepped";
            var options = new WindowOptions
            {
                Width = 640,
                Height = 360,
                Frames = 40,
                ScreenshotPath = Path.Combine(dir, name + ".png"),
                FirstFrameWhileOpening = whileOpening,
                Start = true,
                Autoplay = true,
            };
            using var app = new DesktopApp(options, AutoPlayer.AddTo(GameScene.Build, true, true), seed: 3, Path.Combine(dir, name));
            app.Run();
            Assert.Equal((40, true, 0), (app.FramesDrawn, app.ScreenshotSaved, app.Runtime.ExceptionCount));
            return (File.ReadAllBytes(options.ScreenshotPath), app.Recording, SceneChecksum.Of(app.Runtime.Scene));
        }

        var stepped = Launch(false);
        var whileOpening = Launch(true);
        Assert.True(stepped.Screenshot.AsSpan().SequenceEqual(whileOpening.Screenshot), "The 40th frames differ.");
        // No window event reaches the frame simulated before the window shows anything: what the window reports
        // then reaches the next frame, and the recording has it there.
        HeadlessReport replayed = HeadlessRunner.Run(HeadlessOptions.ForReplay(whileOpening.Recording, dataDirectory: Path.Combine(dir, "replayed")) with { Player = AutoPlayer.AddTo });
        Assert.Equal((40, whileOpening.Checksum), (replayed.Frames, replayed.SceneChecksum));
    }

    [DisplayFact]
    public void TheFirstPictureIsTheColourMostOfTheFirstFrameShows()
    {
        GC.KeepAlive(TestWindow.HeldDisplay);
        // A UI without a camera, shaded as the menus are.
        static void ShadedSlate(Scene scene)
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            RectTransform shade = RectTransform.Create("Shade", canvas.RectTransform);
            shade.AnchorMin = Vec2.Zero;
            shade.AnchorMax = Vec2.One;
            shade.SceneObject.AddComponent<Image>().Color = new Color(0.9f, 0.6f, 0.2f, 0.4f);
        }
        foreach ((string name, Action<Scene> build) in new (string, Action<Scene>)[] { ("menu", GameScene.Build), ("shaded-slate", ShadedSlate) })
        {
            using var window = new TestWindow(640, 360, build);
            Raylib_cs.Color picture = FirstPicture.Of(window.App.Runtime.Rendering, window.App.Runtime.Screen);
            window.Frames(1);
            Screenshot frame = window.Shoot("first-" + name);
            var counts = new Dictionary<Raylib_cs.Color, int>();
            for (int y = 0; y < frame.Height; y++)
                for (int x = 0; x < frame.Width; x++)
                    counts[frame.At(x, y)] = counts.GetValueOrDefault(frame.At(x, y)) + 1;
            Raylib_cs.Color most = counts.MaxBy(pair => pair.Value).Key;
            Assert.True(Screenshot.Distance(picture, most) <= 1, $"{name}: the first picture {picture} is not the frame's {most}.");
        }
    }
}
