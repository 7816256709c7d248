using System.ComponentModel.DataAnnotations;

namespace Topple.Game;

// The scene values of the run and of the parts the game manager hands its work to, in the order the
// tuning file lists them (section "GameManager"). The parts take them from here: those read at
// creation when the game manager wakes (the tuning is in effect by then), the others each time.
public sealed partial class GameManager
{
    /// <summary>The multiplier of the push speed that a boost ramps toward.</summary>
    [Range(1, 50)] public float rotationBoostMultiplier;
    /// <summary>Sets the per-frame ramp factor: (<see cref="rotationBoostMultiplier"/> − 1) / this.</summary>
    [Range(1, 10000)] public int changeRotationBoostMultiplierSteps;
    [Range(1, 600)] public int secondsPerBoost;
    [Range(1, 600)] public int mainMenuFadeOutSteps;
    /// <summary>Length of the main menu's fade-out, scaled seconds.</summary>
    [Range(0.01, 3)] public float mainMenuFadeOutSeconds;
    [Range(1, 10)] public int countdownIterations;
    /// <summary>Length of the countdown, real seconds.</summary>
    [Range(0.1, 10)] public float countdownSeconds;
    /// <summary>Boosts a new player starts with.</summary>
    [Range(0, 100)] public int startBoostsCount;
    /// <summary>Sideways offset within which a dragged bridge snaps to a place.</summary>
    [Range(0.1, 10)] public float snapDistance;
    /// <summary>Share of the remaining way a wall's gate or a bridge moves per frame during a boost.</summary>
    [Range(0.01, 1)] public float automaticMovementStep;
    /// <summary>Share of the remaining way a large gate's leaves move per opening step.</summary>
    [Range(0.001, 1)] public float largeGateMovementStep;
    /// <summary>Angular acceleration of a toppling domino, degrees per second squared; climbs lower it, descents raise it.</summary>
    [Range(2500, 20000)] public float rotationBaseAcceleration;
    /// <summary>Change of <see cref="rotationBaseAcceleration"/> per unit of height the chain climbs.</summary>
    [Range(0, 200)] public float rotationAccelerationStep;
    /// <summary>Falling dominoes are left to the physics so that their fall can be recorded.</summary>
    public bool recordAnimation;
    [Range(0, 100)] public int dominoScore;
    [Range(0, 10000)] public int bonusScore;
    /// <summary>Chance in percent that a bonus pays hard currency instead of score.</summary>
    [Range(0, 100)] public int maxBonusHardCurrencyRandomPercent;
    [Range(0, 10000)] public int bonusHardCurrency;
    [Range(0, 10000)] public int ghost1Score;
    [Range(0, 10000)] public int ghost2Score;
    [Range(0, 10000)] public int ghost3Score;
    [Range(0, 10000)] public int doorScore;
    [Range(0, 10000)] public int wallScore;
    [Range(0, 10000)] public int largeGateScore;
    [Range(0, 10000)] public int bridgeScore;
    [Range(1, 10000)] public int scorePerSoftCurrency;
    /// <summary>Per-frame interpolation factor of the in-game hard-currency counter's opacity.</summary>
    [Range(0.001, 1)] public float inGameHardCurrencyAlphaLerpSpeed;
    [Range(1, 1000)] public int scoreAnimationSteps;
    /// <summary>Step of a popup's flight at which its value is credited.</summary>
    [Range(0, 1000)] public int scoreAnimationAddStep;
    /// <summary>Length of a popup's flight, scaled seconds.</summary>
    [Range(0.01, 10)] public float scoreAnimationSeconds;
    /// <summary>Where score popups fly to, relative to the game menu.</summary>
    [Range(0, 1)] public Vec2 scoreEndRelativeScreenPosition;
    [Range(0, 1)] public Vec2 hardCurrencyEndRelativeScreenPosition;
    /// <summary>Given to the advertising service at initialisation; a release scene turns it off.</summary>
    public bool testMode;
    /// <summary>Length of the shop's opening, real seconds.</summary>
    [Range(0.01, 10)] public float showShopSeconds;
    [Range(1, 600)] public int showShopSteps;

    /// <summary>The dominoes read it as they fall.</summary>
    public bool GetRecordAnimation() => recordAnimation;

    private void SetTuningDefaults()
    {
        rotationBoostMultiplier = 10f;
        changeRotationBoostMultiplierSteps = 200;
        secondsPerBoost = 10;
        mainMenuFadeOutSteps = 20;
        mainMenuFadeOutSeconds = 0.5f;
        countdownIterations = 3;
        countdownSeconds = 2f;
        startBoostsCount = 3;
        snapDistance = 1f;
        automaticMovementStep = 0.1f;
        largeGateMovementStep = 0.01f;
        rotationBaseAcceleration = 3900f;
        rotationAccelerationStep = 150f;
        dominoScore = 1;
        bonusScore = 50;
        maxBonusHardCurrencyRandomPercent = 15;
        bonusHardCurrency = 10;
        ghost1Score = 15;
        ghost2Score = 30;
        ghost3Score = 45;
        doorScore = 15;
        wallScore = 10;
        largeGateScore = 20;
        bridgeScore = 10;
        scorePerSoftCurrency = 10;
        inGameHardCurrencyAlphaLerpSpeed = 0.1f;
        scoreAnimationSteps = 100;
        scoreAnimationAddStep = 50;
        scoreAnimationSeconds = 1.5f;
        scoreEndRelativeScreenPosition = new Vec2(0.5f, 0.875f);
        hardCurrencyEndRelativeScreenPosition = new Vec2(0.9f, 0.9f);
        testMode = true;
        showShopSeconds = 0.25f;
        showShopSteps = 30;
    }
}
