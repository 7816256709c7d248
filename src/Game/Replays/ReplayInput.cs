using Topple.Engine;

namespace Topple.Replays;

/// <summary>
/// Plays a replay back as an input source: <see cref="NextDeltaSeconds"/> before each frame gives the
/// frame's recorded time step (frames without a line repeat the last one), and the frame's sample
/// delivers its recorded events. Past the last line there is no more input.
/// </summary>
public sealed class ReplayInput(Replay replay) : IInputSource
{
    private int _frame = -1;
    private int _next;
    private float _delta = Replay.DefaultDeltaSeconds;
    private ReplayFrame? _current;

    /// <summary>Moves to the next frame and returns its time step.</summary>
    public float NextDeltaSeconds()
    {
        _frame++;
        _current = null;
        if (_next < replay.Frames.Count && replay.Frames[_next].Frame == _frame)
        {
            _current = replay.Frames[_next++];
            _delta = _current.DeltaSeconds;
        }
        return _delta;
    }

    public void Sample(List<InputEvent> events)
    {
        if (_current != null) events.AddRange(_current.Events);
    }
}
