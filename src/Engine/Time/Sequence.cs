using System.Collections;

namespace Topple.Engine;

/// <summary>A running timed sequence: the handle that stops it.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Component Owner { get; }
    internal IEnumerator Routine { get; }
    internal double ResumeAt;
    internal bool RealTime;
    internal Sequence? AwaitedSequence;
    internal int AdvancedInFrame = -1;

    public bool IsRunning { get; private set; } = true;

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

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        var sequence = new Sequence(owner, routine);
        owner.RunningSequences++;
        if (Advance(sequence)) _running.Add(sequence);
        return sequence;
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
        _running.RemoveAll(static s => !s.IsRunning);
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
