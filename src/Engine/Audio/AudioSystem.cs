using System.Runtime.InteropServices;

namespace Topple.Engine;

/// <summary>
/// Plays audio sources through a backend: keeps the live sources and one-shots, advances the
/// backend once per frame by real time (sound ignores the time scale) and counts what was played.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly struct OneShot(AudioSource source, AudioClip clip, int voice, float volumeScale, bool ignoresSourceVolume)
    {
        public readonly AudioSource Source = source;
        public readonly AudioClip Clip = clip;
        public readonly int Voice = voice;
        public readonly float VolumeScale = volumeScale;
        /// <summary>The scale is the level itself, not a factor on the source's volume.</summary>
        public readonly bool IgnoresSourceVolume = ignoresSourceVolume;

        public float Gain(AudioSystem system) => system.GainOf(Source, VolumeScale, IgnoresSourceVolume);
    }

    private readonly List<AudioSource> _sources = new(256);
    private readonly List<OneShot> _oneShots = new(64);
    private readonly HashSet<AudioClip> _clips = new(64);
    private readonly HashSet<AudioClip> _heldClips = new(64);
    private readonly List<AudioClip> _unheldClips = new(64);
    private readonly Dictionary<string, int> _playsByClip = new(32, StringComparer.Ordinal);

    internal AudioSystem(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; }
    public bool IsDisposed { get; private set; }

    /// <summary>Clips started with <see cref="AudioSource.Play"/>.</summary>
    public int PlayCount { get; private set; }
    /// <summary>Clips started with <see cref="AudioSource.PlayOneShot"/>.</summary>
    public int OneShotCount { get; private set; }
    /// <summary>Plays and one-shots per clip name.</summary>
    public IReadOnlyDictionary<string, int> PlaysByClip => _playsByClip;
    /// <summary>Sources awake in the scene.</summary>
    public int SourceCount => _sources.Count;
    /// <summary>One-shots still sounding (or paused).</summary>
    public int LiveOneShotCount => _oneShots.Count;

    /// <summary>Clips handed to the backend and not released since.</summary>
    public int LoadedClipCount => _clips.Count;

    /// <summary>
    /// Tells the backend it may drop every clip that no source holds and no one-shot plays: after a reload, the
    /// clips of the scene before, which the backend would otherwise keep loaded for the life of the process.
    /// A clip played again later loads again.
    /// </summary>
    internal void ReleaseUnheldClips()
    {
        foreach (AudioSource source in _sources)
            if (source.Clip != null) _heldClips.Add(source.Clip);
        foreach (OneShot shot in _oneShots) _heldClips.Add(shot.Clip);
        foreach (AudioClip clip in _clips)
            if (!_heldClips.Contains(clip)) _unheldClips.Add(clip);
        foreach (AudioClip clip in _unheldClips)
        {
            _clips.Remove(clip);
            Backend.ReleaseClip(clip);
        }
        _heldClips.Clear();
        _unheldClips.Clear();
    }

    internal void EndFrame()
    {
        if (IsDisposed) return;
        Backend.Update(Time.UnscaledDeltaTime);
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            OneShot shot = _oneShots[i];
            if (!shot.Source.IsPaused && !Backend.IsPlaying(shot.Voice)) RemoveOneShotAt(i);
        }
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        for (int i = _oneShots.Count - 1; i >= 0; i--) RemoveOneShotAt(i);
        foreach (AudioSource source in _sources) source.ReleaseVoice();
        foreach (AudioClip clip in _clips) Backend.ReleaseClip(clip);
        _clips.Clear();
        _sources.Clear();
        IsDisposed = true;
    }

    internal void Register(AudioSource source)
    {
        source.SystemIndex = _sources.Count;
        _sources.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        int index = source.SystemIndex;
        if (index < 0 || index >= _sources.Count || _sources[index] != source) return;
        AudioSource last = _sources[^1];
        _sources[index] = last;
        last.SystemIndex = index;
        _sources.RemoveAt(_sources.Count - 1);
        source.SystemIndex = -1;
    }

    internal int CreateVoice(AudioClip clip)
    {
        _clips.Add(clip);
        return Backend.CreateVoice(clip);
    }

    internal void CountPlay(AudioClip clip, bool oneShot)
    {
        if (oneShot) OneShotCount++;
        else PlayCount++;
        CollectionsMarshal.GetValueRefOrAddDefault(_playsByClip, clip.Name, out _)++;
    }

    /// <summary>The gain a sound of <paramref name="source"/> gets, with a one-shot's scale.</summary>
    internal float GainOf(AudioSource source, float volumeScale, bool ignoreSourceVolume = false)
    {
        if (source.Mute) return 0f;
        float gain = (ignoreSourceVolume ? 1f : source.Volume) * volumeScale;
        return gain > 0f ? MathF.Min(gain, 1f) : 0f; // NaN (0 × ∞) is silence too
    }

    internal void StartOneShot(AudioSource source, AudioClip clip, float volumeScale, bool ignoreSourceVolume)
    {
        int voice = CreateVoice(clip);
        Backend.SetVolume(voice, GainOf(source, volumeScale, ignoreSourceVolume));
        Backend.Play(voice);
        _oneShots.Add(new OneShot(source, clip, voice, volumeScale, ignoreSourceVolume));
        CountPlay(clip, oneShot: true);
    }

    internal void StopOneShots(AudioSource source)
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (_oneShots[i].Source == source) RemoveOneShotAt(i);
    }

    internal void SetOneShotsPaused(AudioSource source, bool paused)
    {
        foreach (OneShot shot in _oneShots)
        {
            if (shot.Source != source) continue;
            if (paused) Backend.Pause(shot.Voice);
            else Backend.Resume(shot.Voice);
        }
    }

    /// <summary>Applies the source's volume to its own voice and its one-shots.</summary>
    internal void RefreshVolume(AudioSource source)
    {
        source.ApplyVolume();
        foreach (OneShot shot in _oneShots)
            if (shot.Source == source) Backend.SetVolume(shot.Voice, shot.Gain(this));
    }

    private void RemoveOneShotAt(int index)
    {
        Backend.DestroyVoice(_oneShots[index].Voice);
        _oneShots[index] = _oneShots[^1];
        _oneShots.RemoveAt(_oneShots.Count - 1);
    }
}
