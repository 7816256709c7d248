namespace Topple.Foundations;

/// <summary>The side of the track on which a bonus is placed.</summary>
public enum BonusPositionType
{
    Any = 0,
    Left = 1,
    Right = 2,
}
