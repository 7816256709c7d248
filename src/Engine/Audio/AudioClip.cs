namespace Topple.Engine;

/// <summary>A sound in memory: PCM float samples in [-1, 1], channels interleaved (mono or stereo).</summary>
public sealed class AudioClip
{
    public const int MaximumSampleRate = 384_000;

    private float[] _samples;
    private readonly int _sampleCount;
    // Samples still being made on a worker; whatever reads them waits for it first. A clip made once for the process
    // is read by the runtimes of several threads: each waits until the samples are there.
    private Task<float[]>? _rendering;

    private AudioClip(string name, float[] samples, int sampleCount, int channels, int sampleRate)
    {
        Name = name;
        _samples = samples;
        _sampleCount = sampleCount;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>A clip holding a copy of <paramref name="samples"/>.</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return CreateOwning(name, (float[])samples.Clone(), channels, sampleRate);
    }

    /// <summary>A clip that takes ownership of a buffer nobody else writes to.</summary>
    internal static AudioClip CreateOwning(string name, float[] samples, int channels, int sampleRate)
    {
        Check(name, samples.Length, channels, sampleRate);
        return new AudioClip(name, samples, samples.Length, channels, sampleRate);
    }

    /// <summary>
    /// A clip of <paramref name="frameCount"/> frames whose samples <paramref name="render"/> makes on a worker,
    /// for sounds that take long to make: its length is known at once, and whatever reads the samples waits for
    /// them. <paramref name="render"/> must read nothing that changes meanwhile and return exactly that many frames.
    /// </summary>
    public static AudioClip CreateInBackground(string name, int frameCount, int channels, int sampleRate, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        Check(name, frameCount * channels, channels, sampleRate);
        var clip = new AudioClip(name, [], frameCount * channels, channels, sampleRate);
        clip._rendering = Task.Run(() =>
        {
            float[] samples = render();
            if (samples.Length != clip._sampleCount)
                throw new InvalidOperationException($"The clip {name} was to have {clip._sampleCount} samples, and {samples.Length} were made.");
            return samples;
        });
        return clip;
    }

    private static void Check(string name, int sampleCount, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono (1) or stereo (2).");
        if (sampleRate is < 1 or > MaximumSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"The sample rate must lie in [1, {MaximumSampleRate}] Hz.");
        if (sampleCount % channels != 0)
            throw new ArgumentException($"{sampleCount} samples do not make whole frames of {channels} channels.", "samples");
    }

    public string Name { get; }
    public int Channels { get; }
    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }
    /// <summary>The samples, channels interleaved.</summary>
    public ReadOnlySpan<float> Samples
    {
        get
        {
            Task<float[]>? rendering = Volatile.Read(ref _rendering);
            if (rendering != null)
            {
                _samples = rendering.GetAwaiter().GetResult();
                Volatile.Write(ref _rendering, null);
            }
            return _samples;
        }
    }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => _sampleCount / Channels;
    /// <summary>Duration in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    public override string ToString() => Name;
}
