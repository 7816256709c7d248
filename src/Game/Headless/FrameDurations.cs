using System.Diagnostics;

namespace Topple.Headless;

/// <summary>
/// The wall time of each frame after the first simulated second, summed and counted in a histogram
/// of fixed size, so that a run of any length costs the same memory: exact to 10 µs below 200 ms,
/// and every longer frame in the top bin.
/// </summary>
public sealed class FrameDurations
{
    private const double BinMilliseconds = 0.01;
    private readonly long[] _bins = new long[20_000];
    private readonly int _skipped = (int)MathF.Round(1f / HeadlessOptions.FrameSeconds);
    private int _seen;
    private double _totalMilliseconds;
    private long _frames;

    public void Add(long stopwatchTicks)
    {
        if (_seen < _skipped)
        {
            _seen++;
            return;
        }
        double milliseconds = stopwatchTicks * 1000.0 / Stopwatch.Frequency;
        _frames++;
        _totalMilliseconds += milliseconds;
        _bins[Math.Min(_bins.Length - 1, (int)(milliseconds / BinMilliseconds))]++;
    }

    public double Mean => _frames == 0 ? 0 : _totalMilliseconds / _frames;

    /// <summary>The 95th percentile, to the bin below it.</summary>
    public double P95
    {
        get
        {
            long rank = (long)(_frames * 0.95), seen = 0;
            for (int i = 0; i < _bins.Length; i++)
                if ((seen += _bins[i]) > rank) return i * BinMilliseconds;
            return 0;
        }
    }
}
