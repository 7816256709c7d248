using System.ComponentModel.DataAnnotations;
using Topple.Dominoes;
using Topple.Engine;
using Topple.Run;
using Topple.Tracks;

namespace Topple.Cameras;

/// <summary>
/// Drives the main camera: it orbits the look position of the followed point at a fixed direction
/// and a distance that zooms out as the front spreads over forked tracks and as the chain speeds up.
/// While a fixed camera is set it glides to that camera's pose, and back to the orbit once it is
/// released. With the game manager's permission a drag turns the orbit. The fog begins and ends at
/// fixed distances beyond the look position.
/// </summary>
/// <remarks>
/// Before its first frame it takes its orbit direction from where the scene placed it; every frame,
/// after all per-frame updates (<see cref="LateUpdate"/>), it follows; until the followed point has
/// started it is placed exactly.
/// </remarks>
public sealed class LookAtCurrentPosition : Component
{
    public const string EnhancedFogStartDistanceName = "enhancedFogStartDistance";
    public const string EnhancedFogEndDistanceName = "enhancedFogEndDistance";

    /// <summary>Orbit distance from the look position at zoom 1.</summary>
    [Range(10, 100)] public float distance;
    /// <summary>Zoom added per unit of spread between the front dominoes.</summary>
    [Range(0, 1)] public float distanceZoomMultiplier;
    /// <summary>Zoom added per unit of push acceleration.</summary>
    [Range(0, 0.001)] public float rotationAccelerationZoomMultiplier;
    /// <summary>Smoothing time, seconds, of the glide back from a released fixed camera.</summary>
    [Range(0, 1)] public float unfixTime;
    [Range(0, 1000)] public float relativeFogStartDistance;
    [Range(0, 1000)] public float relativeFogEndDistance;
    [Range(0, 1000)] public float relativeEnhancedFogStartDistance;
    [Range(0, 1000)] public float relativeEnhancedFogEndDistance;

    private const float BlendFactor = 0.1f;
    private const float BoostBlendFactor = 0.2f;
    private const float MouseRotationScale = 4f;
    private const float TouchPixelsPerDegree = 25f;

    private Vec3 _direction;
    private IGame _game = null!;
    private DominoesSync _dominoesSync = null!;
    private CurrentPosition _currentPosition = null!;
    private float _previousZoom = 1f;
    private float _zoomVelocity;
    private Vec3 _unfixDifference;
    private Vec3 _unfixVelocity;
    private bool _isTouchDown;
    private Vec2 _touchPosition;
    private bool _isMouseDown;
    private Camera? _fixedCamera;
    private bool _hasStarted;

    public LookAtCurrentPosition()
    {
        distance = 43f;
        distanceZoomMultiplier = 0.05f;
        rotationAccelerationZoomMultiplier = 0.00005f;
        unfixTime = 0.15f;
        relativeFogStartDistance = 30f;
        relativeFogEndDistance = 50f;
        relativeEnhancedFogStartDistance = 46f;
        relativeEnhancedFogEndDistance = 50f;
    }

    /// <summary>The game that fixes its camera and lets it turn, the front whose spread zooms it, and the followed point it orbits.</summary>
    public void Connect(IGame game, DominoesSync dominoesSync, CurrentPosition currentPosition)
    {
        _game = game;
        _dominoesSync = dominoesSync;
        _currentPosition = currentPosition;
    }

    /// <summary>The orbit direction is the one from the look position (still the origin) to where the scene put the camera.</summary>
    protected override void Start()
    {
        Vec3 look = _currentPosition.GetLookPosition();
        _direction = Vec3.Normalize(Transform.Position - look);
        Transform.Position = look + _direction * distance;
        Transform.LookAt(look);
        _game.OnCameraInfoChanged();
    }

    public void SetFixedCamera(Camera? camera) => _fixedCamera = camera;

    public Camera? GetFixedCamera() => _fixedCamera;

    public Vec3 GetDirection() => _direction;

    /// <summary>The fog and the two shader values begin and end at fixed distances beyond <paramref name="distance"/>.</summary>
    public void UpdateFogDistance(float distance)
    {
        RenderSettings.FogStartDistance = relativeFogStartDistance + distance;
        RenderSettings.FogEndDistance = relativeFogEndDistance + distance;
        Shader.SetGlobalFloat(EnhancedFogStartDistanceName, relativeEnhancedFogStartDistance + distance);
        Shader.SetGlobalFloat(EnhancedFogEndDistanceName, relativeEnhancedFogEndDistance + distance);
    }

    /// <summary>Zoom, drag, orbit or fixed pose, then fog, in this order.</summary>
    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        float zoom = GetSpread() * distanceZoomMultiplier + 1f + _game.GetRotationAcceleration() * rotationAccelerationZoomMultiplier;
        if (_hasStarted) zoom = Mathx.SmoothDamp(_previousZoom, zoom, ref _zoomVelocity, _game.GetPushRotationTime(), dt);
        _previousZoom = zoom;
        bool isBoostOn = _game.GetIsBoostOn();
        UpdateDirection();

        Vec3 look = _currentPosition.GetLookPosition();
        Vec3 orbit = look + _direction * (distance * zoom);
        Vec3 targetPosition, targetForward;
        if (_fixedCamera == null)
        {
            targetPosition = orbit;
            targetForward = Vec3.Normalize(look - orbit);
            _unfixDifference = Mathx.SmoothDamp(_unfixDifference, Vec3.Zero, ref _unfixVelocity, unfixTime, dt);
        }
        else
        {
            Transform fixedTransform = _fixedCamera.Transform;
            targetPosition = fixedTransform.Position;
            targetForward = fixedTransform.Forward;
            _unfixDifference = targetPosition - orbit;
            _unfixVelocity = Vec3.Zero;
        }

        if (_hasStarted)
        {
            // Blended once per rendered frame, whatever its length.
            float blend = isBoostOn ? BoostBlendFactor : BlendFactor;
            Vec3 position = _fixedCamera == null ? targetPosition + _unfixDifference : Vec3.Lerp(Transform.Position, targetPosition, blend);
            Vec3 forward = Vec3.Lerp(Transform.Forward, targetForward, blend);
            Transform.SetPositionAndRotation(position, Rotation.LookRotation(forward));
        }
        else
        {
            // Placed exactly until the followed point follows the front.
            Transform.SetPositionAndRotation(targetPosition, Rotation.LookRotation(targetForward));
            _hasStarted = _currentPosition.GetHasStarted();
        }
        UpdateFogDistance(Vec3.Distance(Transform.Position, look));
    }

    /// <summary>The largest distance between two front dominoes on tracks that have not run into their descent; 0 with fewer than two.</summary>
    internal float GetSpread()
    {
        List<Domino> dominoes = _dominoesSync.GetCurrentDominoes();
        float spread = 0f;
        for (int i = 0; i < dominoes.Count; i++)
        {
            if (IsInDescent(dominoes[i])) continue;
            Vec3 a = dominoes[i].Transform.Position;
            for (int j = i + 1; j < dominoes.Count; j++)
            {
                if (IsInDescent(dominoes[j])) continue;
                spread = MathF.Max(spread, Vec3.Distance(a, dominoes[j].Transform.Position));
            }
        }
        return spread;
    }

    private static bool IsInDescent(Domino domino)
    {
        Track? track = domino.GetTrack();
        return track != null && track.GetReachedDescent();
    }

    /// <summary>
    /// With the game manager's permission, a drag that did not start on a UI element turns the camera
    /// about the look position: sideways about its own up axis, then up and down about its own right axis.
    /// </summary>
    private void UpdateDirection()
    {
        if (!_game.GetCanRotateCamera()) return;
        Vec2 delta;
        if (Input.TouchCount == 0)
        {
            if (!TryGetMouseDelta(out delta)) return;
        }
        else if (!TryGetTouchDelta(out delta))
        {
            return;
        }
        // A pointer the platform places nowhere finite (or that jumps across the whole range of floats)
        // gives no turn: the orbit never takes an angle it cannot come back from.
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y)) return;
        Vec3 look = _currentPosition.GetLookPosition();
        Transform.RotateAround(look, Transform.Up, delta.X);
        Transform.RotateAround(look, Transform.Right, -delta.Y);
        _direction = Vec3.Normalize(Transform.Position - look);
        _game.OnCameraInfoChanged();
    }

    private bool TryGetMouseDelta(out Vec2 delta)
    {
        delta = Vec2.Zero;
        if (_game.IsPointerBlocked(PointerInputModule.MousePointerId))
        {
            _isMouseDown = false;
            return false;
        }
        if (Input.GetMouseButtonDown(0))
        {
            _isMouseDown = true;
        }
        else if (Input.GetMouseButtonUp(0))
        {
            _isMouseDown = false;
            return false;
        }
        if (!_isMouseDown || !Input.GetMouseButton(0)) return false;
        delta = new Vec2(Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y")) * MouseRotationScale;
        return delta != Vec2.Zero;
    }

    private bool TryGetTouchDelta(out Vec2 delta)
    {
        delta = Vec2.Zero;
        Touch touch = Input.GetTouch(0);
        if (_game.IsPointerBlocked(touch.FingerId))
        {
            _isTouchDown = false;
            return false;
        }
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                _isTouchDown = true;
                _touchPosition = touch.Position;
                return false;
            case TouchPhase.Ended or TouchPhase.Canceled:
                _isTouchDown = false;
                return false;
            case TouchPhase.Moved when _isTouchDown:
                delta = (touch.Position - _touchPosition) / TouchPixelsPerDegree;
                _touchPosition = touch.Position;
                return true;
            default:
                return false;
        }
    }
}
