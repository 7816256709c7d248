using Topple.Engine;

namespace Topple.Game;

// The sound and music switches of the main menu, each with an on and an off icon and stored at once,
// and the music player that outlives the scene.
public sealed partial class GameManager
{
    public Image? soundImage;
    public Image? musicImage;
    public Texture2D? soundOnSprite;
    public Texture2D? soundOffSprite;
    public Texture2D? musicOnSprite;
    public Texture2D? musicOffSprite;

    private Jukebox? _jukebox;

    /// <summary>The sound switch: effects on or off; turning them on clicks.</summary>
    public void ToggleSoundOn()
    {
        _soundOn = !_soundOn;
        UpdateSoundSprite();
        Settings.SetInt(StoredSettings.SoundOn, _soundOn ? 1 : 0);
        if (_soundOn) PlayButtonSound();
    }

    /// <summary>The music switch: on starts a new random track, off stops the playing one.</summary>
    public void ToggleMusicOn()
    {
        _musicOn = !_musicOn;
        UpdateMusicSprite();
        Settings.SetInt(StoredSettings.MusicOn, _musicOn ? 1 : 0);
        if (_musicOn) _jukebox?.Play();
        else _jukebox?.Stop(false);
    }

    public Jukebox? GetJukebox() => _jukebox;

    /// <summary>Creation: the switches' icons follow the stored switches, and the music plays when it is on.</summary>
    private void ApplySoundSwitches()
    {
        UpdateSoundSprite();
        UpdateMusicSprite();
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

    /// <summary>The menu click, through the music player's source at full level.</summary>
    private void PlayButtonSound()
    {
        if (_soundOn && buttonSound != null) _jukebox?.PlaySound(buttonSound);
    }
}
