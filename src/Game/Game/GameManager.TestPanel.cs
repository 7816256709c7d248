using System.Globalization;
using Topple.Engine;
using Topple.Foundations;
using Topple.Generation;

namespace Topple.Game;

// The designers' test panel in the game menu: buttons that order particular sections, the materialise
// and boost buttons, the camera distance and push-speed controls, the camera's tilt read-out, the
// camera rotation switch and the switch that shows or hides all of it. The availability of the
// buttons follows the track every frame.
public sealed partial class GameManager
{
    /// <summary>Child of the game menu: shown and hidden with it.</summary>
    public SceneObject? testMenu;
    /// <summary>The split buttons, for 2 to 5 tracks.</summary>
    public Button[] testButtons = [];
    public Button? bridgeButton;
    public Button? bonusButton;
    public Button? largeGateButton;
    public Button? fallButton;
    public Button? materializeButton;
    public InputField? lineInput;
    public InputField? modelInput;
    public Slider? distanceSlider;
    public InputField? distanceInput;
    public Slider? speedSlider;
    public InputField? speedInput;
    /// <summary>The camera's tilt, refreshed when the camera starts and whenever the player turns it.</summary>
    public Text? infoText;
    public Toggle? testUIVisibilityToggle;
    /// <summary>The elements the visibility switch shows and hides.</summary>
    public List<SceneObject> testUIObjects = new();

    /// <summary>Class-level: the test elements are shown; false until the switch is used, kept across restarts.</summary>
    private static bool isTestUIVisible;

    private TrackManager? _trackManager;
    private bool _speedTextStale;

    /// <summary>At creation: the sliders and their fields take the camera's distance and the push acceleration, the switch the visibility.</summary>
    private void InitializeTestPanel()
    {
        _trackManager = Scene.Current!.FindObjectOfType<TrackManager>(true);
        if (distanceSlider != null && _camera != null) distanceSlider.SetValueWithoutNotify(_camera.distance);
        if (distanceInput != null && distanceSlider != null) distanceInput.SetTextWithoutNotify(Format(distanceSlider.Value));
        UpdateSpeedControls();
        testUIVisibilityToggle?.SetIsOnWithoutNotify(isTestUIVisible);
        UpdateTestUIVisibility();
    }

    // Requests.

    public void SetSplitButtonsInteractable(bool interactable)
    {
        for (int i = 0; i < testButtons.Length; i++) testButtons[i].Interactable = interactable;
    }

    public void RequestBonus()
    {
        if (bonusButton != null) bonusButton.Interactable = false;
        _trackBuilder.RequestBonus();
    }

    public void RequestWall() => _trackManager?.RequestObstacle(ObstacleType.Wall);

    public void RequestFall() => _trackBuilder.RequestFall();

    public void RequestLine()
    {
        if (TryReadWholeNumber(lineInput, out int index)) _trackBuilder.RequestLine(index);
    }

    public void RequestModel()
    {
        if (TryReadWholeNumber(modelInput, out int index)) _trackBuilder.RequestModel(index);
    }

    /// <summary>
    /// After the builder has filled space, every frame of play: the split and bridge buttons follow the
    /// split state unless a split is pending, the bonus, materialise, large-gate and fall buttons what
    /// can be asked for now.
    /// </summary>
    private void UpdateTestButtons()
    {
        bool isSplit = _trackBuilder.IsSplit();
        if (!_requestedSplitSection)
        {
            if (isSplit)
            {
                if (bridgeButton != null) bridgeButton.Interactable = !_trackBuilder.GetIsDescent() && !AnyTrackHasRequestedSections();
            }
            else
            {
                SetSplitButtonsInteractable(true);
                if (bridgeButton != null) bridgeButton.Interactable = false;
            }
        }
        else if (isSplit)
        {
            _requestedSplitSection = false;
        }
        if (bonusButton != null) bonusButton.Interactable = _trackBuilder.CanAddBonus();
        if (materializeButton != null) materializeButton.Interactable = _camera == null || _camera.GetFixedCamera() == null;
        if (largeGateButton != null) largeGateButton.Interactable = CanRequestLargeGate();
        if (fallButton != null) fallButton.Interactable = _trackManager != null && _trackManager.CanRequestFall();
        RefreshSpeedText();
    }

    private bool AnyTrackHasRequestedSections()
    {
        List<Tracks.Track> tracks = _trackBuilder.GetTracks();
        for (int i = 0; i < tracks.Count; i++)
            if (tracks[i].GetRequestedSectionsCount() != 0) return true;
        return false;
    }

    // Camera distance and push speed.

    public void OnDistanceSliderChanged()
    {
        if (distanceSlider == null || _camera == null) return;
        _camera.distance = distanceSlider.Value;
        distanceInput?.SetTextWithoutNotify(Format(distanceSlider.Value));
    }

    public void OnDistanceInputEndEdit()
    {
        if (!TryReadWholeNumber(distanceInput, out int n)) return;
        distanceSlider?.SetValueWithoutNotify(n);
        if (_camera != null) _camera.distance = n;
    }

    public void OnSpeedSliderChanged()
    {
        if (speedSlider == null) return;
        rotationBaseAcceleration = speedSlider.Value;
        speedInput?.SetTextWithoutNotify(Format(speedSlider.Value));
    }

    public void OnSpeedInputEndEdit()
    {
        if (!TryReadWholeNumber(speedInput, out int n)) return;
        speedSlider?.SetValueWithoutNotify(n);
        rotationBaseAcceleration = n;
    }

    /// <summary>
    /// The speed slider and its field show the push acceleration. Every climb and descent of the chain
    /// changes it, so the field's text is written once per frame at most, and only while it is shown.
    /// </summary>
    private void UpdateSpeedControls()
    {
        speedSlider?.SetValueWithoutNotify(rotationBaseAcceleration);
        _speedTextStale = true;
    }

    private void RefreshSpeedText()
    {
        if (!_speedTextStale || speedInput == null || !speedInput.SceneObject.ActiveInHierarchy) return;
        speedInput.SetTextWithoutNotify(Format(speedSlider?.Value ?? rotationBaseAcceleration));
        _speedTextStale = false;
    }

    // Camera read-out and rotation.

    public void OnCameraInfoChanged()
    {
        if (infoText == null || _camera == null) return;
        infoText.Content = "Поворот камеры, X: " + Format(_camera.Transform.EulerAngles.X);
    }

    public void OnCameraToggleChanged(Toggle toggle) => _canRotateCamera = toggle.IsOn;

    // Visibility of the test elements.

    public void ToggleTestUIVisibility()
    {
        if (testUIVisibilityToggle != null) isTestUIVisible = testUIVisibilityToggle.IsOn;
        UpdateTestUIVisibility();
    }

    public void UpdateTestUIVisibility()
    {
        for (int i = 0; i < testUIObjects.Count; i++) testUIObjects[i].SetActive(isTestUIVisible);
        tutorialMenu?.SetAside(isTestUIVisible);
    }

    public static bool GetIsTestUIVisible() => isTestUIVisible;

    /// <summary>Sets the class-level visibility at an app launch (a new runtime): hidden until the switch is used.</summary>
    public static void SetIsTestUIVisible(bool visible) => isTestUIVisible = visible;

    /// <summary>A field's text as a whole number; any other text changes nothing and is logged.</summary>
    private static bool TryReadWholeNumber(InputField? field, out int value)
    {
        value = 0;
        if (field == null) return false;
        if (int.TryParse(field.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        Log.Warning($"Test panel: '{field.Text}' in {field.SceneObject.Name} is not a whole number.");
        return false;
    }

    private static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);
}
