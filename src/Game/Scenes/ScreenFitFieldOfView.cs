using Topple.Engine;

namespace Topple.Scenes;

/// <summary>
/// Keeps the camera's view as wide on a tall screen as on a wide one: the vertical field of view is
/// <see cref="verticalDegrees"/> on screens at least as wide as <see cref="referenceAspect"/>, and on
/// narrower ones opens up so that the horizontal field of view stays what it is at the reference.
/// </summary>
/// <remarks>Each frame, before the camera is used (it reads the screen, which the window may resize).</remarks>
public sealed class ScreenFitFieldOfView : Component
{
    public float verticalDegrees = 40f;
    public float referenceAspect = 16f / 9f;

    private Camera _camera = null!;

    protected override void Awake() => _camera = GetComponent<Camera>()!;

    protected override void Update() => _camera.FieldOfView = GetVerticalFieldOfView(verticalDegrees, referenceAspect, _camera.Aspect);

    public static float GetVerticalFieldOfView(float verticalDegrees, float referenceAspect, float aspect)
    {
        if (aspect >= referenceAspect) return verticalDegrees;
        float tanHalf = MathF.Tan(verticalDegrees * 0.5f * Mathx.Deg2Rad) * referenceAspect / aspect;
        return 2f * MathF.Atan(tanHalf) * Mathx.Rad2Deg;
    }
}
