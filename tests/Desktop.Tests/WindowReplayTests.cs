using Topple.Dominoes;
using Topple.Engine;
using Topple.Game;
using Topple.Headless;
using Topple.Replays;
using Topple.Report;
using Topple.Run;
using Topple.Scenes;

namespace Topple.Desktop.Tests;

/// <summary>
/// The window's mouse through the display's real pointer: a click shorter than a frame still clicks,
/// and a run played with real clicks replays headless to the same end.
/// </summary>
public class WindowReplayTests
{
    [DisplayFact(NeedsXdotool = true)]
    public void AClickShorterThanAFrameOnPlayStartsTheRun()
    {
        using var window = new TestWindow(1280, 720, GameScene.Build);
        window.Frames(60);
        UiElement play = UiElementsReport.Collect(window.App.Runtime.Screen).Single(e => e.Name == "PlayButton");

        // Press and release reach the window between two frames: raylib alone would see the button up both times.
        Xdotool.Run($"{Xdotool.MoveTo(play.X + play.Width / 2, play.Y + play.Height / 2)} mousedown 1 mouseup 1");
        window.Frames(2);

        Assert.NotEqual(RunState.Attract, Manager(window).GetRunStateMachine().GetState());
        Assert.Contains(window.App.Recording.Frames, f =>
            f.Events.Any(e => e.Kind == InputEventKind.PointerDown) && f.Events.Any(e => e.Kind == InputEventKind.PointerUp));
    }

    [DisplayFact(NeedsXdotool = true)]
    public void ARunPlayedWithRealClicksReplaysHeadlessToTheSameScoreAndGameOver()
    {
        string file = Path.Combine(Directory.CreateTempSubdirectory("topple-replay-").FullName, "window.jsonl");
        int frame = 0;
        // Uneven frame times, as a real window has them: the recording keeps each.
        void Frames(TestWindow window, int count)
        {
            for (int i = 0; i < count; i++, frame++) window.App.Frame(1f / 60f + frame % 4 * 0.002f);
        }

        (string State, string GameOver, int Score, int Pushes) played;
        using (var window = new TestWindow(1280, 720, GameScene.Build))
        {
            Frames(window, 60);
            UiElement play = UiElementsReport.Collect(window.App.Runtime.Screen).Single(e => e.Name == "PlayButton");
            Xdotool.Run($"{Xdotool.MoveTo(play.X + play.Width / 2, play.Y + play.Height / 2)} mousedown 1");
            Frames(window, 4);
            Xdotool.Run("mouseup 1");
            // Clicks over the track while the chain runs, quick ones and held ones, until the run is over.
            for (int i = 0; i < 40 && Manager(window).GetRunStateMachine().GetState() != RunState.GameOver; i++)
            {
                Frames(window, 30);
                Xdotool.Run($"{Xdotool.MoveTo(640 + i % 5 * 40 - 80, 420 - i % 3 * 30)} {(i % 2 == 0 ? "click 1" : "mousedown 1")}");
                if (i % 2 == 1)
                {
                    Frames(window, 3);
                    Xdotool.Run("mouseup 1");
                }
            }
            for (int i = 0; i < 3000 && Manager(window).GetRunStateMachine().GetState() != RunState.GameOver; i++) Frames(window, 1);
            Frames(window, 30);
            GameManager manager = Manager(window);
            played = (manager.GetRunStateMachine().GetState().ToString(), manager.GetChainStop().GetObstacle(), manager.GetRunScore().GetScore(),
                window.App.Runtime.Scene.FindObjectOfType<DominoesSync>()!.GetPushesCount());
            ReplayFile.Write(window.App.Recording, file);
        }

        Assert.Equal(nameof(RunState.GameOver), played.State);
        Replay replay = ReplayFile.Read(file);
        Assert.True(replay.Frames.Sum(f => f.Events.Count(e => e.Kind == InputEventKind.PointerDown)) >= 10);
        HeadlessReport report = HeadlessRunner.Run(HeadlessOptions.ForReplay(replay, dataDirectory: Directory.CreateTempSubdirectory("topple-replay-").FullName));
        Assert.Equal(("gameOver", played.GameOver, played.Score, played.Pushes), (report.State, report.GameOver, report.Score, report.Pushes));
        Assert.Equal(frame, report.Frames);
    }

    [DisplayFact(NeedsXdotool = true)]
    public void F9SavesTheRecordingSoFarIntoTheStateFolderAndSaysSo()
    {
        using var window = new TestWindow(1280, 720, GameScene.Build);
        window.Frames(30);
        Xdotool.Run($"{Xdotool.MoveTo(600, 300)} key F9");
        window.Frames(2);

        string saved = Assert.Single(Directory.GetFiles(window.App.Runtime.Paths.StateDirectory, "replay-*.jsonl"));
        Assert.Contains(saved, window.App.Message);
        Replay replay = ReplayFile.Read(saved);
        // The key reaches the window as the frame after the thirtieth ends (raylib reads events then): frames 0 to 31 are in.
        Assert.Equal(32, replay.Length);
        Assert.Contains(replay.Frames, f => f.Events.Contains(InputEvent.KeyDown(KeyCode.F9)));
    }

    private static GameManager Manager(TestWindow window) => window.App.Runtime.Scene.FindObjectOfType<GameManager>()!;
}
