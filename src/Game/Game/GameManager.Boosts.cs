using System.Collections;
using System.Globalization;
using Topple.Engine;

namespace Topple.Game;

// Boosts: a boost adds seconds during which the push speed's multiplier ramps up toward
// rotationBoostMultiplier and the obstacles clear themselves. The seconds run out in scaled time, so
// they stand still while the game is paused, counting down or over; once they have, the multiplier
// decays and the boost goes off when it is back at 1. Boosts owned are stored.
public sealed partial class GameManager
{
    /// <summary>The multiplier of the push speed that a boost ramps toward.</summary>
    public float rotationBoostMultiplier;
    /// <summary>Sets the per-frame ramp factor: (<see cref="rotationBoostMultiplier"/> − 1) / this.</summary>
    public int changeRotationBoostMultiplierSteps;
    /// <summary>Every text that shows the boosts owned.</summary>
    public readonly List<Text> leftBoostsTexts = new(4);
    /// <summary>Seconds left of the running boost; shown only while there are some.</summary>
    public Text? leftBoostSecondsText;
    public Button? boostButton;
    /// <summary>Tinted light green while a boost is on.</summary>
    public Image? boostImage;
    public int secondsPerBoost;

    public static readonly Color BoostOnTint = new(0.5f, 1f, 0.5f, 1f);

    /// <summary>Scaled seconds of one boost second.</summary>
    private const double BoostSecondLength = 1d;

    private int _leftBoostSeconds;
    private int _boostsUsed;

    private void SetBoostDefaults()
    {
        rotationBoostMultiplier = 10f;
        changeRotationBoostMultiplierSteps = 200;
        secondsPerBoost = 10;
    }

    /// <summary>At creation: the boosts owned from the store, their texts, the seconds text hidden, and the endless boost sequence.</summary>
    private void LoadBoosts()
    {
        _leftBoosts = StoredSettings.ReadInRange(StoredSettings.LeftBoosts, startBoostsCount, 0, int.MaxValue);
        UpdateLeftBoostsText();
        UpdateLeftBoostSecondsText();
        StartSequence(BoostSequence());
    }

    /// <summary>The boost button: one boost owned fewer (stored), <see cref="secondsPerBoost"/> more seconds; boosts add up.</summary>
    public void StartBoost()
    {
        _leftBoosts--;
        Settings.SetInt(StoredSettings.LeftBoosts, _leftBoosts);
        UpdateLeftBoostsText();
        _leftBoostSeconds += secondsPerBoost;
        _boostsUsed++;
        UpdateLeftBoostSecondsText();
    }

    /// <summary>The test button: boost seconds without spending a boost.</summary>
    public void TestBoost()
    {
        _leftBoostSeconds += secondsPerBoost;
        UpdateLeftBoostSecondsText();
    }

    /// <summary>The boost's tint goes on and the multiplier takes effect, unless the run is over.</summary>
    public void TurnOnBoost()
    {
        if (_gameOver) return;
        if (boostImage != null) boostImage.Color = BoostOnTint;
        _isBoostOn = true;
    }

    public void TurnOffBoost()
    {
        if (!_isBoostOn) return;
        if (boostImage != null) boostImage.Color = Color.White;
        _isBoostOn = false;
    }

    /// <summary>Every boost count shows the boosts owned; the boost button works only while there is one.</summary>
    public void UpdateLeftBoostsText()
    {
        string text = _leftBoosts.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < leftBoostsTexts.Count; i++) leftBoostsTexts[i].Content = text;
        if (boostButton != null) boostButton.Interactable = _leftBoosts > 0;
    }

    public void UpdateLeftBoostSecondsText()
    {
        if (leftBoostSecondsText == null) return;
        leftBoostSecondsText.SceneObject.SetActive(_leftBoostSeconds > 0);
        leftBoostSecondsText.Content = _leftBoostSeconds.ToString(CultureInfo.InvariantCulture);
    }

    public int GetLeftBoostSeconds() => _leftBoostSeconds;

    public float GetCurrentRotationBoostMultiplier() => _currentRotationBoostMultiplier;

    /// <summary>Boosts started with the boost button since this scene was loaded.</summary>
    public int GetBoostsUsed() => _boostsUsed;

    /// <summary>
    /// One step per frame, whether or not a boost is on: toward <see cref="rotationBoostMultiplier"/>
    /// while boost seconds remain, otherwise back toward 1, snapping to exactly 1 once within a step of it.
    /// </summary>
    private void UpdateRotationBoostMultiplier()
    {
        float a = Mathx.Clamp01((rotationBoostMultiplier - 1f) / changeRotationBoostMultiplierSteps);
        float m = _currentRotationBoostMultiplier;
        if (_leftBoostSeconds >= 1)
        {
            _currentRotationBoostMultiplier = m + a * (rotationBoostMultiplier - m);
            return;
        }
        float next = m + a * (1f - m);
        _currentRotationBoostMultiplier = next > 1f + a ? next : 1f;
    }

    /// <summary>
    /// For the life of the scene: while boost seconds remain, the boost goes on (the ramp starting
    /// from 1) and one second passes in scaled time; once none remain and the multiplier is back at 1,
    /// the boost goes off. A frame between passes.
    /// </summary>
    private IEnumerator BoostSequence()
    {
        while (true)
        {
            if (_leftBoostSeconds > 0)
            {
                if (!_isBoostOn)
                {
                    _currentRotationBoostMultiplier = 1f;
                    TurnOnBoost();
                }
                double due = Time.GameTime + BoostSecondLength;
                while (Time.GameTime + ClockTolerance < due) yield return null;
                _leftBoostSeconds--;
                UpdateLeftBoostSecondsText();
            }
            if (_leftBoostSeconds == 0 && _currentRotationBoostMultiplier == 1f) TurnOffBoost();
            yield return null;
        }
    }
}
