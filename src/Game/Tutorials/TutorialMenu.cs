using System.Collections;
using System.ComponentModel.DataAnnotations;
using Topple.Engine;
using Topple.Run;

namespace Topple.Tutorials;

/// <summary>
/// The tutorial overlay: a looping picture sequence of what to do with an obstacle, shown while the
/// game runs slowed down. Showing one ramps the time scale down to <see cref="slowDownTimeScale"/>;
/// hiding it ramps it back up to 1, or, forced, sets 1 at once and stops any ramp. Pictures and ramps
/// run in real time, so they go on while the time scale is low or 0. The game manager decides when a
/// kind is shown and whether it was completed.
/// </summary>
/// <remarks>
/// The time scale is also the game manager's pause switch. They keep apart by one rule: every forced
/// hide stops the ramps and leaves the time scale at 1, and each game-manager operation that needs
/// another time scale (pause, game over, countdown) sets it after hiding the tutorials.
/// </remarks>
public sealed class TutorialMenu : Component
{
    /// <summary>Shows the current picture; its scene object is shown only while a tutorial is current.</summary>
    public Image? tutorialImage;
    /// <summary>The pictures of each tutorial, indexed by <see cref="TutorialType"/>; each needs at least one.</summary>
    public ArrayOfSprites[] tutorials = [];
    /// <summary>Real seconds per picture.</summary>
    [Range(0.1, 10)] public float changeImageSeconds;
    /// <summary>Real seconds of a time-scale ramp.</summary>
    [Range(0.1, 10)] public float changeSpeedSeconds;
    [Range(1, 600)] public int changeSpeedSteps;
    /// <summary>The time scale while a tutorial shows.</summary>
    [Range(0.05, 1)] public float slowDownTimeScale;
    /// <summary>Where the picture sits: the anchor (also its pivot) and the position from it.</summary>
    public (Vec2 Anchor, Vec2 Position) placement;
    /// <summary>Where the picture sits while the test panel is open over its own place.</summary>
    public (Vec2 Anchor, Vec2 Position) asidePlacement;

    private readonly List<Texture2D> _currentTutorial = new(10);
    private int _currentImageIndex;
    private float _changeSpeedStepSeconds;
    private TutorialType? _currentTutorialType;
    private Sequence? _speedUpSequence;
    private Sequence? _slowDownSequence;

    public TutorialMenu()
    {
        changeImageSeconds = 1f;
        changeSpeedSeconds = 1.5f;
        changeSpeedSteps = 10;
        slowDownTimeScale = 0.25f;
    }

    protected override void Start() => _changeSpeedStepSeconds = changeSpeedSeconds / changeSpeedSteps;

    public TutorialType? GetCurrentTutorialType() => _currentTutorialType;

    /// <summary>Moves the picture to its place beside the open test panel, or back to its own.</summary>
    public void SetAside(bool aside)
    {
        if (tutorialImage == null) return;
        (Vec2 anchor, Vec2 position) = aside ? asidePlacement : placement;
        RectTransform rect = tutorialImage.RectTransform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.AnchoredPosition = position;
    }

    /// <summary>
    /// Replaces any tutorial shown at once, loops the pictures of <paramref name="tutorialType"/> and
    /// slows the game down. A kind without pictures is not shown.
    /// </summary>
    public void ShowTutorial(TutorialType tutorialType)
    {
        int kind = (int)tutorialType;
        if (kind < 0 || kind >= tutorials.Length || tutorials[kind].sprites.Length == 0) return;
        HideTutorial(true);
        _currentTutorialType = tutorialType;
        _currentTutorial.Clear();
        _currentTutorial.AddRange(tutorials[kind].sprites);
        _currentImageIndex = 0;
        tutorialImage?.SceneObject.SetActive(true);
        RunSequence(AnimateTutorialSequence());
        _slowDownSequence = StartSequence(SlowDownSequence());
    }

    /// <summary>
    /// Hides the tutorial shown: the game speeds back up over a ramp, or, <paramref name="force"/>d,
    /// at once. A forced hide also stops a ramp still running after an earlier hide.
    /// </summary>
    public void HideTutorial(bool force)
    {
        if (force && (_speedUpSequence != null || _slowDownSequence != null))
        {
            StopRamps();
            Time.TimeScale = 1f;
        }
        if (_currentTutorialType == null) return;
        _currentTutorialType = null;
        StopAllSequences();
        _speedUpSequence = _slowDownSequence = null;
        if (force) Time.TimeScale = 1f;
        else _speedUpSequence = StartSequence(SpeedUpSequence());
        tutorialImage?.SceneObject.SetActive(false);
    }

    private void StopRamps()
    {
        StopSequence(_speedUpSequence);
        StopSequence(_slowDownSequence);
        _speedUpSequence = _slowDownSequence = null;
    }

    /// <summary>Shows each picture for <see cref="changeImageSeconds"/> of real time, round and round, polling every frame.</summary>
    private IEnumerator AnimateTutorialSequence()
    {
        while (true)
        {
            if (tutorialImage != null) tutorialImage.Texture = _currentTutorial[_currentImageIndex];
            double shownAt = Time.RealtimeSinceStartup;
            while (SteppedTime.IsBefore(Time.RealtimeSinceStartup - shownAt, changeImageSeconds)) yield return null;
            _currentImageIndex++;
            if (_currentImageIndex >= _currentTutorial.Count) _currentImageIndex = 0;
        }
    }

    /// <summary>From the present time scale down to <see cref="slowDownTimeScale"/> in equal steps over <see cref="changeSpeedSeconds"/> of real time.</summary>
    private IEnumerator SlowDownSequence()
    {
        float step = (Time.TimeScale - slowDownTimeScale) / changeSpeedSteps;
        double due = Time.RealtimeSinceStartup;
        for (int i = 0; i < changeSpeedSteps; i++)
        {
            float scale = Time.TimeScale - step;
            if (scale < slowDownTimeScale) break;
            Time.TimeScale = scale;
            due += _changeSpeedStepSeconds;
            while (SteppedTime.IsBefore(Time.RealtimeSinceStartup, due)) yield return null;
        }
        Time.TimeScale = slowDownTimeScale;
        _slowDownSequence = null;
    }

    /// <summary>From the present time scale back up to 1 in equal steps over <see cref="changeSpeedSeconds"/> of real time.</summary>
    private IEnumerator SpeedUpSequence()
    {
        float step = (1f - Time.TimeScale) / changeSpeedSteps;
        double due = Time.RealtimeSinceStartup;
        for (int i = 0; i < changeSpeedSteps; i++)
        {
            float scale = Time.TimeScale + step;
            if (scale > 1f) break;
            Time.TimeScale = scale;
            due += _changeSpeedStepSeconds;
            while (SteppedTime.IsBefore(Time.RealtimeSinceStartup, due)) yield return null;
        }
        Time.TimeScale = 1f;
        _speedUpSequence = null;
    }
}
