using System.Diagnostics;
using Raylib_cs;

namespace Topple.Desktop.Rendering;

/// <summary>The passes of a window frame, in the order they are drawn.</summary>
public enum FramePass
{
    ShadowMap,
    Opaque,
    Translucent,
    Smoothing,
    Ui,
    Swap,
}

/// <summary>
/// Wall time of each pass of the window's frame, for profiling: at the end of a pass the GPU finishes
/// its work before the clock reads, so a pass's time is its own and not the driver's backlog. The
/// finishes keep the driver from overlapping passes, so a measured frame is a little slower than one
/// drawn without the clock.
/// </summary>
public sealed class PassClock
{
    private readonly List<double>[] _milliseconds = Enum.GetValues<FramePass>().Select(_ => new List<double>(4096)).ToArray();
    private long _lapStarted;

    /// <summary>The frame's drawing begins: what the GPU still had to do belongs to no pass.</summary>
    public void Start()
    {
        Finish();
        _lapStarted = Stopwatch.GetTimestamp();
    }

    /// <summary>A pass is drawn: its time since the last lap counts for it.</summary>
    public void Lap(FramePass pass)
    {
        Finish();
        long now = Stopwatch.GetTimestamp();
        _milliseconds[(int)pass].Add(Stopwatch.GetElapsedTime(_lapStarted, now).TotalMilliseconds);
        _lapStarted = now;
    }

    /// <summary>The mean time per frame of a pass, in milliseconds, over the frames that drew it (0 for none).</summary>
    public double Mean(FramePass pass) => Total(pass) / Math.Max(1, Frames);

    /// <summary>The total time of a pass so far, in milliseconds.</summary>
    public double Total(FramePass pass) => _milliseconds[(int)pass].Sum();

    /// <summary>Frames timed so far (each has a swap).</summary>
    public int Frames => _milliseconds[(int)FramePass.Swap].Count;

    private static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        Gl.Finish();
    }
}
