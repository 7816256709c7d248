using Topple.Desktop.Window;
using Topple.Headless;
using Topple.Replays;
using Topple.Report;
using Topple.Scenes;
using Topple.Tools.Player;

namespace Topple.Desktop.Tests;

/// <summary>The launch: the game's first frame simulated while the window opens is the frame a window stepped after opening draws.</summary>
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
}
