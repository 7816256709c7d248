using System.Collections;

namespace Topple.Engine;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle, in the order the runtime calls it:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in the scene (at creation for an active object);</item>
/// <item><see cref="OnEnable"/> whenever the component becomes active and enabled, <see cref="OnDisable"/> when it stops being so;</item>
/// <item><see cref="Start"/> once, before the first <see cref="FixedUpdate"/> or <see cref="Update"/> it gets;</item>
/// <item>each frame: <see cref="FixedUpdate"/> per physics step (then <see cref="OnCollisionEnter"/> for the step's new contacts),
/// <see cref="Update"/>, timed sequences, then <see cref="LateUpdate"/> after every component's Update;</item>
/// <item><see cref="OnDestroy"/> when the object or component is destroyed.</item>
/// </list>
/// Inactive objects and disabled components get no per-frame callbacks. Within a phase components run
/// in the order of <see cref="ExecutionOrderAttribute"/> (lower first), then in creation order.
/// Template objects get no callbacks at all.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool IsEnabledCallbackDone;
    internal long Serial;
    internal Scene.PhaseMask Phases;
    internal int RunningSequences;
    // Set by a component with nothing to do in a phase until something happens to it.
    internal bool SkipsUpdate;
    internal bool SkipsFixedUpdate;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not attached.");
    public Transform Transform => SceneObject.Transform;
    public bool IsDestroyed { get; private set; }

    /// <summary>True for a component that exists and has not been destroyed.</summary>
    public static bool IsAlive(Component? component) => component != null && !component.IsDestroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Awoken || !SceneObject.ActiveInHierarchy) return;
            if (value) CallEnable();
            else CallDisable();
        }
    }

    public bool IsActiveAndEnabled => _enabled && Awoken && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Whether the Update phase calls this component while it is active and enabled; true until the
    /// component says otherwise. One with nothing to do until something happens to it leaves the
    /// phase, and whatever happens to it asks again: the phase calls it from then on, in its place (in
    /// the same run if that place is still ahead). A full sweep calls it either way.
    /// </summary>
    public bool WantsUpdate
    {
        get => !SkipsUpdate;
        protected set => SetWant(ref SkipsUpdate, value);
    }

    /// <summary>Whether the FixedUpdate phase calls this component while it is active and enabled; as <see cref="WantsUpdate"/>.</summary>
    public bool WantsFixedUpdate
    {
        get => !SkipsFixedUpdate;
        protected set => SetWant(ref SkipsFixedUpdate, value);
    }

    private void SetWant(ref bool skips, bool wants)
    {
        if (skips != wants) return;
        skips = !wants;
        // Listed in the phases only while active and enabled.
        if (IsEnabledCallbackDone) SceneObject.Scene?.OnPhaseWantChanged(this);
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnDestroy() { }

    /// <summary>
    /// Copies this component's configuration from <paramref name="source"/> while a template is cloned.
    /// The default copies public instance fields (lists and arrays as new containers), re-pointing
    /// references into the cloned tree through <paramref name="map"/>. Runtime components override it.
    /// </summary>
    protected internal virtual void CopyFrom(Component source, CloneMap map) => map.CopyPublicFields(source, this);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a timed sequence; it runs at once up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator routine) => RequireScene().Sequences.Start(this, routine);

    /// <summary>Starts a timed sequence that nobody needs to stop or await: starting it allocates no handle.</summary>
    public void RunSequence(IEnumerator routine) => RequireScene().Sequences.Run(this, routine);

    public void StopSequence(Sequence? sequence)
    {
        if (sequence != null && sequence.Owner == this) sequence.Stop();
    }

    public void StopAllSequences()
    {
        if (RunningSequences > 0) RequireScene().Sequences.StopAll(this);
    }

    /// <summary>Destroys this component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        Scene? scene = component._sceneObject?.Scene;
        if (scene == null) component.DestroySelf();
        else scene.QueueDestroy(component);
    }

    private Scene RequireScene() => SceneObject.Scene ?? throw new InvalidOperationException("Templates run no sequences.");

    internal void Bind(SceneObject owner)
    {
        if (_sceneObject != null) throw new InvalidOperationException("The component is already attached.");
        _sceneObject = owner;
    }

    internal void OnObjectActivated()
    {
        if (IsDestroyed) return;
        if (!Awoken)
        {
            Awoken = true;
            SceneObject.Scene!.Register(this);
            Guard(ComponentCall.Awake);
            if (!SceneObject.ActiveInHierarchy) return;
        }
        if (_enabled) CallEnable();
    }

    internal void OnObjectDeactivated()
    {
        if (IsDestroyed || !Awoken) return;
        if (_enabled) CallDisable();
        StopAllSequences();
    }

    internal void OnObjectDestroyed(bool wasActive)
    {
        if (IsDestroyed) return;
        if (wasActive && Awoken && _enabled) CallDisable();
        StopAllSequences();
        if (Awoken) Guard(ComponentCall.Destroy);
        IsDestroyed = true;
        SceneObject.Scene?.Unregister(this);
    }

    internal void DestroySelf()
    {
        if (IsDestroyed) return;
        OnObjectDestroyed(SceneObject.ActiveInHierarchy);
        SceneObject.RemoveComponent(this);
    }

    internal void CallStart()
    {
        Started = true;
        Guard(ComponentCall.Start);
    }

    private void CallEnable()
    {
        if (IsEnabledCallbackDone) return;
        IsEnabledCallbackDone = true;
        Scene? scene = SceneObject.Scene;
        scene?.OnComponentEnabled(this);
        if (!Started) scene?.QueueStart(this);
        Guard(ComponentCall.Enable);
    }

    private void CallDisable()
    {
        if (!IsEnabledCallbackDone) return;
        IsEnabledCallbackDone = false;
        SceneObject.Scene?.OnComponentDisabled(this);
        Guard(ComponentCall.Disable);
    }

    internal enum ComponentCall { Awake, Enable, Disable, Start, Update, LateUpdate, FixedUpdate, Destroy }

    /// <summary>Runs one callback; an exception is logged and counted, and the frame goes on.</summary>
    internal void Guard(ComponentCall call)
    {
        try
        {
            switch (call)
            {
                case ComponentCall.Awake: Awake(); break;
                case ComponentCall.Enable: OnEnable(); break;
                case ComponentCall.Disable: OnDisable(); break;
                case ComponentCall.Start: Start(); break;
                case ComponentCall.Update: Update(); break;
                case ComponentCall.LateUpdate: LateUpdate(); break;
                case ComponentCall.FixedUpdate: FixedUpdate(); break;
                case ComponentCall.Destroy: OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Runtime.ReportException(e, $"{GetType().Name}.{call} on '{_sceneObject?.Name}'");
        }
    }

    internal void GuardCollision(Collision collision)
    {
        try
        {
            OnCollisionEnter(collision);
        }
        catch (Exception e)
        {
            Runtime.ReportException(e, $"{GetType().Name}.OnCollisionEnter on '{_sceneObject?.Name}'");
        }
    }
}

/// <summary>Orders a component class within each phase: lower values run first; the default is 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
