using Topple.Generation;

namespace Topple.Scenes;

/// <summary>
/// The obstacle kinds the game cannot clear yet are kept off the generated track, all in this one
/// place: each line moves its kind's starting domino count out of reach, and the request operations
/// refuse a kind held back. Remove a line when its kind can be played.
/// </summary>
public static class UnbuiltObstacles
{
    public static void HoldBack(TrackManager trackManager)
    {
        // Forks come with bridges: a bridge crossing is ordered only while the track is forked.
        trackManager.startDominoForSplit2 = TrackManager.HeldBack;
        trackManager.startDominoForFall = TrackManager.HeldBack;
    }
}
