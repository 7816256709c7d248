using Topple.Engine;

namespace Topple.Foundations;

/// <summary>
/// A pool of scene components cloned from several templates: an idle stack and an active list per
/// template. Each instance records the template it was cloned from, so that it returns to its own
/// template's containers.
/// </summary>
/// <remarks>
/// The containers belong to one scene: a reload builds new templates, so the first preparation in a
/// new scene forgets every template of the earlier one, with the instances it held.
/// </remarks>
public sealed class KeyedScenePool<T> where T : Component
{
    private readonly Dictionary<T, IdleStack<T>> _idle = new(256);
    private readonly Dictionary<T, List<T>> _active = new(256);
    private Scene? _scene;
    private int _sceneReloads;

    public Dictionary<T, List<T>> GetActive() => _active;

    /// <summary>Creates the empty containers of <paramref name="template"/> when it has none.</summary>
    public void CheckKey(T template)
    {
        if (_idle.ContainsKey(template)) return;
        _idle.Add(template, new IdleStack<T>());
        _active.Add(template, new List<T>(256));
    }

    /// <summary>Prepare, step 1: empties the containers of <paramref name="template"/>, and forgets those of an earlier scene.</summary>
    public void Clear(T template)
    {
        ForgetEarlierScene();
        CheckKey(template);
        _active[template].Clear();
        _idle[template].Clear();
    }

    public void SetActiveCapacity(T template, int count)
    {
        List<T> active = _active[template];
        active.Capacity = Math.Max(count, active.Count);
    }

    public int GetIdleCount(T template) => _idle.TryGetValue(template, out IdleStack<T>? idle) ? idle.Count : 0;

    public void Park(T template, T instance) => _idle[template].Park(instance);

    public bool TryTakeIdle(T template, out T instance) => _idle[template].TryTake(out instance);

    public void AddActive(T template, T instance) => _active[template].Add(instance);

    /// <summary>Out of its template's active list (if there) and off its parent, world pose kept.</summary>
    public void Release(T template, T instance)
    {
        _active[template].Remove(instance);
        instance.Transform.SetParent(null, true);
    }

    private void ForgetEarlierScene()
    {
        Scene? scene = Scene.Current;
        int reloads = scene?.ReloadCount ?? 0;
        if (ReferenceEquals(scene, _scene) && reloads == _sceneReloads) return;
        _idle.Clear();
        _active.Clear();
        _scene = scene;
        _sceneReloads = reloads;
    }
}
