namespace Topple.Engine;

/// <summary>
/// A backend without a device: it plays nothing but keeps every voice's clock, so sources are
/// playing for as long as their clips last, exactly as with sound.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>
    /// Free must stay the zero value: DestroyVoice frees a slot by writing default to it.
    /// </summary>
    private enum State : byte { Free, Stopped, Playing, Paused }

    private struct Voice
    {
        public AudioClip? Clip;
        public double Position;
        public float Volume;
        public State State;
    }

    /// <summary>
    /// Voices made room for at once. A source keeps its voice while it lives, so the pooled pieces of a
    /// game (over 2 000 dominoes with a sound each) hold as many: play does not grow the table.
    /// </summary>
    public const int PreparedVoices = 4096;
    private Voice[] _voices = new Voice[PreparedVoices];
    private readonly Stack<int> _free = new(PreparedVoices);
    private int _used;

    /// <summary>Voices created and not destroyed.</summary>
    public int VoiceCount { get; private set; }

    public int CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_free.TryPop(out int handle))
        {
            // Resizing replaces the array, so a ref from At must not be held across this call.
            if (_used == _voices.Length) Array.Resize(ref _voices, _voices.Length * 2);
            handle = _used++;
        }
        _voices[handle] = new Voice { Clip = clip, Volume = 1f, State = State.Stopped };
        VoiceCount++;
        return handle;
    }

    public void DestroyVoice(int voice)
    {
        // At throws on a second destroy before the push, so one handle cannot enter the stack
        // twice and be given to two voices.
        At(voice) = default;
        _free.Push(voice);
        VoiceCount--;
    }

    public void SetVolume(int voice, float volume) => At(voice).Volume = volume;

    /// <summary>The gain last set on the voice.</summary>
    public float GetVolume(int voice) => At(voice).Volume;

    public void Play(int voice)
    {
        ref Voice v = ref At(voice);
        v.Position = 0d;
        v.State = State.Playing;
    }

    public void Pause(int voice)
    {
        ref Voice v = ref At(voice);
        if (v.State == State.Playing) v.State = State.Paused;
    }

    public void Resume(int voice)
    {
        ref Voice v = ref At(voice);
        if (v.State == State.Paused) v.State = State.Playing;
    }

    public void Stop(int voice)
    {
        ref Voice v = ref At(voice);
        v.Position = 0d;
        v.State = State.Stopped;
    }

    public bool IsPlaying(int voice) => At(voice).State == State.Playing;

    public float GetPosition(int voice) => (float)At(voice).Position;

    public void ReleaseClip(AudioClip clip) { }

    public void Update(float deltaSeconds)
    {
        for (int i = 0; i < _used; i++)
        {
            ref Voice v = ref _voices[i];
            if (v.State != State.Playing) continue;
            v.Position += deltaSeconds;
            double length = v.Clip!.Length;
            if (v.Position < length) continue;
            v.Position = 0d;
            v.State = State.Stopped;
        }
    }

    private ref Voice At(int voice)
    {
        // The cast turns a negative handle into a huge number, so one comparison checks both
        // bounds.
        if ((uint)voice >= (uint)_used || _voices[voice].State == State.Free)
            throw new ArgumentException($"No voice {voice}.", nameof(voice));
        return ref _voices[voice];
    }
}
