namespace Topple.Engine;

/// <summary>
/// A perspective camera looking along its object's +z axis, y up, in the world's left-handed frame.
/// Screen points are pixels with the origin at the bottom left and y up; viewport points run from
/// (0, 0) at the bottom left to (1, 1) at the top right. The z of a screen or viewport point is the
/// distance in front of the camera along its forward axis (negative behind it). While it is enabled on
/// an active object the camera is registered with the <see cref="RenderWorld"/>, which draws the
/// cameras in order of <see cref="Depth"/>.
/// </summary>
public sealed class Camera : Component
{
    public const int FrustumPlaneCount = 6;

    private readonly InfinitePlane[] _frustumPlanes = new InfinitePlane[FrustumPlaneCount];
    private Frustum _frustum;
    private float _fieldOfView = 60f;
    private float _nearClipPlane = 0.3f;
    private float _farClipPlane = 1000f;
    private float _depth;
    private int _settingsVersion;
    private bool _frustumValid;
    private int _frustumSettingsVersion;
    private int _frustumTransformVersion;
    private float _frustumAspect;

    /// <summary>The enabled camera marked <see cref="IsMain"/> with the lowest depth, else the enabled camera with the lowest depth; none without cameras.</summary>
    public static Camera? Main => Runtime.Current?.Rendering.MainCamera;

    /// <summary>Vertical field of view in degrees, between 0.01 and 179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set { _fieldOfView = Mathx.Clamp(value, 0.01f, 179f); _settingsVersion++; }
    }

    public float NearClipPlane
    {
        get => _nearClipPlane;
        set { _nearClipPlane = MathF.Max(1e-4f, value); _settingsVersion++; }
    }

    public float FarClipPlane
    {
        get => _farClipPlane;
        set { _farClipPlane = value; _settingsVersion++; }
    }

    /// <summary>Draw order: cameras with lower depth draw first.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            _depth = value;
            Runtime.Current?.Rendering.OnCameraOrderChanged(this);
        }
    }

    /// <summary>Marks the camera that <see cref="Main"/> returns.</summary>
    public bool IsMain { get; set; }

    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Width over height of the screen of the running runtime.</summary>
    public float Aspect => CurrentScreen.Aspect;

    /// <summary>World to camera space (x right, y up, z forward), row vectors: v' = v × M. The object's scale is ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Transform transform = Transform;
            return Matrix4x4.CreateTranslation(-transform.Position) * Matrix4x4.CreateFromQuaternion(Quat.Conjugate(transform.Rotation));
        }
    }

    /// <summary>Camera to world space: the inverse of <see cref="ViewMatrix"/>.</summary>
    public Matrix4x4 CameraToWorldMatrix
    {
        get
        {
            Transform transform = Transform;
            return Matrix4x4.CreateFromQuaternion(transform.Rotation) * Matrix4x4.CreateTranslation(transform.Position);
        }
    }

    private float TanHalfFieldOfView => MathF.Tan(_fieldOfView * 0.5f * Mathx.Deg2Rad);

    private static Screen CurrentScreen =>
        Runtime.Current?.Screen ?? throw new InvalidOperationException("No runtime is running: a camera needs the runtime's screen.");

    public Vec3 WorldToViewportPoint(Vec3 world)
    {
        Vec3 v = Vec3.Transform(world, ViewMatrix);
        // A point in the camera's own plane has no projection; keep it finite and on its side.
        float depth = v.Z >= 0f ? MathF.Max(v.Z, 1e-6f) : MathF.Min(v.Z, -1e-6f);
        float tan = TanHalfFieldOfView;
        return new Vec3(0.5f + 0.5f * v.X / (depth * tan * Aspect), 0.5f + 0.5f * v.Y / (depth * tan), v.Z);
    }

    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        Vec3 viewport = WorldToViewportPoint(world);
        Screen screen = CurrentScreen;
        return new Vec3(viewport.X * screen.Width, viewport.Y * screen.Height, viewport.Z);
    }

    /// <summary>The world point seen at a viewport point, <c>z</c> units in front of the camera.</summary>
    public Vec3 ViewportToWorldPoint(Vec3 viewport) =>
        Vec3.Transform(ViewportDirection(viewport.X, viewport.Y) * viewport.Z, CameraToWorldMatrix);

    /// <summary>The ray from the near plane through a viewport point, away from the camera.</summary>
    public Ray ViewportPointToRay(Vec2 viewport)
    {
        Transform transform = Transform;
        Vec3 direction = Vec3.Transform(ViewportDirection(viewport.X, viewport.Y), transform.Rotation);
        return new Ray(transform.Position + direction * _nearClipPlane, direction);
    }

    /// <summary>The ray from the near plane through a screen point (pixels, origin bottom left).</summary>
    public Ray ScreenPointToRay(Vec2 screenPoint)
    {
        Screen screen = CurrentScreen;
        return ViewportPointToRay(new Vec2(screenPoint.X / screen.Width, screenPoint.Y / screen.Height));
    }

    /// <summary>Camera-space direction through a viewport point, with z = 1.</summary>
    private Vec3 ViewportDirection(float x, float y)
    {
        float tan = TanHalfFieldOfView;
        return new Vec3((x * 2f - 1f) * tan * Aspect, (y * 2f - 1f) * tan, 1f);
    }

    /// <summary>Whether a world-space box meets the view frustum (conservatively, see <see cref="Engine.Frustum.Intersects"/>).</summary>
    public bool IsVisible(in Bounds bounds)
    {
        RefreshFrustum();
        return _frustum.Intersects(bounds);
    }

    /// <summary>The view frustum, packed for box tests.</summary>
    public Frustum Frustum
    {
        get
        {
            RefreshFrustum();
            return _frustum;
        }
    }

    /// <summary>The frustum as last refreshed, for the render world's loops.</summary>
    internal ref readonly Frustum CachedFrustum => ref _frustum;

    /// <summary>Recomputes the frustum planes when the camera moved, its settings changed or the screen was resized.</summary>
    internal void RefreshFrustum()
    {
        Transform transform = Transform;
        float aspect = Aspect;
        if (_frustumValid && _frustumTransformVersion == transform.Version && _frustumSettingsVersion == _settingsVersion &&
            _frustumAspect == aspect)
            return;

        Vec3 position = transform.Position;
        Quat rotation = transform.Rotation;
        Vec3 forward = Vec3.Transform(Vec3.UnitZ, rotation);
        Vec3 right = Vec3.Transform(Vec3.UnitX, rotation);
        Vec3 up = Vec3.Transform(Vec3.UnitY, rotation);
        float tanV = TanHalfFieldOfView, tanH = tanV * aspect;
        _frustumPlanes[0] = new InfinitePlane(right + forward * tanH, position);
        _frustumPlanes[1] = new InfinitePlane(-right + forward * tanH, position);
        _frustumPlanes[2] = new InfinitePlane(up + forward * tanV, position);
        _frustumPlanes[3] = new InfinitePlane(-up + forward * tanV, position);
        _frustumPlanes[4] = new InfinitePlane(forward, position + forward * _nearClipPlane);
        _frustumPlanes[5] = new InfinitePlane(-forward, position + forward * _farClipPlane);

        _frustum = new Frustum(_frustumPlanes);
        _frustumValid = true;
        _frustumTransformVersion = transform.Version;
        _frustumSettingsVersion = _settingsVersion;
        _frustumAspect = aspect;
    }

    protected override void OnEnable() => Runtime.Current?.Rendering.Register(this);
    protected override void OnDisable() => Runtime.Current?.Rendering.Unregister(this);

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        var camera = (Camera)source;
        FieldOfView = camera.FieldOfView;
        NearClipPlane = camera.NearClipPlane;
        FarClipPlane = camera.FarClipPlane;
        Depth = camera.Depth;
        IsMain = camera.IsMain;
        ClearColor = camera.ClearColor;
    }
}
