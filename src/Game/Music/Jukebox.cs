using System.Collections;
using Topple.Engine;
using Topple.Run;

namespace Topple.Music;

/// <summary>
/// The music player: plays its playlist in random order, never the same track twice in a row, for
/// the whole life of the app. The player of the first scene survives the reloads of restarts; the
/// one each reloaded scene brings removes itself. A game over dims the music to 30 % and the
/// countdown brings it back, in real time; a rewarded video pauses it; the menu click sounds through
/// its source at full level whatever the music's volume.
/// </summary>
/// <remarks>
/// Needs an audio source on its object, whose volume when the player starts is the full music volume.
/// Before its first frame it decides whether it is the survivor; every frame it resumes a paused
/// track or starts a new one once the last has ended, while music is wanted.
/// </remarks>
public sealed class Jukebox : Component
{
    /// <summary>The tracks: one, or at least two different ones.</summary>
    public AudioClip[] playlist = [];
    /// <summary>Real seconds of a fade.</summary>
    public float fadeSeconds;
    public int fadeSteps;

    /// <summary>Share of the full volume a game over dims the music to.</summary>
    public const float DimmedShare = 0.3f;

    private AudioSource _audioSource = null!;
    private float _startVolume;
    private bool _isPlaying;
    private bool _isPaused;
    private float _fadeStepSeconds;
    private Sequence? _fade;
    private Random _random = null!;
    private int _tracksStarted;

    public Jukebox()
    {
        fadeSeconds = 0.5f;
        fadeSteps = 10;
    }

    /// <summary>
    /// The music player a game manager of this scene uses: the one that survives reloads, or in the
    /// first scene the only one.
    /// </summary>
    public static Jukebox? FindSurviving(Scene scene)
    {
        var players = new List<Jukebox>(2);
        scene.FindObjectsOfType(players, includeInactive: true);
        foreach (Jukebox player in players)
            if (player.SceneObject.SurvivesReload) return player;
        return players.Count > 0 ? players[0] : null;
    }

    protected override void Start()
    {
        if (RunStateMachine.GetStartedGame())
        {
            // A reloaded scene: the first scene's player still plays.
            SceneObject.Destroy(SceneObject);
            return;
        }
        SceneObject.DontDestroyOnLoad(SceneObject);
        _audioSource = GetComponent<AudioSource>()!;
        _audioSource.Clip = null;
        _startVolume = _audioSource.Volume;
        _fadeStepSeconds = fadeSeconds / fadeSteps;
        // The order of the tracks has a generator of its own, so that switching the music leaves the
        // game's shared random sequence (and with it the track) alone.
        _random = new Random(GameRandom.Range(0, int.MaxValue));
        if (playlist.Length == 0) Log.Warning("The music player has an empty playlist; no music plays.");
    }

    protected override void Update()
    {
        if (!_isPlaying) return;
        if (_isPaused)
        {
            _audioSource.UnPause();
            _isPaused = false;
        }
        else if (!_audioSource.IsPlaying)
        {
            ChangeTrack();
        }
    }

    /// <summary>Music is wanted: a paused track resumes, or a new one starts, in the next frame's update.</summary>
    public void Play() => _isPlaying = true;

    /// <summary>No music: paused (to resume where it stopped) or stopped (the next play starts a new track).</summary>
    public void Stop(bool pause)
    {
        _isPlaying = false;
        if (pause)
        {
            _isPaused = true;
            _audioSource.Pause();
        }
        else
        {
            _audioSource.Stop();
        }
    }

    /// <summary>
    /// A random track other than the one set (the only one when there is one), from its start. A
    /// playlist whose entries are all the current clip plays it again rather than draw for ever; an
    /// empty one plays nothing.
    /// </summary>
    public void ChangeTrack()
    {
        if (playlist.Length == 0) return;
        AudioClip? current = _audioSource.Clip;
        AudioClip next = playlist[0];
        if (playlist.Length > 1 && HasOtherThan(current))
        {
            do next = playlist[_random.Next(0, playlist.Length)];
            while (next == current);
        }
        _audioSource.Clip = next;
        _audioSource.Play();
        _tracksStarted++;
    }

    // A loop rather than a predicate over the playlist: a lambda that captures the clip would be allocated at every change.
    private bool HasOtherThan(AudioClip? current)
    {
        foreach (AudioClip clip in playlist)
            if (clip != current) return true;
        return false;
    }

    public void FadeOut()
    {
        StopSequence(_fade);
        _fade = StartSequence(FadeOutSequence());
    }

    public void FadeIn()
    {
        StopSequence(_fade);
        _fade = StartSequence(FadeInSequence());
    }

    // Music is wanted (not whether a track sounds at this moment).
    public bool isPlaying() => _isPlaying;

    /// <summary>
    /// Plays <paramref name="audioClip"/> once on the music's source at full level, however far the
    /// music is dimmed, and also when its volume is 0.
    /// </summary>
    public void PlaySound(AudioClip audioClip) => _audioSource.PlayOneShotAtLevel(audioClip, 1f);

    public float GetVolume() => _audioSource.Volume;

    public float GetStartVolume() => _startVolume;

    /// <summary>Tracks started since the app was launched.</summary>
    public int GetTracksStarted() => _tracksStarted;

    public AudioSource GetAudioSource() => _audioSource;

    private IEnumerator FadeOutSequence()
    {
        float target = DimmedShare * _startVolume;
        float step = (_audioSource.Volume - target) / fadeSteps;
        double due = Time.RealtimeSinceStartup;
        for (int i = 0; i < fadeSteps; i++)
        {
            _audioSource.Volume -= step;
            if (_audioSource.Volume < target) break;
            due += _fadeStepSeconds;
            while (SteppedTime.IsBefore(Time.RealtimeSinceStartup, due)) yield return null;
        }
        _audioSource.Volume = target;
    }

    private IEnumerator FadeInSequence()
    {
        float target = _startVolume;
        float step = (target - _audioSource.Volume) / fadeSteps;
        double due = Time.RealtimeSinceStartup;
        for (int i = 0; i < fadeSteps; i++)
        {
            _audioSource.Volume += step;
            if (_audioSource.Volume > target) break;
            due += _fadeStepSeconds;
            while (SteppedTime.IsBefore(Time.RealtimeSinceStartup, due)) yield return null;
        }
        _audioSource.Volume = target;
    }
}
