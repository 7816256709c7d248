using System.Collections.Concurrent;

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
    internal SceneUI UI { get; } = new();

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
        component.Phases = PhaseMask.Of(component.GetType());
        if (FullSweeps) Join(component);
    }

    /// <summary>
    /// Set at start by the runtime: every registered component stays in its phase lists until destroyed,
    /// and each run looks at all of them, so that a run can be compared with one over the live lists.
    /// </summary>
    internal bool FullSweeps { get; init; }

    /// <summary>The component became active and enabled: its phases visit it from now on.</summary>
    internal void OnComponentEnabled(Component component)
    {
        if (!FullSweeps) Join(component);
    }

    /// <summary>The component stopped being active and enabled: its phases pass it by.</summary>
    internal void OnComponentDisabled(Component component)
    {
        if (!FullSweeps) Leave(component);
    }

    /// <summary>The component asked for a phase or let it go (<see cref="Component.WantsUpdate"/>): the live lists follow.</summary>
    internal void OnPhaseWantChanged(Component component)
    {
        if (FullSweeps) return;
        PhaseMask phases = component.Phases;
        if (phases.FixedUpdate) _fixedUpdaters.Follow(component, !component.SkipsFixedUpdate);
        if (phases.Update) _updaters.Follow(component, !component.SkipsUpdate);
    }

    // A full sweep lists every registered component; the live lists those that want the phase.
    private void Join(Component component)
    {
        PhaseMask phases = component.Phases;
        if (phases.FixedUpdate && (FullSweeps || !component.SkipsFixedUpdate)) _fixedUpdaters.Join(component);
        if (phases.Update && (FullSweeps || !component.SkipsUpdate)) _updaters.Join(component);
        if (phases.LateUpdate) _lateUpdaters.Join(component);
    }

    private void Leave(Component component)
    {
        PhaseMask phases = component.Phases;
        if (phases.FixedUpdate) _fixedUpdaters.Leave(component);
        if (phases.Update) _updaters.Leave(component);
        if (phases.LateUpdate) _lateUpdaters.Leave(component);
    }

    /// <summary>A component became active and enabled before it started: its Start is due at the next call.</summary>
    internal void QueueStart(Component component)
    {
        if (component.StartQueued) return;
        component.StartQueued = true;
        _pendingStart.Add(component);
    }

    internal void Unregister(Component component) => Leave(component);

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

    // Components registered during a run wait for the next one.
    internal void RunFixedUpdate() => _fixedUpdaters.Run(Component.ComponentCall.FixedUpdate, _nextSerial);
    internal void RunUpdate() => _updaters.Run(Component.ComponentCall.Update, _nextSerial);
    internal void RunLateUpdate() => _lateUpdaters.Run(Component.ComponentCall.LateUpdate, _nextSerial);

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

    /// <summary>
    /// The components one phase visits, ordered by execution order and then creation: those active,
    /// enabled and wanting the phase (all registered ones in a full sweep). Components join and leave while the phase runs; the
    /// run goes on from where it stood in that order, so it calls what it would have called had it looked
    /// at every registered component in turn.
    /// </summary>
    private sealed class PhaseList
    {
        // Room for the components of the pooled pieces in play at once (a game prepares 2 000 dominoes),
        // so that the list does not grow in play.
        private readonly List<Component> _members = new(4096);
        // Bumped by every join and leave, so that a run knows when to find its place again.
        private int _changes;

        public void Join(Component component)
        {
            int index = IndexAfter(component.Phases.Order, component.Serial - 1);
            if (index < _members.Count && _members[index] == component) return;
            _members.Insert(index, component);
            _changes++;
        }

        public void Follow(Component component, bool member)
        {
            if (member) Join(component);
            else Leave(component);
        }

        public void Leave(Component component)
        {
            int index = IndexAfter(component.Phases.Order, component.Serial - 1);
            if (index >= _members.Count || _members[index] != component) return;
            _members.RemoveAt(index);
            _changes++;
        }

        /// <summary>The first place whose component comes after (order, serial); serials are unique and grow.</summary>
        private int IndexAfter(int order, long serial)
        {
            int low = 0, high = _members.Count;
            while (low < high)
            {
                int middle = (low + high) >>> 1;
                Component c = _members[middle];
                int o = c.Phases.Order;
                if (o < order || (o == order && c.Serial <= serial)) low = middle + 1;
                else high = middle;
            }
            return low;
        }

        /// <summary>Calls every member active and enabled and registered before <paramref name="serialLimit"/>.</summary>
        public void Run(Component.ComponentCall call, long serialLimit)
        {
            int changes = _changes;
            for (int i = 0; i < _members.Count;)
            {
                Component c = _members[i];
                if (c.Serial < serialLimit && c.IsActiveAndEnabled) c.Guard(call);
                if (changes == _changes)
                {
                    i++;
                    continue;
                }
                changes = _changes;
                i = IndexAfter(c.Phases.Order, c.Serial);
            }
        }
    }

    /// <summary>Which phases a component class overrides, found once per class.</summary>
    internal readonly struct PhaseMask
    {
        // Shared by the runtimes of all threads: a class's phases never change.
        private static readonly ConcurrentDictionary<Type, PhaseMask> Cache = new();

        public bool FixedUpdate { get; init; }
        public bool Update { get; init; }
        public bool LateUpdate { get; init; }
        public int Order { get; init; }

        public static PhaseMask Of(Type type) => Cache.GetOrAdd(type, static type => new PhaseMask
        {
            FixedUpdate = Overrides(type, nameof(Component.FixedUpdate)),
            Update = Overrides(type, nameof(Component.Update)),
            LateUpdate = Overrides(type, nameof(Component.LateUpdate)),
            Order = (Attribute.GetCustomAttribute(type, typeof(ExecutionOrderAttribute)) as ExecutionOrderAttribute)?.Order ?? 0,
        });

        private static bool Overrides(Type type, string method)
        {
            var info = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                              System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
            return info != null && info.DeclaringType != typeof(Component);
        }
    }
}
