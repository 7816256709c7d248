namespace Topple.Engine;

/// <summary>
/// A runtime's frame and physics-step clocks (read through <see cref="Time"/>). <see cref="TimeScale"/> scales
/// the game clock and the fixed-step clock; unscaled and real time run regardless. Inside a physics step
/// <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public sealed class FrameClock
{
    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds of this frame (the fixed step inside a physics step).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of this frame, clamped to <see cref="MaximumDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = Time.DefaultFixedDeltaTime;
    public float MaximumDeltaTime { get; } = Time.DefaultMaximumDeltaTime;

    /// <summary>Scaled seconds since start-up.</summary>
    public double GameTime { get; private set; }

    /// <summary>Unscaled (clamped) seconds since start-up.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since start-up, unclamped.</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>Scaled time of the last physics step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Number of the running frame: 0 before the first frame, 1 during it.</summary>
    public int FrameCount { get; private set; }
    public long FixedStepCount { get; private set; }

    private double _fixedAccumulator;
    private float _frameDeltaTime;

    internal void BeginFrame(float realDelta)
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
    internal bool TryBeginFixedStep()
    {
        if (_fixedAccumulator < FixedDeltaTime) return false;
        _fixedAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        FixedStepCount++;
        DeltaTime = FixedDeltaTime;
        return true;
    }

    internal void EndFixedSteps()
    {
        DeltaTime = _frameDeltaTime;
        GameTime += _frameDeltaTime;
    }
}
