namespace Topple.Game;

// The sound and music switches of the main menu.
public sealed partial class GameManager
{
    /// <summary>The sound switch: effects on or off; turning them on clicks.</summary>
    public void ToggleSoundOn() => _audio.ToggleSoundOn();

    /// <summary>The music switch: on starts a new random track, off stops the playing one.</summary>
    public void ToggleMusicOn() => _audio.ToggleMusicOn();

    /// <summary>The obstacles and dominoes play their own sounds only while this is on.</summary>
    public bool GetSoundOn() => _audio.GetSoundOn();
}
