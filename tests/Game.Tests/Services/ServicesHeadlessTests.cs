/*
 * Plays whole runs headless and checks what they leave behind. Two tests go through HeadlessRunner
 * and compare its report with the two JSON-lines journals it wrote into the data folder. The third
 * drives a Runtime frame by frame, because it needs the live manager, player and domino to compare
 * which obstacle ended the run. The temporary folder is made per test instance and deleted in
 * Dispose, so journals from one run can't leak into another's counts.
 */
using System.Text.Json;
using Topple.Dominoes;
using Topple.Doors;
using Topple.Engine;
using Topple.Headless;
using Topple.Report;
using Topple.Scenes;
using Topple.Tools.Player;

namespace Topple.Game.Tests;

/// <summary>Headless runs on fresh data folders: what the journals hold afterwards, and the built-in player's deliberate miss and continue.</summary>
public sealed class ServicesHeadlessTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("topple-journals-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Parses one JSON value per line, in file order, so a half-written line fails the test. Clone
    /// detaches the element from its JsonDocument, which is not kept.
    /// </summary>
    private static List<JsonElement> ReadLines(string path) =>
        File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList();

    [Fact]
    public void ARunThatEndsLeavesTheLaunchInstallStartAndGameOverInTheJournals()
    {
        // Autoplay is left unset here, and the run is expected to end at an obstacle with no
        // continue.
        HeadlessReport report = HeadlessRunner.Run(new HeadlessOptions { Frames = 3600, Start = true, Player = AutoPlayer.AddTo, DataDirectory = _dir });
        Assert.Equal("gameOver", report.State);
        Assert.Equal(0, report.Continues);
        Assert.InRange(report.MusicTracksStarted, 1, 3);
        Assert.Contains("\"continues\"", report.ToJson());
        Assert.Contains("\"musicTracksStarted\"", report.ToJson());

        List<JsonElement> reports = ReadLines(Path.Combine(_dir, JsonLinesReporting.FileName));
        List<JsonElement> events = ReadLines(Path.Combine(_dir, JsonLinesAnalytics.FileName));
        // The whole sequence is compared, so an extra, missing or reordered entry fails. The fixed
        // order is also what lets index 3 below mean the game over and events[1] the install
        // referrer.
        Assert.Equal(["Game launched", "Install referrer", "Game started", "Game over"], reports.Select(r => r.GetProperty("message").GetString()));
        Assert.Equal(["game_launched", "install_referrer_v2", "game_start", "game_over"], events.Select(e => e.GetProperty("event").GetString()));
        JsonElement gameOver = reports[3].GetProperty("data");
        Assert.Equal(report.GameOver, gameOver.GetProperty("obstacle").GetString());
        Assert.Equal(report.Score, gameOver.GetProperty("score").GetInt32());
        Assert.Equal("Varnolt", events[1].GetProperty("parameters").GetProperty("install_referrer").GetString());
    }

    [Fact]
    public void WithAMissTheBuiltInPlayerEndsTheRunThereWatchesTheBreakAndPlaysOn()
    {
        // Miss = 3 makes the player fail once. The run must then be continued and still be playing
        // when the 7200 frames are used up, which is why the obstacle in the report is empty
        // again.
        HeadlessReport report = HeadlessRunner.Run(new HeadlessOptions { Frames = 7200, Start = true, Autoplay = true, Miss = 3, Player = AutoPlayer.AddTo, DataDirectory = _dir });
        Assert.Equal(1, report.Continues);
        Assert.Equal("", report.GameOver);
        Assert.Equal("playing", report.State);
        Assert.Equal(0, report.Exceptions);
        List<string?> messages = ReadLines(Path.Combine(_dir, JsonLinesReporting.FileName)).Select(r => r.GetProperty("message").GetString()).ToList();
        // A continue adds only the viewed ad: there is no second "Game started", and no second
        // "Game over" from a later failure.
        Assert.Equal(["Game launched", "Install referrer", "Game started", "Game over", "Ad viewed"], messages);
    }

    [Fact]
    public void TheRunEndsAtTheObstacleThePlayerLeftAlone()
    {
        // The fixed seed keeps the course the same from one test run to the next.
        using var runtime = new Runtime(new RuntimeOptions
        {
            SceneBuilder = AutoPlayer.AddTo(GameScene.Build, pressPlay: true, play: true, miss: 3),
            Seed = 4,
            DataDirectory = _dir,
        });
        runtime.Start();
        GameManager manager = runtime.Scene.FindObjectOfType<GameManager>()!;
        AutoPlayer player = runtime.Scene.FindObjectOfType<AutoPlayer>()!;
        // Stops at the first frame with the game over, so the chain stop still describes that
        // failure. The limit of 7200 frames is 120 seconds of frame time.
        for (int frame = 0; frame < 7200 && !manager.GetGameOver(); frame++) runtime.Frame(1f / 60f);

        Assert.True(manager.GetGameOver(), "The run did not end.");
        Assert.Equal(3, player.GetObstaclesMet());
        Domino stopped = manager.GetChainStop().GetFailedDominoes()[0];
        object? missed = player.GetMissed();
        // What the player skipped is either a ghost, compared by its root object, or a door,
        // compared with the door of the domino that failed first.
        Assert.True(missed == stopped.GetGhostRoot() || missed is Door door && door == stopped.GetDoor(),
            $"The run ended at {manager.GetChainStop().GetObstacle()}, not at the obstacle left alone.");
    }
}
