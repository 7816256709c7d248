namespace Topple.Foundations;

/// <summary>
/// The pool of one kind of plain record or list: the idle ones, last in first out. The caller names how
/// a record is made (from a source, such as the builder a record is made for); the pooled class gives the
/// return step that resets a record before it is parked. A take that finds none idle makes one, and
/// counts it as growth unless the pool is made not to.
/// </summary>
public class RecordPool<T> : IPool where T : class
{
    private readonly Stack<T> _idle = new(256);
    private readonly Action<T>? _returnStep;
    private readonly bool _countsGrowth;
    private long _growth;

    /// <param name="returnStep">Resets a returned record before it is parked.</param>
    /// <param name="countsGrowth">False leaves the records this pool makes during play out of the registry's growth.</param>
    public RecordPool(Action<T>? returnStep = null, bool countsGrowth = true)
    {
        _returnStep = returnStep;
        _countsGrowth = countsGrowth;
    }

    public long GetGrowth() => _growth;

    public int GetIdleCount() => _idle.Count;

    /// <summary>Drops the idle records (those of an earlier scene) and parks <paramref name="count"/> new ones.</summary>
    public void Prepare<TSource>(TSource source, Func<TSource, T> make, int count)
    {
        _idle.Clear();
        for (int i = 0; i < count; i++) _idle.Push(make(source));
    }

    public void Prepare(Func<T> make, int count) => Prepare(make, static m => m(), count);

    /// <summary>The last record parked, or a new one made from <paramref name="source"/>.</summary>
    public T Take<TSource>(TSource source, Func<TSource, T> make)
    {
        if (_idle.TryPop(out T? record)) return record;
        if (_countsGrowth) _growth++;
        return make(source);
    }

    public T Take(Func<T> make) => Take(make, static m => m());

    public void Return(T record)
    {
        _returnStep?.Invoke(record);
        _idle.Push(record);
    }
}
