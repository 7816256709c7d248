namespace Topple.Engine;

/// <summary>A sound in memory: PCM float samples in [-1, 1], channels interleaved (mono or stereo).</summary>
public sealed class AudioClip
{
    public const int MaximumSampleRate = 384_000;

    private readonly float[] _samples;

    private AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Name = name;
        _samples = samples;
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
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono (1) or stereo (2).");
        if (sampleRate is < 1 or > MaximumSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"The sample rate must lie in [1, {MaximumSampleRate}] Hz.");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        return new AudioClip(name, samples, channels, sampleRate);
    }

    public string Name { get; }
    public int Channels { get; }
    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }
    /// <summary>The samples, channels interleaved.</summary>
    public ReadOnlySpan<float> Samples => _samples;
    /// <summary>Samples per channel.</summary>
    public int FrameCount => _samples.Length / Channels;
    /// <summary>Duration in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    public override string ToString() => Name;
}
