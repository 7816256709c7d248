using Topple.Engine;

namespace Topple.Run;

/// <summary>What the player opened and collected in this run, for the report.</summary>
public sealed class RunTally
{
    private int _doorsOpened;
    private int _bonusesCollected;

    public void IncDoorsOpened() => _doorsOpened = Mathx.AddSaturating(_doorsOpened, 1);
    public int GetDoorsOpened() => _doorsOpened;
    public void IncBonusesCollected() => _bonusesCollected = Mathx.AddSaturating(_bonusesCollected, 1);
    public int GetBonusesCollected() => _bonusesCollected;
}
