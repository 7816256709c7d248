namespace Topple.Game;

// The run's score.
public sealed partial class GameManager
{
    /// <summary>Score of every pushed domino.</summary>
    public int dominoScore;
    /// <summary>Score of every pushed domino on a bridge, on top of <see cref="dominoScore"/>.</summary>
    public int bridgeScore;

    private int _score;

    public void AddScore(int value) => _score += value;

    public int GetScore() => _score;
}
