namespace Topple.Foundations;

/// <summary>Whether a section climbs or descends one height step per domino.</summary>
public enum LadderType
{
    None = 0,
    Up = 1,
    Down = 2,
}
