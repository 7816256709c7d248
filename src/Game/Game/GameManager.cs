using Topple.Engine;
using Topple.Tracks;

namespace Topple.Game;

/// <summary>
/// The run controller. So far it holds what the track construction reads: whether a game has been
/// started since launch and the requests the generator sends through it. Every frame it has the
/// builder fill the space ahead.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>Class-level: survives the scene reload of a restart.</summary>
    private static bool _startedGame;

    private TrackBuilder _trackBuilder = null!;
    private bool _requestedSplitSection;

    protected override void Awake()
    {
        _trackBuilder = Scene.Current!.FindObjectOfType<TrackBuilder>(true)!;
    }

    protected override void Update()
    {
        _trackBuilder.FillSpace(false);
        if (_requestedSplitSection && _trackBuilder.IsSplit()) _requestedSplitSection = false;
    }

    /// <summary>First start of a game: the builder switches to the in-game track lengths.</summary>
    public void StartGame()
    {
        if (_startedGame) return;
        _startedGame = true;
        _trackBuilder.StartGame();
    }

    public static bool GetStartedGame() => _startedGame;

    /// <summary>
    /// Sets the class-level started flag at an app launch (a new runtime): false for the menu's attract
    /// loop, true for scenes that show the track as in a game.
    /// </summary>
    public static void SetStartedGame(bool startedGame) => _startedGame = startedGame;

    public void RequestSplitSection(int tracksCount)
    {
        _trackBuilder.RequestTrackSectionSplit(tracksCount);
        _requestedSplitSection = true;
    }

    public void RequestBridge() => _trackBuilder.RequestBridge();

    public void RequestLargeGate() => _trackBuilder.RequestLargeGate();

    /// <summary>A large gate needs a single track with no fork on order.</summary>
    public bool CanRequestLargeGate() => !_trackBuilder.IsSplit() && !_requestedSplitSection;
}
