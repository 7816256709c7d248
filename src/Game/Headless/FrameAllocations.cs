namespace Topple.Headless;

/// <summary>
/// The bytes each frame allocated, summed and counted in a histogram of fixed size, so that a run of
/// any length costs the same memory: exact to 8 bytes below 64 KiB a frame, by powers of two above.
/// </summary>
public sealed class FrameAllocations
{
    private const int Granularity = 8;
    private const int ExactLimit = 64 * 1024;
    private readonly long[] _exact = new long[ExactLimit / Granularity];
    private readonly long[] _powersOfTwo = new long[64];
    private long _total;
    private bool _first = true;

    /// <summary>Frames counted (the first frame of a run is not: it starts every component).</summary>
    public long Frames { get; private set; }

    public void Add(long bytes)
    {
        if (_first)
        {
            _first = false;
            return;
        }
        bytes = Math.Max(0, bytes);
        Frames++;
        _total += bytes;
        if (bytes < ExactLimit) _exact[bytes / Granularity]++;
        else _powersOfTwo[63 - long.LeadingZeroCount(bytes)]++;
    }

    public double Mean => Frames == 0 ? 0 : _total / (double)Frames;

    /// <summary>The median frame's bytes: exact to 8 bytes below 64 KiB, the power of two at or below it above.</summary>
    public long Median
    {
        get
        {
            if (Frames == 0) return 0;
            long rank = Frames / 2, seen = 0;
            for (int i = 0; i < _exact.Length; i++)
                if ((seen += _exact[i]) > rank) return (long)i * Granularity;
            for (int i = 0; i < _powersOfTwo.Length; i++)
                if ((seen += _powersOfTwo[i]) > rank) return 1L << i;
            return 0;
        }
    }
}
