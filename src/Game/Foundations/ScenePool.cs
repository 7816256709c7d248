using Topple.Engine;

namespace Topple.Foundations;

/// <summary>
/// A plain pool of scene components cloned from one template: the idle stack and the list of
/// instances in use, in the order of taking. The pooled class composes these steps in its own
/// Prepare, Get and Free operations.
/// </summary>
public sealed class ScenePool<T> where T : Component
{
    private readonly IdleStack<T> _idle = new();
    private readonly List<T> _active = new(256);

    public List<T> GetActive() => _active;

    public int GetIdleCount() => _idle.Count;

    /// <summary>Prepare, step 1: forgets the active and idle instances of an earlier scene.</summary>
    public void Clear()
    {
        _active.Clear();
        _idle.Clear();
    }

    /// <summary>Prepare, step 3: the active list holds <paramref name="count"/> instances without growing.</summary>
    public void SetActiveCapacity(int count) => _active.Capacity = Math.Max(count, _active.Count);

    public void Park(T instance) => _idle.Park(instance);

    public bool TryTakeIdle(out T instance) => _idle.TryTake(out instance);

    public void AddActive(T instance) => _active.Add(instance);

    /// <summary>Return, steps 1 and 2: out of the active list (if there) and off its parent.</summary>
    public void Release(T instance, bool keepWorldPose = true)
    {
        _active.Remove(instance);
        instance.Transform.SetParent(null, keepWorldPose);
    }
}
