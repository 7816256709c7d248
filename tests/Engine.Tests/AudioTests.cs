/*
 * Checks how sound sources, one-shots, clips and synthesised tones behave, using a silent backend
 * whose voices can be counted and asked for their volume. The source tests attach a source to a
 * scene object, start sounds, step the runtime by whole frames, then compare the source's own
 * state with the runtime's counters and the backend's voices. Clips are made at 1000 Hz, so their
 * lengths turn into frame counts, and changing a length means reworking the frame numbers beside
 * it. The reload test at the end builds its own runtime, since it needs a scene builder that runs
 * again on each reload.
 */
using Topple.Engine;

namespace Topple.Engine.Tests;

public class AudioTests : RuntimeTest
{
    // At 1000 Hz the length in seconds is samples / 1000; frames here are 1/60 s.
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>
    /// Lasts 500 samples at 1000 Hz, or 30 frames. The timing tests look after 29 and 31 frames,
    /// since thirty float steps of 1/60 may add up to slightly under or over 0.5.
    /// </summary>
    private readonly AudioClip _halfSecond = Clip("half", 0.5f);

    /// <summary>
    /// The cast fails the test at once if the runtime runs on another backend. Volumes are looked
    /// up by voice number, counted from 0 in the order sounds start, so an extra sound before such
    /// a check shifts the numbers.
    /// </summary>
    private SilentAudioBackend Backend => (SilentAudioBackend)Runtime.Audio.Backend;

    /// <summary>
    /// The source is given a clip but not started, so a test decides when playing begins; without
    /// an argument the clip is the 30-frame one.
    /// </summary>
    private AudioSource NewSource(AudioClip? clip = null)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip ?? _halfSecond;
        return source;
    }

    /// <summary>
    /// At time scale 0 game time stands still, so passing both cases shows that playback advances
    /// by the unscaled frame time.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // a paused game still plays its sounds
    public void APlayedClipPlaysForItsLengthInRealTime(float timeScale)
    {
        var source = NewSource();
        Time.TimeScale = timeScale;
        Assert.False(source.IsPlaying);

        source.Play();
        Assert.True(source.IsPlaying);
        Frames(29);
        Assert.True(source.IsPlaying);
        Assert.Equal(29f / 60f, source.Time, 4);
        Frames(2);
        Assert.False(source.IsPlaying);
        // Once the clip has run out the position goes back to 0 rather than staying at 0.5, while
        // the play counter keeps its 1.
        Assert.Equal(0f, source.Time);
        Assert.Equal(1, Runtime.Audio.PlayCount);
    }

    [Fact]
    public void PauseFreezesThePositionAndUnPauseGoesOnFromThere()
    {
        var source = NewSource();
        source.Play();
        Frames(10);
        source.Pause();
        float held = source.Time;
        // Sixty frames would outlast the 30-frame clip twice over, so a pause that let time run on
        // would show here.
        Frames(60);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(held, source.Time);

        source.UnPause();
        Assert.True(source.IsPlaying);
        // 10 frames before the pause and 19 after make 29, one short of the end; two more make 31
        // and end the clip. The 60 paused frames count for nothing.
        Frames(19);
        Assert.True(source.IsPlaying);
        Frames(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PausingAnEndedOrStoppedClipDoesNotRestartIt()
    {
        var source = NewSource();
        source.Play();
        // 40 frames take the 30-frame clip past its end, so the pause that follows finds nothing
        // to hold and the unpause nothing to resume.
        Frames(40);
        source.Pause();
        source.UnPause();
        Assert.False(source.IsPlaying);
        source.Stop();
        source.UnPause();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AOneShotPlaysOverTheClipWithoutStoppingItAndIsFreedWhenDone()
    {
        var source = NewSource(Clip("music", 1f));
        source.Play();
        Frames(5);
        // The click's 100 samples last 6 frames, so the 7 frames below end it while the 60-frame
        // music plays on. The music's position is then 5 + 7 = 12 frames, or 0.2 s.
        source.PlayOneShot(Clip("click", 0.1f));
        Assert.True(source.IsPlaying);
        Assert.Equal(1, Runtime.Audio.LiveOneShotCount);
        Assert.Equal(2, Backend.VoiceCount);

        Frames(7);
        Assert.Equal(0, Runtime.Audio.LiveOneShotCount);
        Assert.Equal(1, Backend.VoiceCount);
        Assert.True(source.IsPlaying);
        Assert.Equal(12f / 60f, source.Time, 4);
        // Clip plays and one-shots have separate counters, and the count by clip uses the clip's
        // name as its key.
        Assert.Equal((1, 1), (Runtime.Audio.PlayCount, Runtime.Audio.OneShotCount));
        Assert.Equal(1, Runtime.Audio.PlaysByClip["click"]);
    }

    [Fact]
    public void PauseHoldsOneShotsAndStopEndsThem()
    {
        var source = NewSource();
        source.PlayOneShot(Clip("click", 0.1f));
        source.Pause();
        // The click needs 6 frames, so it is still live after 30 only because the pause of its
        // source holds it too, though no clip was played.
        Frames(30);
        Assert.Equal(1, Runtime.Audio.LiveOneShotCount);
        source.UnPause();
        source.Stop();
        Frames(1);
        Assert.Equal(0, Runtime.Audio.LiveOneShotCount);
        Assert.Equal(0, Backend.VoiceCount);
    }

    [Fact]
    public void PlayRestartsAndAnotherClipStopsTheCurrentOne()
    {
        var source = NewSource();
        source.Play();
        Frames(20);
        source.Play();
        Assert.Equal(0f, source.Time);
        // Assigning a different clip stops playback and does not start the new one; that takes
        // another call to Play.
        source.Clip = Clip("other", 1f);
        Assert.False(source.IsPlaying);
        source.Play();
        // 45 frames lie past the old clip's 30 and short of the new one's 60, so a source still
        // playing must be on the new clip. The single voice shows that the earlier plays left none
        // behind.
        Frames(45);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, Backend.VoiceCount);
    }

    [Fact]
    public void ACloneKeepsTheSettingsAndPlaysOnItsOwn()
    {
        // A template's components stay dormant: its source neither plays on awake nor enters the
        // source count, so the clone accounts for the 1 below.
        var template = SceneObject.CreateTemplate("template");
        var original = template.AddComponent<AudioSource>();
        original.Clip = _halfSecond;
        original.Volume = 0.4f;
        original.Mute = true;
        original.PlayOnAwake = true;

        var clone = SceneObject.Instantiate(template).GetComponent<AudioSource>()!;

        Assert.Same(_halfSecond, clone.Clip);
        Assert.Equal((0.4f, true, true), (clone.Volume, clone.Mute, clone.PlayOnAwake));
        Assert.True(clone.IsPlaying);
        Assert.False(original.IsPlaying);
        Assert.Equal(1, Runtime.Audio.SourceCount);
    }

    [Fact]
    public void DisablingStopsAndDestroyingFreesTheVoices()
    {
        var source = NewSource();
        source.Play();
        source.PlayOneShot(_halfSecond);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Runtime.Audio.LiveOneShotCount);

        using var log = new WarningRecorder(Runtime.Log);
        // Playing a disabled source is no exception: it logs one warning and leaves the source
        // silent.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Single(log.Warnings);

        source.Enabled = true;
        source.Play();
        SceneObject.Destroy(source.SceneObject);
        // The voices and the source are counted one frame after the destroy call, not straight
        // after it.
        Frames(1);
        Assert.Equal(0, Backend.VoiceCount);
        Assert.Equal(0, Runtime.Audio.SourceCount);
    }

    [Fact]
    public void GainIsSourceVolumeTimesOneShotScaleCappedAtFull()
    {
        var source = NewSource();
        source.Volume = 0.3f;
        source.Play(); // voice 0
        // 0.3 × (1 / 0.3) = 1, so this scale cancels the source's volume exactly. The next one
        // gives 0.3 × 10 = 3, which is capped at 1.
        source.PlayOneShot(_halfSecond, 1f / 0.3f); // voice 1: full level over dimmed music
        Assert.Equal((0.3f, 1f), (Backend.GetVolume(0), Backend.GetVolume(1)), Tolerance);
        source.PlayOneShot(_halfSecond, 10f); // voice 2
        Assert.Equal(1f, Backend.GetVolume(2));

        // A volume change reaches voices already sounding, and the one-shot keeps its own scale:
        // 0.15 × (1 / 0.3) = 0.5.
        source.Volume = 0.15f;
        Assert.Equal((0.15f, 0.5f), (Backend.GetVolume(0), Backend.GetVolume(1)), Tolerance);
        source.Mute = true;
        Assert.Equal((0f, 0f), (Backend.GetVolume(0), Backend.GetVolume(1)), Tolerance);
        Assert.True(source.IsPlaying);

        Assert.Throws<ArgumentOutOfRangeException>(() => source.PlayOneShot(_halfSecond, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Volume = float.NaN);
    }

    /// <summary>
    /// Allows for rounding in products such as 0.3 × (1 / 0.3). It has no hash function, so it
    /// suits comparisons but not sets or dictionary keys.
    /// </summary>
    private static readonly IEqualityComparer<(float, float)> Tolerance =
        EqualityComparer<(float, float)>.Create((a, b) => MathF.Abs(a.Item1 - b.Item1) < 1e-5f && MathF.Abs(a.Item2 - b.Item2) < 1e-5f);

    /// <summary>
    /// Each row breaks one rule: three channels (the 3 samples would make a whole frame), a sample
    /// rate of 0, and 3 samples that do not divide into 2 channels.
    /// </summary>
    [Theory]
    [InlineData(3, 1000, 3)]
    [InlineData(1, 0, 3)]
    [InlineData(2, 1000, 3)]
    public void ClipsRejectBadShapes(int channels, int sampleRate, int sampleCount)
    {
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("bad", new float[sampleCount], channels, sampleRate));
    }

    [Fact]
    public void AClipCopiesItsSamples()
    {
        var samples = new float[] { 0.1f, 0.2f, 0.3f, 0.4f };
        var clip = AudioClip.Create("stereo", samples, 2, 4);
        samples[0] = 9f;
        // Four samples in two channels are 2 frames, and at 4 Hz they last 0.5 s. The first sample
        // is still 0.1 although the caller's array now holds 9.
        Assert.Equal((0.1f, 2, 0.5f), (clip.Samples[0], clip.FrameCount, clip.Length));
    }

    [Fact]
    public void AClipMadeOnAWorkerPlaysForItsLengthAtOnceAndItsSamplesWaitForTheWorker()
    {
        using var release = new ManualResetEventSlim();
        var clip = AudioClip.CreateInBackground("slow", 500, 1, 1000, () =>
        {
            release.Wait();
            return Enumerable.Repeat(0.25f, 500).ToArray();
        });
        // Playing needs only the length: the sound starts and ends on time while the samples are still being made.
        var source = NewSource(clip);
        source.Play();
        Frames(31);
        Assert.False(source.IsPlaying);
        Assert.Equal((500, 0.5f), (clip.FrameCount, clip.Length));

        // Must come before the samples are read: the read waits for the worker, and the worker
        // waits for this.
        release.Set();
        Assert.Equal(500, clip.Samples.Length);
        Assert.Equal(0.25f, clip.Samples[499]);
    }

    [Fact]
    public void AClipMadeOnAWorkerWithAnotherLengthThanPromisedFailsWhenRead()
    {
        // The promised length is in frames, so 500 frames of 2 channels mean 1000 samples, and the
        // worker delivers 999. The mismatch surfaces at the read, whereas a bad channel count is
        // refused by the call itself.
        var clip = AudioClip.CreateInBackground("short", 500, 2, 1000, () => new float[999]);
        var e = Assert.Throws<InvalidOperationException>(() => clip.Samples.Length);
        Assert.Contains("1000 samples", e.Message);
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.CreateInBackground("bad", 3, 3, 1000, () => new float[9]));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Noise)]
    public void TonesHaveTheirLengthLevelAndASilentEnd(Waveform wave)
    {
        var tone = new Tone(wave, 440f, 0.25f, 0.5f) { Release = 0.05f };
        AudioClip clip = ToneSynth.Clip("tone", tone, 8000);

        // 0.25 s at 8000 Hz is 2000 frames, and the 0.05 s release covers the last 400 of them.
        Assert.Equal(2000, clip.FrameCount);
        float peak = 0f;
        foreach (float s in clip.Samples) peak = MathF.Max(peak, MathF.Abs(s));
        Assert.InRange(peak, 0.4f, 0.5f);
        Assert.InRange(MathF.Abs(clip.Samples[^1]), 0f, 0.01f);
        // The same tone must give the same samples on a second run, which for noise means that its
        // randomness is repeatable.
        Assert.Equal(clip.Samples.ToArray(), ToneSynth.Clip("again", tone, 8000).Samples.ToArray());
    }

    [Fact]
    public void MixAddsATonePartlyOutsideTheBuffer()
    {
        var buffer = new float[100];
        buffer[99] = 0.25f;
        var tone = new Tone(Waveform.Square, 10f, 1f, 0.5f) { Attack = 0f, Release = 0f };
        // At 100 Hz a start of 0.5 s is index 50. The tone has 100 samples, so the half beyond the
        // buffer is dropped.
        ToneSynth.Mix(buffer, 100, 0.5f, tone);
        Assert.Equal(0f, buffer[49]);
        Assert.Equal(0.5f, buffer[50]);
        // Index 99 is the tone's sample 49. A 10 Hz square has 10 samples a period, so this one
        // falls in the low half, and -0.5 is added to the 0.25 already there.
        Assert.Equal(0.25f - 0.5f, buffer[99]);
    }
}

/// <summary>
/// Covers one-shots played at an absolute level, where the source's volume plays no part but its
/// mute still does.
/// </summary>
public class AudioLevelTests : RuntimeTest
{
    private SilentAudioBackend Backend => (SilentAudioBackend)Runtime.Audio.Backend;

    [Theory]
    [InlineData(0.55f)]
    [InlineData(0.165f)] // music dimmed
    [InlineData(0f)] // music at volume 0: no scale can lift it, a level does
    public void AOneShotAtALevelIgnoresTheSourcesVolumeButNotItsMute(float sourceVolume)
    {
        var source = new SceneObject("music").AddComponent<AudioSource>();
        source.Volume = sourceVolume;
        var click = AudioClip.Create("click", new float[100], 1, 1000);
        source.PlayOneShotAtLevel(click, 1f); // voice 0
        Assert.Equal(1f, Backend.GetVolume(0));
        // No frame runs in this test, so the 6-frame click is still sounding when volume and mute
        // change.
        source.Volume = 0.3f;
        Assert.Equal(1f, Backend.GetVolume(0));
        source.Mute = true;
        Assert.Equal(0f, Backend.GetVolume(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => source.PlayOneShotAtLevel(click, float.NaN));
    }
}

public class AudioReloadTests
{
    [Fact]
    public void AReloadReleasesTheClipsOfTheSceneBeforeAndKeepsThoseStillHeldOrSounding()
    {
        // The music outlasts the run below; the chime ends before its last reload.
        var music = AudioClip.Create("music", new float[20_000], 1, 1000);
        var chime = AudioClip.Create("chime", new float[10_000], 1, 1000);
        AudioSource? jukebox = null;
        using var data = new TempDirectory();
        using var runtime = new Runtime(new RuntimeOptions
        {
            Seed = 1,
            DataDirectory = data.Path,
            SceneBuilder = scene =>
            {
                // Each scene makes its own sounds, as the game's builders do.
                var speaker = new SceneObject("speaker").AddComponent<AudioSource>();
                speaker.Clip = AudioClip.Create("knock", new float[100], 1, 1000);
                speaker.Play();
                // The builder runs again on each reload, but the jukebox survives it, so a second
                // one must not be made.
                if (jukebox != null) return;
                var survivor = new SceneObject("jukebox");
                SceneObject.DontDestroyOnLoad(survivor);
                jukebox = survivor.AddComponent<AudioSource>();
                jukebox.Clip = music;
                jukebox.Play();
            },
        });
        runtime.Start();
        jukebox!.PlayOneShot(chime);
        // The knock held by the speaker, the music and the chime.
        Assert.Equal(3, runtime.Audio.LoadedClipCount);

        for (int reload = 0; reload < 3; reload++)
        {
            runtime.Scene.Reload();
            runtime.Frame(1f / 60f);
            // The new scene's knock, the music and the chime still ringing over the reload.
            Assert.Equal(3, runtime.Audio.LoadedClipCount);
        }
        // With the 3 frames above this makes 603, or 10.05 s: past the chime's 10 s, well short of
        // the music's 20 s. The next reload can then let the chime go, leaving the music and the
        // new knock.
        for (int i = 0; i < 600; i++) runtime.Frame(1f / 60f);
        runtime.Scene.Reload();
        runtime.Frame(1f / 60f);
        Assert.Equal(2, runtime.Audio.LoadedClipCount);
        Assert.True(jukebox.IsPlaying);
    }
}
