using Topple.Generation;

namespace Topple.Scenes;

/// <summary>
/// The obstacle kinds the game cannot clear yet are kept off the generated track, all in this one
/// place: each line moves its kind's starting domino count out of reach. Remove a line when its kind
/// can be played.
/// </summary>
public static class UnbuiltObstacles
{
    public static void HoldBack(TrackManager trackManager)
    {
        trackManager.startDominoForWall = int.MaxValue;
        trackManager.startDominoForLargeGate = int.MaxValue;
    }
}
