using Topple.Foundations;

namespace Topple.Tracks;

/// <summary>
/// The pool of section records: one record pool per exact record type. A record always goes back to
/// the pool of its own type, never to that of a base type, so a taker of <see cref="TrackSection"/>
/// never receives a filler.
/// </summary>
public static class TrackSectionsPool
{
    /// <summary>The record pools of one runtime, by exact record type.</summary>
    internal sealed class Pool : IPool
    {
        public readonly Dictionary<Type, RecordPool<TrackSection>> trackSections = new(256);

        public long GetGrowth()
        {
            long growth = 0;
            foreach (RecordPool<TrackSection> pool in trackSections.Values) growth += pool.GetGrowth();
            return growth;
        }
    }

    public static void PrepareTrackSections<T>(int count) where T : TrackSection, new() =>
        CheckTrackSectionsKey(typeof(T)).Prepare(static () => new T(), count);

    /// <summary>A record in its reset state: a returned one, or a new one when the type has none idle.</summary>
    public static T GetTrackSection<T>() where T : TrackSection, new() =>
        (T)CheckTrackSectionsKey(typeof(T)).Take(static () => new T());

    public static void FreeTrackSection(TrackSection trackSection) =>
        CheckTrackSectionsKey(trackSection.GetType()).Return(trackSection);

    /// <summary>The pool of type <paramref name="t"/>, created empty when the type has none yet.</summary>
    public static RecordPool<TrackSection> CheckTrackSectionsKey(Type t)
    {
        Dictionary<Type, RecordPool<TrackSection>> trackSections = PoolRegistry.Current.Get<Pool>().trackSections;
        if (!trackSections.TryGetValue(t, out RecordPool<TrackSection>? pool))
        {
            pool = new RecordPool<TrackSection>(static record => record.ResetToDefaults());
            trackSections.Add(t, pool);
        }
        return pool;
    }
}
