using Topple.Engine;
using Topple.TestPanel;

namespace Topple.Game;

// The designers' test panel: the requests it sends to the track (the section generator sends the
// split, bridge and large-gate requests through here too), the camera distance and push-speed
// controls, the camera's read-out and rotation switch, and the visibility of the test elements.
public sealed partial class GameManager
{
    public void RequestSplitSection(int tracksCount) => _testPanel.RequestSplitSection(tracksCount);
    public void RequestBridge() => _testPanel.RequestBridge();
    public void RequestLargeGate() => _testPanel.RequestLargeGate();
    /// <summary>A large gate needs a single track with no fork on order.</summary>
    public bool CanRequestLargeGate() => _testPanel.CanRequestLargeGate();
    public void RequestBonus() => _testPanel.RequestBonus();
    public void RequestWall() => _testPanel.RequestWall();
    public void RequestFall() => _testPanel.RequestFall();
    public void RequestLine() => _testPanel.RequestLine();
    public void RequestModel() => _testPanel.RequestModel();
    public void SetSplitButtonsInteractable(bool interactable) => _testPanel.SetSplitButtonsInteractable(interactable);

    public void OnDistanceSliderChanged() => _testPanel.OnDistanceSliderChanged();
    public void OnDistanceInputEndEdit() => _testPanel.OnDistanceInputEndEdit();

    public void OnSpeedSliderChanged()
    {
        if (_testPanel.TakeSpeedFromSlider(out float acceleration)) rotationBaseAcceleration = acceleration;
    }

    public void OnSpeedInputEndEdit()
    {
        if (_testPanel.TakeSpeedFromInput(out int acceleration)) rotationBaseAcceleration = acceleration;
    }

    /// <summary>The camera's tilt read-out, refreshed when the camera starts and whenever the player turns it.</summary>
    public void OnCameraInfoChanged() => _testPanel.OnCameraInfoChanged();

    /// <summary>The camera toggle: the main camera turns with the pointer while it is on.</summary>
    public void OnCameraToggleChanged(Toggle toggle) => _pointer.SetCanRotateCamera(toggle.IsOn);

    /// <summary>The main camera glides to <paramref name="camera"/>'s pose while it is set, and back to its orbit once it is none.</summary>
    public void SetFixedCamera(Camera? camera) => _camera?.SetFixedCamera(camera);

    public void ToggleTestUIVisibility()
    {
        _testPanel.TakeVisibilityFromToggle();
        UpdateTestUIVisibility();
    }

    /// <summary>The test elements show exactly while the switch says so; the tutorial picture moves aside of the open panel.</summary>
    public void UpdateTestUIVisibility()
    {
        _testPanel.UpdateTestUIVisibility();
        _tutorials.SetAside(TestPanelControls.GetIsTestUIVisible());
    }
}
