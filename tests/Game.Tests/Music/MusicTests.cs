using Topple.Engine;
using Topple.Music;

namespace Topple.Game.Tests;

/// <summary>
/// The synthesised pieces, heard through a spectrum: each bar is analysed for the notes that sound in
/// it. Each piece is also written to a WAV file (in <c>TOPPLE_MUSIC_WAV_DIR</c> when set, else in a
/// temporary folder) for a person to hear or to draw as a spectrogram.
/// </summary>
public class MusicTests
{
    public static TheoryData<string> Pieces => new() { Tunes.MorningDrift.Name, Tunes.TidePools.Name };

    private static Tunes.Piece PieceNamed(string name) => name == Tunes.MorningDrift.Name ? Tunes.MorningDrift : Tunes.TidePools;

    [Theory]
    [MemberData(nameof(Pieces))]
    public void EachBarOfTheTuneFillsItsMetre(string name)
    {
        Tunes.Piece piece = PieceNamed(name);
        Assert.Equal(piece.Chords.Length, piece.Melody.Length);
        foreach (string bar in piece.Melody)
        {
            float beats = bar.Split(' ').Sum(token => float.Parse(token[(token.IndexOf(':') + 1)..], System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(piece.BeatsPerBar, beats, 4);
        }
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void APieceHasSeveralBarsOfAChangingTuneOverChangingChords(string name)
    {
        Tunes.Piece piece = PieceNamed(name);
        AudioClip clip = Tunes.Playlist().Single(c => c.Name == name);
        WriteWav(clip);

        float barSeconds = 60f / piece.BeatsPerMinute * piece.BeatsPerBar;
        Assert.InRange(clip.Length, 16 * barSeconds, 18 * barSeconds);
        float peak = 0f;
        foreach (float s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
        Assert.InRange(peak, 0.5f, 0.81f);

        // The notes that sound in each bar: harmony (several at once) that changes, under a tune
        // whose highest note moves.
        var barNotes = new List<int[]>();
        var topNotes = new List<int>();
        for (int bar = 0; bar < 16; bar++)
        {
            int[] strong = StrongNotes(clip, bar * barSeconds, barSeconds);
            Assert.True(strong.Length >= 3, $"Bar {bar + 1} of {name} sounds {strong.Length} notes: no harmony.");
            Assert.True(strong.Length <= 16, $"Bar {bar + 1} of {name} sounds {strong.Length} notes: a smear, not notes.");
            barNotes.Add(strong);
            topNotes.Add(strong.Max());
        }
        int chordChanges = barNotes.Zip(barNotes.Skip(1)).Count(p => !p.First.SequenceEqual(p.Second));
        Assert.True(chordChanges >= 10, $"{name}: the sound of only {chordChanges} of 15 bars differs from the bar before.");
        Assert.True(topNotes.Distinct().Count() >= 5, $"{name}: the tune reaches only {topNotes.Distinct().Count()} different top notes.");
    }

    /// <summary>MIDI notes from C2 to C7 that sound over the span: within 15 dB of the strongest.</summary>
    private static int[] StrongNotes(AudioClip clip, float start, float seconds)
    {
        ReadOnlySpan<float> samples = clip.Samples;
        int from = (int)(start * clip.SampleRate), count = Math.Min((int)(seconds * clip.SampleRate), samples.Length - from);
        var energy = new double[97];
        for (int note = 36; note <= 96; note++) energy[note] = Goertzel(samples.Slice(from, count), clip.SampleRate, Tunes.Frequency(note));
        double max = energy.Max();
        return Enumerable.Range(36, 61).Where(n => energy[n] >= 0.03 * max).ToArray();
    }

    private static double Goertzel(ReadOnlySpan<float> samples, int sampleRate, float frequency)
    {
        double coefficient = 2 * Math.Cos(2 * Math.PI * frequency / sampleRate), s1 = 0, s2 = 0;
        foreach (float x in samples)
        {
            double s0 = x + coefficient * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return s1 * s1 + s2 * s2 - coefficient * s1 * s2;
    }

    /// <summary>16-bit mono PCM.</summary>
    private static void WriteWav(AudioClip clip)
    {
        string dir = Environment.GetEnvironmentVariable("TOPPLE_MUSIC_WAV_DIR") is { Length: > 0 } given ? given : Path.Combine(Path.GetTempPath(), "topple-music");
        Directory.CreateDirectory(dir);
        using var writer = new BinaryWriter(File.Create(Path.Combine(dir, clip.Name + ".wav")));
        int bytes = clip.FrameCount * 2;
        writer.Write("RIFF"u8);
        writer.Write(36 + bytes);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(clip.SampleRate);
        writer.Write(clip.SampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(bytes);
        foreach (float s in clip.Samples) writer.Write((short)Math.Clamp(MathF.Round(s * short.MaxValue), short.MinValue, short.MaxValue));
    }
}
