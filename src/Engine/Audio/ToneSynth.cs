namespace Topple.Engine;

public enum Waveform { Sine, Square, Triangle, Noise }

/// <summary>
/// One synthesised note: a waveform gliding linearly from <see cref="Frequency"/> to
/// <see cref="EndFrequency"/>, shaped by a linear attack, an exponential decay and a linear release
/// at its end.
/// </summary>
public readonly record struct Tone(Waveform Wave, float Frequency, float Seconds, float Amplitude = 0.5f)
{
    /// <summary>The frequency at the end; 0 keeps <see cref="Frequency"/>.</summary>
    public float EndFrequency { get; init; }
    public float Attack { get; init; } = 0.005f;
    /// <summary>Rate of the exponential fade, per second (0: none).</summary>
    public float Decay { get; init; }
    public float Release { get; init; } = 0.02f;
    /// <summary>Seed of the noise, so that a noise is the same sound on every run.</summary>
    public int Seed { get; init; } = 1;
}

/// <summary>Makes PCM sounds from tones, for the sounds and music the game creates by code.</summary>
public static class ToneSynth
{
    public const int DefaultSampleRate = 44_100;

    /// <summary>A mono clip of one tone.</summary>
    public static AudioClip Clip(string name, in Tone tone, int sampleRate = DefaultSampleRate)
    {
        CheckRate(sampleRate);
        var samples = new float[(int)MathF.Ceiling(tone.Seconds * sampleRate)];
        Mix(samples, sampleRate, 0f, tone);
        return AudioClip.CreateOwning(name, samples, 1, sampleRate);
    }

    /// <summary>Adds a tone into a mono buffer from <paramref name="startSeconds"/> on; what falls outside the buffer is dropped.</summary>
    public static void Mix(float[] buffer, int sampleRate, float startSeconds, in Tone tone)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        CheckRate(sampleRate);
        if (!(tone.Seconds >= 0f)) throw new ArgumentOutOfRangeException(nameof(tone), tone.Seconds, "A tone cannot last less than 0 s.");
        if (tone.Wave != Waveform.Noise && !(tone.Frequency > 0f))
            throw new ArgumentOutOfRangeException(nameof(tone), tone.Frequency, "A tone needs a frequency above 0 Hz.");
        int frames = (int)MathF.Ceiling(tone.Seconds * sampleRate);
        int start = (int)MathF.Round(startSeconds * sampleRate);
        float endFrequency = tone.EndFrequency > 0f ? tone.EndFrequency : tone.Frequency;
        uint noise = 0x9E3779B9u ^ (uint)tone.Seed;
        if (noise == 0) noise = 1;
        double phase = 0d;
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)sampleRate;
            float progress = frames > 1 ? i / (float)(frames - 1) : 0f;
            float wave = Sample(tone.Wave, phase, ref noise);
            phase += (tone.Frequency + (endFrequency - tone.Frequency) * progress) / sampleRate;
            phase -= Math.Floor(phase);
            int at = start + i;
            if ((uint)at < (uint)buffer.Length) buffer[at] += wave * tone.Amplitude * Envelope(tone, t);
        }
    }

    private static float Envelope(in Tone tone, float t)
    {
        float gain = tone.Attack > 0f ? MathF.Min(1f, t / tone.Attack) : 1f;
        if (tone.Decay > 0f) gain *= MathF.Exp(-tone.Decay * t);
        float left = tone.Seconds - t;
        if (tone.Release > 0f && left < tone.Release) gain *= MathF.Max(0f, left / tone.Release);
        return gain;
    }

    private static float Sample(Waveform wave, double phase, ref uint noise)
    {
        switch (wave)
        {
            case Waveform.Sine: return MathF.Sin((float)(phase * 2d * Math.PI));
            case Waveform.Square: return phase < 0.5d ? 1f : -1f;
            case Waveform.Triangle: return (float)(phase < 0.5d ? 4d * phase - 1d : 3d - 4d * phase);
            default:
                // xorshift32: a private stream, so that making sounds leaves the game's random sequence alone.
                noise ^= noise << 13;
                noise ^= noise >> 17;
                noise ^= noise << 5;
                return noise / (float)uint.MaxValue * 2f - 1f;
        }
    }

    private static void CheckRate(int sampleRate)
    {
        if (sampleRate is < 1 or > AudioClip.MaximumSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"The sample rate must lie in [1, {AudioClip.MaximumSampleRate}] Hz.");
    }
}
