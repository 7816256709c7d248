namespace Topple.Walls;

/// <summary>The direction in which a wall is dragged open.</summary>
public enum WallType
{
    Left = 0,
    Right = 1,
    Up = 2,
}
