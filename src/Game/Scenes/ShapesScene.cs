using Topple.Engine;
using Topple.Game;
using Topple.Run;
using Topple.Tracks;

namespace Topple.Scenes;

/// <summary>
/// The game's scene with the authored shapes in turn as soon as a game runs: each line, then each
/// model, then round again, a few generated sections apart. With --start --autoplay the built-in
/// player plays it.
/// </summary>
public static class ShapesScene
{
    public const string Name = "shapes";

    public static void Build(Scene scene)
    {
        TrackParts track = GameScene.Create();
        new SceneObject("ShapesShowcase").AddComponent<ShapesShowcase>().Connect(track.GameManager, track.TrackBuilder);
    }
}

/// <summary>Orders the next authored shape whenever the single track has nothing queued and has built a few sections since the last.</summary>
public sealed class ShapesShowcase : Component
{
    public int sectionsBetween = 3;

    private GameManager _gameManager = null!;
    private TrackBuilder _trackBuilder = null!;
    private int _next;
    private int _sectionsAtLastOrder = int.MinValue;

    public void Connect(GameManager gameManager, TrackBuilder trackBuilder)
    {
        _gameManager = gameManager;
        _trackBuilder = trackBuilder;
    }

    protected override void Update()
    {
        if (_gameManager.GetRunStateMachine().GetState() != RunState.Playing || _trackBuilder.GetTracksCount() != 1) return;
        Track track = _trackBuilder.GetTracks()[0];
        if (track.GetRequestedSectionsCount() > 0 || track.GetGeneratedSectionsCount() < _sectionsAtLastOrder + sectionsBetween) return;
        int lines = _trackBuilder.lines.Count, shapes = lines + _trackBuilder.models.Count;
        if (shapes == 0) return;
        int shape = _next++ % shapes;
        if (shape < lines) _trackBuilder.RequestLine(shape);
        else _trackBuilder.RequestModel(shape - lines);
        _sectionsAtLastOrder = track.GetGeneratedSectionsCount();
    }
}
