/*
 * Synthesises each clip anew on every call: tones are mixed one after another into a single float
 * buffer, which then becomes a one-channel clip. The methods share no state.
 */
using Topple.Engine;

namespace Topple.Scenes;

/// <summary>The game's short sounds, synthesised: a wall grabbed and a large gate tapped.</summary>
public static class Sounds
{
    /// <summary>A short scrape: a noise burst over a falling low note.</summary>
    public static AudioClip WallGrab()
    {
        const float seconds = 0.25f;
        // The cast drops any fraction of a sample. The buffer, the mixing and the clip must use
        // one rate, or pitch and length would shift; at 44100, 0.25 s would give 11025 samples.
        var samples = new float[(int)(seconds * ToneSynth.DefaultSampleRate)];
        ToneSynth.Mix(samples, ToneSynth.DefaultSampleRate, 0f, new Tone(Waveform.Noise, 0f, 0.2f, 0.18f) { Attack = 0.01f, Decay = 12f });
        ToneSynth.Mix(samples, ToneSynth.DefaultSampleRate, 0f, new Tone(Waveform.Triangle, 220f, 0.22f, 0.2f) { EndFrequency = 140f, Attack = 0.005f, Decay = 10f });
        return AudioClip.Create("WallGrab", samples, 1, ToneSynth.DefaultSampleRate);
    }

    /// <summary>A metallic knock.</summary>
    public static AudioClip LargeGateKnock()
    {
        const float seconds = 0.2f;
        var samples = new float[(int)(seconds * ToneSynth.DefaultSampleRate)];
        ToneSynth.Mix(samples, ToneSynth.DefaultSampleRate, 0f, new Tone(Waveform.Noise, 0f, 0.03f, 0.3f) { Attack = 0.001f, Decay = 120f });
        ToneSynth.Mix(samples, ToneSynth.DefaultSampleRate, 0f, new Tone(Waveform.Sine, 310f, 0.19f, 0.3f) { Attack = 0.001f, Decay = 22f });
        // 797 / 310 is about 2.57, not a whole multiple, so the two sines don't fuse into one
        // musical note and the knock sounds metallic.
        ToneSynth.Mix(samples, ToneSynth.DefaultSampleRate, 0f, new Tone(Waveform.Sine, 797f, 0.12f, 0.12f) { Attack = 0.001f, Decay = 35f });
        return AudioClip.Create("LargeGateKnock", samples, 1, ToneSynth.DefaultSampleRate);
    }
}
