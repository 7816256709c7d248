using Topple.Engine;
using Topple.Game;
using Topple.Generation;
using Topple.Run;
using Topple.Tracks;

namespace Topple.Scenes;

/// <summary>
/// The game's scene with a course of the special stretches over and over as soon as a game runs: a
/// fork into five branches, a bridge crossing once the branches run side by side, and a fall when the
/// course is single again. With --start --autoplay the built-in player plays it.
/// </summary>
public static class ForksScene
{
    public const string Name = "forks";

    public static void Build(Scene scene)
    {
        TrackParts track = GameScene.Create();
        new SceneObject("CourseShowcase").AddComponent<CourseShowcase>().Connect(track.GameManager, track.TrackBuilder, track.TrackManager);
    }
}

/// <summary>Orders the next special stretch of the showcase whenever the course is ready for it.</summary>
public sealed class CourseShowcase : Component
{
    public int forkTracks = 5;

    private GameManager _gameManager = null!;
    private TrackBuilder _trackBuilder = null!;
    private TrackManager _trackManager = null!;
    private bool _bridgeOrdered;
    private bool _fallOrdered;

    public void Connect(GameManager gameManager, TrackBuilder trackBuilder, TrackManager trackManager)
    {
        _gameManager = gameManager;
        _trackBuilder = trackBuilder;
        _trackManager = trackManager;
    }

    // Every branch runs on to the crossing.
    protected override void Start() => _trackManager.maxDescentRandomRange = int.MaxValue;

    protected override void Update()
    {
        if (_gameManager.GetRunStateMachine().GetState() != RunState.Playing) return;
        List<Track> tracks = _trackBuilder.GetTracks();
        if (tracks.Count == 1)
        {
            if (HasQueuedSections()) return;
            if (!_fallOrdered && _bridgeOrdered)
            {
                _trackBuilder.RequestFall();
                _fallOrdered = true;
                return;
            }
            _gameManager.RequestSplitSection(forkTracks);
            _bridgeOrdered = _fallOrdered = false;
            return;
        }
        if (_bridgeOrdered || _trackBuilder.GetIsDescent()) return;
        // Once the branches have bent apart and back, side by side.
        for (int i = 0; i < tracks.Count; i++)
            if (tracks[i].GetIsSplit() && tracks[i].GetGeneratedSectionsCount() < 2) return;
        _gameManager.RequestBridge();
        _bridgeOrdered = true;
    }

    private bool HasQueuedSections()
    {
        List<Track> tracks = _trackBuilder.GetTracks();
        for (int i = 0; i < tracks.Count; i++)
            if (tracks[i].GetRequestedSectionsCount() > 0) return true;
        return false;
    }
}
