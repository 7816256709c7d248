using Topple.Engine;
using Topple.Tracks;

namespace Topple.Scenes;

/// <summary>
/// Places the main camera before its orbit starts: behind the first track's start heading and
/// <see cref="elevation"/> degrees above it, looking at the origin where the chain starts, so that the
/// chain runs into the screen and what comes next shows in the upper half. The orbit takes its
/// direction from this placement. On a screen narrower than the camera's reference, whose view opens
/// up vertically (<see cref="ScreenFitFieldOfView"/>), the camera looks down more steeply by half of
/// the extra half-angle, so that the top of the view still falls on the track ahead and not on the sky.
/// </summary>
/// <remarks>Its Start runs after the track builder's (the camera is activated after the track's parts) and before the orbit's.</remarks>
public sealed class OrbitPlacement : Component
{
    /// <summary>Angle of the view above the horizon, degrees.</summary>
    public float elevation = 45f;

    private TrackBuilder? _trackBuilder;

    /// <summary>The builder whose first track it looks along; without one, the camera looks along +z.</summary>
    public void Connect(TrackBuilder trackBuilder) => _trackBuilder = trackBuilder;

    protected override void Start()
    {
        float heading = _trackBuilder != null && _trackBuilder.GetTracks().Count > 0 ? _trackBuilder.GetTracks()[0].GetCurrentAngle() : MathF.PI * 0.5f;
        float steeper = 0f;
        if (GetComponent<ScreenFitFieldOfView>() is { } fit && GetComponent<Camera>() is { } camera)
            steeper = (ScreenFitFieldOfView.GetVerticalFieldOfView(fit.verticalDegrees, fit.referenceAspect, camera.Aspect) - fit.verticalDegrees) * 0.25f;
        Transform.Position = GetDirection(heading, elevation + steeper);
        Transform.LookAt(Vec3.Zero);
    }

    /// <summary>The unit vector from the look position toward the camera: behind <paramref name="heading"/>, raised by <paramref name="elevationDegrees"/>.</summary>
    public static Vec3 GetDirection(float heading, float elevationDegrees)
    {
        float e = elevationDegrees * Mathx.Deg2Rad;
        return new Vec3(-MathF.Cos(heading) * MathF.Cos(e), MathF.Sin(e), -MathF.Sin(heading) * MathF.Cos(e));
    }
}
