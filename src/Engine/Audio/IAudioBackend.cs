namespace Topple.Engine;

/// <summary>
/// Where sound goes: an audio device, or nowhere (<see cref="SilentAudioBackend"/>). The runtime
/// calls it from the main thread only.
/// </summary>
/// <remarks>
/// <para>
/// A <em>voice</em> is one playable instance of a clip, named by a handle the backend hands out.
/// Every <see cref="AudioSource"/> owns one voice for its clip, and every one-shot gets a voice of
/// its own that is destroyed when it ends; many voices may share one clip, so a device backend
/// loads a clip's samples once (at its first voice) and shares them between its voices. Handles of
/// destroyed voices may be handed out again.
/// </para>
/// <para>
/// A voice is stopped (at position 0), playing, or paused. A voice that reaches the end of its clip
/// stops by itself. Positions are real seconds into
/// the clip; the time scale of the game does not affect sound. A device backend that cannot ask its
/// device for positions may keep a <see cref="SilentAudioBackend"/> beside it as the clock.
/// </para>
/// </remarks>
public interface IAudioBackend
{
    /// <summary>Makes a stopped voice for <paramref name="clip"/> at full volume.</summary>
    /// <returns>A handle, zero or more.</returns>
    int CreateVoice(AudioClip clip);

    /// <summary>Stops the voice and frees it; the handle is invalid afterwards.</summary>
    void DestroyVoice(int voice);

    /// <summary>Sets the gain of the voice, in [0, 1]; it applies at once, also while playing.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Plays the voice from the start of its clip, whatever its state.</summary>
    void Play(int voice);

    /// <summary>Holds a playing voice where it is; nothing for a stopped or paused one.</summary>
    void Pause(int voice);

    /// <summary>Continues a paused voice where it was held; nothing for a stopped or playing one.</summary>
    void Resume(int voice);

    /// <summary>Stops the voice and rewinds it to the start.</summary>
    void Stop(int voice);

    /// <summary>True while the voice is sounding: false once stopped, ended or paused.</summary>
    bool IsPlaying(int voice);

    /// <summary>Seconds into the clip of the voice (0 when stopped).</summary>
    float GetPosition(int voice);

    /// <summary>
    /// The clip is no longer needed: no voice of it is left, and none will be made unless it is
    /// played again (a backend then loads it anew).
    /// </summary>
    void ReleaseClip(AudioClip clip);

    /// <summary>Called once per frame with the frame's real (unscaled) seconds, after the game's work.</summary>
    void Update(float deltaSeconds);
}
