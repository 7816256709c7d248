using Raylib_cs;
using Topple.Engine;

namespace Topple.Desktop.Audio;

/// <summary>
/// Plays voices on the default audio device through raylib. Each clip is loaded once as a sound;
/// each voice is an alias of it. Raylib cannot tell a sound's position, so a silent backend beside
/// it keeps every voice's clock and state; this backend mirrors those onto the device.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly SilentAudioBackend _clock = new();
    private readonly Dictionary<AudioClip, Sound> _sounds = new(64);
    private readonly Dictionary<int, Sound> _voices = new(SilentAudioBackend.PreparedVoices);

    private RaylibAudioBackend() { }

    /// <summary>Opens the default device; null (after one log line) when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        if (MayHaveDevice())
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        }
        Log.Warning("No audio device: the game runs silently.");
        return null;
    }

    /// <summary>
    /// On Linux, whether a sound server or a sound card is there at all. Probing without either makes
    /// the sound library print pages of errors before it gives up.
    /// </summary>
    private static bool MayHaveDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        string? runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (runtimeDir != null && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
            return true;
        return Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcmC*").Any();
    }

    public int CreateVoice(AudioClip clip)
    {
        int voice = _clock.CreateVoice(clip);
        _voices[voice] = Raylib.LoadSoundAlias(SoundOf(clip));
        return voice;
    }

    public void DestroyVoice(int voice)
    {
        if (_voices.Remove(voice, out Sound alias))
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }
        _clock.DestroyVoice(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        _clock.SetVolume(voice, volume);
        Raylib.SetSoundVolume(_voices[voice], volume);
    }

    public void Play(int voice)
    {
        _clock.Play(voice);
        Raylib.PlaySound(_voices[voice]);
    }

    public void Pause(int voice)
    {
        _clock.Pause(voice);
        Raylib.PauseSound(_voices[voice]);
    }

    public void Resume(int voice)
    {
        _clock.Resume(voice);
        Raylib.ResumeSound(_voices[voice]);
    }

    public void Stop(int voice)
    {
        _clock.Stop(voice);
        Raylib.StopSound(_voices[voice]);
    }

    public bool IsPlaying(int voice) => _clock.IsPlaying(voice);

    public float GetPosition(int voice) => _clock.GetPosition(voice);

    public void ReleaseClip(AudioClip clip)
    {
        _clock.ReleaseClip(clip);
        if (_sounds.Remove(clip, out Sound sound)) Raylib.UnloadSound(sound);
    }

    public void Update(float deltaSeconds) => _clock.Update(deltaSeconds);

    private unsafe Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out Sound sound)) return sound;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            // LoadSoundFromWave copies the samples into the device's buffer.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        foreach (Sound alias in _voices.Values) Raylib.UnloadSoundAlias(alias);
        foreach (Sound sound in _sounds.Values) Raylib.UnloadSound(sound);
        _voices.Clear();
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
