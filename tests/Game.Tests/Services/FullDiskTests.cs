using Topple.Continue;
using Topple.Dominoes;
using Topple.Engine;
using Topple.Engine.Tests;
using Topple.Run;
using Topple.Scenes;
using Topple.Settings;
using Topple.Tools.Player;

namespace Topple.Game.Tests;

/// <summary>
/// A game on a disk that has no room left: it plays on, says so once per file, and the settings file stays as it
/// was (the state folder not writable at all is in the stored-settings tests).
/// </summary>
[Collection(nameof(RunsAlone))]
public sealed class FullDiskTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("topple-full-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private sealed class Launch(string dataDirectory) : GameTest(dataDirectory, wrapWrites: file => new FullDisk(file))
    {
        public GameManager Game => Manager;
        public Runtime Run => Runtime;
        public void PlayToGameOver()
        {
            StartPlaying();
            FramesUntil(() => Manager.GetGameOver(), 2400);
        }
        public void WatchTheBreak()
        {
            Click(Manager.GetRewardedVideoOffer().watchAdButton!);
            FramesUntil(() => Manager.GetRunStateMachine().GetState() == RunState.Playing, 900, "play after the break");
        }
    }

    [Fact]
    public void AFullDiskLosesTheReportsAndLeavesTheGameRunning()
    {
        using var launch = new Launch(_dir);
        launch.PlayToGameOver();
        launch.WatchTheBreak();

        Assert.Equal(1, launch.Game.GetRewardedVideoOffer().GetContinues());
        Assert.Equal(0, launch.Run.ExceptionCount);
        var reports = (JsonLinesReporting)launch.Run.Reporting;
        Assert.Equal(0, reports.Journal.WrittenCount);
        Assert.Equal(5, reports.Journal.FailedCount); // launched, install referrer, started, game over, ad viewed
    }

    [Fact]
    public void TheGamePlaysOnSaysSoOnceForEachFileAndTheSettingsFileStaysAsItWas()
    {
        string settings = Path.Combine(_dir, "settings.json");
        string[] tutorials = [StoredSettings.GhostTutorialShown, StoredSettings.DoorTutorialShown, StoredSettings.BridgeTutorialShown,
            StoredSettings.WallTutorialShown, StoredSettings.LargeGateTutorialShown];
        File.WriteAllText(settings, "{" + string.Join(", ", tutorials.Select(key => $"\"{key}\": 1")) + ", \"BestScore\": 1}");
        byte[] before = File.ReadAllBytes(settings);
        var log = new RuntimeLog { ConsoleLevel = LogLevel.Error };
        var warnings = new List<string>();
        log.MessageLogged += (level, message) =>
        {
            if (level == LogLevel.Warning) lock (warnings) warnings.Add(message);
        };
        var standardError = new StringWriter();
        TextWriter consoleError = Console.Error;
        Console.SetError(standardError);
        try
        {
            using var runtime = new Runtime(new RuntimeOptions
            {
                // Played without a player in the game: the first obstacle ends it, and the game over is saved.
                SceneBuilder = AutoPlayer.AddTo(GameScene.Build, pressPlay: true, play: false),
                Seed = 1,
                DataDirectory = _dir,
                Log = log,
                WrapWrites = file => new FullDisk(file),
            });
            log.SetFile(runtime.LogFile);
            runtime.Start();
            for (int frame = 0; frame < 3600; frame++) runtime.Frame(1f / 60f);
            runtime.Settings.Flush();

            Assert.Equal(0, runtime.ExceptionCount);
            Assert.True(runtime.Settings.GetInt(StoredSettings.InstallReferrerReported) == 1 && runtime.Settings.GetInt(StoredSettings.BestScore) > 1);
            Assert.False(runtime.Settings.IsPersisting);
            log.SetFile(null);
        }
        finally
        {
            Console.SetError(consoleError);
        }

        Assert.Equal(before, File.ReadAllBytes(settings));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        // The settings' writer and the journals each warn once; the log, which cannot hold that, says so on standard error once.
        Assert.Single(warnings, w => w.Contains("settings.json"));
        Assert.Single(warnings, w => w.Contains(JsonLinesReporting.FileName));
        Assert.Single(warnings, w => w.Contains(JsonLinesAnalytics.FileName));
        Assert.Single(standardError.ToString().Split('\n'), line => line.Contains("cannot write the log file"));
        Assert.All(Directory.GetFiles(_dir, "*.json*l*"), file => Assert.Equal(0, new FileInfo(file).Length));
    }

    [Fact]
    public void AFallFrameThatTheFileCannotTakeIsInTheLogOnlyAndSaidOnce()
    {
        var log = new RuntimeLog { ConsoleLevel = LogLevel.Error };
        var messages = new List<(LogLevel Level, string Text)>();
        log.MessageLogged += (level, message) => messages.Add((level, message));
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = _dir, Log = log });
        // A folder where the file should be refuses every append, as a full disk would.
        Directory.CreateDirectory(runtime.Paths.StateFile(FallAnimationRecorder.FileName));

        FallAnimationRecorder.Write("first frame, ");
        FallAnimationRecorder.Write("second frame, ");

        Assert.Single(messages, m => m.Level == LogLevel.Warning && m.Text.Contains(FallAnimationRecorder.FileName));
        Assert.Equal(["first frame, ", "second frame, "], messages.Where(m => m.Level == LogLevel.Info).Select(m => m.Text));
    }
}
