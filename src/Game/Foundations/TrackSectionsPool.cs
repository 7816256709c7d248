namespace Topple.Foundations;

/// <summary>
/// The pool of section records: one stack per exact record type. A record always goes back to the
/// stack of its own type, never to that of a base type, so a taker of <see cref="TrackSection"/>
/// never receives a filler.
/// </summary>
public static class TrackSectionsPool
{
    private static readonly Dictionary<Type, Stack<TrackSection>> _trackSections = new(256);

    public static void PrepareTrackSections<T>(int count) where T : TrackSection, new()
    {
        if (_trackSections.TryGetValue(typeof(T), out Stack<TrackSection>? stack)) stack.Clear();
        stack = CheckTrackSectionsKey(typeof(T));
        for (int i = 0; i < count; i++) stack.Push(new T());
    }

    /// <summary>A record in its reset state: a returned one, or a new one when the type's stack is empty.</summary>
    public static T GetTrackSection<T>() where T : TrackSection, new()
    {
        Stack<TrackSection> stack = CheckTrackSectionsKey(typeof(T));
        if (stack.Count > 0) return (T)stack.Pop();
        PoolGrowth.Record();
        return new T();
    }

    public static void FreeTrackSection(TrackSection trackSection)
    {
        trackSection.ResetToDefaults();
        CheckTrackSectionsKey(trackSection.GetType()).Push(trackSection);
    }

    /// <summary>The stack of type <paramref name="t"/>, created empty when the type has none yet.</summary>
    public static Stack<TrackSection> CheckTrackSectionsKey(Type t)
    {
        if (!_trackSections.TryGetValue(t, out Stack<TrackSection>? stack))
        {
            stack = new Stack<TrackSection>(256);
            _trackSections.Add(t, stack);
        }
        return stack;
    }

    /// <summary>How many idle records of exactly type <paramref name="t"/> the pool holds.</summary>
    public static int GetIdleCount(Type t) => _trackSections.TryGetValue(t, out Stack<TrackSection>? stack) ? stack.Count : 0;
}
