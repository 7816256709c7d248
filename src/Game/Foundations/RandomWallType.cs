using Topple.Engine;

namespace Topple.Foundations;

/// <summary>
/// Draws wall types, each with probability 1/3, from a generator of its own. It is seeded from the
/// game's shared generator, not from the clock, so that a run stays decided by its seed and its input.
/// </summary>
public static class RandomWallType
{
    private static readonly WallType[] Values = [WallType.Left, WallType.Right, WallType.Up];
    private static Random _random = new();

    public static void Initialize() => _random = new Random(GameRandom.Range(0, int.MaxValue));

    public static WallType Get() => Values[_random.Next(0, Values.Length)];
}
