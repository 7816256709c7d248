using Topple.Engine;

namespace Topple.Scenes;

/// <summary>The game's short sounds, synthesised: the menu click, a ghost materialising, a door opening, and a popup's chime.</summary>
public static class Sounds
{
    public static AudioClip ButtonClick() =>
        ToneSynth.Clip("ButtonClick", new Tone(Waveform.Triangle, 880f, 0.05f, 0.35f) { EndFrequency = 660f, Attack = 0.001f, Decay = 60f });

    /// <summary>A bright rising sweep.</summary>
    public static AudioClip Materialize() =>
        ToneSynth.Clip("Materialize", new Tone(Waveform.Sine, 520f, 0.16f, 0.35f) { EndFrequency = 1240f, Attack = 0.004f, Decay = 14f });

    /// <summary>A low creak over a knock.</summary>
    public static AudioClip DoorOpen()
    {
        const float seconds = 0.32f;
        var samples = new float[(int)(seconds * ToneSynth.DefaultSampleRate)];
        ToneSynth.Mix(samples, ToneSynth.DefaultSampleRate, 0f, new Tone(Waveform.Noise, 0f, 0.04f, 0.3f) { Attack = 0.001f, Decay = 90f });
        ToneSynth.Mix(samples, ToneSynth.DefaultSampleRate, 0.02f, new Tone(Waveform.Square, 180f, 0.28f, 0.12f) { EndFrequency = 95f, Attack = 0.02f, Decay = 6f });
        return AudioClip.Create("DoorOpen", samples, 1, ToneSynth.DefaultSampleRate);
    }

    /// <summary>Two quick high notes.</summary>
    public static AudioClip PopupChime()
    {
        const float seconds = 0.22f;
        var samples = new float[(int)(seconds * ToneSynth.DefaultSampleRate)];
        ToneSynth.Mix(samples, ToneSynth.DefaultSampleRate, 0f, new Tone(Waveform.Sine, 1320f, 0.1f, 0.28f) { Attack = 0.002f, Decay = 25f });
        ToneSynth.Mix(samples, ToneSynth.DefaultSampleRate, 0.07f, new Tone(Waveform.Sine, 1760f, 0.15f, 0.28f) { Attack = 0.002f, Decay = 20f });
        return AudioClip.Create("PopupChime", samples, 1, ToneSynth.DefaultSampleRate);
    }
}
