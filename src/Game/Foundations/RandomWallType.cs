using Topple.Engine;

namespace Topple.Foundations;

/// <summary>Draws wall types, each with probability 1/3, from a generator of its own (seeded from the run's seed, so that a run repeats).</summary>
public static class RandomWallType
{
    private static readonly WallType[] Values = [WallType.Left, WallType.Right, WallType.Up];
    private static Random _random = new(0);

    public static void Initialize() => _random = GameRandom.NewGenerator();

    public static WallType Get() => Values[_random.Next(0, Values.Length)];
}
