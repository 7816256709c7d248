namespace Topple.Engine;

/// <summary>
/// The running scene: every live object, the per-phase lists of components and the queues of work
/// deferred to the end of the frame (destruction, reload).
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = new(4096);
    private readonly PhaseList _fixedUpdaters = new();
    private readonly PhaseList _updaters = new();
    private readonly PhaseList _lateUpdaters = new();
    private readonly List<Component> _pendingStart = new(1024);
    private readonly List<Component> _startBatch = new(1024);
    private readonly List<SceneObject> _destroyQueue = new(256);
    private readonly List<Component> _componentDestroyQueue = new(64);
    private readonly List<SceneObject> _reloadScratch = new(1024);
    private long _nextSerial;
    private bool _reloadRequested;

    internal Scene(Action<Scene>? builder)
    {
        Builder = builder;
    }

    /// <summary>The scene of the running runtime.</summary>
    public static Scene? Current => Runtime.Current?.Scene;

    /// <summary>Builds the scene's contents; run at start and after every reload.</summary>
    public Action<Scene>? Builder { get; }

    public IReadOnlyList<SceneObject> Objects => _objects;
    public SequenceScheduler Sequences { get; } = new();

    /// <summary>Number of reloads performed so far.</summary>
    public int ReloadCount { get; private set; }

    internal void AddObject(SceneObject obj) => _objects.Add(obj);

    internal void RemoveObject(SceneObject obj)
    {
        int index = _objects.LastIndexOf(obj);
        if (index < 0) return;
        // Order of objects carries no meaning: swap-remove keeps this O(1).
        int last = _objects.Count - 1;
        _objects[index] = _objects[last];
        _objects.RemoveAt(last);
    }

    internal void Register(Component component)
    {
        component.Serial = _nextSerial++;
        PhaseMask phases = PhaseMask.Of(component.GetType());
        int order = PhaseMask.OrderOf(component.GetType());
        if (phases.FixedUpdate) _fixedUpdaters.Add(component, order);
        if (phases.Update) _updaters.Add(component, order);
        if (phases.LateUpdate) _lateUpdaters.Add(component, order);
    }

    /// <summary>A component became active and enabled before it started: its Start is due at the next call.</summary>
    internal void QueueStart(Component component)
    {
        if (component.StartQueued) return;
        component.StartQueued = true;
        _pendingStart.Add(component);
    }

    internal void Unregister(Component component)
    {
        // Phase lists drop destroyed components lazily, when they next run.
        _fixedUpdaters.NoteRemoval();
        _updaters.NoteRemoval();
        _lateUpdaters.NoteRemoval();
    }

    /// <summary>
    /// Calls Start on every component that is active and enabled and has not started yet. Components
    /// that went inactive or disabled before their Start leave the queue; they join it again when they
    /// are enabled (so that idle pooled objects cost nothing here).
    /// </summary>
    internal void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Starts may create components; those wait for the next call.
        _startBatch.Clear();
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            Component c = _pendingStart[i];
            c.StartQueued = false;
            if (!c.IsDestroyed && !c.Started && c.IsActiveAndEnabled) _startBatch.Add(c);
        }
        _pendingStart.Clear();
        foreach (Component c in _startBatch)
            if (!c.Started && c.IsActiveAndEnabled) c.CallStart();
        _startBatch.Clear();
    }

    internal void RunFixedUpdate() => _fixedUpdaters.Run(Component.ComponentCall.FixedUpdate);
    internal void RunUpdate() => _updaters.Run(Component.ComponentCall.Update);
    internal void RunLateUpdate() => _lateUpdaters.Run(Component.ComponentCall.LateUpdate);

    internal void QueueDestroy(SceneObject obj) => _destroyQueue.Add(obj);
    internal void QueueDestroy(Component component) => _componentDestroyQueue.Add(component);

    /// <summary>Asks for a reload at the end of this frame: every object not marked to survive is destroyed and the builder runs again.</summary>
    public void Reload() => _reloadRequested = true;

    /// <summary>Destroys what was queued and performs a requested reload; true when the scene reloaded.</summary>
    internal bool EndOfFrame()
    {
        bool reload = _reloadRequested;
        for (int i = 0; i < _componentDestroyQueue.Count; i++) _componentDestroyQueue[i].DestroySelf();
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++) _destroyQueue[i].DestroyNow();
        _destroyQueue.Clear();
        if (reload)
        {
            _reloadRequested = false;
            PerformReload();
        }
        // A phase that does not run for a while (no fixed step while time stands still) must not hold
        // the destroyed components, and through them a whole earlier scene, until it runs again.
        _fixedUpdaters.DropDestroyed();
        _updaters.DropDestroyed();
        _lateUpdaters.DropDestroyed();
        return reload;
    }

    /// <summary>The runtime ends: every object goes, those that survive reloads too, so that nothing refers to a live object of an ended scene.</summary>
    internal void DestroyAll() => DestroyRoots(keepSurvivors: false);

    private void DestroyRoots(bool keepSurvivors)
    {
        _reloadScratch.Clear();
        foreach (SceneObject obj in _objects)
            if (obj.Transform.Parent == null && !(keepSurvivors && obj.SurvivesReload)) _reloadScratch.Add(obj);
        foreach (SceneObject root in _reloadScratch) root.DestroyNow();
        _reloadScratch.Clear();
    }

    /// <summary>Builds the scene for the first time.</summary>
    internal void Build() => Builder?.Invoke(this);

    private void PerformReload()
    {
        DestroyRoots(keepSurvivors: true);
        ReloadCount++;
        Build();
    }

    /// <summary>The first active component of type T in the scene, or none.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (SceneObject obj in _objects)
        {
            if (!includeInactive && !obj.ActiveInHierarchy) continue;
            T? found = obj.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (SceneObject obj in _objects)
        {
            if (!includeInactive && !obj.ActiveInHierarchy) continue;
            obj.GetComponents(results);
        }
    }

    /// <summary>Components of one phase, ordered by execution order and then creation.</summary>
    private sealed class PhaseList
    {
        private readonly List<(int Order, Component Component)> _items = new(1024);
        private readonly List<(int Order, Component Component)> _added = new(64);
        private bool _running;
        private bool _hasRemovals;

        public void Add(Component component, int order)
        {
            if (_running) _added.Add((order, component));
            else Insert(order, component);
        }

        public void NoteRemoval() => _hasRemovals = true;

        private void Insert(int order, Component component)
        {
            // Appending is the common case: creation order within the same execution order.
            int index = _items.Count;
            while (index > 0 && _items[index - 1].Order > order) index--;
            _items.Insert(index, (order, component));
        }

        public void DropDestroyed()
        {
            if (_running || !_hasRemovals) return;
            _hasRemovals = false;
            _items.RemoveAll(static item => item.Component.IsDestroyed);
        }

        public void Run(Component.ComponentCall call)
        {
            _running = true;
            var items = _items;
            for (int i = 0; i < items.Count; i++)
            {
                Component c = items[i].Component;
                if (c.IsActiveAndEnabled) c.Guard(call);
            }
            _running = false;
            DropDestroyed();
            if (_added.Count > 0)
            {
                foreach (var (order, component) in _added)
                    if (!component.IsDestroyed) Insert(order, component);
                _added.Clear();
            }
        }
    }

    /// <summary>Which phases a component class overrides, found once per class.</summary>
    private readonly struct PhaseMask
    {
        private static readonly Dictionary<Type, PhaseMask> Cache = new(256);

        public bool FixedUpdate { get; init; }
        public bool Update { get; init; }
        public bool LateUpdate { get; init; }
        public int Order { get; init; }

        public static PhaseMask Of(Type type)
        {
            if (Cache.TryGetValue(type, out PhaseMask mask)) return mask;
            mask = new PhaseMask
            {
                FixedUpdate = Overrides(type, nameof(Component.FixedUpdate)),
                Update = Overrides(type, nameof(Component.Update)),
                LateUpdate = Overrides(type, nameof(Component.LateUpdate)),
                Order = (Attribute.GetCustomAttribute(type, typeof(ExecutionOrderAttribute)) as ExecutionOrderAttribute)?.Order ?? 0,
            };
            Cache[type] = mask;
            return mask;
        }

        public static int OrderOf(Type type) => Of(type).Order;

        private static bool Overrides(Type type, string method)
        {
            var info = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                              System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
            return info != null && info.DeclaringType != typeof(Component);
        }
    }
}
