using System.Diagnostics.CodeAnalysis;

namespace Topple.Engine;

/// <summary>
/// A runtime's shared pseudo-random generator (drawn from through <see cref="GameRandom"/>). Integer ranges
/// exclude their upper end; float ranges include both ends.
/// </summary>
public sealed class RandomSource
{
    private const int FloatSteps = (1 << 24) - 1;
    private Random _random;
    private Random _generators;

    public RandomSource(int seed) => Seed(seed);

    /// <summary>Starts the shared sequence, and the seeds of <see cref="NewGenerator"/>, again from <paramref name="seed"/>.</summary>
    [MemberNotNull(nameof(_random), nameof(_generators))]
    public void Seed(int seed)
    {
        _random = new Random(seed);
        _generators = new Random(~seed);
    }

    /// <summary>
    /// A generator of its own for a part of the game that keeps a separate sequence, seeded from the
    /// shared seed (so that a run repeats) without drawing from the shared sequence.
    /// </summary>
    public Random NewGenerator() => new(_generators.Next());

    /// <summary>An integer in [min, max); min when max is not above min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1], both ends included.</summary>
    private float Value => _random.Next(0, FloatSteps + 1) / (float)FloatSteps;
}
