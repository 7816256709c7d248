using BenchmarkDotNet.Attributes;
using Topple.Assets;
using Topple.Engine;
using Topple.Foundations;
using Topple.Game;
using Topple.Run;
using Topple.Scenes;
using Topple.Tracks;

namespace Topple.Bench;

/// <summary>
/// The track construction in steady state: one section built onto a track whose oldest piece goes
/// back to the pool, and a full fill of the game's ahead limit after everything built was pushed.
/// </summary>
[MemoryDiagnoser]
public class TrackBenchmarks
{
    private Runtime _runtime = null!;
    private TrackBuilder _builder = null!;
    private Track _track = null!;
    private int _section;

    [GlobalSetup]
    public void Setup()
    {
        RunStateMachine.SetStartedGame(true);
        TrackBuilder.dominoPrefab = null;
        _runtime = new Runtime(new RuntimeOptions
        {
            Seed = 1,
            SceneBuilder = _ =>
            {
                SceneLayers.Define();
                _builder = TrackSceneParts.Create().TrackBuilder;
            },
        });
        _runtime.Start();
        _runtime.Frame(1f / 60f);
        // The builder's own fills would interfere with the measured ones.
        _runtime.Scene.FindObjectOfType<GameManager>()!.Enabled = false;
        _track = Track.GetTrack();
        _track.SetTrackBuilder(_builder);
        _track.SetIndex(-1);
        for (int i = 0; i < 100; i++) BuildSection();
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    /// <summary>A generated section of 10 to 23 dominoes, turning by up to 80 degrees, every third a ladder.</summary>
    [Benchmark]
    public void BuildSection()
    {
        int i = _section++;
        TrackSection section = TrackSectionsPool.GetTrackSection<TrackSection>();
        section.dominoCount = 10 + i % 14;
        section.rotation = (i % 17 - 8) * 10f;
        section.ladder = (LadderType)(i % 3);
        _track.AddSection(section);
        TrackSectionsPool.FreeTrackSection(section);
        if (_track.GetTrackMeshes().Count <= 20) return;
        TrackMesh oldest = _track.GetTrackMeshes()[0];
        _track.DeleteSection(oldest);
        TrackMesh.FreeTrackMeshInstance(oldest);
    }

    [IterationSetup(Target = nameof(FillToTheGamesAheadLimit))]
    public void PushEverything()
    {
        // One first push per frame, as the chain gives them: each may free the oldest piece behind.
        Track track = _builder.GetTracks()[0];
        foreach (TrackMesh piece in track.GetTrackMeshes().ToArray())
        {
            if (piece.GetHasPushedDomino()) continue;
            piece.SetHasPushedDominoTrue();
            _runtime.Frame(1f / 60f);
        }
    }

    /// <summary>What start-up does in a game: fill the single track to 100 units ahead in one call.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public void FillToTheGamesAheadLimit() => _builder.FillSpace(true);
}
