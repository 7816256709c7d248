using Topple.Engine;

namespace Topple.Replays;

/// <summary>
/// Records a run as it goes: after each frame, the frame's time step and the events its input source
/// delivered (not the injected ones: the built-in player plays again on replay). Keeps only the frames
/// that had events or a time step other than the last kept one, and the run's last frame. Frames and
/// events go into two growing lists, so that recording allocates nothing per frame once they have room.
/// </summary>
public sealed class ReplayRecorder(ReplayHeader header)
{
    private readonly record struct Line(int Frame, float DeltaSeconds, int FirstEvent, int EventCount);

    private readonly List<Line> _lines = new(4096);
    private readonly List<InputEvent> _events = new(4096);
    private float _lastDelta = Replay.DefaultDeltaSeconds;
    private int _lastFrame = -1;

    /// <summary>Records frame <paramref name="frame"/> (counted from 0) that ran for <paramref name="deltaSeconds"/>.</summary>
    public void Add(int frame, float deltaSeconds, InputState input)
    {
        _lastFrame = frame;
        int count = input.SourceEventCount;
        if (count == 0 && deltaSeconds == _lastDelta) return;
        _lines.Add(new Line(frame, deltaSeconds, _events.Count, count));
        for (int i = 0; i < count; i++) _events.Add(input.Events[i]);
        _lastDelta = deltaSeconds;
    }

    /// <summary>The recording so far, ending with a line for the last frame recorded.</summary>
    public Replay ToReplay()
    {
        var frames = new List<ReplayFrame>(_lines.Count + 1);
        foreach (Line line in _lines)
            frames.Add(new ReplayFrame(line.Frame, line.DeltaSeconds, _events.GetRange(line.FirstEvent, line.EventCount).ToArray()));
        if (_lastFrame >= 0 && (frames.Count == 0 || frames[^1].Frame != _lastFrame))
            frames.Add(new ReplayFrame(_lastFrame, _lastDelta, []));
        return new Replay(header, frames);
    }
}
