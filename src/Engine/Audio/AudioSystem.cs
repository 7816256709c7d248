namespace Topple.Engine;

/// <summary>Plays audio sources through a backend.</summary>
public sealed class AudioSystem : IDisposable
{
    internal AudioSystem(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; }

    internal void EndFrame() { }

    public void Dispose() { }
}

/// <summary>Where sound goes: a device, or nowhere.</summary>
public interface IAudioBackend
{
}

/// <summary>A backend that plays nothing.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
}
