namespace Topple.Engine;

/// <summary>The shared random generator of the runtime running on the calling thread (<see cref="Runtime.Random"/>).</summary>
public static class GameRandom
{
    private static RandomSource Source => Runtime.Running.Random;

    /// <inheritdoc cref="RandomSource.Seed"/>
    public static void Seed(int seed) => Source.Seed(seed);

    /// <inheritdoc cref="RandomSource.NewGenerator"/>
    public static Random NewGenerator() => Source.NewGenerator();

    /// <inheritdoc cref="RandomSource.Range(int, int)"/>
    public static int Range(int min, int max) => Source.Range(min, max);

    /// <inheritdoc cref="RandomSource.Range(float, float)"/>
    public static float Range(float min, float max) => Source.Range(min, max);
}
