using Topple.Engine;
using Topple.Music;
using Topple.Settings;

namespace Topple.Sounds;

/// <summary>
/// The sound and music switches of the main menu, each with an on and an off icon and stored at once,
/// the menu click, and the music player that outlives the scene. Sound effects check
/// <see cref="GetSoundOn"/> before they play; the music follows its own switch.
/// </summary>
public sealed class AudioSwitches
{
    public Image? soundImage;
    public Image? musicImage;
    public Texture2D? soundOnSprite;
    public Texture2D? soundOffSprite;
    public Texture2D? musicOnSprite;
    public Texture2D? musicOffSprite;
    /// <summary>Click of the menu buttons.</summary>
    public AudioClip? buttonSound;

    private Jukebox? _jukebox;
    private bool _soundOn = true;
    private bool _musicOn = true;

    /// <summary>Creation: the music player that survives reloads, the stored switches and their icons; the music plays when it is on.</summary>
    public void Load(Jukebox? jukebox)
    {
        _jukebox = jukebox;
        _soundOn = StoredSettings.ReadFlag(StoredSettings.SoundOn, true);
        _musicOn = StoredSettings.ReadFlag(StoredSettings.MusicOn, true);
        UpdateSoundSprite();
        UpdateMusicSprite();
        if (_musicOn) _jukebox?.Play();
    }

    public bool GetSoundOn() => _soundOn;
    public bool GetMusicOn() => _musicOn;
    public Jukebox? GetJukebox() => _jukebox;

    /// <summary>The sound switch: effects on or off; turning them on clicks.</summary>
    public void ToggleSoundOn()
    {
        _soundOn = !_soundOn;
        UpdateSoundSprite();
        Runtime.Current!.Settings.SetInt(StoredSettings.SoundOn, _soundOn ? 1 : 0);
        if (_soundOn) PlayButtonSound();
    }

    /// <summary>The music switch: on starts a new random track, off stops the playing one.</summary>
    public void ToggleMusicOn()
    {
        _musicOn = !_musicOn;
        UpdateMusicSprite();
        Runtime.Current!.Settings.SetInt(StoredSettings.MusicOn, _musicOn ? 1 : 0);
        if (_musicOn) _jukebox?.Play();
        else _jukebox?.Stop(false);
    }

    /// <summary>The menu click, through the music player's source at full level, when sound is on.</summary>
    public void PlayButtonSound()
    {
        if (_soundOn && buttonSound != null) _jukebox?.PlaySound(buttonSound);
    }

    /// <summary>A rewarded video takes the screen: the music, when on, pauses where it is.</summary>
    public void PauseMusic()
    {
        if (_musicOn) _jukebox?.Stop(true);
    }

    /// <summary>The video is over: the music, when on, goes on where it paused.</summary>
    public void ResumeMusic()
    {
        if (_musicOn) _jukebox?.Play();
    }

    private void UpdateSoundSprite()
    {
        if (soundImage != null) soundImage.Texture = _soundOn ? soundOnSprite : soundOffSprite;
    }

    private void UpdateMusicSprite()
    {
        if (musicImage != null) musicImage.Texture = _musicOn ? musicOnSprite : musicOffSprite;
    }
}
