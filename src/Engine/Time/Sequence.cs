using System.Collections;

namespace Topple.Engine;

/// <summary>A running timed sequence: the handle that stops it.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator routine, bool unheld)
    {
        Owner = owner;
        Routine = routine;
        Unheld = unheld;
    }

    public Component Owner { get; private set; }
    internal IEnumerator Routine { get; private set; }
    internal double ResumeAt;
    internal bool RealTime;
    internal Sequence? AwaitedSequence;
    internal int AdvancedInFrame = -1;
    /// <summary>Started without a handle: nobody can stop or await it, so it is used again once it has ended.</summary>
    internal bool Unheld { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>An ended unheld sequence runs <paramref name="routine"/> of <paramref name="owner"/> from its start.</summary>
    internal Sequence Reuse(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
        ResumeAt = 0;
        RealTime = false;
        AwaitedSequence = null;
        AdvancedInFrame = -1;
        IsRunning = true;
        return this;
    }

    /// <summary>Stops the sequence; it will not resume again.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner.RunningSequences--;
    }

    internal void Finish() => Stop();
}

/// <summary>
/// Resumes timed sequences once per frame, after the per-frame work. A sequence may yield null or
/// <see cref="Wait.NextFrame"/> (one frame), a <see cref="WaitSeconds"/>, a <see cref="WaitRealSeconds"/>
/// or another <see cref="Sequence"/> (until that one ends).
/// </summary>
public sealed class SequenceScheduler
{
    private readonly List<Sequence> _running = new(256);
    private readonly Stack<Sequence> _ended = new(64);

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        var sequence = new Sequence(owner, routine, unheld: false);
        Begin(sequence);
        return sequence;
    }

    /// <summary>Starts a sequence nobody holds a handle to; its record is used again once it has ended.</summary>
    internal void Run(Component owner, IEnumerator routine) =>
        Begin(_ended.TryPop(out Sequence? ended) ? ended.Reuse(owner, routine) : new Sequence(owner, routine, unheld: true));

    private void Begin(Sequence sequence)
    {
        sequence.Owner.RunningSequences++;
        if (Advance(sequence)) _running.Add(sequence);
        else if (sequence.Unheld) _ended.Push(sequence);
    }

    internal void StopAll(Component owner)
    {
        foreach (Sequence s in _running)
            if (s.Owner == owner) s.Stop();
    }

    /// <summary>Resumes every sequence whose wait is over; sequences started during the pass wait for the next one.</summary>
    internal void ResumeAll()
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            Sequence s = _running[i];
            if (!s.IsRunning || s.AdvancedInFrame == Time.FrameCount || !IsDue(s)) continue;
            Advance(s);
        }
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            Sequence s = _running[i];
            if (s.IsRunning) _running[kept++] = s;
            else if (s.Unheld) _ended.Push(s);
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    private static bool IsDue(Sequence s)
    {
        if (s.AwaitedSequence != null) return !s.AwaitedSequence.IsRunning;
        double now = s.RealTime ? Time.RealtimeSinceStartup : Time.GameTime;
        return now >= s.ResumeAt;
    }

    /// <summary>Runs the routine to its next wait; false when it has ended.</summary>
    private static bool Advance(Sequence s)
    {
        bool more;
        s.AdvancedInFrame = Time.FrameCount;
        try
        {
            more = s.Routine.MoveNext();
        }
        catch (Exception e)
        {
            Runtime.ReportException(e, $"sequence of {s.Owner.GetType().Name} on '{s.Owner.SceneObject.Name}'");
            more = false;
        }
        if (!more || !s.IsRunning)
        {
            s.Finish();
            return false;
        }
        s.AwaitedSequence = null;
        switch (s.Routine.Current)
        {
            case WaitSeconds w:
                s.RealTime = false;
                s.ResumeAt = Time.GameTime + w.Seconds;
                break;
            case WaitRealSeconds w:
                s.RealTime = true;
                s.ResumeAt = Time.RealtimeSinceStartup + w.Seconds;
                break;
            case Sequence other:
                s.AwaitedSequence = other;
                break;
            default:
                // null or NextFrame: due at the next pass.
                s.RealTime = false;
                s.ResumeAt = double.NegativeInfinity;
                break;
        }
        return true;
    }
}
