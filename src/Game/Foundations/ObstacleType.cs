namespace Topple.Foundations;

/// <summary>The obstacle a section carries: ghost runs of 1 to 3 dominoes, or a door, wall or large gate on its first domino.</summary>
public enum ObstacleType
{
    Empty = 0,
    Ghost = 1,
    Ghost2 = 2,
    Ghost3 = 3,
    Door = 4,
    Wall = 5,
    LargeGate = 6,
}
