using Topple.Engine;

namespace Topple.Foundations;

/// <summary>
/// The idle instances of a pooled scene component, last in first out. A parked instance is inactive
/// and already reset; a taken one is active again. The pooled class runs its own creation, take and
/// reset steps around these operations.
/// </summary>
public sealed class IdleStack<T> where T : Component
{
    private readonly Stack<T> _instances = new(256);

    public int Count => _instances.Count;

    /// <summary>The idle instances, last parked first (a struct enumerator: no allocation).</summary>
    public Stack<T>.Enumerator GetEnumerator() => _instances.GetEnumerator();

    /// <summary>Drops every held instance (those of an earlier scene), without destroying them.</summary>
    public void Clear() => _instances.Clear();

    /// <summary>Pushes the instance and deactivates it.</summary>
    public void Park(T instance)
    {
        _instances.Push(instance);
        instance.SceneObject.SetActive(false);
    }

    /// <summary>Pops the last parked instance and activates it; false when none is idle (the caller then makes one, which counts as growth).</summary>
    public bool TryTake(out T instance)
    {
        if (!_instances.TryPop(out T? popped))
        {
            PoolGrowth.Record();
            instance = null!;
            return false;
        }
        instance = popped;
        instance.SceneObject.SetActive(true);
        return true;
    }
}
