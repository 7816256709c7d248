namespace Topple.Engine;

/// <summary>The ears of the running runtime: one volume and one mute for every sound (<see cref="AudioSystem.Volume"/>).</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => Audio.Volume;
        set => Audio.Volume = value;
    }

    public static bool Mute
    {
        get => Audio.Mute;
        set => Audio.Mute = value;
    }

    private static AudioSystem Audio => Runtime.Running.Audio;
}
