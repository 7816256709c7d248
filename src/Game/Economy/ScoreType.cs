namespace Topple.Economy;

/// <summary>What a score popup carries to its counter.</summary>
public enum ScoreType
{
    Score = 0,
    HardCurrency = 1,
}
