using Topple.Engine;

namespace Topple.Music;

/// <summary>
/// The game's background music, composed and synthesised here: two calm pieces of sixteen bars,
/// each a chord progression under a melody, with a bass. "Morning Drift" (C major, 4/4, 76 beats a
/// minute) holds soft chords under a bell-like tune; "Tide Pools" (D minor, 3/4, 66 beats a minute)
/// rolls harp-like broken chords under a flute-like tune.
/// </summary>
/// <remarks>
/// Synthesising a piece takes about a quarter of a second, and the clips never change: they are made
/// once per process, on workers while the game starts, and shared by every scene that plays them.
/// </remarks>
public static class Tunes
{
    public const int SampleRate = 22_050;

    /// <summary>The music player's playlist: every piece, once.</summary>
    public static AudioClip[] Playlist() => (AudioClip[])PlaylistClips.Value.Clone();

    /// <summary>How a piece is written: tempo, metre, one chord per bar (bass note first) and the melody, bar by bar.</summary>
    public sealed record Piece(string Name, float BeatsPerMinute, int BeatsPerBar, string[] Chords, string[] Melody, Texture Texture);

    /// <summary>How the chords are played under the tune.</summary>
    public enum Texture { HeldChords, BrokenChords }

    public static readonly Piece MorningDrift = new("MorningDrift", 76f, 4,
        ["C3 C4 E4 G4", "A2 A3 C4 E4", "F2 F3 A3 C4", "G2 G3 B3 D4", "C3 C4 E4 G4", "E2 E3 G3 B3", "F2 F3 A3 C4", "G2 G3 B3 D4",
         "A2 A3 C4 E4", "F2 F3 A3 C4", "C3 C4 E4 G4", "G2 G3 B3 D4", "F2 F3 A3 C4", "G2 G3 B3 D4", "C3 C4 E4 G4", "C3 C4 E4 G4"],
        ["E5:1 G5:1 A5:1 G5:1", "E5:2 C5:1 D5:1", "C5:1 A4:1 C5:1 F5:1", "D5:3 R:1",
         "E5:1 G5:1 C6:1.5 B5:0.5", "G5:2 E5:1 G5:1", "A5:1 G5:1 F5:1 E5:1", "D5:2 G4:1 B4:1",
         "C5:1.5 E5:0.5 A5:2", "A5:1 G5:1 F5:1 C5:1", "E5:1 D5:1 C5:1 E5:1", "D5:3 R:1",
         "F5:1 A5:1 C6:1 A5:1", "G5:1 F5:1 D5:1 B4:1", "C5:2 E5:1 G5:1", "C5:4"],
        Texture.HeldChords);

    public static readonly Piece TidePools = new("TidePools", 66f, 3,
        ["D3 D4 F4 A4", "A#2 A#3 D4 F4", "F2 F3 A3 C4", "C3 C4 E4 G4", "D3 D4 F4 A4", "G2 G3 A#3 D4", "A2 A3 C#4 E4", "D3 D4 F4 A4",
         "A#2 A#3 D4 F4", "C3 C4 E4 G4", "F2 F3 A3 C4", "D3 D4 F4 A4", "G2 G3 A#3 D4", "A#2 A#3 D4 F4", "A2 A3 C#4 E4", "D3 D4 F4 A4"],
        ["A4:1 D5:1 E5:1", "F5:2 D5:1", "C5:1 A4:1 C5:1", "E5:2 C5:1",
         "D5:1 F5:1 A5:1", "G5:2 F5:0.5 E5:0.5", "E5:1 C#5:1 E5:1", "D5:3",
         "F5:1 D5:1 A#4:1", "C5:1 E5:1 G5:1", "A5:2 F5:1", "D5:2 A4:1",
         "A#4:1 D5:1 G5:1", "F5:1 D5:1 A#4:1", "A4:1 C#5:1 E5:1", "D5:3"],
        Texture.BrokenChords);

    private static readonly Lazy<AudioClip[]> PlaylistClips = new(() => [InBackground(MorningDrift), InBackground(TidePools)]);

    /// <summary>The piece's clip, synthesised on a worker of its own: the launch does not wait for it, only a first play before it is done.</summary>
    private static AudioClip InBackground(Piece piece) =>
        AudioClip.CreateInBackground(piece.Name, SampleCount(piece), 1, SampleRate, () => Synthesize(piece));

    /// <summary>The piece's length in samples: its bars and one bar more, in which the last chord rings out.</summary>
    private static int SampleCount(Piece piece) => (int)((piece.Chords.Length + 1) * (60f / piece.BeatsPerMinute * piece.BeatsPerBar) * SampleRate);

    /// <summary>Synthesises a piece into mono samples, its loudest sample at 0.8.</summary>
    private static float[] Synthesize(Piece piece)
    {
        float beat = 60f / piece.BeatsPerMinute;
        float bar = beat * piece.BeatsPerBar;
        var samples = new float[SampleCount(piece)];
        for (int i = 0; i < piece.Chords.Length; i++)
        {
            int[] notes = ParseChord(piece.Chords[i]);
            bool last = i == piece.Chords.Length - 1;
            float start = i * bar;
            AddBass(samples, start, bar, beat, notes[0], last);
            if (piece.Texture == Texture.HeldChords) AddHeldChord(samples, start, bar, notes, last);
            else AddBrokenChord(samples, start, beat, piece.BeatsPerBar, notes, last);
            AddMelodyBar(samples, start, beat, piece.Melody[i], piece.Texture, last);
        }
        Normalize(samples, 0.8f);
        return samples;
    }

    /// <summary>A soft sine on the chord's bass note, on the first beat and half-way through the bar.</summary>
    private static void AddBass(float[] samples, float start, float bar, float beat, int root, bool last)
    {
        float half = bar / 2f;
        Mix(samples, start, new Tone(Waveform.Sine, Frequency(root), last ? bar * 1.6f : half * 1.05f, 0.18f)
            { Attack = 0.02f, Decay = last ? 0.9f : 1.4f, Release = 0.2f });
        if (!last && bar > 2.5f * beat)
            Mix(samples, start + half, new Tone(Waveform.Sine, Frequency(root), half * 1.05f, 0.12f) { Attack = 0.02f, Decay = 1.6f, Release = 0.2f });
    }

    /// <summary>The chord's upper notes held through the bar: two slightly detuned triangles per note, swelling in and overlapping the next bar.</summary>
    private static void AddHeldChord(float[] samples, float start, float bar, int[] notes, bool last)
    {
        float length = last ? bar * 1.8f : bar + 0.35f;
        for (int n = 1; n < notes.Length; n++)
        {
            float f = Frequency(notes[n]);
            Mix(samples, start, new Tone(Waveform.Triangle, f, length, 0.045f) { Attack = 0.45f, Decay = 0.25f, Release = 0.5f });
            Mix(samples, start, new Tone(Waveform.Triangle, f * 1.004f, length, 0.03f) { Attack = 0.6f, Decay = 0.25f, Release = 0.5f });
        }
    }

    /// <summary>The chord's upper notes rising and falling in eighths, each a plucked sine that rings on.</summary>
    private static void AddBrokenChord(float[] samples, float start, float beat, int beatsPerBar, int[] notes, bool last)
    {
        int[] pattern = [1, 2, 3, 2, 3, 2];
        int eighths = beatsPerBar * 2;
        for (int e = 0; e < eighths; e++)
        {
            int note = notes[pattern[e % pattern.Length] % notes.Length];
            float ring = last && e == eighths - 1 ? beat * 4f : beat * 1.6f;
            Mix(samples, start + e * beat / 2f, new Tone(Waveform.Sine, Frequency(note), ring, 0.09f) { Attack = 0.004f, Decay = 2.8f, Release = 0.15f });
        }
    }

    /// <summary>One bar of the tune ("E5:1 G5:0.5 R:0.5 ...", lengths in beats).</summary>
    private static void AddMelodyBar(float[] samples, float start, float beat, string bar, Texture texture, bool last)
    {
        float at = start;
        foreach (string token in bar.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            float beats = float.Parse(token.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture);
            string pitch = token[..colon];
            float seconds = beats * beat;
            if (pitch != "R")
            {
                float f = Frequency(ParseNote(pitch));
                float length = last ? seconds * 1.6f : seconds;
                if (texture == Texture.HeldChords)
                {
                    // A bell: a struck sine with a quieter octave above it that fades sooner.
                    Mix(samples, at, new Tone(Waveform.Sine, f, length + 0.5f, 0.2f) { Attack = 0.006f, Decay = 1.6f, Release = 0.35f });
                    Mix(samples, at, new Tone(Waveform.Sine, f * 2f, length * 0.6f + 0.2f, 0.05f) { Attack = 0.004f, Decay = 4f, Release = 0.2f });
                }
                else
                {
                    // A flute: a sine breathing in and holding, a little of its triangle for breath.
                    Mix(samples, at, new Tone(Waveform.Sine, f, length * 0.95f, 0.17f) { Attack = 0.07f, Decay = 0.35f, Release = 0.16f });
                    Mix(samples, at, new Tone(Waveform.Triangle, f, length * 0.95f, 0.025f) { Attack = 0.09f, Decay = 0.6f, Release = 0.16f });
                }
            }
            at += seconds;
        }
    }

    private static void Mix(float[] samples, float start, in Tone tone) => ToneSynth.Mix(samples, SampleRate, start, tone);

    private static void Normalize(float[] samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        float gain = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Equal temperament, A4 = 440 Hz, MIDI numbering (C4 = 60).</summary>
    public static float Frequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    private static int[] ParseChord(string chord) => Array.ConvertAll(chord.Split(' ', StringSplitOptions.RemoveEmptyEntries), ParseNote);

    /// <summary>"C4" → 60, "A#2" → 46: a letter, an optional sharp, an octave digit.</summary>
    public static int ParseNote(string name)
    {
        int semitone = name[0] switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note."),
        };
        int index = 1;
        if (name[index] == '#')
        {
            semitone++;
            index++;
        }
        int octave = name[index] - '0';
        if (index != name.Length - 1 || octave is < 0 or > 8) throw new FormatException($"'{name}' is not a note.");
        return 12 * (octave + 1) + semitone;
    }
}
