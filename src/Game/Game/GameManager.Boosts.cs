using Topple.Engine;

namespace Topple.Game;

// The push speed: the angular acceleration of a toppling domino, adjusted by the chain's climbs and
// descents and multiplied while a boost is on, and the time one push takes at that speed; and the
// boost operations of the boost button and the test panel.
public sealed partial class GameManager
{
    public float GetRotationBaseAcceleration() => rotationBaseAcceleration;

    /// <summary>The acceleration in effect: the base one, times the boost multiplier while a boost is on.</summary>
    public float GetRotationAcceleration() => rotationBaseAcceleration * _booster.GetAccelerationMultiplier();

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
        _testPanel.UpdateSpeedControls(rotationBaseAcceleration);
    }

    public bool GetIsBoostOn() => _booster.GetIsBoostOn();

    /// <summary>The multiplier a boost ramps; the dominoes' hand-over to the physics reads it.</summary>
    public float GetCurrentRotationBoostMultiplier() => _booster.GetCurrentRotationBoostMultiplier();

    /// <summary>The boost button: one boost owned fewer, <see cref="secondsPerBoost"/> more seconds.</summary>
    public void StartBoost() => _booster.StartBoost(secondsPerBoost);

    /// <summary>The test button: boost seconds without spending a boost.</summary>
    public void TestBoost() => _booster.TestBoost(secondsPerBoost);

    public void TurnOnBoost() => _booster.TurnOnBoost();

    public void TurnOffBoost() => _booster.TurnOffBoost();

    public void UpdateLeftBoostsText() => _booster.UpdateLeftBoostsText();

    public void UpdateLeftBoostSecondsText() => _booster.UpdateLeftBoostSecondsText();
}
