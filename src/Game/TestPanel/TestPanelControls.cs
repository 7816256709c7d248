using System.Globalization;
using Topple.Cameras;
using Topple.Engine;
using Topple.Foundations;
using Topple.Generation;
using Topple.Tracks;

namespace Topple.TestPanel;

/// <summary>
/// The designers' test panel in the game menu: buttons that order particular sections, the camera
/// distance and push-speed controls, the camera's tilt read-out and the switch that shows or hides
/// the test elements (class-level, kept in the runtime's session across restarts). The availability
/// of the buttons follows the track every frame. The push speed itself is the game manager's: the
/// controls show it and hand back what the designer set.
/// </summary>
public sealed class TestPanelControls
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

    private TrackBuilder _trackBuilder = null!;
    private TrackManager? _trackManager;
    private LookAtCurrentPosition? _camera;
    private bool _requestedSplitSection;
    private bool _speedTextStale;

    /// <summary>Class-level: the test elements are shown; false until the switch is used, kept across restarts.</summary>
    public static bool GetIsTestUIVisible() => Runtime.Current!.Session<Visibility>().IsTestUIVisible;

    /// <summary>Sets the class-level visibility (a new runtime starts with it hidden).</summary>
    public static void SetIsTestUIVisible(bool visible) => Runtime.Current!.Session<Visibility>().IsTestUIVisible = visible;

    private sealed class Visibility
    {
        public bool IsTestUIVisible;
    }

    /// <summary>
    /// Creation: the sliders and their fields take the camera's distance and the push acceleration
    /// <paramref name="rotationBaseAcceleration"/>, the switch the visibility.
    /// </summary>
    public void Initialize(TrackBuilder trackBuilder, TrackManager? trackManager, LookAtCurrentPosition? camera, float rotationBaseAcceleration)
    {
        _trackBuilder = trackBuilder;
        _trackManager = trackManager;
        _camera = camera;
        if (distanceSlider != null && _camera != null) distanceSlider.SetValueWithoutNotify(_camera.distance);
        if (distanceInput != null && distanceSlider != null) distanceInput.SetTextWithoutNotify(Format(distanceSlider.Value));
        UpdateSpeedControls(rotationBaseAcceleration);
        testUIVisibilityToggle?.SetIsOnWithoutNotify(GetIsTestUIVisible());
    }

    // Requests: the section generator sends the split, bridge and large-gate requests through here too.

    public void RequestSplitSection(int tracksCount)
    {
        _trackBuilder.RequestTrackSectionSplit(tracksCount);
        _requestedSplitSection = true;
        SetSplitButtonsInteractable(false);
    }

    public void SetSplitButtonsInteractable(bool interactable)
    {
        for (int i = 0; i < testButtons.Length; i++) testButtons[i].Interactable = interactable;
    }

    public void RequestBridge()
    {
        if (bridgeButton != null) bridgeButton.Interactable = false;
        _trackBuilder.RequestBridge();
    }

    public void RequestLargeGate() => _trackBuilder.RequestLargeGate();

    /// <summary>A large gate needs a single track with no fork on order.</summary>
    public bool CanRequestLargeGate() => !_trackBuilder.IsSplit() && !_requestedSplitSection;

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
    /// can be asked for now; the speed field catches up with <paramref name="rotationBaseAcceleration"/>.
    /// </summary>
    public void UpdateTestButtons(float rotationBaseAcceleration)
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
        RefreshSpeedText(rotationBaseAcceleration);
    }

    private bool AnyTrackHasRequestedSections()
    {
        List<Track> tracks = _trackBuilder.GetTracks();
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

    /// <summary>The speed slider moved: its field shows the value, handed back as the new push acceleration; false without a slider.</summary>
    public bool TakeSpeedFromSlider(out float rotationBaseAcceleration)
    {
        rotationBaseAcceleration = 0f;
        if (speedSlider == null) return false;
        rotationBaseAcceleration = speedSlider.Value;
        speedInput?.SetTextWithoutNotify(Format(speedSlider.Value));
        return true;
    }

    /// <summary>The speed field was edited: a whole number moves the slider and is handed back as the new push acceleration.</summary>
    public bool TakeSpeedFromInput(out int rotationBaseAcceleration)
    {
        if (!TryReadWholeNumber(speedInput, out rotationBaseAcceleration)) return false;
        speedSlider?.SetValueWithoutNotify(rotationBaseAcceleration);
        return true;
    }

    /// <summary>
    /// The speed slider and its field show the push acceleration. Every climb and descent of the chain
    /// changes it, so the field's text is written once per frame at most, and only while it is shown.
    /// </summary>
    public void UpdateSpeedControls(float rotationBaseAcceleration)
    {
        speedSlider?.SetValueWithoutNotify(rotationBaseAcceleration);
        _speedTextStale = true;
    }

    private void RefreshSpeedText(float rotationBaseAcceleration)
    {
        if (!_speedTextStale || speedInput == null || !speedInput.SceneObject.ActiveInHierarchy) return;
        speedInput.SetTextWithoutNotify(Format(speedSlider?.Value ?? rotationBaseAcceleration));
        _speedTextStale = false;
    }

    // Camera read-out.

    public void OnCameraInfoChanged()
    {
        if (infoText == null || _camera == null) return;
        infoText.Content = "Поворот камеры, X: " + Format(_camera.Transform.EulerAngles.X);
    }

    // Visibility of the test elements.

    /// <summary>The switch was used: the visibility follows it.</summary>
    public void TakeVisibilityFromToggle()
    {
        if (testUIVisibilityToggle != null) SetIsTestUIVisible(testUIVisibilityToggle.IsOn);
    }

    public void UpdateTestUIVisibility()
    {
        bool visible = GetIsTestUIVisible();
        for (int i = 0; i < testUIObjects.Count; i++) testUIObjects[i].SetActive(visible);
    }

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
