namespace Topple.Engine;

/// <summary>
/// Plays a clip on a scene object, and one-shots over it. Sound runs in real time: a paused game
/// (time scale 0) still plays, unless the source itself is paused. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _mute;
    private bool _paused;
    private int _voice = -1;
    private AudioSystem? _system;

    internal int SystemIndex = -1;

    /// <summary>The clip <see cref="Play"/> plays; another clip stops the current one.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value) return;
            ReleaseVoice();
            _clip = value;
        }
    }

    /// <summary>In [0, 1]; applies at once to the clip and the one-shots playing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The volume must be a number.");
            _volume = Math.Clamp(value, 0f, 1f);
            _system?.RefreshVolume(this);
        }
    }

    /// <summary>Silences the source; it goes on playing (and keeping time) unheard.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            _system?.RefreshVolume(this);
        }
    }

    /// <summary>Plays the clip whenever the source becomes active and enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the clip sounds: not before <see cref="Play"/>, nor paused, stopped or ended. One-shots do not count.</summary>
    public bool IsPlaying => _voice >= 0 && _system!.Backend.IsPlaying(_voice);

    /// <summary>Set by <see cref="Pause"/> until <see cref="UnPause"/>, <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused => _paused;

    /// <summary>Seconds into the clip; 0 when stopped.</summary>
    public float Time => _voice >= 0 ? _system!.Backend.GetPosition(_voice) : 0f;

    /// <summary>Plays the clip from its start (also when paused or playing); nothing without a clip.</summary>
    public void Play()
    {
        if (_clip == null || !CanPlay()) return;
        AudioSystem system = _system!;
        if (_voice < 0)
        {
            _voice = system.CreateVoice(_clip);
            ApplyVolume();
        }
        if (_paused) SetPaused(false);
        system.Backend.Play(_voice);
        system.CountPlay(_clip, oneShot: false);
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (_paused || !IsAttached) return;
        SetPaused(true);
    }

    /// <summary>Continues what <see cref="Pause"/> held.</summary>
    public void UnPause()
    {
        if (_paused) SetPaused(false);
    }

    /// <summary>Stops the clip (rewinding it) and the one-shots.</summary>
    public void Stop()
    {
        if (!IsAttached) return;
        _paused = false;
        if (_voice >= 0) _system!.Backend.Stop(_voice);
        _system!.StopOneShots(this);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever the source plays, at the source's volume
    /// times <paramref name="volumeScale"/> (the product is capped at full volume).
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!(volumeScale >= 0f)) throw new ArgumentOutOfRangeException(nameof(volumeScale), volumeScale, "The volume scale cannot be negative.");
        if (CanPlay()) _system!.StartOneShot(this, clip, volumeScale, ignoreSourceVolume: false);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever the source plays, at <paramref name="level"/>
    /// whatever the source's own volume (a dimmed or silent source still gives a full-level click).
    /// The listener's volume and both mutes still apply.
    /// </summary>
    public void PlayOneShotAtLevel(AudioClip clip, float level = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!(level >= 0f)) throw new ArgumentOutOfRangeException(nameof(level), level, "The level cannot be negative.");
        if (CanPlay()) _system!.StartOneShot(this, clip, level, ignoreSourceVolume: true);
    }

    protected override void Awake()
    {
        _system = Runtime.Current?.Audio ?? throw new InvalidOperationException("An audio source needs a running runtime.");
        _system.Register(this);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        if (!IsAttached) return;
        _system!.StopOneShots(this);
        ReleaseVoice();
        _system.Unregister(this);
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        var other = (AudioSource)source;
        _clip = other._clip;
        _volume = other._volume;
        _mute = other._mute;
        PlayOnAwake = other.PlayOnAwake;
    }

    internal void ApplyVolume()
    {
        if (_voice >= 0) _system!.Backend.SetVolume(_voice, _system.GainOf(this, 1f));
    }

    /// <summary>Stops and frees the clip's voice; the next <see cref="Play"/> makes a new one.</summary>
    internal void ReleaseVoice()
    {
        if (_voice < 0) return;
        _system!.Backend.DestroyVoice(_voice);
        _voice = -1;
    }

    private bool IsAttached => _system is { IsDisposed: false };

    private bool CanPlay()
    {
        if (IsAttached && IsActiveAndEnabled) return true;
        Log.Warning($"The audio source on '{SceneObject.Name}' is inactive, disabled or outside a running scene; it cannot play.");
        return false;
    }

    private void SetPaused(bool paused)
    {
        _paused = paused;
        if (_voice >= 0)
        {
            if (paused) _system!.Backend.Pause(_voice);
            else _system!.Backend.Resume(_voice);
        }
        _system!.SetOneShotsPaused(this, paused);
    }
}
