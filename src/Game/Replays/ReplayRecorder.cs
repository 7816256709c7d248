using Topple.Engine;

namespace Topple.Replays;

/// <summary>
/// Records a run as it goes: after each frame, the frame's time step and the events its input source
/// delivered (not the injected ones: the built-in player plays again on replay). Keeps only the frames
/// that had events or a time step other than the last kept one, and the run's last frame.
/// </summary>
public sealed class ReplayRecorder(ReplayHeader header)
{
    private readonly List<ReplayFrame> _frames = new(1024);
    private float _lastDelta = Replay.DefaultDeltaSeconds;
    private int _lastFrame = -1;

    public ReplayHeader Header => header;

    /// <summary>Records frame <paramref name="frame"/> (counted from 0) that ran for <paramref name="deltaSeconds"/>.</summary>
    public void Add(int frame, float deltaSeconds, InputState input)
    {
        _lastFrame = frame;
        int count = input.SourceEventCount;
        if (count == 0 && deltaSeconds == _lastDelta) return;
        var events = new InputEvent[count];
        for (int i = 0; i < count; i++) events[i] = input.Events[i];
        _frames.Add(new ReplayFrame(frame, deltaSeconds, events));
        _lastDelta = deltaSeconds;
    }

    /// <summary>The recording so far, ending with a line for the last frame recorded.</summary>
    public Replay ToReplay()
    {
        var frames = new List<ReplayFrame>(_frames);
        if (_lastFrame >= 0 && (frames.Count == 0 || frames[^1].Frame != _lastFrame))
            frames.Add(new ReplayFrame(_lastFrame, _lastDelta, []));
        return new Replay(header, frames);
    }
}
