namespace Topple.Game;

// The scene values of the run and of the parts the game manager hands its work to, in the order the
// tuning file lists them (section "GameManager"). The parts take them from here: those read at
// creation when the game manager wakes (the tuning is in effect by then), the others each time.
public sealed partial class GameManager
{
    /// <summary>The multiplier of the push speed that a boost ramps toward.</summary>
    public float rotationBoostMultiplier;
    /// <summary>Sets the per-frame ramp factor: (<see cref="rotationBoostMultiplier"/> − 1) / this.</summary>
    public int changeRotationBoostMultiplierSteps;
    public int secondsPerBoost;
    public int mainMenuFadeOutSteps;
    /// <summary>Length of the main menu's fade-out, scaled seconds.</summary>
    public float mainMenuFadeOutSeconds;
    public int countdownIterations;
    /// <summary>Length of the countdown, real seconds.</summary>
    public float countdownSeconds;
    /// <summary>Boosts a new player starts with.</summary>
    public int startBoostsCount;
    /// <summary>Sideways offset within which a dragged bridge snaps to a place.</summary>
    public float snapDistance;
    /// <summary>Share of the remaining way a wall's gate or a bridge moves per frame during a boost.</summary>
    public float automaticMovementStep;
    /// <summary>Share of the remaining way a large gate's leaves move per opening step.</summary>
    public float largeGateMovementStep;
    /// <summary>Angular acceleration of a toppling domino, degrees per second squared; climbs lower it, descents raise it.</summary>
    public float rotationBaseAcceleration;
    /// <summary>Change of <see cref="rotationBaseAcceleration"/> per unit of height the chain climbs.</summary>
    public float rotationAccelerationStep;
    /// <summary>Falling dominoes are left to the physics so that their fall can be recorded.</summary>
    public bool recordAnimation;
    public int dominoScore;
    public int bonusScore;
    /// <summary>Chance in percent that a bonus pays hard currency instead of score.</summary>
    public int maxBonusHardCurrencyRandomPercent;
    public int bonusHardCurrency;
    public int ghost1Score;
    public int ghost2Score;
    public int ghost3Score;
    public int doorScore;
    public int wallScore;
    public int largeGateScore;
    public int bridgeScore;
    public int scorePerSoftCurrency;
    /// <summary>Per-frame interpolation factor of the in-game hard-currency counter's opacity.</summary>
    public float inGameHardCurrencyAlphaLerpSpeed;
    public int scoreAnimationSteps;
    /// <summary>Step of a popup's flight at which its value is credited.</summary>
    public int scoreAnimationAddStep;
    /// <summary>Length of a popup's flight, scaled seconds.</summary>
    public float scoreAnimationSeconds;
    /// <summary>Where score popups fly to, relative to the game menu.</summary>
    public Vec2 scoreEndRelativeScreenPosition;
    public Vec2 hardCurrencyEndRelativeScreenPosition;
    /// <summary>Given to the advertising service at initialisation; a release scene turns it off.</summary>
    public bool testMode;
    /// <summary>Length of the shop's opening, real seconds.</summary>
    public float showShopSeconds;
    public int showShopSteps;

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
