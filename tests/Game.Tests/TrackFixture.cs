using Topple.Assets;
using Topple.Engine;
using Topple.Foundations;
using Topple.Generation;
using Topple.Run;
using Topple.Scenes;
using Topple.Tracks;

namespace Topple.Game.Tests;

/// <summary>
/// A fresh runtime with the track's part of the scene: game manager, generator and builder. The
/// builder's start-up runs on the first frame (<see cref="StartUp"/>), so a test can tune it first.
/// </summary>
public abstract class TrackTest : IDisposable
{
    protected TrackTest(bool inGame = false, int seed = 1)
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = seed,
            SceneBuilder = scene =>
            {
                if (scene.ReloadCount == 0) RunStateMachine.SetStartedGame(inGame);
                SceneLayers.Define();
                Builder = TrackSceneParts.Create().TrackBuilder;
            },
        });
        Runtime.Start();
        Scene scene = Runtime.Scene;
        Manager = scene.FindObjectOfType<TrackManager>()!;
        GameManager = scene.FindObjectOfType<GameManager>()!;
        Builder.preparedTrackMeshInstancesCount = 60;
    }

    protected Runtime Runtime { get; }
    protected TrackBuilder Builder { get; private set; } = null!;
    protected TrackManager Manager { get; }
    protected GameManager GameManager { get; }

    protected Track FirstTrack => Builder.GetTracks()[0];

    /// <summary>Runs the first frame: the builder's start-up, then one fill.</summary>
    protected void StartUp() => Frames(1);

    protected void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(1f / 60f);
    }

    /// <summary>A track from the pool that is not among the builder's live tracks: it is built only by the test.</summary>
    protected Track FreshTrack(float angle = 0f)
    {
        Track track = Track.GetTrack();
        track.SetTrackBuilder(Builder);
        track.SetIndex(-1);
        track.SetCurrentAngle(angle);
        return track;
    }

    /// <summary>Marks every piece ahead of the chain pushed, oldest first, as the falling chain would.</summary>
    protected static void PushAll(Track track)
    {
        foreach (TrackMesh piece in track.GetTrackMeshes().ToArray())
            if (!piece.GetHasPushedDomino()) piece.SetHasPushedDominoTrue();
    }

    protected static TrackSection Section(int dominoCount, float rotation = 0f, LadderType ladder = LadderType.None, bool descent = false)
    {
        TrackSection section = TrackSectionsPool.GetTrackSection<TrackSection>();
        section.dominoCount = dominoCount;
        section.rotation = rotation;
        section.ladder = ladder;
        section.descent = descent;
        return section;
    }

    protected static TrackSectionFiller Filler(int dominoCount, bool needEndSide = false, bool needHalfStep = false)
    {
        TrackSectionFiller filler = TrackSectionsPool.GetTrackSection<TrackSectionFiller>();
        filler.dominoCount = dominoCount;
        filler.needEndSide = needEndSide;
        filler.needHalfStep = needHalfStep;
        return filler;
    }

    /// <summary>Every record queued on the track, taken out of its queue in order.</summary>
    protected static List<TrackSection> DrainQueue(Track track)
    {
        var records = new List<TrackSection>();
        while (track.ExtractFirstRequestedSection() is { } record) records.Add(record);
        return records;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        GC.SuppressFinalize(this);
    }
}
