namespace Topple.Engine;

/// <summary>The one shared pseudo-random generator. Integer ranges exclude their upper end; float ranges include both ends.</summary>
public static class GameRandom
{
    private const int FloatSteps = (1 << 24) - 1;
    private static Random _random = new(0);
    private static Random _generators = new(~0);

    public static void Seed(int seed)
    {
        _random = new Random(seed);
        _generators = new Random(~seed);
    }

    /// <summary>
    /// A generator of its own for a part of the game that keeps a separate sequence, seeded from the
    /// shared seed (so that a run repeats) without drawing from the shared sequence.
    /// </summary>
    public static Random NewGenerator() => new(_generators.Next());

    /// <summary>An integer in [min, max); min when max is not above min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => _random.Next(0, FloatSteps + 1) / (float)FloatSteps;
}
