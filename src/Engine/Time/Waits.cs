namespace Topple.Engine;

/// <summary>
/// What a timed sequence yields to pause. Waits are immutable descriptions, so one instance can be
/// kept in a field and yielded again and again without allocating. Yielding null waits one frame.
/// </summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Resumes on the next frame (the same as yielding null).</summary>
    public static readonly Wait NextFrame = new WaitFrame();

    private sealed class WaitFrame : Wait;
}

/// <summary>Waits a number of seconds of scaled game time; frozen while the time scale is 0.</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
}
