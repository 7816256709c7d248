using Topple.Engine;

namespace Topple.Foundations;

/// <summary>
/// The pool of one kind of scene component: the idle instances (inactive and reset, last in first out)
/// and the instances in use, in the order of taking. Instances are cloned from the template the caller
/// names. A keyed pool keeps both containers per template, and each of its instances records the
/// template it was cloned from (its creation step does), so that it goes back to that template's.
/// </summary>
/// <remarks>
/// The pooled class gives the steps that are its own: the creation step of a new clone, the take step
/// run on every instance taken (before it joins the active list), and the return extras run after it
/// left its parent and before it is parked. A take that finds no idle instance makes one, and counts it
/// as growth. A keyed pool's containers belong to one scene: a reload builds new templates, so the first
/// preparation in a new scene forgets every template of the earlier one, with the instances it held.
/// </remarks>
public class ScenePool<T> : IPool where T : Component
{
    /// <summary>The take step; <paramref name="made"/> is true when the instance was cloned for this take.</summary>
    public delegate void TakeStep<TArgs>(T instance, TArgs args, bool made);

    private const int Room = 256;

    private readonly Action<T, T?>? _create;
    private readonly Action<T>? _returnExtras;
    private readonly Func<T, T?>? _templateOf;
    private readonly Func<T>? _make;
    private readonly bool _keepWorldPose;
    private readonly List<T>? _sceneInstances;

    private readonly Stack<T>? _idle;
    private readonly List<T>? _active;
    private readonly Dictionary<T, Stack<T>>? _idleByTemplate;
    private readonly Dictionary<T, List<T>>? _activeByTemplate;
    private Scene? _scene;
    private int _sceneReloads;
    private long _growth;

    /// <param name="create">The creation step of a new clone, given the clone and its template.</param>
    /// <param name="returnExtras">What a return does between detaching the instance and parking it (its <c>Free()</c>, its reset).</param>
    /// <param name="templateOf">Makes the pool keyed: the template an instance recorded at its creation.</param>
    /// <param name="keepWorldPose">A returned instance leaves its parent keeping its world pose (a UI element does not).</param>
    /// <param name="hasActiveList">False for a pool whose instances in use are listed elsewhere.</param>
    /// <param name="adoptSceneInstances">Preparing counts the instances standing active in the scene as in use.</param>
    /// <param name="make">Makes an instance of a pool without template, instead of cloning one.</param>
    public ScenePool(Action<T, T?>? create = null, Action<T>? returnExtras = null, Func<T, T?>? templateOf = null,
        bool keepWorldPose = true, bool hasActiveList = true, bool adoptSceneInstances = false, Func<T>? make = null)
    {
        _create = create;
        _returnExtras = returnExtras;
        _templateOf = templateOf;
        _make = make;
        _keepWorldPose = keepWorldPose;
        if (adoptSceneInstances) _sceneInstances = new List<T>(Room);
        if (templateOf != null)
        {
            _idleByTemplate = new Dictionary<T, Stack<T>>(Room);
            _activeByTemplate = new Dictionary<T, List<T>>(Room);
        }
        else
        {
            _idle = new Stack<T>(Room);
            if (hasActiveList) _active = new List<T>(Room);
        }
    }

    public long GetGrowth() => _growth;

    /// <summary>The instances in use, in the order of taking (a plain pool).</summary>
    public List<T> GetActive() => _active!;

    /// <summary>The instances in use per template, each list in the order of taking (a keyed pool).</summary>
    public Dictionary<T, List<T>> GetActiveByTemplate() => _activeByTemplate!;

    /// <summary>The idle instances, last parked first (a plain pool).</summary>
    public Stack<T> GetIdle() => _idle!;

    public int GetIdleCount(T? template = null) =>
        _idleByTemplate == null ? _idle!.Count : _idleByTemplate.TryGetValue(template!, out Stack<T>? idle) ? idle.Count : 0;

    /// <summary>Creates the empty containers of <paramref name="template"/> in a keyed pool when it has none.</summary>
    public void CheckKey(T template)
    {
        if (_idleByTemplate!.ContainsKey(template)) return;
        _idleByTemplate.Add(template, new Stack<T>(Room));
        _activeByTemplate!.Add(template, new List<T>(Room));
    }

    /// <summary>
    /// Drops what the containers of <paramref name="template"/> held (instances of an earlier scene are
    /// dropped, not destroyed), parks <paramref name="count"/> new instances, gives the active list room
    /// for as many and, where the pool adopts them, lists the instances standing active in the scene.
    /// </summary>
    public void Prepare(T? template, int count)
    {
        if (_idleByTemplate != null) ForgetEarlierScene();
        List<T>? active = ActiveOf(template);
        Stack<T> idle = IdleOf(template);
        active?.Clear();
        idle.Clear();
        for (int i = 0; i < count; i++) Park(idle, Make(template));
        if (active == null) return;
        active.Capacity = Math.Max(count, active.Count);
        if (_sceneInstances != null) AdoptSceneInstances(active);
    }

    /// <summary>An instance of <paramref name="template"/>, active and in use.</summary>
    public T Take(T? template) => Take<bool>(template, false, null);

    /// <summary>An instance of <paramref name="template"/>, active, given <paramref name="takeStep"/> with <paramref name="args"/>, and in use.</summary>
    public T Take<TArgs>(T? template, TArgs args, TakeStep<TArgs>? takeStep)
    {
        bool made = !IdleOf(template).TryPop(out T? instance);
        if (made)
        {
            _growth++;
            instance = Make(template);
        }
        else
        {
            instance!.SceneObject.SetActive(true);
        }
        takeStep?.Invoke(instance, args, made);
        ActiveOf(template)?.Add(instance);
        return instance;
    }

    /// <summary>
    /// Out of the active list (if there), off its parent, through the return extras, parked. An instance
    /// returned twice is parked twice: callers return once per take.
    /// </summary>
    public void Return(T instance)
    {
        T? template = _templateOf?.Invoke(instance);
        ActiveOf(template)?.Remove(instance);
        instance.Transform.SetParent(null, _keepWorldPose);
        _returnExtras?.Invoke(instance);
        Park(IdleOf(template), instance);
    }

    private static void Park(Stack<T> idle, T instance)
    {
        idle.Push(instance);
        instance.SceneObject.SetActive(false);
    }

    private T Make(T? template)
    {
        T instance = _make != null ? _make() : SceneObject.Instantiate(template!);
        _create?.Invoke(instance, template);
        return instance;
    }

    private Stack<T> IdleOf(T? template)
    {
        if (_idleByTemplate == null) return _idle!;
        CheckKey(template!);
        return _idleByTemplate[template!];
    }

    private List<T>? ActiveOf(T? template)
    {
        if (_activeByTemplate == null) return _active;
        CheckKey(template!);
        return _activeByTemplate[template!];
    }

    private void AdoptSceneInstances(List<T> active)
    {
        List<T> found = _sceneInstances!;
        found.Clear();
        Scene.Current!.FindObjectsOfType(found);
        for (int i = 0; i < found.Count; i++)
            if (found[i].SceneObject.ActiveSelf) active.Add(found[i]);
        found.Clear();
    }

    private void ForgetEarlierScene()
    {
        Scene? scene = Scene.Current;
        int reloads = scene?.ReloadCount ?? 0;
        if (ReferenceEquals(scene, _scene) && reloads == _sceneReloads) return;
        _idleByTemplate!.Clear();
        _activeByTemplate!.Clear();
        _scene = scene;
        _sceneReloads = reloads;
    }
}
