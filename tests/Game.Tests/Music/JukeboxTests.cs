/*
 * Plays the game's scene frame by frame and watches the jukebox through its audio source, its
 * count of started tracks and its volume. Menu buttons are clicked to switch music and sound, and
 * the stored settings and icons are checked with them. Longer tests play until the chain stops,
 * then follow the music through the dimming, the restart's countdown or a rewarded video. The
 * start count is what tells a resumed track from a new one, so tests read it before the action
 * they check.
 */
using Topple.Engine;
using Topple.Music;
using Topple.Run;
using Topple.Settings;

namespace Topple.Game.Tests;

/// <summary>The music player in the game's scene: its playlist, the switches, the dimming at a game over and the pause around a video.</summary>
public sealed class JukeboxTests : GameTest
{
    private Jukebox Jukebox => Manager.GetAudioSwitches().GetJukebox()!;
    private AudioSource Music => Jukebox.GetAudioSource();
    private LocalRewardedVideo Video => (LocalRewardedVideo)Runtime.Advertising;
    private int Clicks => Runtime.Audio.PlaysByClip.GetValueOrDefault("ButtonClick");

    /// <summary>
    /// 50 samples at 1000 Hz last 0.05 s, which is three frames at 60 frames per second.
    /// </summary>
    private static AudioClip Short(string name) => AudioClip.Create(name, new float[50], 1, 1000);

    [Fact]
    public void MusicStartsOnTheFirstFrameAndTheNextTrackIsNeverTheSameAgain()
    {
        Frames(2);
        Assert.True(Music.IsPlaying);
        Assert.Contains(Music.Clip, Jukebox.playlist);
        Assert.Equal(1, Jukebox.GetTracksStarted());

        // Three tracks of 0.05 s: a new one every few frames.
        Jukebox.playlist = [Short("a"), Short("b"), Short("c")];
        // Starts a clip of the new playlist at once; otherwise the scene's own track would first
        // have to play to its end.
        Jukebox.ChangeTrack();
        var played = new List<string> { Music.Clip!.Name };
        int started = Jukebox.GetTracksStarted();
        for (int i = 0; i < 600; i++)
        {
            Frames(1);
            // The start count is compared rather than the clip's name, so a track that followed
            // itself would still be recorded and then fail the check on neighbours.
            if (Jukebox.GetTracksStarted() == started) continue;
            started = Jukebox.GetTracksStarted();
            played.Add(Music.Clip!.Name);
        }
        // 600 frames are 10 s, room for at most about 200 clips of 0.05 s. At least 100 leaves
        // room for the frames in which a track's end is noticed.
        Assert.InRange(played.Count, 100, 600);
        Assert.Equal(["a", "b", "c"], played.Distinct().Order());
        Assert.All(played.Zip(played.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
    }

    /// <summary>Playlists a scene should not have: one clip twice plays it again (the draw for another would never end), none plays nothing.</summary>
    [Theory]
    [InlineData("a", "a a a")]
    [InlineData("a a", "a a a")]
    [InlineData("", "")]
    public void AShortOrRepeatedPlaylistPlaysWhatItHas(string entries, string expected)
    {
        Frames(2);
        // The scene's own track is stopped first, or it would still be playing in the empty case
        // and be counted as a result.
        Music.Stop();
        AudioClip a = Short("a");
        // Each entry becomes the same clip object, so "a a" is a list of two with nothing else to
        // draw, and "" gives an empty array.
        Jukebox.playlist = entries.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(_ => a).ToArray();
        var played = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Jukebox.ChangeTrack();
            if (Music.IsPlaying) played.Add(Music.Clip!.Name);
        }
        Assert.Equal(expected, string.Join(" ", played));
    }

    [Fact]
    public void MusicOffStopsTheTrackAndMusicOnStartsANewOneFromItsStart()
    {
        // Two seconds of play take the track well past 0.05 s, so the low time read after
        // switching back on proves a start from the beginning.
        Frames(120);
        Image icon = Manager.GetAudioSwitches().musicImage!;
        Assert.Same(Manager.GetAudioSwitches().musicOnSprite, icon.Texture);
        int started = Jukebox.GetTracksStarted();

        Click(Named<Button>(Manager.GetMenus().mainMenu!, "MusicButton"));
        Assert.False(Music.IsPlaying);
        Assert.Same(Manager.GetAudioSwitches().musicOffSprite, icon.Texture);
        // The default passed is 1, so only a stored 0 can give this result; a setting that was
        // never written would fail.
        Assert.Equal(0, Runtime.Settings.GetInt(StoredSettings.MusicOn, 1));
        Frames(30);
        Assert.False(Music.IsPlaying);

        Click(Named<Button>(Manager.GetMenus().mainMenu!, "MusicButton"));
        Assert.True(Music.IsPlaying);
        Assert.Equal(started + 1, Jukebox.GetTracksStarted());
        Assert.InRange(Music.Time, 0f, 0.05f);
        Assert.Same(Manager.GetAudioSwitches().musicOnSprite, icon.Texture);
        Assert.Equal(1, Runtime.Settings.GetInt(StoredSettings.MusicOn));
    }

    [Fact]
    public void SoundOffSilencesTheClicksButTheMusicSwitchStillWorks()
    {
        Frames(2);
        Click(Named<Button>(Manager.GetMenus().mainMenu!, "SoundButton"));
        Assert.False(Manager.GetSoundOn());
        Assert.Same(Manager.GetAudioSwitches().soundOffSprite, Manager.GetAudioSwitches().soundImage!.Texture);
        Assert.Equal(0, Runtime.Settings.GetInt(StoredSettings.SoundOn, 1));
        // Counted after the sound switch, so a click heard from that button itself does not
        // matter.
        int clicks = Clicks;

        Click(Named<Button>(Manager.GetMenus().mainMenu!, "MusicButton"));
        Assert.False(Music.IsPlaying);
        StartPlaying();
        Assert.Equal(clicks, Clicks);

        PressEscapeAndTurnSoundOn();
        Assert.True(Manager.GetSoundOn());
        // Exactly one more click: the press that turns the sound on is already heard, while those
        // before it were silent.
        Assert.Equal(clicks + 1, Clicks);
    }

    [Fact]
    public void AGameOverDimsTheMusicWithinHalfASecondUntilTheRestartsCountdownBringsItBack()
    {
        StartPlaying();
        float full = Jukebox.GetStartVolume();
        Assert.Equal(0.55f, full);
        FramesUntil(() => Manager.GetGameOver(), 2400);
        double overAt = Time.RealtimeSinceStartup;
        FramesUntil(() => Jukebox.GetVolume() <= 0.3f * full + 1e-6f, 60, "the music dimmed");
        // The full drop from 0.55 to 0.165 is timed from the game over. The lower bound rules out
        // a sudden cut, the upper one a fade longer than half a second.
        Assert.InRange(Time.RealtimeSinceStartup - overAt, 0.4, 0.5 + 1e-6);
        Assert.Equal(0.3f * full, Jukebox.GetVolume(), 5);
        // Two more seconds show that the volume rests at the dimmed level and does not go on
        // falling.
        Frames(120);
        Assert.Equal(0.3f * full, Jukebox.GetVolume(), 5);

        Jukebox before = Jukebox;
        Click(Manager.GetFinishPanel().restartButton!);
        Frames(1);
        // The restart keeps the same jukebox, and the search below includes inactive objects so
        // that a second, switched-off one would be found too.
        Assert.Same(before, Jukebox);
        var players = new List<Jukebox>();
        Runtime.Scene.FindObjectsOfType(players, includeInactive: true);
        Assert.Single(players);
        Assert.Equal(0.3f * full, Jukebox.GetVolume(), 5); // dimmed through the countdown
        FramesUntil(() => Manager.GetRunStateMachine().GetState() == RunState.Playing, 200);
        double playAt = Time.RealtimeSinceStartup;
        FramesUntil(() => Jukebox.GetVolume() >= full - 1e-6f, 60, "the music back");
        Assert.InRange(Time.RealtimeSinceStartup - playAt, 0.4, 0.5 + 1e-6);
        Assert.True(Music.IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AVideoPausesTheTrackAndItResumesWhereItStopped(bool musicOn)
    {
        // A video of one second: 30 frames later it is still running, and 120 frames are enough
        // for it to end.
        Video.BreakSeconds = 1f;
        if (!musicOn)
        {
            Frames(2);
            Click(Named<Button>(Manager.GetMenus().mainMenu!, "MusicButton"));
        }
        StartPlaying();
        FramesUntil(() => Manager.GetGameOver(), 2400);
        int started = Jukebox.GetTracksStarted();
        Click(Manager.GetRewardedVideoOffer().watchAdButton!);
        float heldAt = Music.Time;
        Frames(30);
        Assert.False(Music.IsPlaying);
        // With music on the track is paused, but with music off it was stopped, so it is neither
        // playing nor paused and its time stays 0.
        Assert.Equal(musicOn, Music.IsPaused);
        Assert.Equal(heldAt, Music.Time);
        Assert.Equal(musicOn, heldAt > 0f);

        FramesUntil(() => !Manager.GetRewardedVideoOffer().GetWatchingAd(), 120);
        Frames(1);
        Assert.Equal(musicOn, Music.IsPlaying);
        // At most three frames' worth of play after the held position, and no new start in the
        // count, so the same track went on from where it was.
        Assert.InRange(Music.Time, heldAt, heldAt + 0.05f);
        Assert.Equal(started, Jukebox.GetTracksStarted());
    }

    /// <summary>
    /// Opens the pause screen with a one-frame press of Escape, then clicks the sound switch there.
    /// It relies on the game being in play and fails early if the state is not Paused.
    /// </summary>
    private void PressEscapeAndTurnSoundOn()
    {
        Input.SetKey(KeyCode.Escape, true);
        Frames(1);
        Input.SetKey(KeyCode.Escape, false);
        Frames(1);
        Assert.Equal(RunState.Paused, Manager.GetRunStateMachine().GetState());
        Click(Named<Button>(Manager.GetMenus().mainMenu!, "SoundButton"));
    }
}
