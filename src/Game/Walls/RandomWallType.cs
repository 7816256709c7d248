using Topple.Engine;

namespace Topple.Walls;

/// <summary>Draws wall types, each with probability 1/3, from a generator of its own (seeded from the run's seed, so that a run repeats).</summary>
public static class RandomWallType
{
    private static readonly WallType[] Values = [WallType.Left, WallType.Right, WallType.Up];
    public static void Initialize() => Runtime.Current!.Session<Generator>().Random = GameRandom.NewGenerator();

    public static WallType Get() => Values[Runtime.Current!.Session<Generator>().Random.Next(0, Values.Length)];

    /// <summary>Class-level: the generator of the runtime's walls, in its session.</summary>
    private sealed class Generator
    {
        public Random Random = new(0);
    }
}
