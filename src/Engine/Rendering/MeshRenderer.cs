namespace Topple.Engine;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> with one shared material. While it is
/// enabled on an active object it is registered with the <see cref="RenderWorld"/>, which sets
/// <see cref="IsVisible"/> every frame after LateUpdate.
/// </summary>
public sealed class MeshRenderer : Component
{
    private MeshFilter? _filter;
    private Transform? _transform;
    private bool _boundsValid;
    private Mesh? _boundsMesh;
    private int _boundsMeshVersion;
    private int _boundsTransformVersion;
    private Bounds _worldBounds;
    private bool _isVisible;

    /// <summary>Slot in the render world's list while registered, -1 otherwise.</summary>
    internal int RegistryIndex = -1;

    /// <summary>Sort key of the translucent pass: squared distance from the camera being drawn.</summary>
    internal float SortDistance;

    /// <summary>The material it draws with; shared, never copied per renderer.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>Whether it draws into the shadow map (with a material that casts shadows).</summary>
    public bool ShadowCasting { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>True when its world bounds met the frustum of an enabled camera after the LateUpdate of the latest frame.</summary>
    public bool IsVisible
    {
        get => _isVisible;
        internal set
        {
            if (_isVisible == value) return;
            _isVisible = value;
            VisibilityChanged?.Invoke();
        }
    }

    /// <summary>
    /// Told whenever <see cref="IsVisible"/> changes: by the visibility pass after LateUpdate, or at once
    /// when the renderer is disabled while seen. A component that follows the renderer's visibility looks
    /// again then, instead of every frame.
    /// </summary>
    public Action? VisibilityChanged { get; set; }

    /// <summary>The mesh it draws: that of the object's mesh filter, or none.</summary>
    public Mesh? SharedMesh
    {
        get
        {
            if (_filter == null || _filter.IsDestroyed) _filter = GetComponent<MeshFilter>();
            return _filter?.SharedMesh;
        }
    }

    /// <summary>True when it has something to draw into the shadow map.</summary>
    public bool CastsShadows => ShadowCasting && SharedMaterial is { CastsShadows: true };

    /// <summary>The world-space box around its mesh, or an empty box at its position without a mesh.</summary>
    public Bounds Bounds
    {
        get
        {
            RefreshBounds(SharedMesh);
            return _worldBounds;
        }
    }

    /// <summary>Refreshes the cached world bounds; false when there is no mesh or the mesh is empty.</summary>
    internal bool TryGetWorldBounds(out Bounds bounds)
    {
        Mesh? mesh = SharedMesh;
        RefreshBounds(mesh);
        bounds = _worldBounds;
        return mesh is { VertexCount: > 0 };
    }

    private void RefreshBounds(Mesh? mesh)
    {
        Transform transform = _transform ??= Transform;
        if (_boundsValid && mesh == _boundsMesh && transform.Version == _boundsTransformVersion &&
            (mesh == null || mesh.Version == _boundsMeshVersion))
            return;
        Matrix4x4 localToWorld = transform.LocalToWorldMatrix;
        _worldBounds = mesh == null ? new Bounds(localToWorld.Translation, Vec3.Zero) : mesh.Bounds.Transformed(localToWorld);
        _boundsMesh = mesh;
        _boundsMeshVersion = mesh?.Version ?? 0;
        _boundsTransformVersion = transform.Version;
        _boundsValid = true;
    }

    protected override void OnEnable() => Runtime.Current?.Rendering.Register(this);

    protected override void OnDisable()
    {
        IsVisible = false;
        Runtime.Current?.Rendering.Unregister(this);
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        var renderer = (MeshRenderer)source;
        SharedMaterial = renderer.SharedMaterial;
        ShadowCasting = renderer.ShadowCasting;
        ReceiveShadows = renderer.ReceiveShadows;
    }
}
