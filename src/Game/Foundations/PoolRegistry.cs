using Topple.Engine;

namespace Topple.Foundations;

/// <summary>A pool of the registry: it counts the instances it made because none was idle.</summary>
public interface IPool
{
    long GetGrowth();
}

/// <summary>
/// The pools of one game, one of each kind, each made at its first use. The registry lives in the
/// runtime's session, so the pools survive scene reloads (every start-up of the builder prepares them
/// again, dropping what they held of the earlier scene) and two runtimes never share one.
/// </summary>
public sealed class PoolRegistry
{
    private readonly Dictionary<Type, IPool> _pools = new(32);

    /// <summary>The registry of the running runtime.</summary>
    public static PoolRegistry Current => Runtime.Current!.Session<PoolRegistry>();

    /// <summary>The pool of kind <typeparamref name="TPool"/>, made empty at its first use.</summary>
    public TPool Get<TPool>() where TPool : class, IPool, new()
    {
        if (_pools.TryGetValue(typeof(TPool), out IPool? kept)) return (TPool)kept;
        TPool made = new();
        _pools.Add(typeof(TPool), made);
        return made;
    }

    /// <summary>
    /// How many instances all pools made because none was idle: each is a clone (or a new list or record)
    /// made during play, which a pool prepared large enough never needs. The count only grows; a reader
    /// compares it with an earlier reading.
    /// </summary>
    public long GetGrowth()
    {
        long growth = 0;
        foreach (IPool pool in _pools.Values) growth += pool.GetGrowth();
        return growth;
    }
}
