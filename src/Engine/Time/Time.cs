namespace Topple.Engine;

/// <summary>
/// Frame and physics-step clocks. <see cref="TimeScale"/> scales the game clock and the fixed-step
/// clock; unscaled and real time run regardless. Inside a physics step <see cref="DeltaTime"/> is the
/// fixed step.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private static float _timeScale = 1f;

    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds of this frame (the fixed step inside a physics step).</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of this frame, clamped to <see cref="MaximumDeltaTime"/>.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public static float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    /// <summary>Scaled seconds since start-up.</summary>
    public static double GameTime { get; private set; }

    /// <summary>Unscaled (clamped) seconds since start-up.</summary>
    public static double UnscaledTime { get; private set; }

    /// <summary>Real seconds since start-up, unclamped.</summary>
    public static double RealtimeSinceStartup { get; private set; }

    /// <summary>Scaled time of the last physics step.</summary>
    public static double FixedTime { get; private set; }

    /// <summary>Number of the running frame: 0 before the first frame, 1 during it.</summary>
    public static int FrameCount { get; private set; }
    public static long FixedStepCount { get; private set; }
    public static bool InFixedStep { get; private set; }

    private static double _fixedAccumulator;
    private static float _frameDeltaTime;

    internal static void Reset()
    {
        _timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = _frameDeltaTime = 0f;
        FixedDeltaTime = DefaultFixedDeltaTime;
        MaximumDeltaTime = DefaultMaximumDeltaTime;
        GameTime = UnscaledTime = RealtimeSinceStartup = FixedTime = 0d;
        FrameCount = 0;
        FixedStepCount = 0;
        InFixedStep = false;
        _fixedAccumulator = 0d;
    }

    internal static void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        FrameCount++;
        RealtimeSinceStartup += realDelta;
        UnscaledDeltaTime = MathF.Min(realDelta, MaximumDeltaTime);
        UnscaledTime += UnscaledDeltaTime;
        _frameDeltaTime = UnscaledDeltaTime * _timeScale;
        DeltaTime = _frameDeltaTime;
        _fixedAccumulator += _frameDeltaTime;
    }

    /// <summary>Takes one fixed step from the accumulator when it holds one.</summary>
    internal static bool TryBeginFixedStep()
    {
        if (_fixedAccumulator < FixedDeltaTime) return false;
        _fixedAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        FixedStepCount++;
        InFixedStep = true;
        DeltaTime = FixedDeltaTime;
        return true;
    }

    internal static void EndFixedSteps()
    {
        InFixedStep = false;
        DeltaTime = _frameDeltaTime;
        GameTime += _frameDeltaTime;
    }
}
