namespace Topple.Engine;

/// <summary>
/// An object placed in the scene: a name, a transform, a layer, an active flag and components. A
/// template is an inert tree outside the scene (no callbacks) that <see cref="Instantiate(SceneObject, Transform?)"/> clones.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>Creates an active object in the running scene, optionally under a parent (local pose identity).</summary>
    public SceneObject(string name = "SceneObject", Transform? parent = null)
        : this(name, parent, parent?.SceneObject.IsTemplate ?? false)
    {
    }

    private SceneObject(string name, Transform? parent, bool isTemplate, bool activeSelf = true)
    {
        Name = name;
        _activeSelf = activeSelf;
        Transform = new Transform(this);
        IsTemplate = isTemplate;
        if (!isTemplate)
        {
            Scene = Scene.Current ?? throw new InvalidOperationException("No runtime is running: create a Runtime before scene objects.");
            Scene.AddObject(this);
        }
        if (parent != null)
        {
            Layer = parent.SceneObject.Layer;
            Transform.SetParent(parent, false);
        }
        else
        {
            RefreshActiveInHierarchy();
        }
    }

    /// <summary>Creates the root of a template tree. Children created under it are template objects too.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, true);

    /// <summary>An object of the running scene created with the given own active flag (clones start inactive until wired).</summary>
    internal static SceneObject CreateInScene(string name, Transform? parent, bool activeSelf) => new(name, parent, false, activeSelf);

    public string Name { get; set; }
    public Transform Transform { get; }
    public int Layer { get; set; }
    public bool IsTemplate { get; }
    public bool IsDestroyed { get; private set; }
    internal Scene? Scene { get; private set; }

    /// <summary>Kept when the scene reloads (only meaningful on roots).</summary>
    public bool SurvivesReload { get; set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Sets this object's layer and that of every descendant.</summary>
    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetLayerRecursively(layer);
    }

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    private void RefreshActiveInHierarchy()
    {
        Transform? parent = Transform.Parent;
        bool active = _activeSelf && !IsTemplate && !IsDestroyed && (parent == null || parent.SceneObject._activeInHierarchy);
        if (active == _activeInHierarchy) return;
        _activeInHierarchy = active;
        // Components may add components or children while they wake; walk by index.
        for (int i = 0; i < _components.Count; i++)
        {
            if (active) _components[i].OnObjectActivated();
            else _components[i].OnObjectDeactivated();
            if (_activeInHierarchy != active) return;
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    private Component Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        component.Bind(this);
        _components.Add(component);
        if (_activeInHierarchy) component.OnObjectActivated();
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            T? found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Finds a descendant by name or path ("LeftGate/LeftGateMesh").</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;

    /// <summary>Clones a template (or any object) into the running scene.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        Cloner.Clone(original, parent);

    public static SceneObject Instantiate(SceneObject original, Vec3 position, Quat rotation, Transform? parent = null)
        => Cloner.Clone(original, parent, position, rotation);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        Cloner.Clone(original.SceneObject, parent, out CloneMap map);
        return map.Map(original);
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (obj.IsTemplate || obj.Scene == null) obj.DestroyNow();
        else obj.Scene.QueueDestroy(obj);
    }

    /// <summary>Destroys the object and its children at once.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.DestroyNow();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        var children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) children[i].SceneObject.DestroyNow();
        bool wasActive = _activeInHierarchy;
        _activeInHierarchy = false;
        for (int i = _components.Count - 1; i >= 0; i--) _components[i].OnObjectDestroyed(wasActive);
        IsDestroyed = true;
        Transform.Parent?.RemoveChildWithoutNotify(Transform);
        Scene?.RemoveObject(this);
    }

    /// <summary>Makes the object survive scene reloads (it becomes a root if it is not one).</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null);
        obj.SurvivesReload = true;
    }

    public override string ToString() => Name;
}
