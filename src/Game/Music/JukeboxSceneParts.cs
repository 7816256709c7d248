using Topple.Engine;

namespace Topple.Music;

/// <summary>The music player with its playlist; create it before the game manager, which takes it when it wakes.</summary>
public static class JukeboxSceneParts
{
    /// <summary>The full music volume: under the effects, so that pushes and clicks stay clear over it.</summary>
    public const float MusicVolume = 0.55f;

    public static Jukebox Create()
    {
        var player = new SceneObject("Jukebox");
        player.AddComponent<AudioSource>().Volume = MusicVolume;
        Jukebox jukebox = player.AddComponent<Jukebox>();
        jukebox.playlist = Tunes.Playlist();
        return jukebox;
    }
}
