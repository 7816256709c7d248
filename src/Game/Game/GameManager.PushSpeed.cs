using Topple.Engine;

namespace Topple.Game;

// The push speed: the angular acceleration of a toppling domino, adjusted by the chain's climbs and
// descents and multiplied while a boost is on, and the time one push takes at that speed.
public sealed partial class GameManager
{
    /// <summary>Angular acceleration of a toppling domino, degrees per second squared; climbs lower it, descents raise it.</summary>
    public float rotationBaseAcceleration;
    /// <summary>Change of <see cref="rotationBaseAcceleration"/> per unit of height the chain climbs.</summary>
    public float rotationAccelerationStep;

    private bool _isBoostOn;
    private float _currentRotationBoostMultiplier = 1f;

    /// <summary>The acceleration in effect: the base one, times the boost multiplier while a boost is on.</summary>
    public float GetRotationAcceleration() => rotationBaseAcceleration * (_isBoostOn ? _currentRotationBoostMultiplier : 1f);

    public bool GetIsBoostOn() => _isBoostOn;

    /// <summary>
    /// Seconds one domino takes to turn through the builder's push angle when it gains A × Δ of angular
    /// speed per physics step of Δ seconds: the n with A × Δ² × n(n + 1) / 2 = θ, times Δ.
    /// </summary>
    public float GetPushRotationTime()
    {
        float dt = Time.FixedDeltaTime;
        float n = (MathF.Sqrt(1f + 8f * _trackBuilder.pushAngle / (GetRotationAcceleration() * dt * dt)) - 1f) * 0.5f;
        return dt * n;
    }

    /// <summary>The chain went up (positive) or down by <paramref name="delta"/> between two dominoes: a climb slows it.</summary>
    public void ChangeHeight(float delta)
    {
        rotationBaseAcceleration -= rotationAccelerationStep * delta;
        UpdateSpeedControls();
    }
}
