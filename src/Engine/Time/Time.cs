namespace Topple.Engine;

/// <summary>The clocks of the runtime running on the calling thread (<see cref="Runtime.Clock"/>).</summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private static FrameClock Clock => Runtime.Running.Clock;

    /// <inheritdoc cref="FrameClock.TimeScale"/>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <inheritdoc cref="FrameClock.DeltaTime"/>
    public static float DeltaTime => Clock.DeltaTime;

    /// <inheritdoc cref="FrameClock.UnscaledDeltaTime"/>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    /// <inheritdoc cref="FrameClock.GameTime"/>
    public static double GameTime => Clock.GameTime;

    /// <inheritdoc cref="FrameClock.UnscaledTime"/>
    public static double UnscaledTime => Clock.UnscaledTime;

    /// <inheritdoc cref="FrameClock.RealtimeSinceStartup"/>
    public static double RealtimeSinceStartup => Clock.RealtimeSinceStartup;

    /// <inheritdoc cref="FrameClock.FixedTime"/>
    public static double FixedTime => Clock.FixedTime;

    /// <inheritdoc cref="FrameClock.FrameCount"/>
    public static int FrameCount => Clock.FrameCount;
    public static long FixedStepCount => Clock.FixedStepCount;
}
