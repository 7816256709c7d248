namespace Topple.Engine;

/// <summary>
/// What the renderer draws: the enabled cameras, mesh renderers and lights on active objects
/// (registered while enabled, so every list holds live components only), the environment (ambient
/// colour, fog, sun) and the global shader values.
/// </summary>
/// <remarks>
/// Every frame after LateUpdate, headless too, <see cref="UpdateVisibility"/> sets each renderer's
/// <see cref="MeshRenderer.IsVisible"/>. To draw a frame, for each camera of <see cref="Cameras"/>
/// in order: <see cref="PrepareDraw"/>, then draw <see cref="OpaqueRenderers"/> and after them
/// <see cref="TranslucentRenderers"/> in list order. The lists are read-only views: index them, since
/// a foreach over the interface allocates an enumerator.
/// </remarks>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> _renderers = new(4096);
    private readonly List<Camera> _cameras = new(8);
    private readonly List<Light> _lights = new(4);
    private readonly List<MeshRenderer> _opaque = new(4096);
    private readonly List<MeshRenderer> _translucent = new(256);
    private readonly List<MeshRenderer> _shadowCasters = new(4096);

    private static readonly Comparison<MeshRenderer> BackToFront = static (a, b) =>
    {
        int byQueue = a.SharedMaterial!.RenderQueue.CompareTo(b.SharedMaterial!.RenderQueue);
        return byQueue != 0 ? byQueue : b.SortDistance.CompareTo(a.SortDistance);
    };

    internal RenderWorld() => Environment = new RenderEnvironment(this);

    public RenderEnvironment Environment { get; }
    public ShaderValues Globals { get; } = new();

    /// <summary>Enabled cameras on active objects, by <see cref="Camera.Depth"/>, then in order of creation.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Enabled lights on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Enabled mesh renderers on active objects, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>After <see cref="PrepareDraw"/>: the opaque renderers the camera sees, in no particular order (group them by mesh and material to instance).</summary>
    public IReadOnlyList<MeshRenderer> OpaqueRenderers => _opaque;

    /// <summary>After <see cref="PrepareDraw"/>: the translucent renderers the camera sees, by render queue, then from far to near.</summary>
    public IReadOnlyList<MeshRenderer> TranslucentRenderers => _translucent;

    /// <summary>After <see cref="PrepareDraw"/>: every renderer that casts shadows, seen or not (shadows fall into view from outside it).</summary>
    public IReadOnlyList<MeshRenderer> ShadowCasters => _shadowCasters;

    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].IsMain) return _cameras[i];
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>
    /// Fills the draw lists for one camera from the renderers as they are now: those with a mesh and
    /// a material whose world bounds meet the camera's frustum.
    /// </summary>
    public void PrepareDraw(Camera camera)
    {
        _opaque.Clear();
        _translucent.Clear();
        _shadowCasters.Clear();
        Frustum frustum = camera.Frustum;
        Vec3 eye = camera.Transform.Position;
        for (int i = 0; i < _renderers.Count; i++)
        {
            MeshRenderer renderer = _renderers[i];
            Material? material = renderer.SharedMaterial;
            if (material == null || !renderer.TryGetWorldBounds(out Bounds bounds)) continue;
            if (renderer.CastsShadows) _shadowCasters.Add(renderer);
            if (!frustum.Intersects(bounds)) continue;
            if (material.IsTranslucent)
            {
                renderer.SortDistance = Vec3.DistanceSquared(bounds.Center, eye);
                _translucent.Add(renderer);
            }
            else
            {
                _opaque.Add(renderer);
            }
        }
        _translucent.Sort(BackToFront);
    }

    /// <summary>Sets every renderer's IsVisible: its world bounds meet the frustum of at least one enabled camera.</summary>
    internal void UpdateVisibility()
    {
        int cameraCount = _cameras.Count;
        for (int c = 0; c < cameraCount; c++) _cameras[c].RefreshFrustum();
        for (int i = 0; i < _renderers.Count; i++)
        {
            MeshRenderer renderer = _renderers[i];
            bool visible = false;
            if (cameraCount > 0 && renderer.TryGetWorldBounds(out Bounds bounds))
            {
                for (int c = 0; c < cameraCount && !visible; c++)
                    visible = _cameras[c].CachedFrustum.Intersects(bounds);
            }
            renderer.IsVisible = visible;
        }
    }

    internal void Register(MeshRenderer renderer)
    {
        if (renderer.RegistryIndex >= 0) return;
        renderer.RegistryIndex = _renderers.Count;
        _renderers.Add(renderer);
    }

    internal void Unregister(MeshRenderer renderer)
    {
        int index = renderer.RegistryIndex;
        if (index < 0) return;
        // Order carries no meaning: swap-remove keeps this O(1).
        int last = _renderers.Count - 1;
        MeshRenderer moved = _renderers[last];
        _renderers[index] = moved;
        moved.RegistryIndex = index;
        _renderers.RemoveAt(last);
        renderer.RegistryIndex = -1;
    }

    internal void Register(Camera camera)
    {
        if (_cameras.Contains(camera)) return;
        int index = _cameras.Count;
        while (index > 0 && DrawsAfter(_cameras[index - 1], camera)) index--;
        _cameras.Insert(index, camera);
    }

    internal void Unregister(Camera camera) => _cameras.Remove(camera);

    internal void OnCameraOrderChanged(Camera camera)
    {
        if (!_cameras.Remove(camera)) return;
        Register(camera);
    }

    private static bool DrawsAfter(Camera a, Camera b) => a.Depth > b.Depth || (a.Depth == b.Depth && a.Serial > b.Serial);

    internal void Register(Light light)
    {
        if (!_lights.Contains(light)) _lights.Add(light);
    }

    internal void Unregister(Light light) => _lights.Remove(light);
}
