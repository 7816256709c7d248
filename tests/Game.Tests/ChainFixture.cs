using Topple.Assets;
using Topple.Cameras;
using Topple.Dominoes;
using Topple.Engine;
using Topple.Foundations;
using Topple.Report;
using Topple.Run;
using Topple.Scenes;
using Topple.Tracks;

namespace Topple.Game.Tests;

/// <summary>
/// A fresh runtime with the game's scene (view, track and chain) and smaller pools. The builder's
/// start-up and the first push run on the first frame (<see cref="StartUp"/>), so a test can tune
/// the parts first. With <c>reportSources</c> the scene carries the report's sources.
/// </summary>
public abstract class ChainTest : IDisposable
{
    protected const float Dt = 1f / 60f;

    protected ChainTest(bool inGame = false, int seed = 1, string? dataDirectory = null, bool reportSources = false)
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = seed,
            DataDirectory = dataDirectory,
            SceneBuilder = scene =>
            {
                if (scene.ReloadCount == 0) RunStateMachine.SetStartedGame(inGame);
                ReportSources.InScene = reportSources;
                SceneLayers.Define();
                ViewParts view = ViewSceneParts.Create();
                Builder = TrackSceneParts.Create(view).TrackBuilder;
                view.Orbit!.SceneObject.SetActive(true);
            },
        });
        Runtime.Start();
        Scene scene = Runtime.Scene;
        GameManager = scene.FindObjectOfType<GameManager>()!;
        Sync = scene.FindObjectOfType<DominoesSync>()!;
        Tracker = scene.FindObjectOfType<CurrentPosition>()!;
        Orbit = scene.FindObjectOfType<LookAtCurrentPosition>()!;
        Builder.preparedDominoInstancesCount = 400;
        Builder.preparedTrackMeshInstancesCount = 60;
    }

    protected Runtime Runtime { get; }
    protected TrackBuilder Builder { get; private set; } = null!;
    protected GameManager GameManager { get; }
    protected DominoesSync Sync { get; }
    protected CurrentPosition Tracker { get; }
    protected LookAtCurrentPosition Orbit { get; }

    protected Track FirstTrack => Builder.GetTracks()[0];

    /// <summary>The first frame: the builder's start-up, the first push, one fill.</summary>
    protected void StartUp() => Frames(1);

    protected void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(Dt);
    }

    /// <summary>Runs whole physics steps, one per frame.</summary>
    protected void Steps(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(Time.FixedDeltaTime);
    }

    /// <summary>
    /// A track built only by the test, away from the builder's: its own heading and start point, not
    /// among the live tracks. Its pieces start without physics.
    /// </summary>
    protected Track FreshTrack(float angle = 0f, Vec3 start = default)
    {
        Track track = Track.GetTrack();
        track.SetTrackBuilder(Builder);
        track.SetIndex(-1);
        track.SetCurrentAngle(angle);
        track.SetCurrentPosition(start);
        return track;
    }

    /// <summary>The dominoes of every piece of the track, in placement order.</summary>
    protected static List<Domino> DominoesOf(Track track) => track.GetTrackMeshes().SelectMany(piece => piece.GetDominoes()).ToList();

    /// <summary>The heading (radians, in [0, 2π)) a domino faces: that of its local x axis.</summary>
    protected static float HeadingOf(Domino domino)
    {
        Vec3 x = domino.Transform.Right;
        float heading = MathF.Atan2(x.Z, x.X);
        return heading < 0f ? heading + Utils.TwoPi : heading;
    }

    protected static TrackSection Section(int dominoCount, float rotation = 0f, ObstacleType obstacle = ObstacleType.Empty)
    {
        TrackSection section = TrackSectionsPool.GetTrackSection<TrackSection>();
        section.dominoCount = dominoCount;
        section.rotation = rotation;
        section.obstacle = obstacle;
        return section;
    }

    protected static TrackSectionFiller Filler(int dominoCount, bool needHalfStep = false)
    {
        TrackSectionFiller filler = TrackSectionsPool.GetTrackSection<TrackSectionFiller>();
        filler.dominoCount = dominoCount;
        filler.needHalfStep = needHalfStep;
        return filler;
    }

    protected static TrackSectionSplit Split(int tracksCount)
    {
        TrackSectionSplit split = TrackSectionsPool.GetTrackSection<TrackSectionSplit>();
        split.dominoCount = tracksCount;
        split.tracksCount = tracksCount;
        return split;
    }

    /// <summary>Removes the builder's chain from the front, so that a test's own dominoes are the only ones it pushes.</summary>
    protected void ClearFront()
    {
        foreach (Domino domino in Sync.GetCurrentDominoes().ToArray()) Sync.RemoveCurrentDomino(domino);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        GC.SuppressFinalize(this);
    }
}
