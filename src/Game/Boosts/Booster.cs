using System.Collections;
using System.Globalization;
using Topple.Engine;
using Topple.Run;
using Topple.Settings;

namespace Topple.Boosts;

/// <summary>
/// Boosts: a boost adds seconds during which the push speed's multiplier ramps up toward its target
/// and the obstacles clear themselves. The seconds run out in scaled time, so they stand still while
/// the game is paused, counting down or over; once they have, the multiplier decays and the boost goes
/// off when it is back at 1. Boosts owned are stored; the shop sells more.
/// </summary>
public sealed class Booster
{
    /// <summary>Every text that shows the boosts owned.</summary>
    public readonly List<Text> leftBoostsTexts = new(4);
    /// <summary>Seconds left of the running boost; shown only while there are some.</summary>
    public Text? leftBoostSecondsText;
    public Button? boostButton;
    /// <summary>Tinted light green while a boost is on.</summary>
    public Image? boostImage;

    public static readonly Color BoostOnTint = new(0.5f, 1f, 0.5f, 1f);

    /// <summary>Scaled seconds of one boost second.</summary>
    private const double BoostSecondLength = 1d;

    private readonly Component _host;
    private readonly RunStateMachine _run;
    private int _leftBoosts;
    private int _leftBoostSeconds;
    private int _boostsUsed;
    private bool _isBoostOn;
    private float _currentRotationBoostMultiplier = 1f;

    /// <param name="host">Runs the boost sequence for the life of the scene.</param>
    /// <param name="run">A boost does not go on while the run is over.</param>
    public Booster(Component host, RunStateMachine run)
    {
        _host = host;
        _run = run;
    }

    /// <summary>Creation: the boosts owned from the store (<paramref name="startBoostsCount"/> for a new player), their texts, the seconds text hidden, and the endless boost sequence.</summary>
    public void Load(int startBoostsCount)
    {
        _leftBoosts = StoredSettings.ReadInRange(StoredSettings.LeftBoosts, startBoostsCount, 0, int.MaxValue);
        UpdateLeftBoostsText();
        UpdateLeftBoostSecondsText();
        _host.RunSequence(BoostSequence());
    }

    public int GetLeftBoosts() => _leftBoosts;
    public int GetLeftBoostSeconds() => _leftBoostSeconds;
    public bool GetIsBoostOn() => _isBoostOn;
    public float GetCurrentRotationBoostMultiplier() => _currentRotationBoostMultiplier;

    /// <summary>Raised whenever the boost goes on: what works only during a boost asks for the frame's work again.</summary>
    public event Action? TurnedOn;

    /// <summary>The factor on the push speed: the boost multiplier while a boost is on, else 1.</summary>
    public float GetAccelerationMultiplier() => _isBoostOn ? _currentRotationBoostMultiplier : 1f;

    /// <summary>Boosts started with the boost button since this scene was loaded.</summary>
    public int GetBoostsUsed() => _boostsUsed;

    /// <summary>The boost button: one boost owned fewer (stored), <paramref name="secondsPerBoost"/> more seconds; boosts add up.</summary>
    public void StartBoost(int secondsPerBoost)
    {
        _leftBoosts--;
        Runtime.Current!.Settings.SetInt(StoredSettings.LeftBoosts, _leftBoosts);
        UpdateLeftBoostsText();
        _leftBoostSeconds += secondsPerBoost;
        _boostsUsed++;
        UpdateLeftBoostSecondsText();
    }

    /// <summary>The test button: boost seconds without spending a boost.</summary>
    public void TestBoost(int secondsPerBoost)
    {
        _leftBoostSeconds += secondsPerBoost;
        UpdateLeftBoostSecondsText();
    }

    /// <summary>A boost bought in the shop: one more owned, stored.</summary>
    public void AddBoughtBoost()
    {
        _leftBoosts++;
        Runtime.Current!.Settings.SetInt(StoredSettings.LeftBoosts, _leftBoosts);
        UpdateLeftBoostsText();
    }

    /// <summary>The boost's tint goes on and the multiplier takes effect, unless the run is over.</summary>
    public void TurnOnBoost()
    {
        if (_run.GetState() == RunState.GameOver) return;
        if (boostImage != null) boostImage.Color = BoostOnTint;
        _isBoostOn = true;
        TurnedOn?.Invoke();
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

    /// <summary>
    /// One step per frame, whether or not a boost is on: toward <paramref name="rotationBoostMultiplier"/>
    /// while boost seconds remain, otherwise back toward 1, snapping to exactly 1 once within a step of
    /// it. The step is (target − 1) / <paramref name="changeRotationBoostMultiplierSteps"/> of the way.
    /// </summary>
    public void UpdateRotationBoostMultiplier(float rotationBoostMultiplier, int changeRotationBoostMultiplierSteps)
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
                while (SteppedTime.IsBefore(Time.GameTime, due)) yield return null;
                _leftBoostSeconds--;
                UpdateLeftBoostSecondsText();
            }
            if (_leftBoostSeconds == 0 && _currentRotationBoostMultiplier == 1f) TurnOffBoost();
            yield return null;
        }
    }
}
